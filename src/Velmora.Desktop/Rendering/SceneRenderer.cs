using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Desktop.Interface;
using EngineCamera = Velmora.Engine.Rendering.Camera;
using EngineMaterial = Velmora.Engine.Rendering.Material;
using EngineMesh = Velmora.Engine.Rendering.Mesh;

namespace Velmora.Desktop.Rendering;

/// <summary>
/// Draws the running scene with raylib: the sky (or the camera's flat colour), every active mesh
/// renderer under the lit shader (ambient, one directional light, up to 24 point and spot lights, fog),
/// static scenery merged into batches, transparent things last, then the interface on top.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    private readonly InterfaceRenderer? _interface;
    private readonly LitShader _lit;
    private readonly SkyPainter _sky;
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly StaticBatcher _batcher = new();
    private readonly List<GpuMesh> _batchMeshes = new();
    private readonly List<DrawItem> _opaque = new(256);
    private readonly List<DrawItem> _transparent = new(64);
    private readonly List<MeshRenderer> _statics = new(256);
    private readonly List<LightItem> _lights = new(32);
    private readonly LightDistanceComparer _lightOrder = new();
    private readonly DrawDistanceComparer _backToFront = new();

    // Sorting through an IComparer makes a delegate on every call; these are made once.
    private readonly Comparison<LightItem> _byLightDistance;
    private readonly Comparison<DrawItem> _byDrawDistance;
    private EngineCamera? _camera;
    private int _cameraDepth;
    private Matrix4x4 _cameraWorld;
    private Light? _sun;
    private Matrix4x4 _sunWorld;
    private bool _unbatchedStatic;
    private float _interpolation;
    private bool _disposed;

    public SceneRenderer(InterfaceRenderer? interfaceRenderer)
    {
        _interface = interfaceRenderer;
        _byLightDistance = _lightOrder.Compare;
        _byDrawDistance = _backToFront.Compare;
        _lit = new LitShader();
        _sky = new SkyPainter();
    }

    /// <summary>Triangles drawn in the last frame, for the bench and the log.</summary>
    public int TrianglesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>
    /// Share of the window's resolution the world is drawn at (then stretched to the window); the
    /// interface is always drawn at full resolution. Below 1 it spares a software renderer's fill rate.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Smooth polygon edges in a pass over the finished world (full resolution only).</summary>
    public bool SmoothEdges { get; set; }

    private RenderTexture2D _target;
    private bool _hasTarget;
    private EdgeSmoother? _edges;

    public void Render(GameRuntime runtime, float interpolation)
    {
        _interpolation = interpolation;
        Gather(runtime);
        if (_batcher.NeedsRebuild(_statics.Count, _unbatchedStatic)) RebuildBatches();

        var screenWidth = Raylib.GetScreenWidth();
        var screenHeight = Raylib.GetScreenHeight();
        var scaled = RenderScale is > 0.2f and < 0.999f && screenWidth > 0 && screenHeight > 0;
        var width = scaled ? Math.Max(1, (int)(screenWidth * RenderScale)) : screenWidth;
        var height = scaled ? Math.Max(1, (int)(screenHeight * RenderScale)) : screenHeight;
        var settings = RenderSettings.For(runtime);
        TrianglesDrawn = 0;
        DrawCalls = 0;
        var smooth = SmoothEdges && !scaled && screenWidth > 0 && screenHeight > 0;
        if (scaled || smooth)
        {
            EnsureTarget(width, height);
            Raylib.BeginTextureMode(_target);
        }

        if (_camera is null)
        {
            Raylib.ClearBackground(new Color(12, 14, 20, 255));
        }
        else
        {
            var aspect = height > 0 ? (float)width / height : 1f;
            var eye = _cameraWorld.Translation;
            var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, _cameraWorld));
            var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, _cameraWorld));
            if (_camera.ClearMode == CameraClearMode.SolidColor)
            {
                Raylib.ClearBackground(ToColor(_camera.BackgroundColor));
            }
            else
            {
                Raylib.ClearBackground(ToColor(settings.Sky.HorizonColor));
                _sky.Draw(settings.Sky, eye, forward, up, _camera.FieldOfView, aspect, width, height);
            }

            Draw3D(settings, eye, forward, up, aspect);
        }

        if (scaled || smooth)
        {
            Raylib.EndTextureMode();
            var screen = new Rectangle(0, 0, screenWidth, screenHeight);
            if (smooth)
            {
                _edges ??= new EdgeSmoother();
                _edges.Draw(_target.Texture, screen);
            }
            else
            {
                // Render textures are stored upside down.
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), screen, Vector2.Zero, 0, Color.White);
            }
        }

        _interface?.Draw(runtime);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void Draw3D(RenderSettings settings, Vector3 eye, Vector3 forward, Vector3 up, float aspect)
    {
        var cam = _camera!;
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        var projection = Raymath.MatrixPerspective(float.DegreesToRadians(Math.Clamp(cam.FieldOfView, 1f, 170f)), aspect, cam.Near, cam.Far);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        _lit.SetFrame(settings, eye, _sun, _sunWorld, _lights, _lightOrder.Count);

        for (var i = 0; i < _batchMeshes.Count; i++)
        {
            var batch = _batcher.Batches[i];
            if (batch.Material.Transparent) continue;
            DrawMesh(_batchMeshes[i], batch.Material, Matrix4x4.Identity);
        }

        for (var i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            DrawMesh(MeshFor(item.Mesh), item.Material, item.World);
        }

        if (_transparent.Count > 0 || HasTransparentBatch())
        {
            _backToFront.Eye = eye;
            _transparent.Sort(_byDrawDistance);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _batchMeshes.Count; i++)
            {
                var batch = _batcher.Batches[i];
                if (batch.Material.Transparent) DrawMesh(_batchMeshes[i], batch.Material, Matrix4x4.Identity);
            }

            for (var i = 0; i < _transparent.Count; i++)
            {
                var item = _transparent[i];
                DrawMesh(MeshFor(item.Mesh), item.Material, item.World);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private bool HasTransparentBatch()
    {
        for (var i = 0; i < _batchMeshes.Count; i++)
            if (_batcher.Batches[i].Material.Transparent) return true;
        return false;
    }

    private void DrawMesh(GpuMesh mesh, EngineMaterial material, Matrix4x4 world)
    {
        if (!mesh.Uploaded) return;
        _lit.SetMaterial(material);
        Raylib.DrawMesh(mesh.Mesh, _lit.Material, Matrix4x4.Transpose(world));
        TrianglesDrawn += mesh.TriangleCount;
        DrawCalls++;
    }

    private GpuMesh MeshFor(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = new GpuMesh(mesh);
        _meshes[mesh] = gpu;
        return gpu;
    }

    private void RebuildBatches()
    {
        foreach (var m in _batchMeshes) m.Dispose();
        _batchMeshes.Clear();
        _batcher.Rebuild(_statics);
        foreach (var batch in _batcher.Batches) _batchMeshes.Add(new GpuMesh(batch.Mesh));
    }

    private void Gather(GameRuntime runtime)
    {
        _opaque.Clear();
        _transparent.Clear();
        _statics.Clear();
        _lights.Clear();
        _camera = null;
        _cameraDepth = int.MinValue;
        _sun = null;
        _unbatchedStatic = false;
        var roots = runtime.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed) Visit(root, Matrix4x4.Identity);
        }

        _lightOrder.Eye = _camera is null ? Vector3.Zero : _cameraWorld.Translation;
        _lightOrder.Count = Math.Min(_lights.Count, Light.MaxLocalLights);
        if (_lights.Count > Light.MaxLocalLights) _lights.Sort(_byLightDistance);
    }

    private void Visit(SceneObject o, Matrix4x4 parentWorld)
    {
        var components = o.Components;
        var local = o.LocalMatrix;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is InterpolatedTransform { IsActiveAndEnabled: true } it)
            {
                local = it.LocalMatrixAt(_interpolation);
                break;
            }
        }

        var world = local * parentWorld;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r:
                    if (r.Mesh.TriangleCount == 0) break;
                    if (r.Static)
                    {
                        _statics.Add(r);
                        if (!_batcher.IsBatched(r)) _unbatchedStatic = true;
                        break;
                    }

                    var item = new DrawItem(r.Mesh, r.Material, world);
                    if (r.Material.Transparent) _transparent.Add(item);
                    else _opaque.Add(item);
                    break;
                case Light light:
                    if (light.Type == LightType.Directional)
                    {
                        if (_sun is null)
                        {
                            _sun = light;
                            _sunWorld = world;
                        }
                    }
                    else if (light.Intensity > 0 && light.Range > 0)
                    {
                        _lights.Add(new LightItem(light, world));
                    }

                    break;
                case EngineCamera cam when cam.Depth >= _cameraDepth:
                    _camera = cam;
                    _cameraDepth = cam.Depth;
                    _cameraWorld = world;
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, world);
        }
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes.Values) m.Dispose();
        _meshes.Clear();
        foreach (var m in _batchMeshes) m.Dispose();
        _batchMeshes.Clear();
        _lit.Dispose();
        _sky.Dispose();
        _edges?.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
    }

    private readonly record struct DrawItem(EngineMesh Mesh, EngineMaterial Material, Matrix4x4 World);

    internal readonly record struct LightItem(Light Light, Matrix4x4 World);

    private sealed class LightDistanceComparer : IComparer<LightItem>
    {
        public Vector3 Eye { get; set; }

        public int Count { get; set; }

        public int Compare(LightItem a, LightItem b) =>
            Vector3.DistanceSquared(a.World.Translation, Eye).CompareTo(Vector3.DistanceSquared(b.World.Translation, Eye));
    }

    private sealed class DrawDistanceComparer : IComparer<DrawItem>
    {
        public Vector3 Eye { get; set; }

        public int Compare(DrawItem a, DrawItem b) =>
            Vector3.DistanceSquared(b.World.Translation, Eye).CompareTo(Vector3.DistanceSquared(a.World.Translation, Eye));
    }
}
