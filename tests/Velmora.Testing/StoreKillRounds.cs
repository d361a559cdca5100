using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Testing;

/// <summary>
/// A writer process (tests/Velmora.StoreCrashChild) is killed outright, with no chance to clean up, at
/// random moments, over and over, in one folder. After every kill each key must hold the last value
/// whose write was acknowledged, or the one being written; the file on disk must parse, and a new
/// store must load it without complaint. The crash test runs a few dozen rounds; the bench a thousand.
/// </summary>
public static class StoreKillRounds
{
    public const int KeyCount = 10; // the child writes k0..k9 in turn
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    /// <summary>What the rounds found: any entry in <see cref="Torn"/>, <see cref="Lost"/> or <see cref="Broken"/> is a failure.</summary>
    public sealed record Result(int Kills, int Acks, List<string> Torn, List<string> Lost, List<string> Broken);

    /// <param name="childDll">Velmora.StoreCrashChild.dll, built beside the caller.</param>
    /// <param name="delayMs">The range the time from "ready" to the kill is drawn from.</param>
    public static async Task<Result> Run(string childDll, string folder, int kills, int seed, (int Min, int Max) delayMs)
    {
        var random = new Random(seed);
        var known = new int[KeyCount]; // what the folder held after the previous kill
        var result = new Result(kills, 0, [], [], []);
        var acks = 0;

        for (var round = 0; round < kills; round++)
        {
            var context = $"round {round}, seed {seed}";
            var first = known.Max() + 1;
            var run = await RunAndKill(childDll, folder, TimeSpan.FromMilliseconds(random.Next(delayMs.Min, delayMs.Max + 1)), context);
            if (run.Problem is not null)
            {
                result.Broken.Add(run.Problem);
                break;
            }

            // The child picks up where the folder left off and acknowledges n, n+1, ... in order.
            if (run.Ready != first) result.Lost.Add($"{context}: the child started at {run.Ready}, expected {first}");
            var expected = (int[])known.Clone();
            for (var i = 0; i < run.Acks.Count; i++)
            {
                var (key, value) = run.Acks[i];
                if (value != run.Ready + i || key != value % KeyCount) result.Broken.Add($"{context}: unexpected ack k{key} {value}");
                expected[key] = value;
            }
            acks += run.Acks.Count;
            var inFlight = run.Ready + run.Acks.Count;

            if (WhyNotParsing(folder) is { } torn) result.Torn.Add($"{context}: {torn}");
            var sink = new MemoryLogSink();
            var store = new FileSaveStore(folder, new Logger(sink));
            if (sink.Lines.Any(l => l.Level != LogLevel.Info)) result.Torn.Add($"{context}: {string.Join(" | ", sink.Lines)}");
            for (var k = 0; k < KeyCount; k++)
            {
                var actual = store.GetInt($"k{k}");
                var ok = actual == expected[k] || (k == inFlight % KeyCount && actual == inFlight);
                if (!ok) result.Lost.Add($"{context}: k{k} is {actual}, last acknowledged {expected[k]}, in flight {inFlight}");
                known[k] = actual;
            }
        }

        if (Directory.EnumerateFileSystemEntries(folder).Any(n => n.Contains("corrupt", StringComparison.Ordinal)))
            result.Torn.Add("a file was moved aside as damaged");
        return result with { Acks = acks };
    }

    private static string? WhyNotParsing(string folder)
    {
        var save = Path.Combine(folder, "save.json");
        var path = File.Exists(save) ? save : save + ".bak";
        if (!File.Exists(path)) return null; // killed before the very first write finished
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"{Path.GetFileName(path)} is not an object";
            foreach (var p in doc.RootElement.EnumerateObject())
                if (!p.Value.TryGetInt32(out _)) return $"{Path.GetFileName(path)}: {p.Name} is not a whole number";
            return null;
        }
        catch (JsonException e)
        {
            return $"{Path.GetFileName(path)} does not parse: {e.Message}";
        }
    }

    private sealed record Killed(int Ready, List<(int Key, int Value)> Acks, string? Problem);

    private static async Task<Killed> RunAndKill(string childDll, string folder, TimeSpan delay, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.ASCII,
        };
        // Killed a thousand times, the runtime would leave a thousand sets of diagnostic pipes in /tmp.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add("write");
        start.ArgumentList.Add(folder);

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
            return new Killed(0, [], $"{context}: the child did not get ready (exit {process.ExitCode}): {stderr}");
        }

        await Task.Delay(delay);
        if (process.HasExited) return new Killed(0, [], $"{context}: the child stopped by itself: {stderr}");
        process.Kill();
        await process.WaitForExitAsync();
        await reading; // everything written before the kill is still in the pipe

        var acks = new List<(int, int)>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts is not ["ack", _, _] || !parts[1].StartsWith('k')) return new Killed(0, [], $"{context}: odd line from the child: {line}");
            acks.Add((int.Parse(parts[1][1..]), int.Parse(parts[2])));
        }
        return new Killed(ready.Task.Result, acks, null);
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
