namespace Velmora.Engine.Physics;

/// <summary>
/// A world the frame loop steps at a fixed rate. After each step it hands that step's trigger entries
/// to the entering objects (<see cref="Scenes.SceneObject.SendTriggerEnter"/>).
/// </summary>
public interface IPhysicsSimulation
{
    void Step(float seconds);
}
