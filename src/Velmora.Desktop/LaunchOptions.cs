namespace Velmora.Desktop;

/// <summary>Render quality: multisampling costs a lot on software renderers.</summary>
public enum RenderQuality
{
    Low,
    High,
}

/// <summary>Which demo world the test scene shows.</summary>
public enum TestSceneKind
{
    Day,
    Night,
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

    public TestSceneKind SceneTest { get; init; } = TestSceneKind.Day;

    /// <summary>Show the on-screen driving controls of this controller type in the test scene.</summary>
    public int? Controls { get; init; }

    public RenderQuality Quality { get; init; } = RenderQuality.High;

    public bool Vsync { get; init; } = true;

    /// <summary>Test hook: window positions to click, one press and release each, from the third frame on.</summary>
    public IReadOnlyList<(int X, int Y)> Clicks { get; init; } = [];
}
