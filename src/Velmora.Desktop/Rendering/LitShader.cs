using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using EngineMaterial = Velmora.Engine.Rendering.Material;

namespace Velmora.Desktop.Rendering;

/// <summary>The lit scene shader, its uniform locations, and the raylib material that carries it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _emissive, _unlit, _useFog, _ambient, _skyAmbient, _sunDir, _sunColor, _viewPos, _fogColor, _fogParams;
    private readonly int _lightCount, _lightPosRange, _lightColorType, _lightDirCone;
    private readonly Vector4[] _posRange = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _colorType = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _dirCone = new Vector4[ShaderSources.MaxLights];
    private Raylib_cs.Material _material;
    private bool _fogOn;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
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
        _lightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _lightPosRange = Raylib.GetShaderLocation(_shader, "lightPosRange");
        _lightColorType = Raylib.GetShaderLocation(_shader, "lightColorType");
        _lightDirCone = Raylib.GetShaderLocation(_shader, "lightDirCone");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public Raylib_cs.Material Material => _material;

    public bool IsValid => Raylib.IsShaderValid(_shader);

    public void SetFrame(RenderSettings settings, Vector3 eye, Light? sun, Matrix4x4 sunWorld, List<SceneRenderer.LightItem> lights, int count)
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

        for (var i = 0; i < count; i++)
        {
            var l = lights[i].Light;
            var w = lights[i].World;
            var dir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, w));
            _posRange[i] = new Vector4(w.Translation, l.Range);
            _colorType[i] = new Vector4(ToVector(l.Color) * l.Intensity, l.Type == LightType.Spot ? 2f : 1f);
            _dirCone[i] = new Vector4(dir, MathF.Cos(float.DegreesToRadians(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f)));
        }

        var n = count;
        Raylib.SetShaderValue(_shader, _lightCount, &n, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* p = _posRange) Raylib.SetShaderValueV(_shader, _lightPosRange, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = _colorType) Raylib.SetShaderValueV(_shader, _lightColorType, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = _dirCone) Raylib.SetShaderValueV(_shader, _lightDirCone, p, ShaderUniformDataType.Vec4, count);
        }
    }

    public void SetMaterial(EngineMaterial m)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToColor(m.BaseColor);
        Set(_emissive, ToVector(m.Emissive));
        var unlit = m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(_shader, _unlit, &unlit, ShaderUniformDataType.Int);
        var fog = _fogOn && !m.IgnoreFog && !m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(_shader, _useFog, &fog, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours.
        Raylib.UnloadShader(_shader);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec4);

    public static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
