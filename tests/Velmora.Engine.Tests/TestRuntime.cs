using Velmora.Engine.Logging;

namespace Velmora.Engine.Tests;

/// <summary>A runtime with a memory log and a manual clock of 1/60 s frames.</summary>
internal sealed class TestRuntime : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public TestRuntime()
    {
        Runtime = new GameRuntime(new Logger(Log));
    }

    public MemoryLogSink Log { get; } = new();

    public GameRuntime Runtime { get; }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Runtime.RunFrame(Frame);
    }

    public void Dispose() => Runtime.DestroyAll();
}
