using System.Runtime.ExceptionServices;

namespace Velmora.Desktop;

/// <summary>
/// One piece of work on a thread of its own, and its result or failure handed back on a join. A
/// plain thread rather than a pool task: starting the pool cost the main thread milliseconds that
/// the window was waiting for.
/// </summary>
internal sealed class WorkerThread<T>
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    public WorkerThread(string name, Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception ex)
            {
                _failure = ExceptionDispatchInfo.Capture(ex);
            }
        })
        { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Waits for the work; rethrows what it threw, with its own stack.</summary>
    public T Join()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }

    /// <summary>Waits for the work and returns what it threw, if anything.</summary>
    public Exception? JoinQuietly()
    {
        _thread.Join();
        return _failure?.SourceException;
    }
}
