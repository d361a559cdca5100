using Velmora.Engine;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.ui;

/// <summary>A full-window dark fade that comes up quickly each time it is shown.</summary>
public sealed class FadeOverlay : Component
{
    public Image? Image { get; set; }

    public byte Opacity { get; set; } = 235;

    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        if (Image is null) return;
        _t = MathF.Min(1, _t + (Runtime.DeltaTime / 0.35f));
        Image.Color = new Rgba(6, 8, 16, (byte)(Opacity * _t));
    }
}
