using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>
/// The renderer leaves out what lies wholly beyond the distance the fog hides: that distance must be one
/// where the fog is complete to the eye (nothing that would show goes missing), and not far beyond it.
/// </summary>
public class FogLimitTests
{
    public static TheoryData<FogMode, float, float, float> Fogs => new()
    {
        { FogMode.Linear, 60f, 320f, 0f },
        { FogMode.Linear, 30f, 120f, 0f },
        { FogMode.Linear, 50f, 50f, 0f }, // a wall of fog
        { FogMode.ExponentialSquared, 0f, 0f, 0.006f },
        { FogMode.ExponentialSquared, 0f, 0f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(Fogs))]
    public void Beyond_the_limit_the_fog_is_complete_to_eight_bits_and_a_little_nearer_it_is_not(FogMode mode, float start, float end, float density)
    {
        var look = new RenderSettings { Fog = mode, FogStart = start, FogEnd = end, FogDensity = density };
        var limit = look.FogHidesBeyond;
        Assert.True(float.IsFinite(limit), $"{mode} fog hides nothing");
        Assert.True(look.FogAmount(limit) * 255f >= 254.5f, $"at {limit} m the fog is only {look.FogAmount(limit)}");
        Assert.True(look.FogAmount(limit * 1.5f) * 255f >= 254.5f);
        Assert.True(look.FogAmount(limit * 0.97f) * 255f < 254.5f, $"the fog was complete well before {limit} m");
    }

    [Theory]
    [InlineData(FogMode.None, 0.006f)]
    [InlineData(FogMode.ExponentialSquared, 0f)]
    public void A_fog_that_never_completes_hides_nothing(FogMode mode, float density) =>
        Assert.Equal(float.PositiveInfinity, new RenderSettings { Fog = mode, FogDensity = density }.FogHidesBeyond);
}
