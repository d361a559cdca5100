namespace Velmora.Engine.Rendering;

public enum FogMode
{
    None,

    /// <summary>From nothing at <see cref="RenderSettings.FogStart"/> to full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,

    /// <summary>1 − e^(−(density·distance)²): a soft haze that never quite closes in.</summary>
    ExponentialSquared,
}
