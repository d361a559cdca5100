/*
 * Exercises the orbit camera of the vehicle showroom: its angle limits, when a drag begins and
 * ends, and its turning by itself. InShowroom opens the showroom through the real Play button, and
 * Drag then scripts the pointer frame by frame. The drag flag is static and outlives a rig, so
 * these tests must not run beside others that use the menu.
 */
using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Game.core;
using Velmora.Game.frontend;
using Velmora.Game.Tests.services;

namespace Velmora.Game.Tests.frontend;

[Collection(StaticsCollection.Name)]
public class RotateAroundTests
{
    /// <summary>
    /// At most one turn of 360 is added or taken off before limiting: -400 becomes -40, 800 becomes
    /// 440 and stays there as the limit is 1000, and 50 is cut to 35.
    /// </summary>
    [Theory]
    [InlineData(-400f, -90f, 90f, -40f)]
    [InlineData(370f, -90f, 90f, 10f)]
    [InlineData(800f, 0f, 1000f, 440f)] // wraps once only
    [InlineData(-800f, -1000f, 0f, -440f)]
    [InlineData(50f, 4f, 35f, 35f)]
    [InlineData(-10f, 4f, 35f, 4f)]
    [InlineData(20f, 20f, 20f, 20f)]
    public void ClampAngle_wraps_once_then_limits(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, RG_RotateAround.ClampAngle(angle, min, max));

    /// <summary>
    /// The rig is handed over alive, so the caller must dispose it; the tests do so through their
    /// _r variable.
    /// </summary>
    private static (FrontendRig Rig, RG_RotateAround Orbit) InShowroom()
    {
        var rig = new FrontendRig();
        rig.RunUntil(0.32);
        rig.Click("Play");
        rig.Frames(1);
        return (rig, rig.Gui.camera!.GetComponent<RG_RotateAround>()!);
    }

    /// <summary>
    /// Takes four frames: press, halfway, end, release. The delta set at halfway stays for the end
    /// frame, so the two add up to the whole way: from (600, 360) to (700, 300) it is (50, -30)
    /// twice.
    /// </summary>
    private static void Drag(FrontendRig rig, Vector2 from, Vector2 to)
    {
        rig.Pointer.MousePosition = from;
        rig.Pointer.MouseLeftDown = true;
        rig.Frames(1);
        rig.Pointer.MousePosition = (from + to) / 2;
        rig.Pointer.MouseDelta = (to - from) / 2;
        rig.Frames(1);
        rig.Pointer.MousePosition = to;
        rig.Frames(1);
        rig.Pointer.MouseDelta = Vector2.Zero;
        rig.Pointer.MouseLeftDown = false;
        rig.Frames(1);
    }

    [Theory]
    [InlineData(3, -40, false)] // one axis under 5 px ends the drag at the release
    [InlineData(40, 4, false)]
    [InlineData(20, 20, true)] // both axes past 5 px: the drag lasts until the counting calls end it
    public void A_release_ends_the_drag_at_once_only_when_either_axis_moved_less_than_5_pixels(int dx, int dy, bool lastsPastRelease)
    {
        var (rig, _) = InShowroom();
        using var _r = rig;
        var centre = new Vector2(640, 360);
        Drag(rig, centre, centre + new Vector2(dx, dy));
        // Drag has already run the release frame, so a flag still set here has outlasted the
        // release; three more frames must be enough to clear it.
        Assert.Equal(lastsPastRelease, RG_RotateAround.isDrag);
        rig.Frames(3);
        Assert.False(RG_RotateAround.isDrag);
    }

    [Fact]
    public void Dragging_over_the_turntable_turns_the_camera_and_off_it_the_camera_turns_by_itself()
    {
        var (rig, orbit) = InShowroom();
        using var _r = rig;
        // The pointer must rest on the drag area for a frame first, as IsMove changes when a frame
        // sees the pointer there.
        rig.Pointer.MousePosition = new Vector2(640, 360);
        rig.Frames(1);
        Assert.True(orbit.IsMove, "the pointer over the drag area did not enter it");

        var yaw = orbit.Yaw;
        Drag(rig, new Vector2(600, 360), new Vector2(700, 300));
        Assert.True(orbit.Yaw > yaw + 10, $"a drag to the right did not raise the yaw: {yaw} -> {orbit.Yaw}");

        rig.Pointer.MousePosition = new Vector2(20, 700);
        rig.Frames(1);
        Assert.False(orbit.IsMove);
        yaw = orbit.Yaw;
        var height = rig.Gui.camera!.Position.Y;
        // Sixty frames make one second, so the yaw should grow by about 12 degrees while height
        // and distance from the pivot hold.
        rig.Frames(60);
        Assert.InRange(orbit.Yaw - yaw, 11f, 13f); // 40 x 15 x 0.02 degrees a second
        Assert.Equal(height, rig.Gui.camera.Position.Y, 4);
        Assert.Equal(7.2f, Vector3.Distance(rig.Gui.camera.Position, new Vector3(0, 0.9f, 0)), 0.5f);
    }

    [Fact]
    public void Two_fingers_end_a_drag()
    {
        var (rig, _) = InShowroom();
        using var _r = rig;
        // Set directly, so the two touches are what ends the drag and not a release.
        RG_RotateAround.isDrag = true;
        rig.Pointer.IsTouchPlatform = true;
        rig.Pointer.TouchCount = 2;
        rig.Frames(1);
        Assert.False(RG_RotateAround.isDrag);
    }

    [Fact]
    public void Without_a_target_nothing_is_placed_or_moved()
    {
        using var rig = new FrontendRig(SceneNames.MainMenu);
        var camera = rig.Runtime.CreateObject("Loose");
        camera.Position = new Vector3(1, 2, 3);
        // The speeds are not zero, so a still camera can be put down to the missing target.
        var orbit = camera.AddComponent(new RG_RotateAround { distance = 5, xSpeed = 10, rotationSpeed = 10, yMinLimit = 0, yMaxLimit = 80 });
        rig.Frames(30);
        Assert.Equal(new Vector3(1, 2, 3), camera.Position);
        Assert.Equal(0f, orbit.Yaw);
    }
}
