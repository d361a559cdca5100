using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// A fixed light's pool: the triangles of merged scenery it reaches, drawn again with it over the
/// scenery drawn without it. A triangle it reaches left out loses its light; one it cannot reach costs
/// pixels for nothing.
/// </summary>
public class LightPoolTests
{
    // One triangle on the ground, its corners at (0,0,0), (10,0,0) and (0,0,10).
    private static Mesh Triangle() => new MeshBuilder().AddTriangle(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 0), Rgba.White).Build("tri");

    [Theory]
    [InlineData(2f, 0.3f, 2f, 0.5f, true)] // just above it
    [InlineData(5f, 2f, 5f, 2.5f, true)] // over its long edge: no corner within reach, the edge is
    [InlineData(5f, 0f, -3f, 3.1f, true)] // beside its short edge
    [InlineData(8f, 0f, 8f, 2f, false)] // inside its box, past its long edge: the box alone would take it
    [InlineData(-4f, 0f, -4f, 5f, false)] // off its corner, 5.66 m away
    [InlineData(20f, 0f, 0f, 9.9f, false)]
    public void A_triangle_is_in_a_pool_when_the_lights_reach_comes_to_any_point_of_it(float x, float y, float z, float radius, bool kept)
    {
        var pool = LightPool.Of(Triangle(), [new LightReach(new Vector3(x, y, z), radius)], "pool");
        Assert.Equal(kept, pool is not null);
    }

    [Fact]
    public void A_pool_keeps_its_triangles_corners_where_they_were_and_names_the_lights_that_reach_it()
    {
        var ground = new MeshBuilder();
        for (var x = 0; x < 40; x += 10)
            ground.AddQuad(new Vector3(x, 0, 0), new Vector3(x, 0, 10), new Vector3(x + 10, 0, 10), new Vector3(x + 10, 0, 0), Rgba.White);
        var mesh = ground.Build("ground");
        // A light over the first square, one over nothing, one over the last square.
        LightReach[] lights = [new(new Vector3(5, 1, 5), 3), new(new Vector3(20, 1, 50), 10), new(new Vector3(35, 1, 5), 3)];
        var pool = LightPool.Of(mesh, lights, "pool")!;
        Assert.Equal(0b101, pool.LightMask);
        Assert.Equal(4, pool.Mesh.TriangleCount);
        var corners = mesh.Positions.ToArray().ToHashSet();
        Assert.All(pool.Mesh.Positions.ToArray(), p => Assert.Contains(p, corners));
        Assert.All(pool.Mesh.Positions.ToArray(), p => Assert.True(p.X is <= 10 or >= 30, $"{p} lies under no light"));
        Assert.Null(LightPool.Of(mesh, [lights[1]], "pool"));
    }
}
