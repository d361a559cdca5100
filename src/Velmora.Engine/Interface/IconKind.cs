namespace Velmora.Engine.Interface;

/// <summary>The interface's vector icons, drawn from <see cref="IconShapes"/>.</summary>
public enum IconKind
{
    None,
    Play,
    Pause,
    Home,
    Restart,
    Next,
    Gear,
    SoundOn,
    SoundOff,
    Coin,
    Padlock,
    Arrow,
    Back,
    Cart,
    Left,
    Right,
    Gas,
    Brake,
    Handbrake,
    Star,
    Check,
    Close,
}
