using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Game.content;
using Velmora.Game.content.world;
using Velmora.Game.core;

namespace Velmora.Game.gameplay;

/// <summary>
/// The lake of the off-road world: a car that goes in throws up a splash, counts a hit and, a moment
/// later, is put back on the level's last checkpoint.
/// </summary>
public sealed class WaterHazard : Component
{
    /// <summary>Seconds between going in and being put back: long enough to see the splash.</summary>
    public const double PutBackDelay = 0.8;

    /// <summary>How far below the surface the car's underside must be to count as in the water.</summary>
    private const float Depth = 0.35f;

    public OffroadLayout? Layout { get; set; }

    public Splash? Splash { get; set; }

    private bool _sinking;

    /// <summary>Times a car went into the water this level.</summary>
    public int Entries { get; private set; }

    protected override void Update()
    {
        if (_sinking || Layout is null) return;
        var level = LevelManager.instance;
        var game = GameManager.instance;
        var car = level?.player;
        if (level is null || game is null || car is null || !car.ActiveInHierarchy || SavedProgress.IsParkingLevel(level.levelNumber)) return;
        if (game.Outcome != LevelOutcome.Running || car.GetComponent<RigidBody>() is { IsKinematic: true }) return;
        var p = car.WorldPosition;
        if (p.Y > OffroadLayout.WaterLevel - Depth || !Layout.InLake(p.X, p.Z, 4f)) return;

        _sinking = true;
        Entries++;
        if (Splash is { } splash)
        {
            var o = splash.SceneObject;
            o.SetActive(false);
            o.WorldPosition = p with { Y = OffroadLayout.WaterLevel };
            o.SetActive(true);
        }

        game.checkRespawnCount();
        callLater(nameof(PutBack), PutBackDelay);
    }

    private void PutBack()
    {
        _sinking = false;
        GameManager.instance?.PutBackOnCheckpoint();
    }
}
