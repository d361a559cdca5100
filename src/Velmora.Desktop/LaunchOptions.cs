namespace Velmora.Desktop;

/// <summary>
/// Render quality. High draws the world at full resolution with smoothed edges; low draws it at three
/// quarters of the window's size, unsmoothed; auto is high on a graphics card and, on a software
/// renderer (where every pixel costs processor time), full resolution without the smoothing.
/// </summary>
public enum RenderQuality
{
    Auto,
    Low,
    High,
}

/// <summary>
/// Everything the command line asked for, parsed and checked. To add a flag: a property here, an
/// option in <see cref="LaunchOptionsParser"/>, a row in the README's table.
/// </summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Mute { get; init; }

    /// <summary>Save the last of <see cref="Frames"/> frames to this PNG and exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames and exit; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>With <see cref="Level"/>: the controls to play it with, 0 buttons, 1 tilt, 2 wheel, 3 joystick.</summary>
    public int? Controls { get; init; }

    public RenderQuality Quality { get; init; } = RenderQuality.Auto;

    public bool Vsync { get; init; } = true;

    /// <summary>Start straight in this level (1 to 100), as if the menu had chosen it.</summary>
    public int? Level { get; init; }

    /// <summary>With <see cref="Level"/>: the vehicle to drive, 0 to 4.</summary>
    public int? Vehicle { get; init; }

    /// <summary>No window: run the level on a fixed step as fast as possible and print its result.</summary>
    public bool Headless { get; init; }

    /// <summary>The level is driven along its route by the autopilot.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With <see cref="Level"/>: the driving camera to start with, 0 chase, 1 near chase, 2 bonnet.</summary>
    public int? CameraView { get; init; }

    /// <summary>For screenshots: the vehicle is parked with a tree right behind it.</summary>
    public bool BesideTree { get; init; }

    /// <summary>Behave as if the machine had no network.</summary>
    public bool Offline { get; init; }

    /// <summary>The ad service uses the ad network's public test units.</summary>
    public bool TestAds { get; init; }

    /// <summary>For screenshots: open this in-level screen a few frames in.</summary>
    public string? ShowScreen { get; init; }

    /// <summary>For screenshots: start in the menu with this panel open (see <see cref="MenuPreview"/>).</summary>
    public string? ShowMenu { get; init; }

    /// <summary>Seconds the simulated ad network takes to fill a load; null keeps its default.</summary>
    public double? AdLatency { get; init; }

    /// <summary>For screenshots: have the networks show an "interstitial" or a "video" a few frames in, or "top-banners": the two the menu leaves up.</summary>
    public string? ShowAd { get; init; }

    /// <summary>For screenshots: close each interstitial as soon as it may be closed.</summary>
    public bool CloseAds { get; init; }

    /// <summary>The file of timed input given with --input, and the script read from it.</summary>
    public string? InputFile { get; init; }

    public Velmora.Engine.Input.InputScript? Input { get; init; }

    /// <summary>Test hook: window positions to click, one press and release each, from the third frame on.</summary>
    public IReadOnlyList<(int X, int Y)> Clicks { get; init; } = [];

    /// <summary>Test hook: print each button's window rectangle as it comes into view.</summary>
    public bool PrintButtons { get; init; }

    /// <summary>Start-up benchmark: print the milliseconds from process start to the first shown frame, then exit.</summary>
    public bool ExitAfterFirstFrame { get; init; }

    /// <summary>With <see cref="VerifyLevels"/>: the last level of a range <c>--level A-B</c> (<see cref="Level"/> is the first).</summary>
    public int? LastLevel { get; init; }

    /// <summary>With <see cref="VerifyLevels"/>: the last vehicle of a range <c>--vehicle A-B</c>.</summary>
    public int? LastVehicle { get; init; }

    /// <summary>Drive every chosen level with every chosen vehicle by the autopilot, headless, and report.</summary>
    public bool VerifyLevels { get; init; }

    /// <summary>With <see cref="VerifyLevels"/>: how many processes share the drives (default: one per core).</summary>
    public int? Jobs { get; init; }

    /// <summary>With <see cref="VerifyLevels"/>: this process drives pair i of every n (a worker of a parallel run).</summary>
    public (int Index, int Count)? Share { get; init; }
}
