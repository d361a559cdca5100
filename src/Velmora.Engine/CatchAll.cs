using Velmora.Engine.Logging;

namespace Velmora.Engine;

/// <summary>
/// The one catch-all every call from the engine, the game's operations and the platform's event
/// queues into other code goes through: a throw is logged with its stack trace and ends that call
/// only, so the caller goes on with its next step. What the call did before it threw stays done.
/// </summary>
public static class CatchAll
{
    /// <summary>
    /// A call to make under the catch-all, as a struct: the compiler then makes the call directly, with no
    /// delegate in between, which the frame's per-component steps need. Its failure's wording is made
    /// only when it throws.
    /// </summary>
    public interface ICall
    {
        void Invoke();

        string Failure();
    }

    /// <summary>Makes <paramref name="call"/>; returns whether it finished without throwing.</summary>
    public static bool Run<TCall>(Logger log, TCall call) where TCall : struct, ICall
    {
        try
        {
            call.Invoke();
            return true;
        }
        catch (Exception ex)
        {
            log.Error(call.Failure(), ex);
            return false;
        }
    }

    /// <summary>Runs <paramref name="call"/>; a throw is logged as <paramref name="failure"/>.</summary>
    public static bool Run(Logger log, string failure, Action call) => Run(log, new ActionCall(call, failure));

    public static bool Run<T>(Logger log, string failure, T state, Action<T> call) => Run(log, new StateCall<T>(state, call, failure, null));

    /// <summary>Runs <paramref name="call"/> on <paramref name="state"/>; the failure's wording is made from the state only if it throws.</summary>
    public static bool Run<T>(Logger log, T state, Action<T> call, Func<T, string> failure) => Run(log, new StateCall<T>(state, call, null, failure));

    private readonly struct ActionCall(Action call, string failure) : ICall
    {
        public void Invoke() => call();

        public string Failure() => failure;
    }

    private readonly struct StateCall<T>(T state, Action<T> call, string? failure, Func<T, string>? describe) : ICall
    {
        public void Invoke() => call(state);

        public string Failure() => failure ?? describe!(state);
    }
}
