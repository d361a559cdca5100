namespace Velmora.Engine.Input;

/// <summary>
/// The platform's "back": Esc on the desktop, the back key on a phone. The platform raises it during
/// input; the game hooks <see cref="Pressed"/> (pause, close a panel, leave a menu).
/// </summary>
public sealed class BackButton
{
    public event Action? Pressed;

    public static BackButton For(GameRuntime runtime) => runtime.Services.GetOrAdd<BackButton>();

    public void Raise() => Pressed?.Invoke();
}
