using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Animation;
using Velmora.Engine.Rendering;
using Velmora.Game.content.actors;

namespace Velmora.Game.Tests.content;

/// <summary>
/// Far off, a person standing still is one draw: the far look is the figure's own parts where they stand,
/// so nothing moves as it takes over, and it sits beside the animator, so a walk is drawn part by part.
/// </summary>
public class PersonLookTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(13)]
    public void The_far_look_is_the_figure_at_rest_less_what_is_under_a_pixel(int outfit)
    {
        var rt = new GameRuntime();
        var person = PersonBuilder.Build(rt, "Person", outfit, waitsToWalk: true);
        var figure = person.GetChild(0);
        var look = figure.GetComponent<FarLook>();
        Assert.NotNull(look);
        Assert.NotNull(figure.GetComponent<Animator>());

        static string Key(Vector3 p) => $"{MathF.Round(p.X, 3)},{MathF.Round(p.Y, 3)},{MathF.Round(p.Z, 3)}";
        static IEnumerable<string> Faces(Mesh m, Matrix4x4 at)
        {
            for (var t = 0; t < m.Indices.Length; t += 3)
                yield return string.Join(" ", Enumerable.Range(0, 3).Select(k => Key(Vector3.Transform(m.Positions[m.Indices[t + k]], at)))) + m.Colors[m.Indices[t]];
        }

        var parts = new List<MeshRenderer>();
        figure.GetComponentsInChildren(parts);
        var atRest = parts.SelectMany(p => Faces(p.Mesh, p.SceneObject.LocalMatrix)).ToHashSet();
        var far = Faces(look.Mesh, Matrix4x4.Identity).ToList();
        Assert.All(far, f => Assert.Contains(f, atRest));
        Assert.Equal(far.Count, far.Distinct().Count());
        // Only the eyes are left out: two small boxes.
        Assert.Equal(atRest.Count - 24, far.Count);
        var whole = parts.Select(p => p.Mesh.Bounds.Transformed(p.SceneObject.LocalMatrix)).Aggregate((a, b) => new Bounds(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
        Assert.Equal(whole.Min, look.Mesh.Bounds.Min);
        Assert.Equal(whole.Max, look.Mesh.Bounds.Max);
    }
}
