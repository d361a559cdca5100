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
    private Exception? _failure;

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
                _failure = ex;
            }
        })
        { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Whether the work has ended: a join then returns at once.</summary>
    public bool IsDone => !_thread.IsAlive;

    /// <summary>Waits for the work: its result, or false and what it threw.</summary>
    public bool TryJoin(out T result, out Exception? failure)
    {
        _thread.Join();
        result = _result!;
        failure = _failure;
        return failure is null;
    }

    /// <summary>Waits for the work and returns what it threw, if anything.</summary>
    public Exception? JoinQuietly()
    {
        _thread.Join();
        return _failure;
    }
}
