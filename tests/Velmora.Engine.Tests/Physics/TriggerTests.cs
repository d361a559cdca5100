/*
 * Checks that a body reporting triggers announces each entry into a volume once, however fast it
 * moves, and that inactive volumes or non-reporting bodies stay silent. Course sets up a gate at z
 * = 50 and a mover that travels along Z without gravity; Launch places the mover and sets it
 * going. Entries are observed from both sides: the log on the mover receives the gate, while the
 * volume's own event receives the mover.
 */
using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Notes every trigger its vehicle enters; can react like game code does.</summary>
    private sealed class EntryLog : Component
    {
        public List<string> Entered { get; } = new();

        public Action<SceneObject>? React { get; set; }

        protected internal override void OnTriggerEnter(SceneObject entered)
        {
            // The name is recorded before the reaction runs, so an entry whose reaction switches
            // the gate off is still counted.
            Entered.Add(entered.Name);
            React?.Invoke(entered);
        }
    }

    private sealed class Course : IDisposable
    {
        public Course(Vector3 bodySize)
        {
            // Scene is already built here, because property initialisers run before the
            // constructor's body.
            Scene.World.Gravity = Vector3.Zero;
            Gate = Scene.Runtime.CreateObject("gate");
            Gate.Position = new Vector3(0f, 0f, 50f);
            Trigger = Gate.AddComponent(new TriggerVolume { Size = new Vector3(6f, 4f, 0.2f) });
            Mover = Scene.Runtime.CreateObject("mover");
            Body = Mover.AddComponent(new RigidBody { Mass = 100f, Size = bodySize, ReportsTriggers = true });
            Log = Mover.AddComponent<EntryLog>();
        }

        public PhysicsScene Scene { get; } = new();

        public SceneObject Gate { get; }

        public TriggerVolume Trigger { get; }

        public SceneObject Mover { get; }

        public RigidBody Body { get; }

        public EntryLog Log { get; }

        /// <summary>
        /// The slight offset in X and Y keeps the path off the gate's exact centre, yet well within
        /// its 6 by 4 m opening. Velocity is set after the teleport because a teleport puts the
        /// body at rest.
        /// </summary>
        public void Launch(float z, float speed)
        {
            Body.Teleport(new Vector3(0.3f, 0.1f, z), Quaternion.Identity);
            Body.Velocity = new Vector3(0f, 0f, speed);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(0.4f, 80f)] // far shorter than one step's travel (1.33 m): only a sweep sees the gate
    [InlineData(4.2f, 80f)]
    [InlineData(0.4f, 5f)]
    [InlineData(4.2f, -30f)] // from the far side
    public void A_body_crossing_a_thin_gate_is_reported_exactly_once(float length, float speed)
    {
        using var course = new Course(new Vector3(1.8f, 1.4f, length));
        var entered = 0;
        // Any object other than the mover adds 100, so the single check for 1 catches both a
        // repeated entry and a wrong object.
        course.Trigger.Entered += o => entered += o == course.Mover ? 1 : 100;
        var side = MathF.Sign(speed);
        // The start lies half a second's travel plus 3 m before the gate, on the side the body
        // comes from. At 5 m/s that is z = 44.5, and 1.5 s later the body is near 52, past the 1.5
        // m margin; at -30 m/s it starts at 68.
        course.Launch(50f - (side * ((MathF.Abs(speed) * 0.5f) + 3f)), speed);

        course.Scene.RunFor(1.5);

        Assert.Equal(new[] { "gate" }, course.Log.Entered);
        Assert.Equal(1, entered);
        Assert.True(side * (course.Mover.Position.Z - 50f) > 1.5f, "the body went through");
    }

    [Fact]
    public void Staying_inside_reports_once_and_each_new_entry_reports_again()
    {
        using var course = new Course(new Vector3(1.8f, 1.4f, 4.2f));
        // The volume now spans z = 45 to 55. The body enters when its centre reaches about 42.9
        // and is near 50, still inside, after the 5 s.
        course.Trigger.Size = new Vector3(6f, 4f, 10f);
        course.Launch(40f, 2f); // 4 s to cross the 10 m volume: many steps inside
        course.Scene.RunFor(5);
        Assert.Single(course.Log.Entered);

        // Going back at 20 m/s for 2 s takes it out to about z = 10. The next leg crosses the
        // volume to about 90 and the last returns to about 50, which makes the second and third
        // entries.
        course.Body.Velocity = new Vector3(0f, 0f, -20f);
        course.Scene.RunFor(2);
        Assert.Single(course.Log.Entered); // leaving is not an entry
        course.Body.Velocity = new Vector3(0f, 0f, 80f);
        course.Scene.RunFor(1);
        course.Body.Velocity = new Vector3(0f, 0f, -40f);
        course.Scene.RunFor(1);

        Assert.Equal(3, course.Log.Entered.Count);
    }

    [Theory]
    [InlineData("trigger object inactive")]
    [InlineData("parent inactive")]
    [InlineData("component disabled")]
    [InlineData("switched off by its own reaction")]
    public void An_inactive_trigger_never_reports(string how)
    {
        using var course = new Course(new Vector3(1.8f, 1.4f, 4.2f));
        var parent = course.Scene.Runtime.CreateObject("checkpoints");
        switch (how)
        {
            case "trigger object inactive":
                course.Gate.SetActive(false);
                break;
            case "parent inactive":
                course.Gate.SetParent(parent);
                parent.SetActive(false);
                break;
            case "component disabled":
                course.Trigger.Enabled = false;
                break;
            default:
                // The gate is switched off from inside the entry callback, so the first pass
                // counts and the two after it must not.
                course.Log.React = gate => gate.SetActive(false);
                break;
        }

        var expected = how == "switched off by its own reaction" ? 1 : 0;
        for (var pass = 0; pass < 3; pass++)
        {
            // Passes alternate direction, 30 to about 78 and then 70 to about 22. Each teleport
            // therefore stays on the side where the last pass ended, and the jump itself does not
            // cross the gate.
            course.Launch(pass % 2 == 0 ? 30f : 70f, pass % 2 == 0 ? 80f : -80f);
            course.Scene.RunFor(0.6);
        }

        Assert.Equal(expected, course.Log.Entered.Count);
    }

    [Fact]
    public void Bodies_that_do_not_report_triggers_pass_unnoticed()
    {
        using var course = new Course(new Vector3(1.8f, 1.4f, 4.2f));
        course.Body.ReportsTriggers = false;
        // The body runs from z = 30 to about 70, straight through an active gate, so only the
        // cleared flag can explain an empty log.
        course.Launch(30f, 40f);
        course.Scene.RunFor(1);
        Assert.Empty(course.Log.Entered);
    }
}
