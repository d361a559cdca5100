using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.content.actors;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>
/// A short red flash over the view on a hit: a hazard counted on the HITS badge, or a knock hard enough
/// to thud (a rock, a tree, a wall stops the car without counting, and the player still sees it).
/// </summary>
public sealed class HitFlash : Component
{
    public const float Seconds = 0.35f;
    private const byte Strongest = 96;
    private static readonly Rgba Red = new(220, 40, 30, 0);

    public Image? Overlay { get; set; }

    /// <summary>How strong the flash is now, 1 at a hit fading to 0.</summary>
    public float Strength { get; private set; }

    private int _hits;
    private int _knocks;
    private VehicleSounds? _sounds;

    protected override void LateUpdate()
    {
        if (Overlay is null) return;
        var hits = GameManager.instance?.collisionCount ?? 0;
        var car = LevelManager.instance?.player;
        if (_sounds?.SceneObject != car) _sounds = car?.GetComponent<VehicleSounds>();
        var knocks = _sounds?.Knocks ?? 0;
        if (hits > _hits || knocks > _knocks) Strength = 1f;
        _hits = hits;
        _knocks = knocks;

        if (Strength <= 0f && !Overlay.SceneObject.ActiveSelf) return;
        Strength = Math.Max(0f, Strength - (Runtime.DeltaTime / Seconds));
        Overlay.Color = Red.WithAlpha((byte)(Strongest * Strength));
        Overlay.SceneObject.SetActive(Strength > 0f);
    }
}
