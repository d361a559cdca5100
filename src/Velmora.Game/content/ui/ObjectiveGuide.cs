using System.Globalization;
using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.levels;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.ui;

/// <summary>
/// Points the way: an arrow floating over the vehicle turns along the level's route towards the next
/// objective (the pick-up, the drop-off or the bay), and the HUD says what it is and how far.
/// </summary>
public sealed class ObjectiveGuide : Component
{
    private const float Ahead = 14f;
    private static readonly string[] PickUp = Labels("Pick-up");
    private static readonly string[] DropOff = Labels("Drop-off");
    private static readonly string[] Bay = Labels("Parking bay");

    private LevelManager? _level;
    private IReadOnlyList<RoutePoint> _route = [];
    private SceneObject? _pickUp;
    private SceneObject? _dropOff;
    private SceneObject? _bay;
    private int _nearest;

    public SceneObject? Arrow { get; set; }

    public TextLabel? Label { get; set; }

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
        Arrow.Position = here + new Vector3(0, 2.3f, 0);
        var towards = RoutePointAhead(here, target!.WorldPosition) - here;
        // Tip raised, so the chase camera just above it sees its face rather than its edge.
        Arrow.EulerAngles = new Vector3(-35f, MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI, 0);
        var metres = (int)MathF.Round(Vector3.Distance(here, target.WorldPosition));
        Label.Text = names[Math.Clamp(metres, 0, names.Length - 1)];
    }

    private void Bind(LevelManager level)
    {
        _level = level;
        _nearest = 0;
        var root = level.levelNumber >= 1 && level.levelNumber <= level.levels.Count ? level.levels[level.levelNumber - 1] : null;
        _route = root?.GetComponentInChildren<LevelRoute>()?.Points ?? [];
        _pickUp = root?.FindChild("PickUpPoint");
        _dropOff = root?.FindChild("DropOffPoint");
        _bay = root?.FindChild("ParkingBay");
    }

    private (SceneObject? Target, string[] Names) Objective()
    {
        if (_pickUp is { ActiveInHierarchy: true }) return (_pickUp, PickUp);
        if (_dropOff is { ActiveInHierarchy: true }) return (_dropOff, DropOff);
        if (_bay is not null) return (_bay, Bay);
        return (null, PickUp);
    }

    /// <summary>A point a little way on along the route from where the vehicle is; the objective itself once close.</summary>
    private Vector3 RoutePointAhead(Vector3 here, Vector3 objective)
    {
        if (_route.Count < 2 || Vector3.Distance(here, objective) < Ahead) return objective;
        // The nearest waypoint, searched near the last one so the arrow never jumps to another stretch.
        var best = _nearest;
        var bestDistance = float.MaxValue;
        for (var i = Math.Max(0, _nearest - 5); i < Math.Min(_route.Count, _nearest + 25); i++)
        {
            var d = Vector3.DistanceSquared(_route[i].Position, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        _nearest = best;
        var travelled = 0f;
        for (var i = best; i + 1 < _route.Count; i++)
        {
            travelled += Vector3.Distance(_route[i].Position, _route[i + 1].Position);
            if (travelled >= Ahead) return _route[i + 1].Position;
        }

        return objective;
    }

    private static string[] Labels(string what) =>
        Enumerable.Range(0, 1000).Select(m => string.Create(CultureInfo.InvariantCulture, $"{what}  {m} m")).ToArray();
}
