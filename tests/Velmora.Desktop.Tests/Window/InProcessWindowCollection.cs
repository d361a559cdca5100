namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// Tests that open raylib's window inside the test process: raylib keeps one window and one graphics
/// context for the whole process, so two such tests at once tear down each other's state and corrupt
/// the native heap. They run one at a time, with nothing else beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "window in this process";
}
