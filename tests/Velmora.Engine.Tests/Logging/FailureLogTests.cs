/*
 * Checks how an exception from game code, or one passed to Logger.Error, is recorded: a full entry
 * with stack trace in the log file, a single line in a MemoryLogSink beside it. Thrower is a
 * component that fails along the path its Where names, and each path ends in Break and then Fail.
 * The runtime has to catch the throw and carry on, which the later info entry shows. Files are
 * read back only after the sink's using block has ended, and a fixed clock makes the stamps
 * predictable.
 */
using System.Text.RegularExpressions;
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;
using Velmora.Engine.Tests.Storage;

namespace Velmora.Engine.Tests.Logging;

/// <summary>What a player's bug report carries: a failure anywhere the engine calls game code lands in velmora.log with where it broke.</summary>
public class FailureLogTests
{
    /// <summary>
    /// The headline depends on who made the call: a step or deferred call names the method, a
    /// sequence only its component, a button handler neither.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "step", "Thrower.Update on 'thrower' failed: InvalidOperationException: the wheel came off" },
        { "deferred call", "Thrower.Break on 'thrower' failed: InvalidOperationException: the wheel came off" },
        { "sequence", "a sequence of Thrower on 'thrower' failed and ended: InvalidOperationException: the wheel came off" },
        { "button handler", "button handler failed: InvalidOperationException: the wheel came off" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_throw_is_one_entry_in_the_log_file_with_its_type_message_and_stack_trace(string where, string headline)
    {
        using var folder = new TempFolder();
        var path = folder["velmora.log"];
        using (var file = new FileLogSink(path, () => new DateTime(2026, 12, 25, 14, 0, 0, DateTimeKind.Utc)))
        {
            var runtime = new GameRuntime(new Logger(file));
            // Where is set before the component is added, because Start reads it to choose the
            // failure.
            var thrower = runtime.CreateObject("thrower").AddComponent(new Thrower { Where = where });
            runtime.RunFrame(1.0 / 60.0);
            runtime.RunFrame(1.0 / 60.0);
            Assert.True(thrower.Threw);
            runtime.Log.Info("the game went on");
            runtime.DestroyAll();
        }

        // The lookahead splits at line breaks followed by a 2026- stamp and keeps the stamp;
        // indented stack lines stay in their entry.
        var entries = Regex.Split(File.ReadAllText(path).TrimEnd(), @"\r?\n(?=2026-)");
        Assert.Equal(2, entries.Length);
        var lines = entries[0].Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal($"2026-12-25T14:00:00.000Z ERROR {headline}", lines[0]);
        Assert.Contains(lines, l => l.Contains("System.InvalidOperationException: the wheel came off", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.TrimStart().StartsWith("at Velmora.Engine.Tests.Logging.Thrower.Fail()", StringComparison.Ordinal));
        Assert.All(lines.Skip(1), l => Assert.StartsWith("    ", l));
        Assert.EndsWith("INFO  the game went on", entries[1]);
    }

    [Fact]
    public void Inner_exceptions_are_in_the_entry_and_other_sinks_get_the_one_line()
    {
        using var folder = new TempFolder();
        var path = folder["velmora.log"];
        var memory = new MemoryLogSink();
        using (var file = new FileLogSink(path, () => new DateTime(2026, 12, 25, 14, 0, 0, DateTimeKind.Utc)))
        {
            var log = new Logger(file, memory);
            // Both exceptions are really thrown, since .NET fills in a stack trace only on a
            // throw; the one from Fail becomes the inner exception.
            var ex = Catch(() => throw new IOException("the disk is full", Catch(Thrower.Fail)));
            log.Error("saving failed", ex);
        }

        var text = File.ReadAllText(path);
        Assert.StartsWith("2026-12-25T14:00:00.000Z ERROR saving failed: IOException: the disk is full", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the wheel came off", text, StringComparison.Ordinal);
        Assert.Contains("Thrower.Fail()", text, StringComparison.Ordinal);
        Assert.Equal([(LogLevel.Error, "saving failed: IOException: the disk is full")], memory.Lines);
    }

    private static Exception Catch(Action a)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            return ex;
        }

        // Standing outside the try, this throw is not swallowed by the catch above.
        throw new InvalidOperationException("nothing was thrown");
    }
}

internal sealed class Thrower : Component
{
    public string Where { get; set; } = "step";

    public bool Threw { get; private set; }

    public static void Fail() => throw new InvalidOperationException("the wheel came off");

    protected internal override void Start()
    {
        switch (Where)
        {
            case "deferred call":
                callLater(nameof(Break), 0);
                break;
            case "sequence":
                startSequence(Breaking());
                break;
            case "button handler":
                Runtime.Interface.QueueButtonPress(Break);
                break;
        }
    }

    protected internal override void Update()
    {
        if (Where == "step" && !Threw) Break();
    }

    private void Break()
    {
        // Set before the throw, or the flag would stay false and Update would throw again on the
        // second frame, giving another entry.
        Threw = true;
        Fail();
    }

    private IEnumerable<Wait> Breaking()
    {
        // Yielding first moves the throw to a later resumption of the iterator instead of its
        // first run.
        yield return Wait.ForSeconds(0);
        Break();
    }
}
