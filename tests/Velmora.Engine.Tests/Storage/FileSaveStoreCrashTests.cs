namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed outright (no chance to clean up) at random moments, over and over, in the
/// same folder. After every kill each key must hold the last value whose write was acknowledged, or the
/// one that was being written, and the file on disk must parse. A thousand rounds: bench/ (store-kill).
/// </summary>
public sealed class FileSaveStoreCrashTests : IDisposable
{
    private const int Kills = 60;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Killing_the_writer_at_random_moments_never_loses_an_acknowledged_write()
    {
        var seed = Environment.TickCount;
        var child = Path.Combine(AppContext.BaseDirectory, "Velmora.StoreCrashChild.dll");

        var result = await StoreKillRounds.Run(child, _folder.Path, Kills, seed, (20, 150));

        Assert.Empty(result.Broken);
        Assert.Empty(result.Torn);
        Assert.Empty(result.Lost);
        // Guard against a run that never really wrote: the kills must have landed among the writes.
        Assert.True(result.Acks >= Kills, $"only {result.Acks} acknowledged writes in {Kills} runs (seed {seed})");
    }
}
