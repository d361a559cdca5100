/*
 * Looks up the sky shader's uniform locations once, at construction, and on each draw turns the
 * camera and the material into uniform values before drawing one rectangle through the shader. The
 * camera reaches the shader as three axes and the tangents of the half view angles, not as a
 * matrix. Construct, draw and dispose while the window's graphics context is open, since the
 * shader lives in it. The exponent's floor and the sun-before-moon order match those in SkyShade,
 * so change them together.
 */
using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Paints a sky material behind the scenery: one full-screen pass on the far plane that works out each
/// uncovered pixel's direction. Draw it after the opaque scenery, with the depth test on.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewSize, _resolution, _forward, _right, _up, _tanHalf, _top, _horizon, _ground, _exponent, _stars, _discDir, _discColor, _discCos, _discKind;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _viewSize = Raylib.GetShaderLocation(_shader, "viewSize");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _tanHalf = Raylib.GetShaderLocation(_shader, "tanHalf");
        _top = Raylib.GetShaderLocation(_shader, "topColor");
        _horizon = Raylib.GetShaderLocation(_shader, "horizonColor");
        _ground = Raylib.GetShaderLocation(_shader, "groundColor");
        _exponent = Raylib.GetShaderLocation(_shader, "exponent");
        _stars = Raylib.GetShaderLocation(_shader, "starDensity");
        _discDir = Raylib.GetShaderLocation(_shader, "discDir");
        _discColor = Raylib.GetShaderLocation(_shader, "discColor");
        _discCos = Raylib.GetShaderLocation(_shader, "discCos");
        _discKind = Raylib.GetShaderLocation(_shader, "discKind");
    }

    /// <param name="width">The view's width in the units the quad is drawn in.</param>
    /// <param name="pixelWidth">The same in the pixels the fragment shader sees.</param>
    public void Draw(SkyMaterial sky, Vector3 forward, Vector3 up, float fovDegrees, float aspect, int width, int height, int pixelWidth, int pixelHeight)
    {
        // Right-handed with y up: right = forward × up.
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        // The given up may lean towards forward; this second cross product squares it. It has unit
        // length only if forward does, and up must not be parallel to forward, or right has no
        // direction.
        var trueUp = Vector3.Cross(right, forward);
        // The field of view is vertical, so only the horizontal tangent is scaled by the aspect:
        // 60° at 16:9 gives t = 0.577 and a pair of about (1.026, 0.577).
        var t = MathF.Tan(float.DegreesToRadians(fovDegrees) * 0.5f);
        Set2(_viewSize, new Vector2(width, height));
        Set2(_resolution, new Vector2(pixelWidth, pixelHeight));
        Set3(_forward, forward);
        Set3(_right, right);
        Set3(_up, trueUp);
        Set2(_tanHalf, new Vector2(t * aspect, t));
        Set3(_top, LitShader.ToVector(sky.TopColor));
        Set3(_horizon, LitShader.ToVector(sky.HorizonColor));
        Set3(_ground, LitShader.ToVector(sky.GroundColor));
        Set1(_exponent, Math.Max(0.05f, sky.GradientExponent));
        Set1(_stars, Math.Clamp(sky.StarDensity, 0f, 1f));
        Set3(_discDir, Vector3.Normalize(sky.DiscDirection));
        Set3(_discColor, LitShader.ToVector(sky.DiscColor));
        // Goes over as a cosine, so a larger disc gives a smaller number: the 20° limit is about
        // 0.940.
        Set1(_discCos, MathF.Cos(float.DegreesToRadians(Math.Clamp(sky.DiscSize, 0.1f, 20f))));
        // With both flags set the sun wins; 0 means no disc.
        var kind = sky.ShowSun ? 1 : sky.ShowMoon ? 2 : 0;
        Raylib.SetShaderValue(_shader, _discKind, &kind, ShaderUniformDataType.Int);

        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    /// <summary>
    /// The setters pass the address of their own by-value parameter, which is on the stack and
    /// needs no pinning.
    /// </summary>
    private void Set1(int loc, float v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Float);

    private void Set2(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec2);

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);
}
