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
/// renderer under the lit shader (ambient, one directional light, up to 16 point and spot lights, fog),
/// static scenery merged into chunked batches, transparent things last, then the interface on top.
/// Only what the camera can see is drawn, opaque things nearest first so hidden pixels are rejected
/// before they are shaded, and each draw is given only the lights that reach it.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    private readonly InterfaceRenderer? _interface;
    private LitShader? _litShader;
    private LitShader? _firstFrameShader;
    // The corner-shaded programs, by the scene's fog and whether they draw the merged scenery.
    private readonly LitShader?[] _vertexLitShaders = new LitShader?[Enum.GetValues<FogMode>().Length * 2];
    private FogMode _fog = FogMode.Linear;
    private LitShader? _poolShader;
    private readonly LitShader?[] _lampLitShaders = new LitShader?[Enum.GetValues<FogMode>().Length];
    private readonly List<(GpuMesh Mesh, Bounds Bounds)> _skyPieces = new();
    private bool _hasSky;
    private SkyDome.Look _skyLook;
    private readonly EngineMaterial _skyMaterial = new("sky") { Unlit = true, IgnoreFog = true };
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>Metres per side of the ground cells static scenery is cut into.</summary>
    public const float ChunkSize = StaticBatcher.GroundCell;

    /// <summary>
    /// Metres from the eye to a ground cell within which its scenery is drawn in full detail; beyond,
    /// the simpler looks, where the fog has begun to soften the view.
    /// </summary>
    public const float DetailDistance = 100f;

    private readonly StaticBatcher _batcher = new() { ChunkSize = ChunkSize };
    private readonly List<BatchDraw> _batchMeshes = new();
    private readonly List<DrawItem> _opaque = new(256);
    private readonly List<DrawItem> _transparent = new(64);
    private readonly List<DrawItem> _drawOpaque = new(512);
    private readonly List<DrawItem> _drawTransparent = new(64);
    private readonly LightReach[] _reach = new LightReach[Light.MaxLocalLights];
    private readonly List<MeshRenderer> _statics = new(256);
    private readonly List<LightItem> _lights = new(32);

    // Things with a far look met this frame, with the draws gathered under each; settled once the eye is known.
    private readonly List<FarCandidate> _farLooks = new(8);
    private int _farLookDepth;

    // Fixed lights (street lamps) light the scenery they reach as it is drawn: each batch is cut into the
    // part no lamp reaches and the part they do, drawn with those lamps.
    private readonly List<Light> _lamps = new();
    private readonly List<Light> _staticSeen = new();
    private int[] _frameIndexOfLamp = [];
    private readonly List<DrawItem> _drawPools = new(64);
    // The batch each pool lies on, and where among the opaque draws that is last drawn (-1 once the pool is).
    private readonly List<BatchDraw> _poolUnder = new(64);
    private readonly List<int> _poolAfter = new(64);
    private int _staticFrameMask;

    // Moving lights (the car's own) light the near scenery through pools gathered every frame: the
    // triangles of each batch within their cones, laid into meshes kept from frame to frame.
    private readonly LightShape[] _shapes = new LightShape[Light.MaxLocalLights];
    private int _movingFrameMask;
    private readonly List<GpuMesh> _movingPools = new();
    private int _movingPoolsUsed;
    private int[] _gathered = new int[256];
    private int[] _gatheredSets = new int[256];
    private readonly LightDistanceComparer _lightOrder = new();

    // Sorting through an IComparer makes a delegate on every call; these are made once.
    private readonly Comparison<LightItem> _byLightDistance;
    private readonly Comparison<DrawItem> _nearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private int _opaqueCells;
    private int _groundFreeCells;
    private int _groundCells;
    private int _litCells;
    // Gathered apart while the cells are, and put after them (Collect).
    private readonly List<DrawItem> _litDraws = new(64);
    private readonly List<DrawItem> _wholeDraws = new(16);
    private readonly Comparison<DrawItem> _furthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private EngineCamera? _camera;
    private int _cameraDepth;
    private Matrix4x4 _cameraWorld;
    private Light? _sun;
    private Matrix4x4 _sunWorld;
    private bool _unbatchedStatic;
    private float _fogHidesBeyond = float.PositiveInfinity;
    private float _interpolation;
    private bool _disposed;

    public SceneRenderer(InterfaceRenderer? interfaceRenderer)
    {
        _interface = interfaceRenderer;
        _byLightDistance = _lightOrder.Compare;
    }

    // The shaders are made on the render thread when first drawn with, so the renderer itself can be
    // made and prepared before the window exists. The first frame draws everything, scenery, sky and
    // interface, through the textured program, so a software renderer prepares one program before
    // anything is on screen; later frames draw the scene through the untextured one, cheaper per pixel.
    private LitShader Lit => FirstFrame ? _firstFrameShader ??= new LitShader(textured: true) : _litShader ??= new LitShader(textured: false);

    // Draws no point or spot light reaches go through the cheaper corner-shaded program, from the second
    // frame on (the first prepares one program only).
    private LitShader VertexLit => FirstFrame ? Lit : CornerShaded(scenery: false);

    // The merged scenery's: it lies where it is drawn, so its corners skip the model matrix.
    private LitShader SceneryLit => FirstFrame ? Lit : CornerShaded(scenery: true);

    private LitShader CornerShaded(bool scenery)
    {
        var at = ((int)_fog * 2) + (scenery ? 1 : 0);
        return _vertexLitShaders[at] ??= new LitShader(textured: false, vertexLit: true, fog: _fog, world: scenery);
    }

    // The merged scenery the lamps reach, per pixel: it too skips the model matrix, and has the frame's
    // fog built in, so a software rasteriser shades its corners without the matrices or the fogs' choice.
    private LitShader LampLit => FirstFrame ? Lit : _lampLitShaders[(int)_fog] ??= new LitShader(textured: false, fog: _fog, world: true);

    private LitShader ProgramFor(int lightMask, bool scenery = false) =>
        lightMask != 0 ? scenery ? LampLit : Lit : scenery ? SceneryLit : VertexLit;

    // The pools go through a program that adds only their lights' share, from the second frame on.
    private LitShader PoolProgram => FirstFrame ? Lit : _poolShader ??= new LitShader(textured: false, lightsOnly: true);

    /// <summary>The opaque draws chosen last, nearest first; and the moving lights' pools drawn over them, each with its light.</summary>
    internal IReadOnlyList<DrawItem> OpaqueDraws => _drawOpaque;

    internal IReadOnlyList<DrawItem> PoolDraws => _drawPools;

    /// <summary>The point and spot lights of the last frame's draws, by bit.</summary>
    internal Light FrameLight(int bit) => _lights[bit].Light;

    /// <summary>The fixed light a lit part names by this number.</summary>
    internal Light Lamp(int lamp) => _lamps[lamp];

    /// <summary>Triangles drawn in the last frame, for the bench and the log.</summary>
    public int TrianglesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>
    /// Share of the window's resolution the world is drawn at (then stretched to the window); the
    /// interface is always drawn at full resolution. Below 1 it spares a software renderer's fill rate.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>Off, the interface is left out (the bench weighs its share of a frame so).</summary>
    public bool DrawInterface { get; set; } = true;

    /// <summary>Smooth polygon edges in a pass over the finished world (full resolution only).</summary>
    public bool SmoothEdges { get; set; }

    private RenderTexture2D _target;
    private bool _hasTarget;
    private EdgeSmoother? _edges;
    private int _framesStarted;

    /// <summary>Until the second frame starts: the frame the player waits for as the window opens.</summary>
    private bool FirstFrame => _framesStarted <= 1;

    /// <summary>
    /// Does the drawing's processor work for the scene as it stands (what is in it, the merged scenery,
    /// the vertex arrays, what the camera sees at this aspect ratio) without touching the graphics
    /// context, so it can run on another thread while the window opens; the first frame then only
    /// uploads and draws, and finds every piece of code it runs already compiled.
    /// </summary>
    public void Prepare(GameRuntime runtime, float aspect)
    {
        PrepareScene(runtime);
        if (_camera is null) return;
        var (eye, forward, up) = CameraBasis();
        ChooseDraws(eye, forward, up, aspect);
    }

    private void PrepareScene(GameRuntime runtime, bool upload = false)
    {
        Gather(runtime);
        if (_batcher.NeedsRebuild(_statics.Count, _unbatchedStatic) || !SameLamps()) RebuildBatches(upload);
        if (_camera is { ClearMode: not CameraClearMode.SolidColor }) PrepareSky(RenderSettings.For(runtime).Sky);
    }

    /// <summary>The sky's dome, built again only when the sky's look has changed.</summary>
    private void PrepareSky(SkyMaterial sky)
    {
        var look = SkyDome.Look.Of(sky);
        if (_hasSky && look == _skyLook) return;
        DisposeSky();
        foreach (var piece in SkyDome.BuildPieces(sky))
            if (!SkyDome.IsGroundColourOnly(piece.Bounds)) _skyPieces.Add((new GpuMesh(piece, indexed: true), piece.Bounds));
        _skyLook = look;
        _hasSky = true;
    }

    public void Render(GameRuntime runtime, float interpolation)
    {
        if (_framesStarted < 2) _framesStarted++;
        if (!FirstFrame && _firstFrameShader is not null)
        {
            _firstFrameShader.Dispose();
            _firstFrameShader = null;
        }
        _interpolation = interpolation;
        PrepareScene(runtime, upload: true);
        // Batches laid out before the window opened go up now, in view or not, so their copies are freed.
        for (var i = 0; i < _batchMeshes.Count; i++)
        {
            _batchMeshes[i].Mesh.EnsureUploaded();
            _batchMeshes[i].Lit?.Mesh.EnsureUploaded();
        }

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

        // An opaque screen over the whole window hides the world: it is not drawn behind it.
        var covered = _interface is not null && DrawInterface && _interface.Layout(runtime);
        if (_camera is null || covered)
        {
            Raylib.ClearBackground(new Color(12, 14, 20, 255));
        }
        else
        {
            var aspect = height > 0 ? (float)width / height : 1f;
            var (eye, forward, up) = CameraBasis();
            var skybox = _camera.ClearMode != CameraClearMode.SolidColor;
            // Under the sky, the colour of the dome's lower part, which is not drawn (SkyDome.IsGroundColourOnly).
            Raylib.ClearBackground(ToColor(skybox ? settings.Sky.GroundColor.WithAlpha(255) : _camera.BackgroundColor));
            Draw3D(settings, eye, forward, up, aspect, skybox);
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
                // Render textures are stored upside down. raylib's own shader: a software renderer copies
                // with it several times faster than through the scene's.
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), screen, Vector2.Zero, 0, Color.White);
            }
        }

        if (_interface is null || !DrawInterface) return;
        BeginInterface();
        _interface.Draw(runtime);
        EndInterface();
    }

    /// <summary>
    /// Starts 2D drawing (the interface, the ads). The first frame's goes through the scene's own program:
    /// a software renderer builds code for each program the first time it draws with it, and the first
    /// frame is the one the player waits for. From the second frame on raylib's own 2D shader is used,
    /// which such a renderer draws pictures with several times faster.
    /// </summary>
    public void BeginInterface()
    {
        if (FirstFrame) Lit.BeginInterface();
    }

    public void EndInterface()
    {
        if (FirstFrame) Lit.EndInterface();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void Draw3D(RenderSettings settings, Vector3 eye, Vector3 forward, Vector3 up, float aspect, bool skybox)
    {
        var cam = _camera!;
        // A fog the programs do not know is drawn as none, as the general program draws it.
        _fog = Enum.IsDefined(settings.Fog) ? settings.Fog : FogMode.None;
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

        var lightCount = ChooseDraws(eye, forward, up, aspect);
        var frustum = Frustum.ForCamera(eye, forward, up, cam.FieldOfView, aspect, cam.Near, cam.Far);
        Lit.SetFrame(settings, eye, _sun, _sunWorld);
        Lit.SetFrameLights(_lights, lightCount);
        if (VertexLit != Lit) VertexLit.SetFrame(settings, eye, _sun, _sunWorld);
        if (SceneryLit != Lit) SceneryLit.SetFrame(settings, eye, _sun, _sunWorld);
        // The moving things come first, then the merged scenery's cells (ChooseDraws).
        var firstCell = _drawOpaque.Count - _opaqueCells;
        if (LampsOnScenery(firstCell) && LampLit != Lit)
        {
            LampLit.SetFrame(settings, eye, _sun, _sunWorld);
            LampLit.SetFrameLights(_lights, lightCount);
        }

        if (_drawPools.Count > 0 && PoolProgram != Lit)
        {
            PoolProgram.SetFrame(settings, eye, _sun, _sunWorld);
            PoolProgram.SetFrameLights(_lights, lightCount);
        }
        // A software rasteriser starts on the pixels of what it has been handed, and until then only this
        // thread works, shading corners: the opaque scenery, most of the frame's pixels, goes to it in
        // parts, each filled on the rasteriser's threads while the next part's corners are shaded here and
        // the last while the rest of the frame is laid out.
        var part = Math.Max(MinOpaquePart, OpaqueTriangles() / OpaqueParts);
        FindPoolsUnder();
        var since = 0;
        for (var i = 0; i < _drawOpaque.Count; i++)
        {
            DrawMesh(_drawOpaque[i], ProgramFor(_drawOpaque[i].LightMask, scenery: i >= firstCell));
            since += _drawOpaque[i].Mesh.TriangleCount;
            if (since < part && i < _drawOpaque.Count - 1) continue;
            // The pools on what this part drew go with it: their pixels are filled with the part's, not left
            // for the end of the frame. What is drawn later in front of them covers them, as it should.
            DrawPools(i);
            Rlgl.DrawRenderBatchActive();
            GraphicsDriver.Flush();
            since = 0;
        }

        DrawPools(int.MaxValue);

        if (skybox)
        {
            // Behind the opaque scenery, before what shows through it.
            DrawSky(eye, frustum);
        }

        if (_drawTransparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _drawTransparent.Count; i++) DrawMesh(_drawTransparent[i], ProgramFor(_drawTransparent[i].LightMask));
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

    /// <summary>Whether a lamp reaches a cell drawn this frame, from <paramref name="firstCell"/> on among the opaque draws.</summary>
    private bool LampsOnScenery(int firstCell)
    {
        for (var i = firstCell; i < _drawOpaque.Count; i++)
            if (_drawOpaque[i].LightMask != 0) return true;
        return false;
    }

    /// <summary>Where among the opaque draws each pool's batch, its lit part too, is last drawn; a pool is drawn once that is.</summary>
    private void FindPoolsUnder()
    {
        _poolAfter.Clear();
        for (var k = 0; k < _drawPools.Count; k++)
        {
            var batch = _poolUnder[k];
            var at = -1;
            for (var i = 0; i < _drawOpaque.Count; i++)
            {
                var mesh = _drawOpaque[i].Mesh;
                if (ReferenceEquals(mesh, batch.Mesh) || ReferenceEquals(mesh, batch.Lit?.Mesh)) at = i;
            }

            _poolAfter.Add(at < 0 ? int.MaxValue : at);
        }
    }

    /// <summary>The pools not drawn yet whose batches are drawn by opaque draw <paramref name="upTo"/>, added onto them.</summary>
    private void DrawPools(int upTo)
    {
        var started = false;
        var pools = PoolProgram;
        for (var k = 0; k < _drawPools.Count; k++)
        {
            if (_poolAfter[k] < 0 || _poolAfter[k] > upTo) continue;
            if (!started)
            {
                started = true;
                // Added onto what is drawn at exactly the same depth; the light's share only.
                if (pools == Lit) Lit.SetLightsOnly(true);

                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.AddColors);
            }

            DrawMesh(_drawPools[k], pools);
            // Drawn: not again this frame.
            _poolAfter[k] = -1;
        }

        if (!started) return;
        Rlgl.DrawRenderBatchActive();
        if (pools == Lit) Lit.SetLightsOnly(false);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>How many parts the opaque scenery is handed to the driver in, each of at least so many triangles.</summary>
    private const int OpaqueParts = 3;

    private const int MinOpaquePart = 2000;

    private int OpaqueTriangles()
    {
        var count = 0;
        for (var i = 0; i < _drawOpaque.Count; i++) count += _drawOpaque[i].Mesh.TriangleCount;
        return count;
    }

    private (Vector3 Eye, Vector3 Forward, Vector3 Up) CameraBasis() =>
        (_cameraWorld.Translation,
         Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, _cameraWorld)),
         Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, _cameraWorld)));

    /// <summary>What the camera sees, in drawing order, and the lights that reach it; returns how many lights.</summary>
    private int ChooseDraws(Vector3 eye, Vector3 forward, Vector3 up, float aspect)
    {
        var cam = _camera!;
        var frustum = Frustum.ForCamera(eye, forward, up, cam.FieldOfView, aspect, cam.Near, cam.Far);
        var lightCount = PickLights(frustum, eye);
        Collect(frustum, eye, lightCount);
        // Moving things (the player's car above all) first, then the scenery's cells, each nearest first: the
        // cell under the eye is nearest by its box but lies beneath the car, and drawn first it would be
        // shaded where the car then covers it. For the same reason the cells without ground come before
        // those with it.
        var opaque = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawOpaque);
        var cells = opaque[.._opaqueCells];
        var moving = opaque[_opaqueCells..];
        cells[.._groundFreeCells].Sort(_nearestFirst);
        cells[_groundFreeCells.._groundCells].Sort(_nearestFirst);
        cells[_groundCells.._litCells].Sort(_nearestFirst);
        cells[_litCells..].Sort(_nearestFirst);
        moving.Sort(_nearestFirst);
        // Cells then moving things, turned round in place: each part reversed, then the whole.
        cells.Reverse();
        moving.Reverse();
        opaque.Reverse();
        if (_drawTransparent.Count > 0) _drawTransparent.Sort(_furthestFirst);
        return lightCount;
    }

    /// <summary>
    /// Keeps the point and spot lights that reach into the view, the nearest first when there are more
    /// than the shader takes, and works out how far each reaches. Returns how many are used.
    /// </summary>
    private int PickLights(Frustum frustum, Vector3 eye)
    {
        for (var i = _lights.Count - 1; i >= 0; i--)
        {
            var item = _lights[i];
            if (!frustum.Intersects(item.Reach.Centre, item.Reach.Radius)) _lights.RemoveAt(i);
        }

        _lightOrder.Eye = eye;
        if (_lights.Count > Light.MaxLocalLights) _lights.Sort(_byLightDistance);
        var count = Math.Min(_lights.Count, Light.MaxLocalLights);
        for (var i = 0; i < count; i++)
        {
            var item = _lights[i];
            _reach[i] = item.Reach;
            var l = item.Light;
            _shapes[i] = LightShape.Of(l.Type, item.World.Translation, Vector3.TransformNormal(Vector3.UnitZ, item.World), l.Range, l.SpotAngle);
        }

        return count;
    }

    /// <summary>The draws of this frame: what the camera can see, each with the lights that reach it.</summary>
    private void Collect(Frustum frustum, Vector3 eye, int lightCount)
    {
        _drawOpaque.Clear();
        _drawTransparent.Clear();
        _drawPools.Clear();
        _poolUnder.Clear();
        _movingPoolsUsed = 0;
        MatchLamps(lightCount);
        _litDraws.Clear();
        _wholeDraws.Clear();
        // The cells without ground first, then those with it: what lies on the ground in a batch of its own
        // (a level's track) is drawn before the ground under it. Then the parts the lamps reach, together:
        // they go through the per-pixel program, and a software renderer pays for each change of program.
        // A material merged whole goes last (see AddBatch).
        for (var i = 0; i < _batchMeshes.Count; i++)
            if (!_batchMeshes[i].Ground && !_batchMeshes[i].Whole) AddBatch(_batchMeshes[i]);
        _groundFreeCells = _drawOpaque.Count;
        for (var i = 0; i < _batchMeshes.Count; i++)
            if (_batchMeshes[i].Ground || _batchMeshes[i].Whole) AddBatch(_batchMeshes[i]);
        _groundCells = _drawOpaque.Count;
        _drawOpaque.AddRange(_litDraws);
        _litCells = _drawOpaque.Count;
        _drawOpaque.AddRange(_wholeDraws);

        _opaqueCells = _drawOpaque.Count;
        for (var i = 0; i < _opaque.Count; i++) Add(_opaque[i], -1);
        for (var i = 0; i < _transparent.Count; i++) Add(_transparent[i], -1);

        void AddBatch(in BatchDraw batch)
        {
            if (batch.Detail != BatchDetail.Always && (batch.Detail == BatchDetail.Near) != IsNear(batch.Cell, eye)) return;
            // The fixed lights reach the batch through its lit part; the moving ones through pools drawn after it where it has tiles to gather from.
            var pooled = batch.Tiles is null ? _staticFrameMask : _staticFrameMask | _movingFrameMask;
            // A material merged whole lies on the cells' surfaces (bulbs in lamp heads, lit windows): it comes
            // after them and their lit parts, as it did after the scenery of its own cells, and shows where their depths meet.
            if (!Add(new DrawItem(batch.Mesh, batch.Material, Matrix4x4.Identity, batch.Bounds, 0, 0), ~pooled, 0, batch.Whole ? _wholeDraws : _drawOpaque)) return;
            if (batch.Tiles is { } tiles) AddMovingPool(batch, tiles, lightCount);
            if (batch.Lit is not { } part) return;
            // The part the lamps reach, with those of its lamps among this frame's lights.
            var lamps = 0;
            foreach (var lamp in part.Lamps)
                if (_frameIndexOfLamp[lamp] is var frame and >= 0) lamps |= 1 << frame;
            Add(new DrawItem(part.Mesh, batch.Material, Matrix4x4.Identity, part.Bounds, 0, 0), ~pooled, lamps, batch.Whole ? _wholeDraws : _litDraws);
        }

        bool Add(DrawItem item, int lightsAllowed, int lamps = 0, List<DrawItem>? opaque = null)
        {
            if (!frustum.Intersects(item.Bounds) || HiddenByFog(item.Material, item.Bounds, eye, _fogHidesBeyond)) return false;
            var mask = item.Material.Unlit ? 0 : (LightReach.MaskTouching(_reach.AsSpan(0, lightCount), item.Bounds) & lightsAllowed) | lamps;
            if (item.Material.Transparent)
                _drawTransparent.Add(item with { Distance = Vector3.DistanceSquared(item.Bounds.Center, eye), LightMask = mask });
            else
                (opaque ?? _drawOpaque).Add(item with { Distance = item.Bounds.DistanceSquaredTo(eye), LightMask = mask });
            return true;
        }
    }

    /// <summary>
    /// The triangles of a batch that each of this frame's moving lights may reach, cut to the solid about
    /// its shape and drawn over the batch with that light alone: the ground near the eye is cut in big
    /// squares, and a car's lights reach a few metres of them.
    /// </summary>
    private void AddMovingPool(in BatchDraw batch, TriangleTiles tiles, int lightCount)
    {
        var mask = LightReach.MaskTouching(_reach.AsSpan(0, lightCount), batch.Bounds) & _movingFrameMask;
        for (var bits = mask; bits != 0; bits &= bits - 1)
        {
            var light = System.Numerics.BitOperations.TrailingZeroCount(bits);
            var count = tiles.Gather(_shapes.AsSpan(light, 1), ref _gathered, ref _gatheredSets);
            if (count == 0) continue;
            if (_movingPoolsUsed == _movingPools.Count) _movingPools.Add(GpuMesh.Dynamic());
            var pool = _movingPools[_movingPoolsUsed];
            pool.SetTriangles(tiles, _gathered.AsSpan(0, count), _shapes[light]);
            if (pool.TriangleCount == 0) continue;
            _movingPoolsUsed++;
            _drawPools.Add(new DrawItem(pool, batch.Material, Matrix4x4.Identity, batch.Bounds, 0, 1 << light));
            _poolUnder.Add(batch);
        }
    }

    /// <summary>Where each lamp stands among this frame's lights (-1: not among them), and which of them are fixed.</summary>
    private void MatchLamps(int lightCount)
    {
        _staticFrameMask = 0;
        for (var j = 0; j < _frameIndexOfLamp.Length; j++) _frameIndexOfLamp[j] = -1;
        for (var i = 0; i < lightCount; i++)
        {
            var light = _lights[i].Light;
            var j = _lamps.IndexOf(light);
            if (j < 0) continue;
            _frameIndexOfLamp[j] = i;
            _staticFrameMask |= 1 << i;
        }

        _movingFrameMask = ((1 << lightCount) - 1) & ~_staticFrameMask;
    }

    /// <summary>Whether the fog fully covers every point of a fogged thing in this box.</summary>
    internal static bool HiddenByFog(EngineMaterial material, Bounds bounds, Vector3 eye, float fogHidesBeyond) =>
        !material.Unlit && !material.IgnoreFog && bounds.DistanceSquaredTo(eye) > fogHidesBeyond * fogHidesBeyond;

    /// <summary>Whether a ground cell is near enough to the eye for full detail: by its nearest point, across the ground.</summary>
    internal static bool IsNear((int X, int Z) cell, Vector3 eye)
    {
        var dx = Math.Max(0, Math.Max((cell.X * ChunkSize) - eye.X, eye.X - ((cell.X + 1) * ChunkSize)));
        var dz = Math.Max(0, Math.Max((cell.Z * ChunkSize) - eye.Z, eye.Z - ((cell.Z + 1) * ChunkSize)));
        return (dx * dx) + (dz * dz) < DetailDistance * DetailDistance;
    }

    private void DrawSky(Vector3 eye, Frustum frustum)
    {
        if (_skyPieces.Count == 0) return;
        VertexLit.SetFarPlane(true);
        // Tested against the scenery, never written: the dome's later layers (stars, the sun's glow) lie
        // at the same depth as the gradient under them and must not fight it.
        Rlgl.DisableDepthMask();
        var world = Matrix4x4.CreateTranslation(eye);
        foreach (var (mesh, bounds) in _skyPieces)
        {
            // The dome goes with the eye; a piece the camera does not face is left out.
            var placed = new Bounds(bounds.Min + eye, bounds.Max + eye);
            if (frustum.Intersects(placed)) DrawMesh(new DrawItem(mesh, _skyMaterial, world, placed, 0, 0), VertexLit);
        }

        Rlgl.EnableDepthMask();
        VertexLit.SetFarPlane(false);
    }

    private void DrawMesh(in DrawItem item, LitShader program)
    {
        var mesh = item.Mesh;
        if (!mesh.EnsureUploaded()) return;
        program.SetMaterial(item.Material);
        program.SetLights(item.LightMask);
        Raylib.DrawMesh(mesh.Mesh, program.Material, Matrix4x4.Transpose(item.World));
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

    /// <summary>
    /// Merges the static scenery again. On the render thread each batch is uploaded as soon as it is
    /// laid out, so only one laid-out copy exists at a time instead of one for the whole scenery.
    /// </summary>
    private void RebuildBatches(bool upload)
    {
        DisposeBatches();
        _batcher.Rebuild(_statics);
        _lamps.Clear();
        _lamps.AddRange(_staticSeen);
        _frameIndexOfLamp = new int[_lamps.Count];
        // The lamps in the same order: a lit part names its lamps by their places there.
        var reaches = new List<LightReach>();
        for (var i = 0; i < _lights.Count; i++)
            if (_lights[i].Light.Static) reaches.Add(_lights[i].Reach);
        foreach (var batch in _batcher.Batches)
        {
            // The part the lamps reach is cut out of the batch, to be drawn with them; the rest without.
            var cut = batch.Material.Unlit || batch.Material.Transparent ? null
                : LitParts.Of(batch.Mesh, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(reaches), batch.Mesh.Name + " lit");
            var gpu = new GpuMesh(cut is null ? batch.Mesh : cut.Unreached ?? EngineMesh.Empty);
            if (upload) gpu.EnsureUploaded();
            LitPart? lit = null;
            if (cut is { Reached: { } reached })
            {
                lit = new LitPart(new GpuMesh(reached), cut.Lights, reached.Bounds);
                if (upload) lit.Value.Mesh.EnsureUploaded();
            }

            // Near scenery keeps where its triangles came from, sorted into tiles, for the moving lights'
            // pools; far scenery lies beyond a car's lights.
            var tiles = batch.Detail == BatchDetail.Far || batch.Material.Unlit || batch.Material.Transparent ? null : new TriangleTiles(batch);
            _batchMeshes.Add(new BatchDraw(gpu, batch.Material, batch.Mesh.Bounds, batch.Detail, batch.Cell, batch.Whole, lit, tiles, batch.Ground));
        }

        // The vertex arrays are laid out for the graphics card now; the merged meshes are not needed again.
        _batcher.ReleaseMeshes();
    }

    /// <summary>
    /// A merged batch as drawn: on the graphics card, the part of it no fixed light reaches and the part
    /// they do (<see cref="Lit"/>); what choosing it needs; its triangles in tiles for the moving lights.
    /// </summary>
    private readonly record struct BatchDraw(GpuMesh Mesh, EngineMaterial Material, Bounds Bounds, BatchDetail Detail, (int X, int Z) Cell, bool Whole, LitPart? Lit, TriangleTiles? Tiles, bool Ground);

    /// <summary>The part of a batch the lamps reach, those lamps (their places in <see cref="_lamps"/>), and the box about it.</summary>
    private readonly record struct LitPart(GpuMesh Mesh, int[] Lamps, Bounds Bounds);

    /// <summary>Whether the fixed lights met this frame are those the batches were cut by.</summary>
    private bool SameLamps()
    {
        if (_staticSeen.Count != _lamps.Count) return false;
        for (var i = 0; i < _staticSeen.Count; i++)
            if (!ReferenceEquals(_staticSeen[i], _lamps[i])) return false;
        return true;
    }

    private void Gather(GameRuntime runtime)
    {
        _opaque.Clear();
        _transparent.Clear();
        _statics.Clear();
        _lights.Clear();
        _staticSeen.Clear();
        _camera = null;
        _cameraDepth = int.MinValue;
        _sun = null;
        _unbatchedStatic = false;
        _fogHidesBeyond = RenderSettings.For(runtime).FogHidesBeyond;
        _farLooks.Clear();
        _farLookDepth = 0;
        var roots = runtime.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed) Visit(root, Matrix4x4.Identity);
        }

        UseFarLooks();
    }

    /// <summary>
    /// Where a thing with a far look stands beyond its distance from the eye, its draws give way to that
    /// one mesh. Last met first: each one's draws lie after those of everything met before it.
    /// </summary>
    private void UseFarLooks()
    {
        if (_camera is null) return;
        var eye = _cameraWorld.Translation;
        for (var i = _farLooks.Count - 1; i >= 0; i--)
        {
            var c = _farLooks[i];
            var look = c.Look;
            if (Vector3.DistanceSquared(c.World.Translation, eye) <= look.Distance * look.Distance) continue;
            _opaque.RemoveRange(c.Opaque, c.OpaqueEnd - c.Opaque);
            _transparent.RemoveRange(c.Transparent, c.TransparentEnd - c.Transparent);
            var item = new DrawItem(MeshFor(look.Mesh), look.Material, c.World, look.Mesh.Bounds.Transformed(c.World), 0, 0);
            if (look.Material.Transparent) _transparent.Insert(c.Transparent, item);
            else _opaque.Insert(c.Opaque, item);
        }
    }

    /// <summary>A far look met this frame and the stretch of each list of draws gathered under it.</summary>
    private readonly record struct FarCandidate(FarLook Look, Matrix4x4 World, int Opaque, int OpaqueEnd, int Transparent, int TransparentEnd);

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
        var (opaqueStart, transparentStart) = (_opaque.Count, _transparent.Count);
        FarLook? farLook = null;
        var animated = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case FarLook look when look.Mesh.TriangleCount > 0:
                    farLook = look;
                    break;
                case Engine.Animation.Animator:
                    animated = true;
                    break;
                case MeshRenderer r:
                    if (r.Mesh.TriangleCount == 0) break;
                    if (r.Static)
                    {
                        _statics.Add(r);
                        if (!_batcher.IsBatched(r)) _unbatchedStatic = true;
                        break;
                    }

                    var item = new DrawItem(MeshFor(r.Mesh), r.Material, world, r.Mesh.Bounds.Transformed(world), 0, 0);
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
                        var dir = Vector3.TransformNormal(Vector3.UnitZ, world);
                        _lights.Add(new LightItem(light, world, LightReach.Of(light.Type, world.Translation, dir, light.Range, light.SpotAngle)));
                        if (light.Static) _staticSeen.Add(light);
                    }

                    break;
                case EngineCamera cam when cam.Depth >= _cameraDepth:
                    _camera = cam;
                    _cameraDepth = cam.Depth;
                    _cameraWorld = world;
                    break;
            }
        }

        var outermost = farLook is not null && !animated && _farLookDepth == 0;
        if (outermost) _farLookDepth++;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, world);
        }

        if (!outermost) return;
        _farLookDepth--;
        // Only in place of something drawn: a thing whose meshes are all hidden stays hidden far away too.
        if (_opaque.Count > opaqueStart || _transparent.Count > transparentStart)
            _farLooks.Add(new FarCandidate(farLook!, world, opaqueStart, _opaque.Count, transparentStart, _transparent.Count));
    }

    private void DisposeBatches()
    {
        foreach (var m in _batchMeshes)
        {
            m.Mesh.Dispose();
            m.Lit?.Mesh.Dispose();
        }

        _batchMeshes.Clear();
    }

    private void DisposeSky()
    {
        foreach (var (mesh, _) in _skyPieces) mesh.Dispose();
        _skyPieces.Clear();
        _hasSky = false;
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes.Values) m.Dispose();
        _meshes.Clear();
        DisposeBatches();
        foreach (var m in _movingPools) m.Dispose();
        _movingPools.Clear();
        _litShader?.Dispose();
        _firstFrameShader?.Dispose();
        foreach (var shader in _vertexLitShaders) shader?.Dispose();
        _poolShader?.Dispose();
        foreach (var shader in _lampLitShaders) shader?.Dispose();
        DisposeSky();
        _edges?.Dispose();
        _interface?.Dispose();
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
    }

    /// <summary>One draw: its world box, its distance from the eye (squared) for ordering, and its lights by bit.</summary>
    internal readonly record struct DrawItem(GpuMesh Mesh, EngineMaterial Material, Matrix4x4 World, Bounds Bounds, float Distance, int LightMask);

    internal readonly record struct LightItem(Light Light, Matrix4x4 World, LightReach Reach);

    private sealed class LightDistanceComparer : IComparer<LightItem>
    {
        public Vector3 Eye { get; set; }

        public int Compare(LightItem a, LightItem b) =>
            Vector3.DistanceSquared(a.World.Translation, Eye).CompareTo(Vector3.DistanceSquared(b.World.Translation, Eye));
    }
}
