using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;
using Velmora.Game.gameplay;

namespace Velmora.Game.content.@interface;

/// <summary>
/// A soft full-window dim each time it is shown: it eases in, and out again by itself before it is put
/// away, so nothing snaps. It never blacks the world out, and while the car can be driven it stays light
/// enough to drive by.
/// </summary>
public sealed class FadeOverlay : Component
{
    private const float In = 0.3f;
    private const float OutFrom = 0.7f;
    private const float OutTo = 1.1f;

    public Image? Image { get; set; }

    /// <summary>The darkest it gets over a cut-scene, out of 255.</summary>
    public byte Opacity { get; set; } = 150;

    /// <summary>The darkest it gets while the player drives.</summary>
    public byte DrivingOpacity { get; set; } = 96;

    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        // It may be drawn before its first update: it starts clear, never at the last time's colour.
        if (Image is not null) Image.Color = new Rgba(6, 8, 16, 0);
    }

    protected override void Update()
    {
        if (Image is null) return;
        _t += Runtime.DeltaTime;
        var peak = PlayerCollision.instance is { InCutScene: true } ? Opacity : DrivingOpacity;
        var amount = Smooth(_t / In) * (1f - Smooth((_t - OutFrom) / (OutTo - OutFrom)));
        Image.Color = new Rgba(6, 8, 16, (byte)MathF.Round(peak * amount));
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }
}
