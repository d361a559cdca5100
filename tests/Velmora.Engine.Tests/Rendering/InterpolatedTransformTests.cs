using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Rendering;

public class InterpolatedTransformTests
{
    // Stands in for a physics body: moves 1 m along +Z every fixed step.
    private sealed class Mover : Component
    {
        protected internal override void FixedUpdate() => SceneObject.Position += Vector3.UnitZ;
    }

    [Fact]
    public void Drawing_lies_between_the_last_two_physics_poses_by_the_frames_interpolation()
    {
        var rt = new GameRuntime();
        var car = rt.CreateObject("Car");
        // The pose is remembered before the body moves in the same step.
        var pose = car.AddComponent<InterpolatedTransform>();
        car.AddComponent<Mover>();
        rt.RunFrame(1.0 / 60.0);
        rt.RunFrame(1.0 / 60.0);
        rt.RunFrame(0.5 / 60.0);
        Assert.Equal(2f, car.Position.Z);
        Assert.Equal(0.5f, rt.Interpolation, 3);
        Assert.Equal(1.5f, pose.LocalMatrixAt(rt.Interpolation).Translation.Z, 3);
        pose.Snap();
        Assert.Equal(2f, pose.LocalMatrixAt(rt.Interpolation).Translation.Z);
    }
}
