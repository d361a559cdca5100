namespace Velmora.Engine.Animation;

/// <summary>What a track of a clip drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position = 0,

    /// <summary>Local Euler angles in degrees (x, y, z); interpolated per angle, so a key of 360 is a full turn.</summary>
    Rotation = 1,

    Scale = 2,

    /// <summary>The active flag (x ≥ 0.5 is active); steps from key to key.</summary>
    Active = 3,

    /// <summary>The colour (r, g, b, a in 0..1) of the object's <see cref="IColorTarget"/> or text label.</summary>
    Color = 4,
}
