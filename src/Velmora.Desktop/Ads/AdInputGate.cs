using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;

namespace Velmora.Desktop.Ads;

/// <summary>
/// While an interstitial or a video covers the window, the keyboard and the gamepad do not reach the
/// game: the car must not drive off under an ad. The pointer still goes through, for the ad's own buttons;
/// the overlay's full-window item keeps it from the game's buttons.
/// </summary>
public sealed class AdInputGate : IInputSource
{

    private readonly IInputSource? _inner;
    private readonly AdOverlay? _overlay;

    public AdInputGate(IInputSource? inner, AdOverlay? overlay)
    {
        _inner = inner;
        _overlay = overlay;
    }

    public void Poll(InputSnapshot into, InterfaceQueue queue)
    {
        _inner?.Poll(into, queue);
        if (_overlay is not { IsFullScreenAdOpen: true }) return;
        for (var i = 0; i < Keys.All.Length; i++) into.SetKey(Keys.All[i], false, false);
        into.MouseWheel = 0;
        into.GamepadLeftStick = Vector2.Zero;
        into.GamepadLeftTrigger = 0;
        into.GamepadRightTrigger = 0;
    }
}
