using Velmora.Engine.Scenes;

namespace Velmora.Engine;

// The steps of a frame, each calling components under the catch-all.
public sealed partial class GameRuntime
{
    private void PollInput()
    {
        Interface.ClearEvents();
        if (InputSource is null) return;
        try
        {
            InputSource.Poll(Input, Interface);
        }
        catch (Exception ex)
        {
            Log.Error($"input polling failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Only components created and not yet started are visited; the rest of the scene costs nothing here.</summary>
    private void RunFirstFrames()
    {
        var pending = _awaitingFirstFrame;
        var count = pending.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pending[i];
            // One that stopped running before its first frame is queued again when it runs again.
            c.AwaitingFirstFrame = false;
            if (c.IsDestroyed || c.HasStarted || !c.IsActiveAndEnabled) continue;
            c.HasStarted = true;
            try
            {
                c.Start();
            }
            catch (Exception ex)
            {
                c.ReportFailure(nameof(Component.Start), ex);
            }
        }

        // Components created during these first frames were appended after the ones visited.
        pending.RemoveRange(0, count);
    }

    private void RunFixedSteps(double scaled)
    {
        if (FixedStep <= 0) return;
        _accumulator += scaled;
        var steps = 0;
        while (_accumulator >= FixedStep - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedStep;
            steps++;
            var count = _fixedSteppers.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _fixedSteppers[i];
                if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
                try
                {
                    c.FixedUpdate();
                }
                catch (Exception ex)
                {
                    c.ReportFailure(nameof(Component.FixedUpdate), ex);
                }
            }

            if (Physics is null) continue;
            try
            {
                Physics.Step(FixedStep);
            }
            catch (Exception ex)
            {
                Log.Error($"physics step failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        // More time than the steps allowed is dropped rather than carried into the next frames.
        if (_accumulator >= FixedStep) _accumulator %= FixedStep;
        if (_accumulator < 0) _accumulator = 0;
    }

    private void DispatchButtonPresses()
    {
        var presses = Interface.ButtonPresses;
        var count = presses.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                presses[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"button handler failed: {ex.GetType().Name}: {ex.Message}");
            }
        }

        presses.RemoveRange(0, count);
    }

    private void RunEveryFrame()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
            try
            {
                c.Update();
            }
            catch (Exception ex)
            {
                c.ReportFailure(nameof(Component.Update), ex);
            }
        }
    }

    private void RunLateSteps()
    {
        var count = _lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception ex)
            {
                c.ReportFailure(nameof(Component.LateUpdate), ex);
            }
        }
    }

    private void DispatchInterfaceEvents()
    {
        var events = Interface.Events;
        for (var e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            var count = _guiHandlers.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _guiHandlers[i];
                if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
                try
                {
                    c.OnGUI(ev);
                }
                catch (Exception ex)
                {
                    c.ReportFailure(nameof(Component.OnGUI), ex);
                }
            }
        }
    }

    private void Render()
    {
        if (Renderer is null) return;
        try
        {
            Renderer.Render(this, Interpolation);
        }
        catch (Exception ex)
        {
            Log.Error($"drawing the frame failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    internal void DeliverTriggerEnter(SceneObject target, SceneObject entered)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.HasCreated || !c.IsActiveAndEnabled) continue;
            try
            {
                c.OnTriggerEnter(entered);
            }
            catch (Exception ex)
            {
                c.ReportFailure(nameof(Component.OnTriggerEnter), ex);
            }
        }
    }
}
