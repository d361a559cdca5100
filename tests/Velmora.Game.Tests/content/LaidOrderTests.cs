using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.content.world;
using Velmora.Game.Tests.gameplay;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.content;

/// <summary>
/// Flat things lying on each other are laid top down, so a pixel covered by one drawn first fails the depth
/// test below it before it is shaded.
/// </summary>
[Collection(StaticsCollection.Name)]
public class LaidOrderTests
{
    private const float OnGround = 1e-3f;

    private static bool FacesUp(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Y > 0;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
        var (d1, d2, d3) = (Side(a, b, p), Side(b, c, p), Side(c, a, p));
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // A day level and a parking level as played: the world's scenery and the level's own (the track) merged
    // as the renderer merges them. In every batch the ground's triangles come after all the rest, and the
    // lot's asphalt before the grass under it.
    [Theory]
    [InlineData(7)]
    [InlineData(47)]
    public void In_every_batch_the_ground_comes_after_what_stands_or_lies_on_it(int level)
    {
        using var rig = new GameplayRig(level);
        var statics = rig.Runtime.AllComponents.OfType<MeshRenderer>().Where(r => r.Static && r.IsActiveAndEnabled).ToList();
        var offroad = level <= 40;
        // 2: scenery; 1: the ground (the off-road terrain, the lot's asphalt); 0: the grass under the lot.
        int Layer(Vector3 a, Vector3 b, Vector3 c)
        {
            if (!FacesUp(a, b, c)) return 2;
            if (offroad) return new[] { a, b, c }.All(p => MathF.Abs(p.Y - Worlds.Offroad.HeightAt(p.X, p.Z)) < OnGround) ? 1 : 2;
            return new[] { a, b, c }.All(p => p.Y < -OnGround) ? 0 : new[] { a, b, c }.All(p => MathF.Abs(p.Y) < OnGround) ? 1 : 2;
        }

        var batches = StaticBatcher.Merge(statics, StaticBatcher.GroundCell);
        var mixed = 0;
        foreach (var batch in batches)
        {
            var (p, i) = (batch.Mesh.Positions.ToArray(), batch.Mesh.Indices.ToArray());
            var layers = Enumerable.Range(0, i.Length / 3).Select(t => Layer(p[i[3 * t]], p[i[(3 * t) + 1]], p[i[(3 * t) + 2]])).ToList();
            if (layers.Contains(2) && layers.Any(l => l < 2)) mixed++;
            var wrong = Enumerable.Range(1, Math.Max(0, layers.Count - 1)).FirstOrDefault(t => layers[t] > layers[t - 1]);
            Assert.True(wrong == 0, $"{batch.Detail} batch of cell {batch.Cell}: triangle {wrong} of layer {(wrong > 0 ? layers[wrong] : 0)} laid after one under it");
        }

        Assert.True(mixed > 0, "no batch holds both ground and what stands on it: the check saw nothing");
    }

    // Points along each road, half way between its samples and off the other roads: the ruts and the dirt
    // under them are laid top down there.
    [Fact]
    public void Along_the_roads_the_ruts_are_laid_before_the_dirt_under_them()
    {
        var layout = Worlds.Offroad;
        var mesh = RoadMesh.Build(layout);
        var (p, idx) = (mesh.Positions.ToArray(), mesh.Indices.ToArray());
        var checkedPoints = 0;
        foreach (var road in layout.Roads)
        {
            for (var k = 0; k + 1 < road.Points.Count; k += 7)
            {
                var (a, c) = (road.Points[k], road.Points[k + 1]);
                var dir = Vector2.Normalize(c - a);
                var side = new Vector2(-dir.Y, dir.X);
                foreach (var offset in new[] { -0.95f, 0f, 0.95f })
                {
                    var at = ((a + c) / 2) + (side * offset);
                    if (layout.Roads.Any(r => r != road && r.Points.Any(q => Vector2.Distance(q, at) < r.Width + 2))) continue;
                    var covering = new List<(int Triangle, bool Rut)>();
                    for (var t = 0; t < idx.Length; t += 3)
                    {
                        var (u, v, w) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
                        if (InTriangle(at, Flat(u), Flat(v), Flat(w))) covering.Add((t / 3, mesh.Colors[idx[t]] == Palette.DirtDark));
                    }

                    Assert.NotEmpty(covering);
                    var byOrder = covering.OrderBy(x => x.Triangle).Select(x => x.Rut).ToList();
                    Assert.Equal(byOrder.OrderByDescending(rut => rut), byOrder);
                    if (byOrder.Contains(true) && byOrder.Contains(false)) checkedPoints++;
                }
            }
        }

        Assert.True(checkedPoints > 20, $"only {checkedPoints} points with a rut over the dirt were checked");
    }
}
