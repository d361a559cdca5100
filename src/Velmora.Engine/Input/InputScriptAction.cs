namespace Velmora.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>The pointer goes down and up inside one frame.</summary>
    Click,
    Press,
    Move,
    Release,
    KeyDown,
    KeyUp,
}
