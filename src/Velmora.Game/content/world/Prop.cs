using System.Numerics;

namespace Velmora.Game.content.world;

public enum PropKind
{
    Tree,
    PineTree,
    Rock,
    House,
    Barn,
    Fence,
    StreetLamp,
    Windmill,
    HayBale,
}

/// <summary>One placed thing of the scenery: where it stands, which way it faces, how big it is.</summary>
public readonly record struct Prop(PropKind Kind, Vector3 Position, float Yaw, Vector3 Size, int Variant = 0);
