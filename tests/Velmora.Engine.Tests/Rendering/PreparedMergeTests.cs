using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// A world's scenery merged ahead (on a worker thread, while a menu shows) and handed to the first load's
/// rebuild: taken only when the world at the load is exactly what was merged, and showing what a merge at
/// the load would show.
/// </summary>
public class PreparedMergeTests
{
    private const float Cell = 60f;

    private sealed class Scene
    {
        // Meshes and materials of each scene's own, so no other test's merge ahead can match this one's.
        private readonly Mesh _cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Rgba.White).Build("cube");
        private readonly Mesh _ground = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(150, 0.2f, 150), Rgba.White).Build("ground");
        public readonly Material Grass = new("grass");
        public readonly Material Stone = new("stone");
        public readonly GameRuntime Runtime = new();
        public readonly SceneObject World;
        public readonly SceneObject Level;
        public readonly SceneObject Hidden;

        public Scene()
        {
            World = Runtime.CreateObject("world");
            World.SetActive(false); // built switched off, as a level's world is
            Add(World, Vector3.Zero, _ground, Grass);
            Add(World, new Vector3(10, 0, 5), _cube, Stone);
            Add(World, new Vector3(-70, 0, 40), _cube, Grass);
            Hidden = Add(World, new Vector3(3, 0, 3), _cube, Stone).SceneObject;
            Hidden.SetActive(false);
            var dynamic = Add(World, new Vector3(1, 0, 1), _cube, Stone);
            dynamic.Static = false;
            Level = Runtime.CreateObject("level");
            Add(Level, new Vector3(12, 0, 4), _cube, Stone);
        }

        public Mesh Cube => _cube;

        public MeshRenderer Add(SceneObject parent, Vector3 at, Mesh mesh, Material material)
        {
            var o = Runtime.CreateObject("prop", parent);
            o.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            r.Static = true;
            return r;
        }

        /// <summary>The statics a frame meets with the world switched on: the world's, then the level's.</summary>
        public List<MeshRenderer> Seen()
        {
            World.SetActive(true);
            return [.. StaticBatcher.StaticsUnder(World), .. StaticBatcher.StaticsUnder(Level)];
        }
    }

    // Every triangle drawn, in world space, as a sorted list: batches may cut them differently.
    private static List<string> Triangles(IEnumerable<StaticBatch> batches)
    {
        var all = new List<string>();
        foreach (var b in batches)
        {
            var p = b.Mesh.Positions;
            var i = b.Mesh.Indices;
            for (var t = 0; t < i.Length; t += 3)
                all.Add($"{b.Material.Name} {b.Detail} {p[i[t]]} {p[i[t + 1]]} {p[i[t + 2]]}");
        }

        all.Sort(StringComparer.Ordinal);
        return all;
    }

    [Fact]
    public void The_first_rebuild_takes_the_world_merged_ahead_and_shows_what_a_merge_at_the_load_shows()
    {
        var scene = new Scene();
        var world = StaticBatcher.StaticsUnder(scene.World);
        Assert.Equal(3, world.Count); // the hidden and the moving prop are not scenery to merge
        var ahead = StaticBatcher.Prepare(world, Cell);

        var seen = scene.Seen();
        var batcher = new StaticBatcher { ChunkSize = Cell };
        batcher.Rebuild(seen);

        Assert.All(ahead, b => Assert.Contains(b, batcher.Batches)); // the very merge, not one made again
        Assert.Equal(Triangles(StaticBatcher.Merge(seen, Cell)), Triangles(batcher.Batches));
        Assert.True(seen.All(batcher.IsBatched));

        // Taken once: the next rebuild merges afresh.
        batcher.Rebuild(seen);
        Assert.DoesNotContain(ahead[0], batcher.Batches);
        Assert.Equal(Triangles(StaticBatcher.Merge(seen, Cell)), Triangles(batcher.Batches));
    }

    // Anything of the world different at the load from what was merged ahead: that merge is not used.
    [Theory]
    [InlineData("a prop moved")]
    [InlineData("a prop shown")]
    [InlineData("a prop added")]
    [InlineData("another chunk size")]
    [InlineData("the ground marked")]
    public void A_world_that_is_not_the_one_merged_ahead_is_merged_at_the_load(string change)
    {
        var scene = new Scene();
        var ahead = StaticBatcher.Prepare(StaticBatcher.StaticsUnder(scene.World), Cell);
        var chunk = Cell;
        switch (change)
        {
            case "a prop moved": scene.World.Children[1].Position += new Vector3(0.01f, 0, 0); break;
            case "a prop shown": scene.Hidden.SetActive(true); break;
            case "a prop added": scene.Add(scene.World, new Vector3(20, 0, 20), scene.Cube, scene.Grass); break;
            case "another chunk size": chunk = 30f; break;
            case "the ground marked": ((MeshRenderer)scene.World.Children[0].Components[0]).Ground = true; break;
        }

        var seen = scene.Seen();
        var batcher = new StaticBatcher { ChunkSize = chunk };
        batcher.Rebuild(seen);

        Assert.All(ahead, b => Assert.DoesNotContain(b, batcher.Batches));
        Assert.Equal(Triangles(StaticBatcher.Merge(seen, chunk)), Triangles(batcher.Batches));
    }

    // A merge ahead waiting for another world changes nothing for this one: its roots are merged together,
    // so the level's stone cube shares the world's stone batch in their cell as with no merge waiting.
    [Fact]
    public void Roots_no_merge_ahead_matches_are_merged_together()
    {
        var other = new Scene();
        StaticBatcher.Prepare(StaticBatcher.StaticsUnder(other.World), Cell);
        var scene = new Scene();
        var seen = scene.Seen();
        var batcher = new StaticBatcher { ChunkSize = Cell };
        batcher.Rebuild(seen);

        var plain = StaticBatcher.Merge(seen, Cell);
        Assert.Equal(plain.Count, batcher.Batches.Count);
        Assert.Equal(Triangles(plain), Triangles(batcher.Batches));
    }
}
