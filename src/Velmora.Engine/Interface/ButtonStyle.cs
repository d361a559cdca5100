namespace Velmora.Engine.Interface;

public enum ButtonStyle
{
    /// <summary>Amber: the thing to press next.</summary>
    Accent,

    /// <summary>Dark and quiet: secondary actions.</summary>
    Neutral,

    /// <summary>Translucent round control over the game view: driving controls.</summary>
    Control,
}
