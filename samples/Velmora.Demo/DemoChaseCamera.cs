using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Demo;

/// <summary>Follows the car from behind and above, looking a little ahead of it.</summary>
internal sealed class DemoChaseCamera : Component
{
    private bool _placed;

    public SceneObject? Target { get; set; }

    public float Distance { get; set; } = 7.5f;

    public float Height { get; set; } = 3.1f;

    protected override void LateUpdate()
    {
        if (Target is null) return;
        // Follow the pose the car is drawn at this frame, not its last physics pose.
        var pose = Target.GetComponent<InterpolatedTransform>() is { } it ? it.LocalMatrixAt(Runtime.Interpolation) : Target.LocalMatrix;
        var carPos = pose.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, pose) with { Y = 0 });
        var eye = carPos - (forward * Distance) + new Vector3(0, Height, 0);
        var look = carPos + (forward * 5f) + new Vector3(0, 0.6f, 0);
        var o = SceneObject;
        var t = _placed ? Math.Min(1f, Runtime.DeltaTime * 6f) : 1f;
        o.Position = Vector3.Lerp(o.Position, eye, t);
        o.Rotation = DemoScene.LookRotation(look - o.Position);
        _placed = true;
    }
}
