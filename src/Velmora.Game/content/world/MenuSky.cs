using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Game.content.world;

/// <summary>
/// The sky behind the main menu. The menu camera clears to a flat colour there, so the day sky is drawn as
/// a dome of its own, pale at the horizon and deep blue overhead. The dome stands only while that camera
/// clears to a colour: where it draws the sky itself (the showroom), the real sky with its sun shows.
/// </summary>
public sealed class MenuSky : Component
{
    public const float Radius = 420f;

    /// <summary>Unlit and unfogged: the dome keeps the sky's own colours.</summary>
    public static readonly Material Material = new("menu-sky") { Unlit = true, IgnoreFog = true };

    public Camera? Camera { get; set; }

    public SceneObject? Dome { get; set; }

    public static MenuSky Build(GameRuntime rt, Camera camera)
    {
        var dome = rt.CreateObject("MenuSky");
        dome.AddComponent(new MeshRenderer { Mesh = PropMeshes.Get("menu-sky", b => AddDome(b, Skies.Day())), Material = Material });
        var sky = rt.CreateObject("MenuSkySwitch").AddComponent(new MenuSky { Camera = camera, Dome = dome });
        sky.Follow();
        return sky;
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Camera is null || Dome is null) return;
        var show = Camera.ClearMode == CameraClearMode.SolidColor;
        if (Dome.ActiveSelf != show) Dome.SetActive(show);
    }

    /// <summary>Rings of the dome by elevation in degrees; the lowest dips under the floor's far edge.</summary>
    private static readonly float[] Rings = [-8, 0, 2, 5, 9, 14, 21, 30, 42, 56, 72, 90];

    private const int Segments = 36;

    /// <summary>A dome round the origin, wound to be seen from inside, coloured by the sky's gradient.</summary>
    private static MeshBuilder AddDome(MeshBuilder b, SkyMaterial sky)
    {
        for (var r = 0; r < Rings.Length - 1; r++)
        {
            for (var s = 0; s < Segments; s++)
            {
                Vector3 a = At(Rings[r], s), c = At(Rings[r + 1], s + 1), d = At(Rings[r + 1], s), e = At(Rings[r], s + 1);
                Rgba lo = ColourAt(sky, Rings[r]), hi = ColourAt(sky, Rings[r + 1]);
                b.AddTriangle(a, c, d, lo, hi, hi);
                b.AddTriangle(a, e, c, lo, lo, hi);
            }
        }

        return b;
    }

    private static Vector3 At(float elevation, int segment)
    {
        var up = float.DegreesToRadians(elevation);
        var round = MathF.Tau * segment / Segments;
        return new Vector3(MathF.Cos(up) * MathF.Cos(round), MathF.Sin(up), MathF.Cos(up) * MathF.Sin(round)) * Radius;
    }

    /// <summary>The sky's colour at an elevation: the same gradient the drawn sky has, and its ground colour below.</summary>
    public static Rgba ColourAt(SkyMaterial sky, float elevation)
    {
        if (elevation < 0) return Rgba.Lerp(sky.HorizonColor, sky.GroundColor, Math.Clamp(-elevation / 8f, 0f, 1f));
        var t = MathF.Pow(MathF.Sin(float.DegreesToRadians(elevation)), sky.GradientExponent);
        return Rgba.Lerp(sky.HorizonColor, sky.TopColor, t);
    }
}
