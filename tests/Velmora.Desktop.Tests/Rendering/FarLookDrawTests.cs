using System.Numerics;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Rendering;
using EngineCamera = Velmora.Engine.Rendering.Camera;

namespace Velmora.Desktop.Tests.Rendering;

/// <summary>
/// A moving thing with a far look is drawn as that one mesh past its distance, in place of its parts and
/// where it stands; near, or while it is animated, its parts are drawn as they are.
/// </summary>
public class FarLookDrawTests
{
    private static readonly Mesh Part = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.4f, 0.5f, 0.4f), Rgba.White).Build("part");
    private static readonly Mesh Whole = new MeshBuilder().AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1f, 0.4f), Rgba.White, bottom: false).Build("whole");

    [Theory]
    [InlineData(20f, false, false, false)]
    [InlineData(80f, false, false, true)]
    [InlineData(80f, true, false, false)]
    [InlineData(80f, false, true, false)]
    public void A_far_look_stands_in_for_the_parts_past_its_distance_unless_animated(float distance, bool animated, bool hidden, bool far)
    {
        var rt = new GameRuntime();
        // Something drawn before and after the figure: the far look takes the figure's place only.
        foreach (var x in new[] { -3f, 3f })
            rt.CreateObject("Post").AddComponent(new MeshRenderer { Mesh = Part }).SceneObject.Position = new Vector3(x, 0, distance);
        var person = rt.CreateObject("Person");
        person.Position = new Vector3(0, 0, distance);
        var figure = rt.CreateObject("Figure", person);
        figure.AddComponent(new FarLook { Mesh = Whole, Distance = 50f });
        if (animated) figure.AddComponent(new Animator());
        foreach (var y in new[] { 0.25f, 0.75f })
        {
            var part = rt.CreateObject("Part", figure);
            part.Position = new Vector3(0, y, 0);
            part.AddComponent(new MeshRenderer { Mesh = Part }).Enabled = !hidden;
        }

        var eye = rt.CreateObject("Eye");
        eye.Position = new Vector3(0, 1, 0);
        eye.AddComponent(new EngineCamera { ClearMode = CameraClearMode.SolidColor, Far = 500f });
        var renderer = new SceneRenderer(null);
        renderer.Prepare(rt, 16f / 9f);

        var draws = renderer.OpaqueDraws;
        var figureDraws = draws.Where(d => MathF.Abs(d.World.Translation.X) < 1f).ToList();
        Assert.Equal(2, draws.Count(d => MathF.Abs(d.World.Translation.X) > 1f));
        if (far)
        {
            var only = Assert.Single(figureDraws);
            Assert.Equal(Whole.TriangleCount, only.Mesh.TriangleCount);
            Assert.Equal(person.WorldMatrix, only.World);
        }
        else
        {
            Assert.Equal(hidden ? 0 : 2, figureDraws.Count);
            Assert.All(figureDraws, d => Assert.Equal(Part.TriangleCount, d.Mesh.TriangleCount));
        }
    }
}
