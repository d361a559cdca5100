using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Game.content.levels;
using Velmora.Game.content.world;
using Velmora.Game.gameplay;
using Velmora.Game.Tests.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.content;

/// <summary>The track a passenger level lays along its way, and the posts at its edges, as the played scene holds them.</summary>
[Collection(StaticsCollection.Name)]
public class TrackTests
{
    private static IEnumerable<MeshRenderer> ShownTracks(GameplayRig rig) =>
        rig.Runtime.AllComponents.OfType<MeshRenderer>().Where(r => r.SceneObject.Name == "Track" && r.SceneObject.ActiveInHierarchy);

    [Theory]
    // wide and first of a mode, the benches' levels, narrow and last of a mode
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(26)]
    [InlineData(40)]
    public void A_passenger_level_shows_its_own_track_along_its_way_and_no_other_level_s(int number)
    {
        using var rig = new GameplayRig(number);
        var level = LevelCatalog.Levels[number - 1];
        var shown = Assert.Single(ShownTracks(rig));
        Assert.True(shown.Static, "the track is not static scenery, so it would not join the batches");
        var mesh = shown.Mesh!;
        var length = level.Route.Zip(level.Route.Skip(1), (a, b) => Vector3.Distance(a.Position, b.Position)).Sum();
        // Four triangles every few metres and the two rounded ends: a few hundred, near a thousand for the longest way.
        var strip = (length / TrackMesh.Spacing * 4) + TrackMesh.CapTriangles;
        Assert.InRange(mesh.TriangleCount, strip - 8, MathF.Min(1200, strip + 8));
        var layout = Worlds.Offroad;
        var half = level.TrackWidth / 2;
        var way = level.Route.Select(r => new Vector2(r.Position.X, r.Position.Z)).ToList();
        var far = 0f;
        var off = 0f;
        foreach (var p in mesh.Positions)
        {
            far = MathF.Max(far, RouteOverlap.Distance(new Vector2(p.X, p.Z), level.Route));
            off = MathF.Max(off, MathF.Abs(p.Y - layout.HeightAt(p.X, p.Z) - TrackMesh.Lift));
        }

        // Its edges are the track's width apart, and it lies on the ground.
        Assert.InRange(far, half - 0.2f, half + 0.2f);
        Assert.True(off < 0.01f, $"the track stands {off:0.00} m off the ground");
        // Every point of the way is on the track: no stretch left bare.
        foreach (var w in way)
            Assert.Contains(mesh.Positions.ToArray(), p => Vector2.Distance(new Vector2(p.X, p.Z), w) < half + 0.5f);
        // It ends round, behind the start and past the last stop, not in a cut straight across the way.
        foreach (var (end, next) in new[] { (way[0], way[1]), (way[^1], way[^2]) })
        {
            var outward = Vector2.Normalize(end - next);
            var reach = mesh.Positions.ToArray().Max(p => Vector2.Dot(new Vector2(p.X, p.Z) - end, outward));
            Assert.True(reach > half * 0.8f, $"the track stops {reach:0.0} m past its end, not rounded off");
        }
    }

    [Fact]
    public void Only_the_played_level_s_track_is_laid_and_a_restart_finds_it_laid_already()
    {
        Mesh Played(int number, out int laid)
        {
            using var rig = new GameplayRig(number);
            var tracks = rig.Runtime.AllComponents.OfType<MeshRenderer>().Where(r => r.SceneObject.Name == "Track").ToList();
            // Every passenger level has its track object; only the played one holds triangles.
            Assert.Equal(40, tracks.Count);
            laid = tracks.Count(t => t.Mesh.TriangleCount > 0);
            return Assert.Single(ShownTracks(rig)).Mesh;
        }

        var first = Played(7, out var laid);
        Assert.Equal(1, laid);
        Assert.Same(first, Played(7, out _));
        var other = Played(8, out laid);
        Assert.Equal(1, laid);
        Assert.NotSame(first, other);
        Assert.True(other.TriangleCount > 0);
    }

    [Theory]
    [InlineData(44)]
    [InlineData(100)]
    public void A_parking_level_has_no_track(int number)
    {
        using var rig = new GameplayRig(number);
        Assert.Empty(ShownTracks(rig));
    }

    [Fact]
    public void Touching_an_edge_post_counts_a_hit_and_the_post_never_blocks_the_car()
    {
        using var rig = new GameplayRig(20);
        var hazards = rig.Runtime.Find("Level20")!.FindChild("Hazards")!;
        var post = hazards.Children.First(c => c.Name == nameof(HazardKind.Post));
        Assert.Equal(PlayerCollision.HazardTag, post.Tag);
        Assert.NotNull(post.GetComponent<Engine.Physics.TriggerVolume>());
        Assert.Null(post.GetComponent<Engine.Physics.BoxCollider>());
        rig.Level.player!.SendTriggerEnter(post);
        rig.RunUntil(rig.Elapsed + 0.5);
        Assert.Equal(1, rig.Game.collisionCount);
    }
}
