/*
 * Builds the catalogue's levels into a bare GameRuntime and compares the near and far meshes of
 * their cones and rocks. LevelHazards walks the built scenes and pairs each renderer with its
 * hazard's kind; the theory filters those pairs by kind and checks triangle counts and bounds.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;

namespace Velmora.Game.Tests.content;

/// <summary>
/// The hazards laid on the levels: in a ground cell beyond full detail they show a lighter look of the same size.
/// </summary>
public class HazardLookTests
{
    public static TheoryData<HazardKind> Kinds => new() { HazardKind.Cone, HazardKind.Rock };

    /// <summary>
    /// Runs lazily: each enumeration builds the levels again in a new runtime, so the test takes
    /// the result into a list once.
    /// </summary>
    private static IEnumerable<(HazardKind Kind, MeshRenderer Renderer)> LevelHazards()
    {
        var rt = new GameRuntime();
        var levels = rt.CreateObject("Levels");
        var markers = rt.CreateObject("Markers");
        foreach (var level in LevelCatalog.Levels)
        {
            var (root, _) = LevelBuilder.Build(rt, level, levels, markers);
            var hazards = root.Children.Single(c => c.Name == "Hazards").Children;
            // Child i takes its kind from hazard i, so the builder must add one child per hazard,
            // in the list's order.
            for (var i = 0; i < level.Hazards.Count; i++)
                foreach (var r in RenderersUnder(hazards[i]))
                    yield return (level.Hazards[i].Kind, r);
        }
    }

    private static IEnumerable<MeshRenderer> RenderersUnder(SceneObject o) =>
        o.Components.OfType<MeshRenderer>().Concat(o.Children.SelectMany(RenderersUnder));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Seen_from_afar_a_hazard_is_lighter_and_keeps_its_size(HazardKind kind)
    {
        var seen = LevelHazards().Where(h => h.Kind == kind).Select(h => h.Renderer).ToList();
        Assert.NotEmpty(seen);
        foreach (var r in seen)
        {
            // IsType also fails on null, so a hazard with no far mesh stops here.
            var far = Assert.IsType<Mesh>(r.FarMesh);
            Assert.InRange(far.TriangleCount, 1, r.Mesh.TriangleCount - 1);
            var (near, distant) = (r.Mesh.Bounds, far.Bounds);
            var size = near.Max - near.Min;
            // Within a tenth of its size (and two centimetres) on every side: no pop in its outline.
            var slack = (size * 0.1f) + new Vector3(0.02f);
            // Each axis has its own slack: a near box 1 m wide and 0.5 m high lets a side move
            // 0.12 m in X but 0.07 m in Y.
            Assert.True(Vector3.Abs(distant.Min - near.Min).X <= slack.X && Vector3.Abs(distant.Min - near.Min).Y <= slack.Y && Vector3.Abs(distant.Min - near.Min).Z <= slack.Z
                && Vector3.Abs(distant.Max - near.Max).X <= slack.X && Vector3.Abs(distant.Max - near.Max).Y <= slack.Y && Vector3.Abs(distant.Max - near.Max).Z <= slack.Z,
                $"{kind}'s far look spans {distant.Min}..{distant.Max}, its near look {near.Min}..{near.Max}");
        }
    }
}
