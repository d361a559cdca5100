/*
 * Buffers a child process's output so that a test can wait for a line or show everything seen so
 * far. Follow ties the process's output events to Add, which wakes a WaitFor blocked on the same
 * lock; the process must already be started with both streams redirected.
 */
namespace Velmora.Desktop.Tests.Window;

/// <summary>A child's output lines as they arrive, with a wait for the first that matches.</summary>
internal sealed class OutputLines
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    public void Add(string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            _lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }

    public string[] Snapshot()
    {
        lock (_gate) return _lines.ToArray();
    }

    /// <summary>
    /// Tests lines already collected first, then new ones as they come; null means the time ran out
    /// without a match.
    /// </summary>
    public string? WaitFor(Func<string, bool> match, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            var seen = 0;
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                    if (match(_lines[seen])) return _lines[seen];
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return null;
                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Starts collecting a child's standard output and error (marked "stderr: ").</summary>
    public static OutputLines Follow(System.Diagnostics.Process child)
    {
        var lines = new OutputLines();
        child.OutputDataReceived += (_, e) => lines.Add(e.Data);
        child.ErrorDataReceived += (_, e) => lines.Add(e.Data is null ? null : "stderr: " + e.Data);
        // Reading begins only after the handlers are attached, so no early line goes unheard.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        return lines;
    }

    public override string ToString() => string.Join('\n', Snapshot());
}
