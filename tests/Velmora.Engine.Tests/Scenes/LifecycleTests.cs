/*
 * Tests how components and objects live: creation, enabling, activation, failure, scene loads and
 * destruction. Most tests attach a Recorder, advance a few frames and compare its journal, where
 * the number after '@' is the frame count at that moment; steps run between frames carry the
 * number of the last finished frame. GuardedCaller covers the failure rules by throwing from a
 * frame step and from a guarded inner call. The last test checks rotation conversion and a child's
 * world position.
 */
using Velmora.Engine.Logging;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Throws in two places: Update, which the engine calls, and Inner, which the test reaches
    /// through Outer. Each failure should end only the operation it happened in.
    /// </summary>
    private sealed class GuardedCaller : Component
    {
        public List<string> Journal { get; } = new();

        public void Outer()
        {
            Journal.Add("outer:1");
            Inner();
            Journal.Add("outer:2");
        }

        /// <summary>
        /// Guard catches the exception and logs it under the name Inner, so control returns to
        /// Outer and "outer:2" is still written.
        /// </summary>
        private void Inner() => Guard(() =>
        {
            Journal.Add("inner:1");
            throw new NullReferenceException("no passenger");
        });

        protected internal override void Update()
        {
            Journal.Add("update");
            throw new InvalidOperationException("update broke");
        }

        /// <summary>
        /// Recorded in the same frame as the failing Update, which shows that the component's later
        /// steps still run.
        /// </summary>
        protected internal override void LateUpdate() => Journal.Add("late");
    }

    [Fact]
    public void A_component_placed_disabled_runs_its_first_frame_only_once_enabled()
    {
        using var t = new Harness();
        var r = new Recorder { Enabled = false };
        t.Runtime.CreateObject("o").AddComponent(r);
        t.Frames(3);
        // Awake runs as soon as the component is added to an active object, even when it is
        // disabled, hence frame 0. OnEnable, Start and the updates wait.
        Assert.Equal(new[] { "r.Awake@0" }, r.Journal);

        r.Enabled = true;
        t.Frames(1);
        Assert.Contains("r.Start@4", r.Journal);
        // Switching off and on again must not bring Start back; the count after two more frames
        // proves it ran once.
        r.Enabled = false;
        r.Enabled = true;
        t.Frames(2);
        Assert.Single(r.Journal, j => j.StartsWith("r.Start", StringComparison.Ordinal));
    }

    [Fact]
    public void An_inactive_object_stops_its_components_and_activating_it_restores_them()
    {
        using var t = new Harness();
        var parent = t.Runtime.CreateObject("parent");
        var child = parent.AddChild("child");
        var r = child.AddComponent(new Recorder());
        t.Frames(1);

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true; only the parent's state makes it inactive, so
        // reactivating the parent is enough to bring the child back.
        Assert.True(child.ActiveSelf);
        // Cleared after the deactivation, so whatever that step recorded does not count against
        // the five silent frames.
        r.Journal.Clear();
        t.Frames(5);
        Assert.Equal(new string[0], r.Journal);
        Assert.Null(t.Runtime.Find("child"));

        parent.SetActive(true);
        t.Frames(1);
        // OnEnable runs inside SetActive, while the count is still 6 (one frame plus five), and
        // the updates follow in frame 7. Awake and Start are absent because they have already run.
        Assert.Equal(new[] { "r.OnEnable@6", "r.Update@7", "r.LateUpdate@7" }, r.Journal.Where(j => !j.Contains("Fixed", StringComparison.Ordinal)));
        Assert.Same(child, t.Runtime.Find("child"));
    }

    [Fact]
    public void Creation_waits_for_first_activation_and_runs_once()
    {
        using var t = new Harness();
        var o = t.Runtime.CreateObject("vehicle");
        // The object is made inactive before the component is added; on an active object Awake
        // would run at once.
        o.SetActive(false);
        var r = o.AddComponent(new Recorder());
        t.Frames(2);
        Assert.Empty(r.Journal);
        // No frame runs between these calls, so Awake and both OnEnable steps must happen within
        // SetActive itself.
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Single(r.Journal, j => j.StartsWith("r.Awake", StringComparison.Ordinal));
        Assert.Equal(2, r.Journal.Count(j => j.StartsWith("r.OnEnable", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_step_is_logged_and_ends_only_its_own_operation()
    {
        using var t = new Harness();
        var c = t.Runtime.CreateObject("manager").AddComponent(new GuardedCaller());
        t.Frames(1);
        c.Outer();
        // One list covers both failures: "late" follows the broken Update, and "outer:2" follows
        // the broken Inner.
        Assert.Equal(new[] { "update", "late", "outer:1", "inner:1", "outer:2" }, c.Journal);
        Assert.True(t.Log.Contains(LogLevel.Error, "GuardedCaller.Update on 'manager' failed: InvalidOperationException: update broke"));
        Assert.True(t.Log.Contains(LogLevel.Error, "GuardedCaller.Inner on 'manager' failed: NullReferenceException: no passenger"));
    }

    [Fact]
    public void A_finished_load_replaces_every_component_but_those_kept_across_loads()
    {
        using var t = new Harness();
        var journal = new List<string>();
        t.Runtime.Scenes.Register("Menu", rt =>
        {
            rt.CreateObject("panel").AddComponent(new Recorder { Id = "panel", Journal = journal });
            var ads = rt.CreateObject("ads");
            ads.AddComponent(new Recorder { Id = "ads", Journal = journal });
            // Marks the whole object, so its recorder survives the load, while "panel", built
            // beside it, is destroyed.
            ads.KeepAcrossLoads();
        });
        t.Runtime.Scenes.Register("Gameplay", rt =>
        {
            var level = rt.CreateObject("level");
            level.AddComponent(new Recorder { Id = "level", Journal = journal });
            // Another component of the scene can already see every object at creation.
            level.AddComponent(new Recorder { Id = "finder", Journal = journal, OnStart = r => r.Journal.Add($"sees-hud:{r.Runtime.Find("hud") is not null}") });
            // Created after the finder component on purpose. The lookup succeeds because Start
            // waits until the builder has finished. The extra name given below lets "GamePlay"
            // find this scene as well.
            rt.CreateObject("hud");
        }, "GamePlay");

        t.Runtime.LoadSceneNow("Menu");
        t.Frames(1);
        var load = t.Runtime.LoadSceneAsync("GamePlay");
        // Asking for a load only queues it; the scene changes during the next frame. Clearing the
        // journal here leaves only the entries of that change and of the first frame after it.
        Assert.False(load.IsDone);
        journal.Clear();
        t.Frames(1);

        Assert.True(load.IsDone);
        // Reports the name the scene was registered under, not the other spelling used to ask for
        // it.
        Assert.Equal("Gameplay", t.Runtime.CurrentSceneName);
        Assert.Contains("panel.OnDestroy@2", journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("ads.OnDestroy", StringComparison.Ordinal));
        Assert.Contains("level.Awake@2", journal);
        Assert.Contains("sees-hud:True", journal);
        // The kept object comes first, followed by the new ones in the order they were built.
        Assert.Equal(new[] { "ads", "level", "hud" }, t.Runtime.RootObjects.Select(o => o.Name));
        Assert.Null(t.Runtime.Find("panel"));
        // The three are the kept recorder and the two on "level"; "hud" has no component.
        Assert.Equal(3, t.Runtime.AllComponents.Count);

        // The creation steps of the new scene all ran before any first frame.
        var lastAwake = journal.FindLastIndex(j => j.Contains("Awake", StringComparison.Ordinal));
        // If no Start had been recorded the index would be -1 and the comparison below would fail,
        // so the check cannot pass on an empty result.
        var firstStart = journal.FindIndex(j => j.Contains("Start", StringComparison.Ordinal));
        Assert.True(lastAwake < firstStart);
    }

    [Fact]
    public void An_unknown_scene_or_a_failing_builder_leaves_the_current_scene_running()
    {
        using var t = new Harness();
        t.Runtime.Scenes.Register("Good", rt => rt.CreateObject("keeper").AddComponent(new Recorder()));
        t.Runtime.Scenes.Register("Broken", rt =>
        {
            rt.CreateObject("half-built");
            throw new InvalidDataException("level 7: missing start marker");
        });
        t.Runtime.LoadSceneNow("Good");
        // An unknown name fails at once, without a frame, whereas a broken builder shows its
        // failure only when the load is carried out in a later frame.
        Assert.True(t.Runtime.LoadSceneAsync("Nowhere").Failed);
        var broken = t.Runtime.LoadSceneAsync("Broken");
        t.Frames(2);

        Assert.True(broken.Failed);
        Assert.Equal("Good", t.Runtime.CurrentSceneName);
        Assert.NotNull(t.Runtime.Find("keeper"));
        // What the builder made before it threw must be taken away again, or it would be left
        // inside the scene that keeps running.
        Assert.Null(t.Runtime.Find("half-built"));
        Assert.True(t.Log.Contains(LogLevel.Error, "no scene named \"Nowhere\""));
        Assert.True(t.Log.Contains(LogLevel.Error, "missing start marker"));
    }

    [Fact]
    public void A_destroyed_object_is_dead_at_once_and_gone_at_the_end_of_the_frame()
    {
        using var t = new Harness();
        var o = t.Runtime.CreateObject("crate");
        var r = o.AddComponent(new Recorder());
        // Destroys the object from its own Update, so the rest of that frame shows what still
        // reaches a dead component.
        r.OnUpdate = self => self.Runtime.Destroy(self.SceneObject);
        t.Frames(1);
        Assert.False(o.IsAlive);
        Assert.Empty(t.Runtime.RootObjects);
        // LateUpdate is missing because the object died during Update, and the closing steps still
        // run in the same frame. The range [2..] cuts off the "r." prefix.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnDestroy" },
            r.Journal.Select(j => j.Split('@')[0][2..]).Where(s => s != "FixedUpdate"));
    }

    [Fact]
    public void Euler_angles_round_trip_through_rotations()
    {
        foreach (var e in new[] { new System.Numerics.Vector3(10, 45, 0), new(0, -90, 5), new(-30, 170, 20) })
        {
            var back = SceneObject.QuaternionToEuler(SceneObject.EulerToQuaternion(e));
            // Compared to two decimals, since the trip through a float quaternion does not return
            // the exact angles.
            Assert.Equal(e.X, back.X, 2);
            Assert.Equal(e.Y, back.Y, 2);
            Assert.Equal(e.Z, back.Z, 2);
        }

        using var t = new Harness();
        var car = t.Runtime.CreateObject("car");
        // A yaw of 90 degrees turns the car's forward axis from +Z to +X, so the wheel's local (0,
        // 0, 2) becomes (2, 0, 0) in the world.
        car.EulerAngles = new(0, 90, 0);
        var wheel = car.AddChild("wheel");
        wheel.Position = new(0, 0, 2); // two metres ahead of the car
        Assert.Equal(2f, wheel.WorldPosition.X, 4);
        Assert.Equal(0f, wheel.WorldPosition.Z, 4);
    }
}
