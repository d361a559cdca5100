using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed outright (no chance to clean up) at random moments, over and over, in the
/// same folder. After every kill each key must hold the last value whose write was acknowledged, or the
/// one that was being written, and the file on disk must parse.
/// </summary>
public sealed class FileSaveStoreCrashTests : IDisposable
{
    private const int Kills = 60;
    private const int KeyCount = 10; // the child writes k0..k9 in turn
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Killing_the_writer_at_random_moments_never_loses_an_acknowledged_write()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var known = new int[KeyCount]; // what the folder held after the previous kill
        var acks = 0;

        for (var round = 0; round < Kills; round++)
        {
            var context = $"round {round}, seed {seed}";
            var first = known.Max() + 1;
            var run = await RunAndKill(TimeSpan.FromMilliseconds(random.Next(20, 151)), context);

            // The child picks up where the folder left off and acknowledges n, n+1, ... in order.
            Assert.True(run.Ready == first, $"{context}: child started at {run.Ready}, expected {first}");
            var expected = (int[])known.Clone();
            for (var i = 0; i < run.Acks.Count; i++)
            {
                var (key, value) = run.Acks[i];
                Assert.True(value == first + i && key == value % KeyCount, $"{context}: unexpected ack k{key} {value}");
                expected[key] = value;
            }
            acks += run.Acks.Count;
            var inFlight = first + run.Acks.Count;

            AssertFileOnDiskParses(context);
            var sink = new MemoryLogSink();
            var store = new FileSaveStore(_folder.Path, new Logger(sink));
            Assert.True(sink.Lines.All(l => l.Level == LogLevel.Info), $"{context}: {string.Join(" | ", sink.Lines)}");
            for (var k = 0; k < KeyCount; k++)
            {
                var actual = store.GetInt($"k{k}");
                var ok = actual == expected[k] || (k == inFlight % KeyCount && actual == inFlight);
                Assert.True(ok, $"{context}: k{k} is {actual}, last acknowledged {expected[k]}, in flight {inFlight}");
                known[k] = actual;
            }
        }

        // Guard against a run that never really wrote: the kills must have landed among the writes.
        Assert.True(acks >= Kills, $"only {acks} acknowledged writes in {Kills} runs (seed {seed})");
        Assert.DoesNotContain(_folder.Entries(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    private void AssertFileOnDiskParses(string context)
    {
        var path = File.Exists(_folder["save.json"]) ? _folder["save.json"] : _folder["save.json.bak"];
        if (!File.Exists(path)) return; // killed before the very first write finished
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            Assert.All(doc.RootElement.EnumerateObject(), p => Assert.True(p.Value.TryGetInt32(out _), p.Name));
        }
        catch (JsonException e)
        {
            Assert.Fail($"{context}: {Path.GetFileName(path)} does not parse: {e.Message}");
        }
    }

    private sealed record Run(int Ready, List<(int Key, int Value)> Acks);

    private async Task<Run> RunAndKill(TimeSpan delay, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.ASCII,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.StoreCrashChild.dll"));
        start.ArgumentList.Add("write");
        start.ArgumentList.Add(_folder.Path);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the child");
        var stderr = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (stderr) stderr.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();

        var ready = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        var reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal)) ready.TrySetResult(int.Parse(line[6..]));
                else lines.Add(line);
            }
            ready.TrySetResult(-1);
        });

        var started = await Task.WhenAny(ready.Task, Task.Delay(StartLimit));
        if (started != ready.Task || ready.Task.Result < 0)
        {
            if (!process.HasExited) process.Kill();
            await process.WaitForExitAsync();
            Assert.Fail($"{context}: the child did not get ready (exit {process.ExitCode}): {stderr}");
        }

        await Task.Delay(delay);
        Assert.False(process.HasExited, $"{context}: the child stopped by itself: {stderr}");
        process.Kill();
        await process.WaitForExitAsync();
        await reading; // everything written before the kill is still in the pipe

        var acks = new List<(int, int)>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            Assert.True(parts is ["ack", _, _] && parts[1].StartsWith('k'), $"{context}: odd line from the child: {line}");
            acks.Add((int.Parse(parts[1][1..]), int.Parse(parts[2])));
        }
        return new Run(ready.Task.Result, acks);
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
