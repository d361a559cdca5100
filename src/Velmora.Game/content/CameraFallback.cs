using Velmora.Engine.Scenes;

namespace Velmora.Game.content;

/// <summary>
/// A camera beneath the driving camera: it keeps the last view the driving camera had, so the screens
/// that hide the driving camera (pause, complete, failed) still show the world behind them.
/// </summary>
public sealed class CameraFallback : Component
{
    public SceneObject? Follow { get; set; }

    protected override void LateUpdate()
    {
        if (Follow is not { ActiveInHierarchy: true }) return;
        SceneObject.Position = Follow.WorldPosition;
        SceneObject.Rotation = Follow.WorldRotation;
    }
}
