/*
 * Checks that an Animator poses a small tree of objects correctly over time. Rig builds the tree
 * and gives its animator four clips, whose tracks name their targets by path from the animator's
 * object, with an empty path for that object itself. A test plays a state, moves time on with
 * RunFor and reads the objects back. The expected values follow from the clips' keys, so changing
 * a key means changing the numbers in the tests.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Interface;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A full turn in 4 s is 90 degrees per second. The camera rises from 3 to 5 in 2 s, so it is
    /// at 4 after 1 s.
    /// </summary>
    private static AnimationClip Orbit() => new AnimationClip("Orbit", 4f, loop: true)
        .Rotation("", (0f, new Vector3(0f, 0f, 0f)), (4f, new Vector3(0f, 360f, 0f)))
        .Position("Arm/Camera", (0f, new Vector3(0f, 3f, -10f)), (2f, new Vector3(0f, 5f, -10f)), (4f, new Vector3(0f, 3f, -10f)));

    /// <summary>
    /// At 0.25 s the scale is halfway to 1.2, so 1.1; 1.5 s wraps round to 0.5 s, the peak.
    /// </summary>
    private static AnimationClip Pulse() => new AnimationClip("Pulse", 1f, loop: true)
        .Scale("", (0f, Vector3.One), (0.5f, new Vector3(1.2f)), (1f, Vector3.One));

    /// <summary>
    /// The legs swing in opposition and both pass through 0 at 0.25 s. At 2.5 s the loop is at 0.5
    /// s, where the right leg is at 30.
    /// </summary>
    private static AnimationClip Walk() => new AnimationClip("Walk", 1f, loop: true)
        .Rotation("LeftLeg", (0f, new Vector3(30f, 0f, 0f)), (0.5f, new Vector3(-30f, 0f, 0f)), (1f, new Vector3(30f, 0f, 0f)))
        .Rotation("RightLeg", (0f, new Vector3(-30f, 0f, 0f)), (0.5f, new Vector3(30f, 0f, 0f)), (1f, new Vector3(-30f, 0f, 0f)));

    /// <summary>
    /// This clip does not loop. The badge switches at its key with no value in between, while the
    /// label fades: at 1.5 s it is at 0.75 of 255, which gives 191.
    /// </summary>
    private static AnimationClip Reveal() => new AnimationClip("Reveal", 2f)
        .Active("Badge", (0f, false), (1f, true))
        .Color("Label", (0f, Rgba.Clear), (2f, Rgba.White));

    /// <summary>
    /// The names of the children have to match the paths in the clips.
    /// </summary>
    private sealed class Rig : Harness
    {
        public Rig()
        {
            Root = Runtime.CreateObject("rig");
            Camera = Root.AddChild("Arm").AddChild("Camera");
            LeftLeg = Root.AddChild("LeftLeg");
            RightLeg = Root.AddChild("RightLeg");
            Badge = Root.AddChild("Badge");
            Label = Root.AddChild("Label").AddComponent<TextLabel>();
            Animator = Root.AddComponent<Animator>();
            Animator.AddState(Orbit()).AddState(Pulse()).AddState(Walk()).AddState(Reveal());
        }

        public SceneObject Root { get; }

        public SceneObject Camera { get; }

        public SceneObject LeftLeg { get; }

        public SceneObject RightLeg { get; }

        public SceneObject Badge { get; }

        public TextLabel Label { get; }

        public Animator Animator { get; }
    }

    [Theory]
    // state, seconds played, what to read, expected x, y, z
    [InlineData("Orbit", 1.0, "root rotation", 0f, 90f, 0f)]
    [InlineData("Orbit", 5.0, "root rotation", 0f, 90f, 0f)] // looped once
    [InlineData("Orbit", 1.0, "camera position", 0f, 4f, -10f)]
    [InlineData("Orbit", 2.0, "camera position", 0f, 5f, -10f)]
    [InlineData("Pulse", 0.25, "root scale", 1.1f, 1.1f, 1.1f)]
    [InlineData("Pulse", 1.5, "root scale", 1.2f, 1.2f, 1.2f)]
    [InlineData("Walk", 0.25, "left leg", 0f, 0f, 0f)]
    [InlineData("Walk", 0.5, "left leg", -30f, 0f, 0f)]
    [InlineData("Walk", 2.5, "right leg", 30f, 0f, 0f)]
    [InlineData("Reveal", 0.5, "badge active", 0f, 0f, 0f)]
    [InlineData("Reveal", 1.05, "badge active", 1f, 0f, 0f)]
    [InlineData("Reveal", 1.5, "label colour", 191f, 191f, 191f)]
    [InlineData("Reveal", 9.0, "label colour", 255f, 255f, 255f)] // played once: holds the last key
    public void A_playing_state_poses_its_objects_at_each_moment(string state, double seconds, string read, float x, float y, float z)
    {
        using var rig = new Rig();
        rig.Animator.Play(state);

        rig.RunFor(seconds);

        // Brings every reading into one vector so that a single table serves them all. A flag
        // becomes 1 or 0 in X, and the label's third number is its alpha, not its blue.
        var value = read switch
        {
            "root rotation" => rig.Root.EulerAngles,
            "camera position" => rig.Camera.Position,
            "root scale" => rig.Root.Scale,
            "left leg" => rig.LeftLeg.EulerAngles,
            "right leg" => rig.RightLeg.EulerAngles,
            "badge active" => new Vector3(rig.Badge.ActiveSelf ? 1f : 0f, 0f, 0f),
            _ => new Vector3(rig.Label.Color.R, rig.Label.Color.G, rig.Label.Color.A),
        };
        Assert.Equal(x, value.X, 1);
        Assert.Equal(y, value.Y, 1);
        Assert.Equal(z, value.Z, 1);
    }

    [Fact]
    public void Playing_another_state_stops_the_pulse_where_it_was()
    {
        using var rig = new Rig();
        rig.Animator.Play("Pulse");
        rig.RunFor(0.25);
        rig.Animator.Play("Walk");
        // Read after Walk has started, so it is the scale the switch left behind. Walk has no
        // scale track, so nothing should move it from here on.
        var held = rig.Root.Scale;

        rig.RunFor(2);

        Assert.Equal(held, rig.Root.Scale);
        Assert.Equal("Walk", rig.Animator.CurrentState);
        // Two seconds are two whole loops of Walk, which brings the leg back to its 30 degree key;
        // at a quarter of a loop it would be 0.
        Assert.NotEqual(Vector3.Zero, rig.LeftLeg.EulerAngles);
    }

    [Fact]
    public void A_disabled_animator_pauses_and_scaled_time_drives_it()
    {
        using var rig = new Rig();
        rig.Animator.Play("Orbit");
        rig.RunFor(1);
        rig.Animator.Enabled = false;
        rig.RunFor(1);
        // Still the 90 degrees of the first second, so the second spent disabled did not count.
        Assert.Equal(90f, rig.Root.EulerAngles.Y, 1);

        rig.Animator.Enabled = true;
        rig.Runtime.TimeScale = 0.5f;
        rig.RunFor(2); // one second of game time
        // 90 degrees from before the pause and 90 more from 2 s at half speed.
        Assert.Equal(180f, rig.Root.EulerAngles.Y, 1);
    }

    [Fact]
    public void Playing_the_running_state_carries_on_and_restart_starts_over()
    {
        using var rig = new Rig();
        rig.Animator.Play("Orbit");
        rig.RunFor(1);
        rig.Animator.Play("Orbit");
        Assert.Equal(1f, rig.Animator.StateTime, 2);

        // No time passes between this call and the checks, so Play itself must put the object back
        // in the first pose.
        rig.Animator.Play("Orbit", restart: true);
        Assert.Equal(0f, rig.Animator.StateTime);
        Assert.Equal(0f, rig.Root.EulerAngles.Y, 3);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_changes_nothing()
    {
        using var rig = new Rig();
        rig.Animator.Play("Walk");
        rig.Animator.Play("Dance");
        Assert.Equal("Walk", rig.Animator.CurrentState);
        // The warning has to contain the unknown name, and Walk stays the current state.
        Assert.True(rig.Log.Contains(Velmora.Engine.Logging.LogLevel.Warning, "Dance"));
    }
}
