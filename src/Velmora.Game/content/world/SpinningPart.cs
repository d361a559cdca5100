using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.world;

/// <summary>Turns its object steadily about its own forward axis: the windmill's sails.</summary>
public sealed class SpinningPart : Component
{
    public float DegreesPerSecond { get; set; } = 25f;

    protected override void Update()
    {
        var e = SceneObject.EulerAngles;
        SceneObject.EulerAngles = new Vector3(e.X, e.Y, (e.Z + (DegreesPerSecond * Runtime.DeltaTime)) % 360f);
    }
}
