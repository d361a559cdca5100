using Velmora.Engine.Scenes;

namespace Velmora.Engine.Rendering;

/// <summary>A light at its object's position, shining along its forward (+Z) when directional or spot.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Rgba Color { get; set; } = Rgba.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres to where a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>
    /// A point or spot light whose object never moves while the scene runs (a street lamp): the renderer
    /// may gather once the static scenery it reaches and light only that with it.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The renderer's cap on point and spot lights drawn at once; the nearest to the camera win.</summary>
    public const int MaxLocalLights = 16;
}
