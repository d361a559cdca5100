namespace Velmora.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun or moon: parallel rays along the object's forward.</summary>
    Directional,

    /// <summary>A bulb: light in every direction, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,

    /// <summary>A headlight or street lamp: a cone along the object's forward.</summary>
    Spot,
}
