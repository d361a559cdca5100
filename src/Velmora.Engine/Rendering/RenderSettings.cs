namespace Velmora.Engine.Rendering;

/// <summary>
/// The scene-wide look: ambient light, fog and the sky. One per runtime, in <see cref="Services"/>;
/// <see cref="For"/> finds it or puts a default one there.
/// </summary>
public sealed class RenderSettings
{
    public Rgba AmbientColor { get; set; } = Rgba.FromHex(0x8A96A8);

    public float AmbientIntensity { get; set; } = 1f;

    public FogMode Fog { get; set; } = FogMode.Linear;

    public Rgba FogColor { get; set; } = Rgba.FromHex(0x808080);

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 320f;

    public float FogDensity { get; set; } = 0.006f;

    public SkyMaterial Sky { get; set; } = new();

    public static RenderSettings For(GameRuntime runtime) => runtime.Services.GetOrAdd<RenderSettings>();

    /// <summary>
    /// The distance from the camera beyond which fogged things show only the fog's colour (to within
    /// what eight bits a channel can show), so need not be drawn; infinite when no distance is.
    /// </summary>
    public float FogHidesBeyond => Fog switch
    {
        FogMode.Linear => FogEnd,
        // 1 - e^-(kd)² reaches 254.5/255 where (kd)² = ln 510.
        FogMode.ExponentialSquared when FogDensity > 0 => MathF.Sqrt(MathF.Log(510f)) / FogDensity,
        _ => float.PositiveInfinity,
    };

    /// <summary>How much fog covers a point this far from the camera, 0..1.</summary>
    public float FogAmount(float distance) => Fog switch
    {
        FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-MathF.Pow(FogDensity * distance, 2f)),
        _ => 0f,
    };
}
