namespace Velmora.Desktop.Tests.Window;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameHost.HasDisplay()) Skip = WindowReason.NoDisplay;
    }
}

/// <summary>A table of window tests, skipped where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameHost.HasDisplay()) Skip = WindowReason.NoDisplay;
    }
}

internal static class WindowReason
{
    public const string NoDisplay = "no display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run to include the window tests";
}
