namespace Velmora.Game.core;

/// <summary>How long the screen stays lit without input.</summary>
public readonly record struct ScreenSleepTimeout(int Seconds)
{
    /// <summary>The screen never dims while the game runs.</summary>
    public static readonly ScreenSleepTimeout NeverSleep = new(-1);

    /// <summary>Whatever the system's own setting is.</summary>
    public static readonly ScreenSleepTimeout SystemSetting = new(-2);
}
