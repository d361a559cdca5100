using Velmora.Engine.Logging;

namespace Velmora.Engine;

/// <summary>
/// The one catch-all every call from the engine, the game's operations and the platform's event
/// queues into other code goes through: a throw is logged with its stack trace and ends that call
/// only, so the caller goes on with its next step. What the call did before it threw stays done.
/// </summary>
public static class CatchAll
{
    /// <summary>Runs <paramref name="call"/>; a throw is logged as <paramref name="failure"/>.</summary>
    public static bool Run(Logger log, string failure, Action call) =>
        Run(log, (Failure: failure, Call: call), static s => s.Call(), static s => s.Failure);

    public static bool Run<T>(Logger log, string failure, T state, Action<T> call) =>
        Run(log, (Failure: failure, State: state, Call: call), static s => s.Call(s.State), static s => s.Failure);

    /// <summary>
    /// Runs <paramref name="call"/> on <paramref name="state"/>. The failure's wording is made only when
    /// the call throws, so a call that does not costs nothing more than the call. Returns whether it
    /// finished without throwing.
    /// </summary>
    public static bool Run<T>(Logger log, T state, Action<T> call, Func<T, string> failure)
    {
        try
        {
            call(state);
            return true;
        }
        catch (Exception ex)
        {
            log.Error(failure(state), ex);
            return false;
        }
    }
}
