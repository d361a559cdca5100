using System.Numerics;
using Velmora.Game.content;
using Velmora.Game.content.world;

namespace Velmora.LevelTool;

/// <summary>
/// The roads as one graph: every centre-line sample is a node, joined to its neighbours along the road
/// and, at junctions, to the nearest samples of the roads it meets.
/// </summary>
public sealed class RoadNetwork
{
    private const float JunctionReach = 4.5f;

    private readonly List<Vector2> _nodes = new();
    private readonly List<List<int>> _links = new();
    private readonly List<(int Road, int Index)> _origin = new();

    public RoadNetwork(OffroadLayout layout)
    {
        Layout = layout;
        var firstOfRoad = new List<int>();
        for (var r = 0; r < layout.Roads.Count; r++)
        {
            var road = layout.Roads[r];
            firstOfRoad.Add(_nodes.Count);
            for (var i = 0; i < road.Points.Count; i++)
            {
                _nodes.Add(road.Points[i]);
                _links.Add(new List<int>());
                _origin.Add((r, i));
                if (i > 0) Link(_nodes.Count - 2, _nodes.Count - 1);
            }

            if (road.Closed) Link(firstOfRoad[r], _nodes.Count - 1);
        }

        // Junctions: a road's samples near another road's samples join it.
        for (var a = 0; a < _nodes.Count; a++)
        {
            var best = -1;
            var bestDistance = JunctionReach;
            for (var b = 0; b < _nodes.Count; b++)
            {
                if (_origin[a].Road == _origin[b].Road) continue;
                var d = Vector2.Distance(_nodes[a], _nodes[b]);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = b;
                }
            }

            if (best >= 0) Link(a, best);
        }
    }

    public OffroadLayout Layout { get; }

    public int Count => _nodes.Count;

    public Vector2 Node(int i) => _nodes[i];

    public IReadOnlyList<int> Links(int i) => _links[i];

    public RoadPath RoadOf(int i) => Layout.Roads[_origin[i].Road];

    /// <summary>The node nearest to a point.</summary>
    public int Nearest(Vector2 point)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var d = Vector2.DistanceSquared(_nodes[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// A drive of about <paramref name="length"/> metres from <paramref name="start"/>, leaving it towards
    /// <paramref name="towards"/>, choosing at each fork by the generator and never visiting a node twice.
    /// Stops short where every way on has been used.
    /// </summary>
    public List<int> Walk(int start, Vector2 towards, float length, SeededRandom rng)
    {
        var path = new List<int> { start };
        var visited = new HashSet<int> { start };
        var travelled = 0f;
        var heading = Vector2.Normalize(towards - _nodes[start]);
        while (travelled < length)
        {
            var here = path[^1];
            var options = _links[here].Where(n => !visited.Contains(n)).ToList();
            if (options.Count == 0) break;

            // Prefer going on roughly straight; forks are taken by chance, never sharp turns back.
            var ahead = options
                .Select(n => (Node: n, Dot: Vector2.Dot(Vector2.Normalize(_nodes[n] - _nodes[here]), heading)))
                .Where(o => o.Dot > -0.2f)
                .OrderByDescending(o => o.Dot)
                .ToList();
            if (ahead.Count == 0) break;
            var next = ahead.Count > 1 && _origin[ahead[0].Node].Road != _origin[ahead[1].Node].Road && rng.NextFloat() < 0.5f
                ? ahead[1].Node
                : ahead[0].Node;

            travelled += Vector2.Distance(_nodes[here], _nodes[next]);
            heading = Vector2.Normalize(_nodes[next] - _nodes[here]);
            path.Add(next);
            visited.Add(next);
            // Neighbours of where we have been count as visited too, so the walk never doubles back along a junction.
            foreach (var n in _links[here]) visited.Add(n);
        }

        return path;
    }

    private void Link(int a, int b)
    {
        if (a == b || _links[a].Contains(b)) return;
        _links[a].Add(b);
        _links[b].Add(a);
    }

    public float Length(IReadOnlyList<int> path)
    {
        var sum = 0f;
        for (var i = 1; i < path.Count; i++) sum += Vector2.Distance(_nodes[path[i - 1]], _nodes[path[i]]);
        return sum;
    }
}
