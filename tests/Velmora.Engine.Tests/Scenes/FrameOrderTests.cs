/*
 * Pins down the order of steps within one frame and the way physics time is split into fixed
 * steps. Hooks stands in for input, physics and rendering at once, and writes to the same journal
 * as the scene's recorder, so one list shows how engine and component steps interleave. The first
 * test loads a scene and compares a whole frame with the expected list. The second uses only the
 * physics hook and counts its steps.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Interface;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Scheduling;

namespace Velmora.Engine.Tests.Scenes;

public class FrameOrderTests
{
    private sealed class Hooks(List<string> journal) : IInputSource, IPhysicsSimulation, IFrameRenderer
    {
        public SceneObject? Vehicle { get; set; }

        public SceneObject? Gate { get; set; }

        /// <summary>
        /// Only the journal lines show when the queued work runs: the press is handled after
        /// physics and before Update, and the event arrives as OnGUI after LateUpdate.
        /// </summary>
        public void Poll(InputSnapshot into, InterfaceQueue queue)
        {
            journal.Add("input");
            queue.QueueButtonPress(() => journal.Add("button"));
            queue.QueueEvent(new InterfaceEvent(InterfaceEventKind.Press, Vector2.Zero, Vector2.Zero));
        }

        /// <summary>
        /// Sends the trigger from inside the step, so its entry must follow "physics" directly.
        /// Without a vehicle, as in the second test, only the step is recorded; Gate has to be set
        /// whenever Vehicle is.
        /// </summary>
        public void Step(float seconds)
        {
            journal.Add("physics");
            Vehicle?.SendTriggerEnter(Gate!);
        }

        public void Render(GameRuntime runtime, float interpolation) => journal.Add("render");
    }

    private sealed class Sequenced : Recorder
    {
        /// <summary>
        /// Resumes after rendering, which makes its entry the last of the frame.
        /// </summary>
        public IEnumerable<Wait> AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Journal.Add("endOfFrame");
        }
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        using var t = new Harness();
        var journal = new List<string>();
        var hooks = new Hooks(journal);
        t.Runtime.InputSource = hooks;
        t.Runtime.Physics = hooks;
        t.Runtime.Renderer = hooks;

        t.Runtime.Scenes.Register("Test", rt =>
        {
            var car = rt.CreateObject("car");
            var r = car.AddComponent(new Sequenced { Journal = journal, Id = "car" });
            // Both are started from Start, so the zero-delay call and the end-of-frame wait fall
            // within the same frame: Pong after Update, the sequence after render.
            r.OnStart = self =>
            {
                self.callLater("Pong", 0);
                self.startSequence(((Sequenced)self).AtEndOfFrame());
            };
            // Set while the scene is being built, which happens in the tested frame after input
            // and before physics, so the first step already finds both objects.
            hooks.Vehicle = car;
            hooks.Gate = rt.CreateObject("gate");
        });
        t.Runtime.LoadSceneAsync("Test");
        t.Runtime.RunFrame(Harness.Frame);

        var steps = journal.Select(s => s.Split('@')[0]).ToArray();
        Assert.Equal(
            new[]
            {
                "input", "car.Awake", "car.OnEnable", "car.Start", "car.FixedUpdate", "physics", "car.Trigger:gate",
                "button", "car.Update", "car.Pong", "car.LateUpdate", "car.OnGUI:Press", "render", "endOfFrame",
            },
            steps);
    }

    [Fact]
    public void Physics_runs_fixed_steps_from_an_accumulator_and_drops_a_long_stall()
    {
        using var t = new Harness();
        var journal = new List<string>();
        t.Runtime.Physics = new Hooks(journal);

        t.Runtime.RunFrame(1.0 / 120);
        Assert.Empty(journal);
        // Two frames of 1/120 s add up to one step, so the first frame's time was carried over.
        t.Runtime.RunFrame(1.0 / 120);
        Assert.Single(journal);

        journal.Clear();
        t.Runtime.RunFrame(2.0); // a stall: at most five steps, the rest is dropped
        Assert.Equal(5, journal.Count);
        journal.Clear();
        // If the stall's backlog of well over a hundred steps had been kept, this frame would run
        // several steps instead of one.
        t.Runtime.RunFrame(1.0 / 60);
        Assert.Single(journal);

        journal.Clear();
        t.Runtime.TimeScale = 0;
        // A full second at scale zero adds nothing to the accumulator, so physics follows scaled
        // time.
        t.Runtime.RunFrame(1.0);
        Assert.Empty(journal);
    }
}
