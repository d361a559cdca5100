using System.Numerics;
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Physics;

/// <summary>The harness with a physics world and helpers to lay out ground and obstacles.</summary>
internal class PhysicsScene : Harness
{
    public PhysicsScene()
    {
        World = PhysicsWorld.Install(Runtime);
    }

    public PhysicsWorld World { get; }

    /// <summary>A flat box floor whose top is at y = 0.</summary>
    public SceneObject Floor(float size = 3000f)
    {
        var o = Runtime.CreateObject("floor");
        o.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return o;
    }

    /// <summary>A triangle ground from a height function, cells of <paramref name="cell"/> metres.</summary>
    public TerrainCollider Terrain(int cells, float cell, Func<float, float, float> height)
    {
        var o = Runtime.CreateObject("terrain");
        var terrain = o.AddComponent<TerrainCollider>();
        var (v, i) = HeightField.Build(cells, cells, cell, height);
        terrain.SetMesh(v, i);
        return terrain;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, Vector3 euler = default)
    {
        var o = Runtime.CreateObject(name);
        o.Position = position;
        o.EulerAngles = euler;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }
}
