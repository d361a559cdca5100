using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineMaterial = Velmora.Engine.Rendering.Material;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// The scene's shader program, its uniform locations, and the raylib material that carries it. Built
/// textured, it can stand in for raylib's own 2D shader between <see cref="BeginInterface"/> and
/// <see cref="EndInterface"/>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _emissive, _unlit, _useFog, _ambient, _skyAmbient, _sunDir, _sunColor, _viewPos, _fogColor, _fogParams;
    private readonly int _fogRamp, _useTexture, _farPlane, _colDiffuse, _lightsOnly;
    private readonly int _lightCount, _lightPosRange, _lightColorType, _lightDirCone;

    // The frame's lights packed as the shader wants them, and the few of them one draw is given.
    private readonly Vector4[] _framePosRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _frameColorType = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _frameDirCone = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _posRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _colorType = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _dirCone = new Vector4[ShaderSources.MaxLights];
    private int _uploadedMask = -1;

    // The interface's look: unlit, unfogged, untinted; its colours come from raylib's vertices.
    private static readonly EngineMaterial InterfaceMaterial = new("interface") { Unlit = true, IgnoreFog = true };
    private EngineMaterial? _uploadedMaterial;
    private Raylib_cs.Material _material;
    private bool _fogOn;
    private Vector2 _linearFog;

    /// <param name="textured">Also draws pictures (the interface), for the first frame.</param>
    /// <param name="vertexLit">Shades whole corners and takes no point or spot light (<see cref="ShaderSources.VertexLitVertex"/>).</param>
    /// <param name="lightsOnly">Puts down only what the point and spot lights add, for the pools (<see cref="ShaderSources.PoolVertex"/>).</param>
    /// <param name="fog">The only fog it draws (null: whichever the frame has); not with <paramref name="textured"/> or <paramref name="lightsOnly"/>.</param>
    /// <param name="world">For the merged scenery, drawn where it lies; not with <paramref name="textured"/> or <paramref name="lightsOnly"/>.</param>
    public LitShader(bool textured, bool vertexLit = false, bool lightsOnly = false, FogMode? fog = null, bool world = false)
    {
        if (textured && (vertexLit || lightsOnly)) throw new ArgumentException("only the whole program draws pictures", nameof(textured));
        if (vertexLit && lightsOnly) throw new ArgumentException("the corner-shaded program takes no point or spot light", nameof(lightsOnly));
        if ((textured || lightsOnly) && (fog is not null || world)) throw new ArgumentException("only the untextured lit and corner-shaded programs are built for one fog and the merged scenery", nameof(fog));
        Textured = textured;
        _shader = vertexLit ? Raylib.LoadShaderFromMemory(ShaderSources.VertexLitVertex(fog, world), ShaderSources.VertexLitFragment)
            : lightsOnly ? Raylib.LoadShaderFromMemory(ShaderSources.PoolVertex(), ShaderSources.PoolFragment)
            : Raylib.LoadShaderFromMemory(ShaderSources.LitVertex(textured, fog, world), ShaderSources.LitFragment(textured, world));
        _emissive = Raylib.GetShaderLocation(_shader, "emissive");
        _unlit = Raylib.GetShaderLocation(_shader, "unlit");
        _useFog = Raylib.GetShaderLocation(_shader, "useFog");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _skyAmbient = Raylib.GetShaderLocation(_shader, "skyAmbient");
        _sunDir = Raylib.GetShaderLocation(_shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(_shader, "fogParams");
        _fogRamp = Raylib.GetShaderLocation(_shader, "fogRamp");
        _useTexture = Raylib.GetShaderLocation(_shader, "useTexture");
        _farPlane = Raylib.GetShaderLocation(_shader, "farPlane");
        _lightsOnly = Raylib.GetShaderLocation(_shader, "lightsOnly");
        _colDiffuse = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _lightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _lightPosRange = Raylib.GetShaderLocation(_shader, "lightPosRange");
        _lightColorType = Raylib.GetShaderLocation(_shader, "lightColorType");
        _lightDirCone = Raylib.GetShaderLocation(_shader, "lightDirCone");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public Raylib_cs.Material Material => _material;

    public bool Textured { get; }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    public void SetFrame(RenderSettings settings, Vector3 eye, Light? sun, Matrix4x4 sunWorld)
    {
        var ambient = ToVector(settings.AmbientColor) * settings.AmbientIntensity;
        Set(_ambient, ambient * 0.55f);
        Set(_skyAmbient, ambient * 0.6f);
        if (sun is not null)
        {
            var dir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, sunWorld));
            Set(_sunDir, dir);
            Set(_sunColor, ToVector(sun.Color) * sun.Intensity);
        }
        else
        {
            Set(_sunDir, -Vector3.UnitY);
            Set(_sunColor, Vector3.Zero);
        }

        Set(_viewPos, eye);
        Set(_fogColor, ToVector(settings.FogColor));
        var mode = settings.Fog switch { FogMode.Linear => 1f, FogMode.ExponentialSquared => 2f, _ => 0f };
        Set(_fogParams, new Vector4(mode, settings.FogStart, settings.FogEnd, settings.FogDensity));
        _fogOn = settings.Fog != FogMode.None;
        _linearFog = LinearFogRamp(settings);
        _uploadedMaterial = null;
    }

    /// <summary>Packs the frame's point and spot lights; a draw then names the ones it needs by bit.</summary>
    public void SetFrameLights(List<SceneRenderer.LightItem> lights, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var l = lights[i].Light;
            var w = lights[i].World;
            var dir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, w));
            var (scale, bias) = l.Type == LightType.Spot ? ConeRamp(l.SpotAngle) : (0f, 1f);
            _framePosRange[i] = new Vector4(w.Translation, 1f / l.Range);
            _frameColorType[i] = new Vector4(ToVector(l.Color) * l.Intensity, bias);
            _frameDirCone[i] = new Vector4(dir, scale);
        }

        _uploadedMask = -1;
    }

    /// <summary>Gives the next draws the frame's lights whose bits are set in <paramref name="mask"/>.</summary>
    public void SetLights(int mask)
    {
        if (mask == _uploadedMask) return;
        _uploadedMask = mask;
        var n = 0;
        for (var i = 0; mask >> i != 0; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _posRange[n] = _framePosRange[i];
            _colorType[n] = _frameColorType[i];
            _dirCone[n] = _frameDirCone[i];
            n++;
        }

        Raylib.SetShaderValue(_shader, _lightCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* p = _posRange) Raylib.SetShaderValueV(_shader, _lightPosRange, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = _colorType) Raylib.SetShaderValueV(_shader, _lightColorType, p, ShaderUniformDataType.Vec4, n);
        fixed (Vector4* p = _dirCone) Raylib.SetShaderValueV(_shader, _lightDirCone, p, ShaderUniformDataType.Vec4, n);
    }

    public void SetMaterial(EngineMaterial m)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToColor(m.BaseColor);
        // Draws of one material follow each other (the scenery's chunks); its uniforms hold for the frame.
        if (ReferenceEquals(m, _uploadedMaterial)) return;
        _uploadedMaterial = m;
        Set(_emissive, ToVector(m.Emissive));
        var unlit = m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(_shader, _unlit, &unlit, ShaderUniformDataType.Int);
        var fog = _fogOn && !m.IgnoreFog && !m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(_shader, _useFog, &fog, ShaderUniformDataType.Int);
        var ramp = fog == 1 ? _linearFog : Vector2.Zero;
        Raylib.SetShaderValue(_shader, _fogRamp, &ramp, ShaderUniformDataType.Vec2);
    }

    /// <summary>Makes the next draws put down only what their point and spot lights add (drawn over what is lit already); the textured program's, for the first frame.</summary>
    public void SetLightsOnly(bool on)
    {
        var v = on ? 1 : 0;
        Raylib.SetShaderValue(_shader, _lightsOnly, &v, ShaderUniformDataType.Int);
    }

    /// <summary>Pins the next draws to the far plane (the sky dome) or lets them be where they are.</summary>
    public void SetFarPlane(bool on)
    {
        var v = on ? 1 : 0;
        Raylib.SetShaderValue(_shader, _farPlane, &v, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Makes raylib's 2D drawing (shapes, text, textures) go through this program, unlit, unfogged and
    /// textured, until <see cref="EndInterface"/>. What raylib had batched so far is drawn first.
    /// </summary>
    public void BeginInterface()
    {
        if (!Textured) throw new InvalidOperationException("the untextured scene program cannot draw the interface");
        Rlgl.DrawRenderBatchActive();
        SetMaterial(InterfaceMaterial);
        SetLights(0);
        SetFarPlane(false);
        var one = 1;
        var white = Vector4.One;
        Raylib.SetShaderValue(_shader, _useTexture, &one, ShaderUniformDataType.Int);
        // raylib's 2D drawing sets only the matrix and the texture; the tint is left to the shader.
        Raylib.SetShaderValue(_shader, _colDiffuse, &white, ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(_shader);
    }

    public void EndInterface()
    {
        Raylib.EndShaderMode();
        var zero = 0;
        Raylib.SetShaderValue(_shader, _useTexture, &zero, ShaderUniformDataType.Int);
    }

    /// <summary>Linear fog as distance·x + y, clamped by the shader; (0, 0) for any other fog.</summary>
    private static Vector2 LinearFogRamp(RenderSettings settings)
    {
        if (settings.Fog != FogMode.Linear) return Vector2.Zero;
        // A fog that ends where it starts is a wall: none before it, all of it beyond.
        var span = Math.Max(settings.FogEnd - settings.FogStart, 0.001f);
        return new Vector2(1f / span, -settings.FogStart / span);
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours.
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// The spot's edge as a ramp t = cos·scale + bias: 0 at the cone's edge, 1 two fifths of the way to
    /// its axis, eased by the shader's smoothstep.
    /// </summary>
    private static (float Scale, float Bias) ConeRamp(float spotAngle)
    {
        var outer = MathF.Cos(float.DegreesToRadians(Math.Clamp(spotAngle, 1f, 179f) * 0.5f));
        var inner = outer + ((1f - outer) * 0.4f);
        var scale = 1f / Math.Max(inner - outer, 1e-5f);
        return (scale, -outer * scale);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);

    public static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
