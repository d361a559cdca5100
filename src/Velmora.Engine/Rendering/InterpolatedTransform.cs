using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Put on an object that physics moves in fixed steps (a vehicle): it remembers the pose before each step,
/// and the renderer draws the object between that pose and the current one by the frame's interpolation,
/// so motion stays smooth when the frame rate and the 60 Hz physics step disagree.
/// </summary>
public sealed class InterpolatedTransform : Component
{
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private bool _hasPrevious;

    /// <summary>Drop the remembered pose, after a teleport, so the object does not smear across the jump.</summary>
    public void Snap() => _hasPrevious = false;

    /// <summary>The local matrix to draw this frame.</summary>
    public Matrix4x4 LocalMatrixAt(float interpolation)
    {
        var o = SceneObject;
        if (!_hasPrevious) return o.LocalMatrix;
        var t = Math.Clamp(interpolation, 0f, 1f);
        var position = Vector3.Lerp(_previousPosition, o.Position, t);
        var rotation = Quaternion.Slerp(_previousRotation, o.Rotation, t);
        return Matrix4x4.CreateScale(o.Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    protected internal override void OnEnable() => _hasPrevious = false;

    // Runs before the physics world steps, so what it captures is the pose the step starts from.
    protected internal override void FixedUpdate()
    {
        var o = SceneObject;
        _previousPosition = o.Position;
        _previousRotation = o.Rotation;
        _hasPrevious = true;
    }
}
