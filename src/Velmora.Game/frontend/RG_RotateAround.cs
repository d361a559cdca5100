/*
 * Orbits a camera around a target, by drag or by itself. touchEntr and touchLeft record whether
 * the pointer is over the drag area, while OnGUI turns press, drag and release events into isDrag.
 * LateUpdate turns by the pointer only when both flags are set, and otherwise advances the yaw by
 * time. Either way Place turns the two angles into the object's rotation and position.
 */
using System.Numerics;
using Velmora.Engine.Interface;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.frontend;

/// <summary>
/// Keeps a camera object at a fixed distance from a target, facing it, turning slowly round it by itself;
/// a drag with the mouse or a finger turns it instead while the pointer is over the drag area.
/// </summary>
public sealed class RG_RotateAround : Component
{
    private const float Gain = 0.02f;
    /// <summary>
    /// Least movement on each axis, between press and release, for the drag to end through
    /// StartCounting instead of at once.
    /// </summary>
    private const float ReleaseSlop = 5f;

    // Scene data; the scene sets every value.
    public SceneObject? target;
    public float distance;
    public float xSpeed;
    public float ySpeed;
    /// <summary>
    /// Must not be above yMaxLimit, since Math.Clamp throws when its bounds are reversed.
    /// </summary>
    public float yMinLimit;
    public float yMaxLimit;
    public float rotationSpeed;

    /// <summary>
    /// Yaw in degrees. It is wrapped only in Start and then grows or shrinks freely; y, the pitch,
    /// is held between the two limits in LateUpdate.
    /// </summary>
    private float x;
    private float y;
    private Vector3 position = Vector3.Zero;
    private Quaternion rotation = Quaternion.Identity;

    /// <summary>A drag is under way; one flag for every orbit camera.</summary>
    public static bool isDrag;

    private float counter;
    private Vector3 mouseUpPosition;
    private Vector3 mouseDownPosition;
    private float xMouseMoved;
    private float yMouseMoved;
    private bool isMove;

    internal float Yaw => x;

    internal float Pitch => y;

    internal bool IsMove => isMove;

    internal float Counter => counter;

    protected override void Start()
    {
        // The flag is static and outlives a scene, so a drag cut off by a scene change must be
        // cleared here.
        isDrag = false;
        isMove = false;
        var angles = SceneObject.EulerAngles;
        x = Wrap360(angles.Y);
        y = Wrap360(angles.X);
        // Keeps physics from turning the object against the rotation that Place sets.
        if (SceneObject.GetComponent<RigidBody>() is { } body) body.FreezeRotation = true;
        Place(keepHeight: false);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        // A second finger ends the drag, so LateUpdate goes back to turning by itself.
        if (input.IsTouchPlatform && input.TouchCount >= 2) isDrag = false;
    }

    protected override void LateUpdate()
    {
        var input = Runtime.Input;
        if (isMove && isDrag && target is not null)
        {
            Vector2 d;
            if (input.IsTouchPlatform)
            {
                // With no finger down there is no movement to read; the camera holds still for
                // this frame, without the automatic turn.
                if (input.TouchCount == 0) return;
                d = UpIsPositive(input.TouchDelta);
            }
            else
            {
                d = UpIsPositive(input.MouseDelta);
            }

            // The movement is already per frame, so it is not scaled by time: 30 units at an
            // xSpeed of 10 turn the camera 30 * 10 * 0.02 = 6 degrees.
            x += d.X * xSpeed * Gain;
            y += d.Y * ySpeed * -Gain;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
            Place(keepHeight: false);
        }
        else if (target is not null)
        {
            // Scaled by frame time to turn evenly at any frame rate: a rotationSpeed of 20 with an
            // xSpeed of 10 gives 4 degrees a second.
            x += rotationSpeed * (Runtime.DeltaTime * xSpeed * Gain);
            y = ClampAngle(y, yMinLimit, yMaxLimit);
            Place(keepHeight: true);
        }
    }

    protected override void OnGUI(InterfaceEvent e)
    {
        var input = Runtime.Input;
        if (input.IsTouchPlatform && input.TouchCount >= 2) isDrag = false;
        switch (e.Kind)
        {
            case InterfaceEventKind.Press:
                if (input.IsTouchPlatform && input.TouchCount == 0) return;
                mouseDownPosition = PointerPosition();
                break;
            case InterfaceEventKind.Drag:
                // The repeating call goes on after a release, so a new drag has to stop it or it
                // would clear isDrag midway.
                cancelCalls(nameof(StartCounting));
                counter = 0;
                isDrag = true;
                break;
            case InterfaceEventKind.Release:
                if (input.IsTouchPlatform && input.TouchCount == 0) return;
                mouseUpPosition = PointerPosition();
                xMouseMoved = MathF.Abs(mouseUpPosition.X - mouseDownPosition.X);
                yMouseMoved = MathF.Abs(mouseUpPosition.Y - mouseDownPosition.Y);
                // Both axes must reach the slop: a move of 80 by 3 ends the drag here, while 80 by
                // 40 goes on to the timed end.
                if (xMouseMoved < ReleaseSlop || yMouseMoved < ReleaseSlop) isDrag = false;
                else callRepeating(nameof(StartCounting), 0.02, 0.02);
                break;
        }
    }

    private void StartCounting()
    {
        // Adds one frame's time per call. A frame of 0.016 s passes the limit on the first call,
        // one of 0.004 s on the third.
        counter += Runtime.DeltaTime;
        if (counter > 0.01f) isDrag = false;
    }

    public void touchEntr() => isMove = true;

    public void touchLeft() => isMove = false;

    /// <summary>Wraps once at each end (800 becomes 440), then limits to [min, max].</summary>
    internal static float ClampAngle(float angle, float min, float max)
    {
        var a = angle;
        if (a < -360f) a += 360f;
        if (a > 360f) a -= 360f;
        return Math.Clamp(a, min, max);
    }

    private void Place(bool keepHeight)
    {
        if (target is null) return;
        rotation = SceneObject.EulerToQuaternion(new Vector3(y, x, 0));
        // The offset lies straight behind the rotated view, which is why the camera faces the
        // target. With both angles 0, distance 6 and a target at (1, 0, 4), the result is (1, 0,
        // -2).
        position = Vector3.Transform(new Vector3(0, 0, -distance), rotation) + target.WorldPosition;
        SceneObject.Rotation = rotation;
        // The automatic turn keeps the current height and takes only X and Z from the orbit, so
        // the true distance can then differ from the set one.
        SceneObject.Position = keepHeight ? new Vector3(position.X, SceneObject.Position.Y, position.Z) : position;
    }

    private Vector3 PointerPosition()
    {
        var input = Runtime.Input;
        var p = input.IsTouchPlatform ? input.TouchPosition : input.MousePosition;
        return new Vector3(p.X, p.Y, 0);
    }

    // The drag counts upwards movement as positive; window pixels grow downwards.
    private static Vector2 UpIsPositive(Vector2 pixels) => new(pixels.X, -pixels.Y);

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input, so negatives need lifting: 725 becomes 5, and
        // -30 becomes 330.
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
