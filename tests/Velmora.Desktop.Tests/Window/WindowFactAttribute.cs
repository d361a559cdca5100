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

/// <summary>A window test that moves the real pointer with xdotool: skipped, saying why, without a display or without xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!GameHost.HasDisplay()) Skip = WindowReason.NoDisplay;
        else if (!WindowReason.OnPath("xdotool")) Skip = WindowReason.NoXdotool;
    }
}

/// <summary>A window test that listens to the game through a private sound server: skipped, saying why, without a display or without PulseAudio's tools.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if (!GameHost.HasDisplay()) Skip = WindowReason.NoDisplay;
        else if (!WindowReason.OnPath("pulseaudio") || !WindowReason.OnPath("parec")) Skip = WindowReason.NoSoundServer;
    }
}

internal static class WindowReason
{
    public const string NoDisplay = "no display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run to include the window tests";

    public const string NoXdotool = "xdotool is not on PATH: install it (apt-get install xdotool) to include the tests that click with the real pointer";

    public const string NoSoundServer = "pulseaudio or parec is not on PATH: install them (apt-get install pulseaudio pulseaudio-utils) to include the test that records the game's sound";

    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, name)));
}
