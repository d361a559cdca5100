using Velmora.Engine.Scenes;

namespace Velmora.Engine;

// The steps of a frame, each calling components under the catch-all.
public sealed partial class GameRuntime
{
    private void PollInput()
    {
        Interface.ClearEvents();
        if (InputSource is null) return;
        CatchAll.Run(Log, "input polling failed", this, static rt => rt.InputSource!.Poll(rt.Input, rt.Interface));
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
            CatchAll.Run(Log, new BoundStep<StartCall>(c));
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
            RunEach<FixedUpdateCall>(_fixedSteppers);
            if (Physics is null) continue;
            CatchAll.Run(Log, "physics step failed", this, static rt => rt.Physics!.Step(rt.FixedStep));
        }

        // More time than the steps allowed is dropped rather than carried into the next frames.
        if (_accumulator >= FixedStep) _accumulator %= FixedStep;
        if (_accumulator < 0) _accumulator = 0;
    }

    private void DispatchButtonPresses()
    {
        var presses = Interface.ButtonPresses;
        var count = presses.Count;
        for (var i = 0; i < count; i++) CatchAll.Run(Log, "button handler failed", presses[i]);
        presses.RemoveRange(0, count);
    }

    private void RunEveryFrame() => RunEach<UpdateCall>(_updaters);

    private void RunLateSteps() => RunEach<LateUpdateCall>(_lateUpdaters);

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
                if (c.HasStarted && c.IsActiveAndEnabled) c.RunStep(nameof(Component.OnGUI), ev, static (c, ev) => c.OnGUI(ev));
            }
        }
    }

    private void Render()
    {
        if (Renderer is null) return;
        CatchAll.Run(Log, "drawing the frame failed", this, static rt => rt.Renderer!.Render(rt, rt.Interpolation));
    }

    internal void DeliverTriggerEnter(SceneObject target, SceneObject entered)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.HasCreated || !c.IsActiveAndEnabled) continue;
            c.RunStep(nameof(Component.OnTriggerEnter), entered, static (c, o) => c.OnTriggerEnter(o));
        }
    }

    /// <summary>One step of every started, running component on a step's list, in the order they joined it.</summary>
    private void RunEach<TStep>(List<Component> steppers) where TStep : struct, IStepCall
    {
        var log = Log;
        var count = steppers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = steppers[i];
            if (c.HasStarted && c.IsActiveAndEnabled) CatchAll.Run(log, new BoundStep<TStep>(c));
        }
    }
}
