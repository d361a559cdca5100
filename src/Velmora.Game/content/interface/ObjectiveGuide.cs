using System.Globalization;
using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Engine.Vehicles;
using Velmora.Game.content.levels;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>
/// Points the way: an arrow floating over the vehicle turns along the level's route towards the next
/// objective (the pick-up, the drop-off or the bay), and the HUD says what it is and how far along the
/// route, so that following the arrow always brings the distance down.
/// </summary>
public sealed class ObjectiveGuide : Component
{
    private const float Ahead = 14f;

    /// <summary>Farther than this from the route, the guide points straight at the objective.</summary>
    private const float OffRoute = 25f;
    private static readonly string[] PickUp = Labels("Pick-up");
    private static readonly string[] DropOff = Labels("Drop-off");
    private static readonly string[] Bay = Labels("Parking bay");

    private LevelManager? _level;
    private IReadOnlyList<RoutePoint> _route = [];
    private float[] _along = [];
    private SceneObject? _pickUp;
    private SceneObject? _dropOff;
    private SceneObject? _bay;
    private int _segment;
    private FollowCamera? _camera;

    /// <summary>From the bonnet the arrow over the roof is behind the eye: it floats ahead of the car instead, this far.</summary>
    private const float BonnetAhead = 7f;

    public SceneObject? Arrow { get; set; }

    public TextLabel? Label { get; set; }

    /// <summary>The distance last shown, m: along the route while the car is on it.</summary>
    public float Distance { get; private set; }

    protected override void LateUpdate()
    {
        if (LevelManager.instance is not { player: { } car } level || Arrow is null || Label is null) return;
        if (level != _level) Bind(level);

        var (target, names) = Objective();
        var shown = target is not null && car.ActiveInHierarchy && level.Controls is { ActiveInHierarchy: true };
        Arrow.SetActive(shown);
        (Label.SceneObject.Parent ?? Label.SceneObject).SetActive(shown);
        if (!shown) return;

        var here = car.WorldPosition;
        if (_camera is { View: CameraView.Bonnet, IsActiveAndEnabled: true })
        {
            var ahead = car.Forward with { Y = 0 };
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            Arrow.Position = here + (ahead * BonnetAhead) + new Vector3(0, 1.5f, 0);
        }
        else
        {
            Arrow.Position = here + new Vector3(0, 2.3f, 0);
        }

        var (aim, distance) = Way(here, target!.WorldPosition);
        var towards = aim - here;
        // Tip raised, so the chase camera just above it sees its face rather than its edge.
        Arrow.EulerAngles = new Vector3(-35f, MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI, 0);
        Distance = distance;
        Label.Text = names[Math.Clamp((int)MathF.Round(distance), 0, names.Length - 1)];
    }

    private void Bind(LevelManager level)
    {
        _level = level;
        _segment = 0;
        var root = level.levelNumber >= 1 && level.levelNumber <= level.levels.Count ? level.levels[level.levelNumber - 1] : null;
        _route = root?.GetComponentInChildren<LevelRoute>()?.Points ?? [];
        _along = new float[_route.Count];
        for (var i = 1; i < _route.Count; i++) _along[i] = _along[i - 1] + Flat(_route[i].Position - _route[i - 1].Position).Length();
        _pickUp = root?.FindChild("PickUpPoint");
        _dropOff = root?.FindChild("DropOffPoint");
        _bay = root?.FindChild("ParkingBay");
        _camera = GameManager.instance?.DriveCamera?.GetComponent<FollowCamera>();
    }

    private (SceneObject? Target, string[] Names) Objective()
    {
        if (_pickUp is { ActiveInHierarchy: true }) return (_pickUp, PickUp);
        if (_dropOff is { ActiveInHierarchy: true }) return (_dropOff, DropOff);
        if (_bay is not null) return (_bay, Bay);
        return (null, PickUp);
    }

    /// <summary>
    /// Where the arrow points and how far the objective is, both along the route: a point a little way on
    /// from the car's place on it, and the route's length from there to the objective's place on it.
    /// Off the route (or past the objective) both go straight to it.
    /// </summary>
    private (Vector3 Aim, float Distance) Way(Vector3 here, Vector3 objective)
    {
        var straight = Flat(objective - here).Length();
        if (_route.Count < 2) return (objective, straight);
        var (segment, gap, at) = Nearest(here, Math.Max(1, _segment - 4), Math.Min(_route.Count - 1, _segment + 12));
        // Put back elsewhere (a checkpoint): find the car's place on the whole route again.
        if (gap > OffRoute) (segment, gap, at) = Nearest(here, 1, _route.Count - 1);
        _segment = segment;
        var (_, goalGap, goalAt) = Nearest(objective, 1, _route.Count - 1);
        var along = goalAt - at;
        if (gap > OffRoute || goalGap > OffRoute || along < 0) return (objective, straight);
        if (along < Ahead) return (objective, along + goalGap);
        return (PointAt(at + Ahead), along + goalGap);
    }

    /// <summary>The segment (by its end waypoint) nearest a point among those given, the gap to it, and the distance along the route there.</summary>
    private (int Segment, float Gap, float Along) Nearest(Vector3 p, int from, int to)
    {
        var best = (Segment: from, Gap: float.MaxValue, Along: 0f);
        var q = Flat(p);
        for (var i = from; i <= to; i++)
        {
            var a = Flat(_route[i - 1].Position);
            var seg = Flat(_route[i].Position) - a;
            var len2 = seg.LengthSquared();
            var t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(q - a, seg) / len2, 0f, 1f) : 0f;
            var gap = Vector2.Distance(q, a + (seg * t));
            if (gap < best.Gap) best = (i, gap, _along[i - 1] + (t * MathF.Sqrt(len2)));
        }

        return best;
    }

    private Vector3 PointAt(float along)
    {
        for (var i = 1; i < _route.Count; i++)
        {
            if (_along[i] < along) continue;
            var span = _along[i] - _along[i - 1];
            var t = span > 1e-4f ? (along - _along[i - 1]) / span : 1f;
            return Vector3.Lerp(_route[i - 1].Position, _route[i].Position, t);
        }

        return _route[^1].Position;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static string[] Labels(string what) =>
        Enumerable.Range(0, 1000).Select(m => string.Create(CultureInfo.InvariantCulture, $"{what}  {m} m")).ToArray();
}
