/*
 * Renders the 3D world once per camera through raylib. Render loops over the cameras; RenderCamera
 * stores that camera's axes, slopes and view matrix in fields which the culling, sorting and
 * drawing methods then read, so it must set them first. Collect sorts what the camera may show
 * into an opaque and a transparent list, offering still meshes to the camera's static batcher.
 * DrawOpaque, DrawSky and DrawTransparent then run in that order, each relying on the depth left
 * by the one before. Init must load the shaders before the first Render, and all mesh draws share
 * one raylib material that Apply overwrites.
 */
using System.Numerics;
using Kirivane.Engine;
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Raylib_cs;
using EColor = Kirivane.Engine.Core.Color;
using EMaterial = Kirivane.Engine.Rendering.Material;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Draws each camera's view of the world: sky, opaque meshes (instanced where they repeat),
/// then transparent meshes, particles, trails and lines sorted back to front.
/// The engine's world is left-handed; the view matrix mirrors Z into the GL convention and
/// front faces are culled the other way round, so +X stays on the right of the screen.
/// </summary>
internal sealed unsafe partial class WorldRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    private const int RlTriangles = 0x0004;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuCache _gpu;
    private const int ModeCount = 6;
    private readonly ShaderSet[] _mesh = new ShaderSet[ModeCount];
    private readonly ShaderSet[] _meshInstanced = new ShaderSet[ModeCount];
    // Lit, unlit and rim-lit meshes are baked (modes 0-2).
    private readonly ShaderSet[] _meshBaked = new ShaderSet[3];
    private readonly List<(float Depth, StaticBatcher.Group Group, GpuCache.GpuMesh Mesh, int Part)> _bakedDraws = new(128);
    private Comparison<(float Depth, StaticBatcher.Group Group, GpuCache.GpuMesh Mesh, int Part)>? _byDepth;
    /// <summary>
    /// Distance past which opaque things are skipped. The greatest float means no limit, used
    /// without fog and for orthographic cameras.
    /// </summary>
    private float _fogEnd = float.MaxValue;
    private Shader _sky;
    private Shader _particle;
    /// <summary>
    /// The one material behind the mesh draws here. Apply rewrites its shader, texture and colour,
    /// so any special colour has to be set after Apply and lasts only until the next one.
    /// </summary>
    private Raylib_cs.Material _mat;
    /// <summary>
    /// Picture for particle batches whose material is missing or has no texture.
    /// </summary>
    private Raylib_cs.Texture2D _softDot;
    private int _skyRight, _skyUp, _skyForward, _skyTan, _skyTint, _skyTop, _skyHorizon, _skyGround, _skySun, _skySunColor;
    private int _pViewPos, _pFogColor, _pFogRange, _pAdditive;

    private readonly List<Camera> _cameras = new(4);
    private readonly List<Opaque> _opaque = new(1024);
    private readonly List<Transparent> _transparent = new(256);
    /// <summary>
    /// Lists are emptied, not dropped, between passes, so their memory is reused; DrawOpaque
    /// removes unused keys once too many pile up.
    /// </summary>
    private readonly Dictionary<BatchKey, List<Matrix4x4>> _batches = new();
    // One per camera: each sees its own members, so a second camera (the overlay) does not
    // unsettle the first one's groups every frame.
    private readonly Dictionary<Camera, StaticBatcher> _batchers = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The batcher of the camera being drawn; Collect switches it, and DrawOpaque reads it
    /// afterwards.
    /// </summary>
    private StaticBatcher _static = new();
    /// <summary>
    /// Kept in a field because the lambda captures this instance, so writing it inline would
    /// allocate a new delegate for each sort.
    /// </summary>
    private Comparison<BatchKey>? _byNearest;
    private int _frame;
    private readonly List<BatchKey> _batchOrder = new(64);
    private readonly List<(float Depth, int Index)> _particleOrder = new(4096);
    /// <summary>
    /// Grows to twice the count needed and never shrinks; its contents matter only during one
    /// instanced draw.
    /// </summary>
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];

    private Vector3 _camPos, _camRight, _camUp, _camForward;
    private Matrix4x4 _view;
    /// <summary>
    /// For a perspective camera the first two are tangents of the half angles; for an orthographic
    /// one they are half the view's width and height in world units.
    /// </summary>
    private float _tanX, _tanY, _near, _far;
    private bool _ortho;

    public WorldRenderer(GpuCache gpu) => _gpu = gpu;

    /// <summary>Stopwatch ticks spent in each drawing stage (collect, opaque, sky, transparent; the window adds ui and swap).</summary>
    public readonly long[] Profile = new long[8];

    /// <summary>The frame thread's CPU nanoseconds in the same stages (0 where the clock cannot be read).</summary>
    public readonly long[] CpuProfile = new long[8];

    /// <summary>
    /// Starts again at zero with each Render and sums over all its cameras.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Still scenery bakes on worker threads (the window's play); off, it bakes in the frame, so frame runs repeat exactly.</summary>
    public bool BakeInBackground { get; init; }

    /// <summary>Static groups baked so far, over every camera.</summary>
    public int StaticBakes => _bakesGone + _batchers.Values.Sum(b => b.Bakes);

    /// <summary>
    /// Bakes made by batchers that Render has since removed, so the total in StaticBakes does not
    /// drop when a camera goes away.
    /// </summary>
    private int _bakesGone;

    /// <summary>Triangles handed to GL in the last frame (instances counted); the software rasteriser shades every vertex of them on the calling thread.</summary>
    public long Triangles { get; private set; }

    /// <summary>Triangles handed to GL over all frames, for the run's average.</summary>
    public long TrianglesTotal { get; private set; }

    public int ParticlesDrawn { get; private set; }

    /// <summary>
    /// One shader program with the places of its uniforms. A uniform the program lacks has location
    /// -1, and setting it does nothing.
    /// </summary>
    private struct ShaderSet
    {
        public Shader Shader;
        public int SlotColors;
        public int LightDir, LightColor, Ambient, SkyColor, ViewPos, FogColor, FogRange, RimColor, RimPower, Scroll, Tint, TexScale;
    }

    /// <summary>
    /// Draws share a batch only when mesh, part index and material are all equal; a mesh with two
    /// parts therefore needs at least two batches.
    /// </summary>
    private readonly record struct BatchKey(GpuCache.GpuMesh Owner, int PartIndex, EMaterial Material)
    {
        public Raylib_cs.Mesh Part => Owner.Parts[PartIndex];
    }

    /// <summary>
    /// One part of one mesh renderer. A null group means the part is not offered for baking, and
    /// Visible already includes the fog limit.
    /// </summary>
    private struct Opaque
    {
        public StaticBatcher.Group? Group;
        public bool Visible;
        public int Id;
        public int TransformVersion;
        public GpuCache.GpuMesh Mesh;
        public int Part;
        public EMaterial Material;
        public Matrix4x4 Model;
    }

    /// <summary>
    /// Mesh, Part, Material and Model are filled in for mesh renderers only. Trails, lines and
    /// particle systems carry just their source, whose type picks the drawing path later.
    /// </summary>
    private struct Transparent
    {
        public float Depth;
        public int SortingOrder;
        public Component Source;
        public int Part;
        public GpuCache.GpuMesh? Mesh;
        public EMaterial? Material;
        public Matrix4x4 Model;
    }

    /// <summary>
    /// Needs a live GL context, so it is separate from the constructor. It builds fifteen mesh
    /// programs: six modes, plain and instanced, and three baked ones.
    /// </summary>
    public void Init()
    {
        for (int mode = 0; mode < ModeCount; mode++)
        {
            _mesh[mode] = LoadSet(Shaders.MeshVertex, mode);
            _meshInstanced[mode] = LoadSet("#define INSTANCED\n" + Shaders.MeshVertex, mode);
        }
        for (int mode = 0; mode < _meshBaked.Length; mode++)
            _meshBaked[mode] = LoadSet($"#define BAKED\n#define SLOTS {StaticBatcher.MaxSlots + 1}\n" + Shaders.MeshVertex, mode);
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _skyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
        _skyTint = Raylib.GetShaderLocation(_sky, "tint");
        _skyTop = Raylib.GetShaderLocation(_sky, "topColor");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "horizonColor");
        _skyGround = Raylib.GetShaderLocation(_sky, "groundColor");
        _skySun = Raylib.GetShaderLocation(_sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _particle = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        _pViewPos = Raylib.GetShaderLocation(_particle, "viewPos");
        _pFogColor = Raylib.GetShaderLocation(_particle, "fogColor");
        _pFogRange = Raylib.GetShaderLocation(_particle, "fogRange");
        _pAdditive = Raylib.GetShaderLocation(_particle, "additive");
        _mat = Raylib.LoadMaterialDefault();
        _softDot = MakeSoftDot();
    }

    /// <summary>
    /// Compiles the mesh shader for one mode and looks up its uniforms. The callers put defines in
    /// front of the vertex source, which has to be reordered before it can compile.
    /// </summary>
    private static ShaderSet LoadSet(string vertex, int mode)
    {
        // The #version line must come first: move any defines below it.
        int version = vertex.IndexOf("#version", StringComparison.Ordinal);
        // Turns "#define INSTANCED", "#version 330", rest into "#version 330", "#define
        // INSTANCED", rest. Index 0 means there is nothing in front to move, and -1 that there is
        // no version line; both leave the text as it is.
        if (version > 0)
        {
            string defines = vertex[..version];
            string rest = vertex[version..];
            int vl = rest.IndexOf('\n', StringComparison.Ordinal);
            vertex = rest[..(vl + 1)] + defines + rest[(vl + 1)..];
        }
        // The mode goes in as a define right after the version line. The match is exact, line feed
        // included, so if that line is written differently the define is not added.
        var fragment = Shaders.MeshFragment.Replace("#version 330\n", $"#version 330\n#define MODE {mode}\n", StringComparison.Ordinal);
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        var set = new ShaderSet
        {
            Shader = s,
            LightDir = Raylib.GetShaderLocation(s, "lightDir"),
            LightColor = Raylib.GetShaderLocation(s, "lightColor"),
            Ambient = Raylib.GetShaderLocation(s, "ambient"),
            SkyColor = Raylib.GetShaderLocation(s, "skyColor"),
            ViewPos = Raylib.GetShaderLocation(s, "viewPos"),
            FogColor = Raylib.GetShaderLocation(s, "fogColor"),
            FogRange = Raylib.GetShaderLocation(s, "fogRange"),
            RimColor = Raylib.GetShaderLocation(s, "rimColor"),
            RimPower = Raylib.GetShaderLocation(s, "rimPower"),
            Scroll = Raylib.GetShaderLocation(s, "scrollTime"),
            Tint = Raylib.GetShaderLocation(s, "tintColor"),
            TexScale = Raylib.GetShaderLocation(s, "texScale"),
            SlotColors = Raylib.GetShaderLocation(s, "slotColors"),
        };
        // Raylib feeds per-instance matrices through the model-matrix slot when it points at an attribute.
        int instance = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        // Programs without the instance attribute get -1 from the lookup and use the ordinary
        // model matrix uniform instead.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = instance >= 0 ? instance : Raylib.GetShaderLocation(s, "matModel");
        s.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(s, "matNormal");
        return set;
    }

    /// <summary>
    /// Builds a white 64 by 64 dot whose alpha fades from the centre to nothing at the inscribed
    /// circle.
    /// </summary>
    private static Raylib_cs.Texture2D MakeSoftDot()
    {
        const int n = 64;
        var img = Raylib.GenImageColor(n, n, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Maps pixel centres to the range -1 to 1: x = 0 gives about -0.984 and x = 63
                // about 0.984, so the dot is symmetric.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smooths the linear fade at both ends: 0.5 stays 0.5, while 0.25 drops to about
                // 0.156. Corners lie farther than 1 from the centre and were clamped to 0.
                a = a * a * (3f - 2f * a);
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(255, 255, 255, (int)(a * 255f)));
            }
        var t = Raylib.LoadTextureFromImage(img);
        // The texture has its own copy on the GPU by now, so the image in main memory can go.
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>
    /// Draws every camera into the current target and puts back the matrices it found. Counters
    /// restart here, while Profile, CpuProfile and TrianglesTotal keep adding up.
    /// </summary>
    public void Render(EngineHost host, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        ParticlesDrawn = 0;
        // Anything still queued was meant for the matrices now in place, so it is drawn before
        // they are replaced.
        Rlgl.DrawRenderBatchActive();
        GlFinish.BeginFrame();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Camera.AllCameras(_cameras);
        // With no camera the screen is only cleared to the fog colour. The matrices have not been
        // touched yet, so returning early leaves nothing to restore.
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(GpuCache.ToRay(RenderSettings.FogColor));
            return;
        }
        // Cameras draw in list order, so a later one lies over the earlier ones as far as its
        // clear flags let them through.
        for (int i = 0; i < _cameras.Count; i++) RenderCamera(host, _cameras[i], width, height);
        // A camera that no longer draws (its scene is gone) lets its batches go.
        if (_batchers.Count > _cameras.Count)
            foreach (var c in _batchers.Keys.ToArray())
                if (!_cameras.Contains(c) && _batchers.Remove(c, out var gone)) _bakesGone += gone.Bakes;
        // Back to the 2D screen space the interface draws in.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// Runs one camera's whole pass. The fields set first are read by Collect, Visible, Distance,
    /// Depth and the drawing methods, so none of those may be called before this point.
    /// </summary>
    private void RenderCamera(EngineHost host, Camera cam, int width, int height)
    {
        var settings = host.Local<RenderSettingsState>();
        var t = cam.Transform;
        _camPos = t.Position;
        _camRight = t.Right;
        _camUp = t.Up;
        _camForward = t.Forward;
        _near = cam.NearClipPlane;
        _far = cam.FarClipPlane;
        _ortho = cam.Orthographic;
        float aspect = (float)width / Math.Max(1, height);
        _screenHeight = Math.Max(1, height);
        // The field of view is vertical and in degrees, so dividing by 360 gives half of it in
        // radians: 60 degrees gives tan 30, about 0.577. At an aspect of 16:9 the horizontal slope
        // is then about 1.026.
        _tanY = _ortho ? cam.OrthographicSize : MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;

        // Engine view space has +Z into the screen; GL looks down −Z. Mirroring Z here keeps +X on the right.
        _view = cam.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        var proj = _ortho ? Ortho(_tanX, _tanY, _near, _far) : Perspective(_tanX, _tanY, _near, _far);

        Rlgl.DrawRenderBatchActive();
        // System.Numerics keeps translation in the last row and raylib in the last column, so
        // matrices are handed over transposed, here and in the mesh draws.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));

        var light = Light.MainLight(host);
        // A scene without a main light is still lit, by a fixed slanting direction and a slightly
        // warm white.
        var lightDir = light is not null ? light.Direction : Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
        var lc = light is not null ? light.Color * light.Intensity : new EColor(1f, 0.96f, 0.9f);
        // The alpha channel tells the shaders whether fog is on, with 1 for on and 0 for off.
        var fog = settings.FogColor with { A = settings.Fog ? 1f : 0f };
        var sky = settings.Skybox;
        // Without a skybox material the fog colour takes the place of the sky's tint.
        var tint = sky?.GetColor("_Tint") ?? settings.FogColor;

        // A flag not handled here clears neither colour nor depth.
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // Clearing also resets the depth buffer; the sky itself is drawn after the opaque pass.
                Raylib.ClearBackground(GpuCache.ToRay(settings.FogColor with { A = 1f }));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(GpuCache.ToRay(cam.BackgroundColor with { A = 1f }));
                break;
            case CameraClearFlags.Depth:
                // A clear with colour writes masked off touches only the depth buffer.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        // Uniforms belong to a program, so each one needs its own copy of the camera's values.
        for (int mode = 0; mode < ModeCount; mode++)
        {
            SetFrameUniforms(_mesh[mode], lightDir, lc, settings.AmbientLight, tint, fog, settings);
            SetFrameUniforms(_meshInstanced[mode], lightDir, lc, settings.AmbientLight, tint, fog, settings);
        }
        for (int mode = 0; mode < _meshBaked.Length; mode++)
            SetFrameUniforms(_meshBaked[mode], lightDir, lc, settings.AmbientLight, tint, fog, settings);
        // Past the fog's end everything is the fog's colour: a strip wholly beyond it is left out.
        _fogEnd = settings.Fog && !_ortho ? settings.FogEndDistance : float.MaxValue;
        var fogRange = new Vector2(settings.FogStartDistance, settings.FogEndDistance);
        Raylib.SetShaderValue(_particle, _pViewPos, _camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_particle, _pFogColor, fog.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_particle, _pFogRange, fogRange, ShaderUniformDataType.Vec2);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Mirroring Z reverses the winding on screen, so the faces that GL calls front are the
        // ones to drop. Cull relies on the same setting for each material.
        Rlgl.SetCullFace(CullFront);

        // Wall time and thread CPU time are read at each stage border, and the differences are
        // added to slots 0 to 3 over all cameras and frames.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp(), c0 = DrawCpu.ThreadNanoseconds();
        // Fills the lists that both mesh passes consume, and needs the fog limit and camera fields
        // set above.
        Collect(host, cam);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp(), c1 = DrawCpu.ThreadNanoseconds();
        // Opaque pixels replace what is behind them: with blending off the rasteriser neither
        // reads the colour buffer back nor mixes it, for every pixel of the heaviest pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        FragmentCount.Begin(FragmentCount.Stage.Opaque);
        DrawOpaque();
        // Whatever is still queued from the opaque pass must be flushed while blending is off,
        // before it is enabled again.
        Rlgl.DrawRenderBatchActive();
        FragmentCount.End();
        // The rasteriser shades the opaque pass while the rest of the frame is issued.
        RasterFeed.Flush();
        Rlgl.EnableColorBlend();
        GlFinish.Stage(1);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp(), c2 = DrawCpu.ThreadNanoseconds();
        // The sky goes behind what is already drawn: depth-tested at the far plane, it shades only the pixels left.
        if (cam.ClearFlags == CameraClearFlags.Skybox && sky is not null)
        {
            FragmentCount.Begin(FragmentCount.Stage.Sky);
            DrawSky(sky, tint, settings.FogColor, lightDir, lc);
            FragmentCount.End();
        }
        GlFinish.Stage(2);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp(), c3 = DrawCpu.ThreadNanoseconds();
        FragmentCount.Begin(FragmentCount.Stage.Transparent);
        DrawTransparent();
        Rlgl.DrawRenderBatchActive();
        FragmentCount.End();
        GlFinish.Stage(3);
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp(), c4 = DrawCpu.ThreadNanoseconds();
        Profile[0] += t1 - t0; Profile[1] += t2 - t1; Profile[2] += t3 - t2; Profile[3] += t4 - t3;
        CpuProfile[0] += c1 - c0; CpuProfile[1] += c2 - c1; CpuProfile[2] += c3 - c2; CpuProfile[3] += c4 - c3;

        // Returns to the state the 2D drawing expects: back faces culled, depth writes on, depth
        // test off, alpha blending.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// GL projection for row vectors, with the eye looking down -Z. Depth maps near to -1 and far
    /// to 1: with near 1 and far 3, z = -1 gives -1 / 1 and z = -3 gives 3 / 3. Near and far must
    /// differ.
    /// </summary>
    private static Matrix4x4 Perspective(float tanX, float tanY, float n, float f) => new(
        1f / tanX, 0, 0, 0,
        0, 1f / tanY, 0, 0,
        0, 0, (f + n) / (n - f), -1,
        0, 0, 2f * f * n / (n - f), 0);

    /// <summary>
    /// Maps the same depth range as the perspective form but linearly, since w stays 1: with near 1
    /// and far 3, z = -1 gives -1 and z = -3 gives 1.
    /// </summary>
    private static Matrix4x4 Ortho(float halfW, float halfH, float n, float f) => new(
        1f / halfW, 0, 0, 0,
        0, 1f / halfH, 0, 0,
        0, 0, -2f / (f - n), 0,
        0, 0, -(f + n) / (f - n), 1);

    /// <summary>
    /// Sets what stays the same for a whole camera view; values that change with the material are
    /// set by Apply. It reads the camera position field, so that must be current.
    /// </summary>
    private void SetFrameUniforms(ShaderSet s, Vector3 lightDir, EColor light, EColor ambient, EColor sky, EColor fog, RenderSettingsState settings)
    {
        var sh = s.Shader;
        Raylib.SetShaderValue(sh, s.LightDir, Vector3.Normalize(lightDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.LightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.Ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.SkyColor, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.ViewPos, _camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, s.FogColor, fog.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, s.FogRange, new Vector2(settings.FogStartDistance, settings.FogEndDistance), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Draws one quad whose corners run from -1 to 1, with the camera's axes and slopes passed to
    /// the shader. It runs after the opaque pass so the depth test can reject covered pixels.
    /// </summary>
    private void DrawSky(EMaterial sky, EColor tint, EColor fog, Vector3 sunDir, EColor sunColor)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // The sky must not write depth, or it could hide transparent things drawn after it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // A sky material may leave out either colour: the top then falls back to a fixed blue and
        // the horizon to the tint.
        var top = sky.HasProperty("_TopColor") ? sky.GetColor("_TopColor") : new EColor(0.36f, 0.56f, 0.86f);
        var horizon = sky.HasProperty("_HorizonColor") ? sky.GetColor("_HorizonColor") : tint;
        Raylib.SetShaderValue(_sky, _skyRight, _camRight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyUp, _camUp, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyForward, _camForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTan, new Vector2(_tanX, _tanY), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyTint, V3(tint), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTop, V3(top), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, V3(horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyGround, V3(fog) * 0.85f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySun, Vector3.Normalize(sunDir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySunColor, V3(sunColor), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(-1, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.TexCoord2f(-1, -1); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, -1); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        // Ending shader mode has flushed the quad, so these states can be restored without
        // affecting the sky.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        DrawCalls++;
    }

    private static Vector3 V3(EColor c) => new(c.R, c.G, c.B);

    /// <summary>Is a sphere inside the view volume (roughly, never dropping what shows)?</summary>
    private bool Visible(Bounds b)
    {
        // View space looks down -Z, so the negated z is the distance in front of the eye.
        var c = Vector3.Transform(b.Center, _view);
        float z = -c.Z;
        // Half the box's diagonal, so the sphere around the centre encloses the whole box.
        float r = b.Extents.Length();
        if (z + r < _near || z - r > _far) return false;
        // Here the two slopes are half sizes in world units, so they do not grow with depth.
        if (_ortho) return MathF.Abs(c.X) - r <= _tanX && MathF.Abs(c.Y) - r <= _tanY;
        // Side planes at slope tan: the sphere is out when it lies wholly beyond one.
        float sx = MathF.Sqrt(1f + _tanX * _tanX), sy = MathF.Sqrt(1f + _tanY * _tanY);
        // The sphere's radius is stretched by sqrt(1 + tan²) because the side planes are slanted.
        // With a slope of 1, depth 10 and radius 1, a centre passes up to 10 + 1.414 sideways. A
        // NaN in the bounds fails the comparison and counts as out of view.
        if (!(MathF.Abs(c.X) - r * sx <= z * _tanX && MathF.Abs(c.Y) - r * sy <= z * _tanY)) return false;
        // A long flat box (a strip of scenery) has a sphere far bigger than itself: try the box too.
        return new ViewVolume(_camPos, _camRight, _camUp, _camForward, _tanX, _tanY, _near, _far).Touches(b);
    }

    /// <summary>Distance from the eye to the nearest point of a box (0 inside it).</summary>
    private float Distance(Bounds b)
    {
        // On each axis at most one difference is positive. For a box from 5 to 8, an eye at 2
        // gives 3, and an eye at 6 gives only negative values, so 0.
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(b.Min - _camPos, _camPos - b.Max));
        return d.Length();
    }

    /// <summary>
    /// Builds the opaque and transparent lists for one camera and offers bakeable parts to its
    /// batcher. Opaque parts keep their found order here, since DrawOpaque groups and sorts them;
    /// the transparent list leaves this method ready sorted.
    /// </summary>
    private void Collect(EngineHost host, Camera cam)
    {
        if (!_batchers.TryGetValue(cam, out var batcher)) _batchers[cam] = batcher = new StaticBatcher(BakeInBackground);
        _static = batcher;
        // Opens a round of offers that DrawOpaque closes with Resolve, so every Offer has to fall
        // between the two.
        _static.Begin();
        _opaque.Clear();
        _transparent.Clear();
        var reg = host.Local<PresentationRegistry>();
        int mask = cam.CullingMask;
        var renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Each layer is one bit of the camera's mask: layer 3 is tested against 8.
            if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.Mesh;
                    // This continue leaves the switch and moves on to the next renderer.
                    if (mesh is null || mesh.VertexCount == 0) continue;
                    var bounds = mr.Bounds;
                    // Still scenery is baked whether in view or not, so turning the camera does not re-bake it.
                    bool visible = Visible(bounds);
                    // Opaque things wholly past the fog's end would be drawn in the fog's colour only.
                    bool drawnOpaque = visible && Distance(bounds) <= _fogEnd;
                    bool bakeable = mr.SceneObject.GetComponentInParent<Collider>() is null;
                    var gpu = _gpu.Get(mesh);
                    var model = mr.Transform.LocalToWorldMatrix;
                    int version = mr.Transform.Version;
                    var mats = mr.SharedMaterials;
                    for (int p = 0; p < gpu.Parts.Length; p++)
                    {
                        if (gpu.Parts[p].VertexCount == 0) continue;
                        // When there are fewer materials than parts the last one repeats: two
                        // materials on four parts are used as 0, 1, 1, 1. A part with no material
                        // is not drawn.
                        var m = mats.Length == 0 ? null : mats[Math.Min(p, mats.Length - 1)];
                        if (m is null) continue;
                        // An opaque shader whose colour is faded below 0.999 must blend too, so it
                        // joins the sorted list. Such parts are never offered for baking.
                        if (m.IsTransparent || m.Shader == ShaderKind.Water || m.Color.A < 0.999f)
                        {
                            if (visible) _transparent.Add(new Transparent { Depth = Depth(bounds.Center), SortingOrder = mr.SortingOrder, Source = mr, Mesh = gpu, Part = p, Material = m, Model = model });
                        }
                        else
                        {
                            // Things with a collider get cut, thrown or hit: baking them in would only bake the group again when they go.
                            var group = bakeable ? _static.Offer(mr.InstanceId, version, mesh, p, m, model) : null;
                            // A part with a group is listed even when out of view; its Visible
                            // flag then keeps DrawOpaque from drawing it singly.
                            if (group is not null || drawnOpaque)
                                _opaque.Add(new Opaque { Group = group, Visible = drawnOpaque, Id = mr.InstanceId, TransformVersion = version, Mesh = gpu, Part = p, Material = m, Model = model });
                        }
                    }
                    break;
                }
                // A ribbon needs two points to have a segment. DrawTrail relies on this when it
                // divides by the point count less one. Trails and lines are not tested against the
                // view.
                case TrailRenderer tr when tr.PositionCount >= 2:
                    _transparent.Add(new Transparent { Depth = Depth(tr.Bounds.Center), SortingOrder = tr.SortingOrder, Source = tr });
                    break;
                case LineRenderer lr when lr.PositionCount >= 2:
                    _transparent.Add(new Transparent { Depth = Depth(lr.Bounds.Center), SortingOrder = lr.SortingOrder, Source = lr });
                    break;
            }
        }
        var systems = reg.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || (mask & (1 << ps.SceneObject.Layer)) == 0) continue;
            var pr = ps.GetComponent<ParticleSystemRenderer>();
            // DrawParticles fetches this renderer again without a null check, and may do so
            // because systems lacking one are dropped here.
            if (pr is null || !pr.Enabled) continue;
            _transparent.Add(new Transparent { Depth = Depth(ps.WorldBounds.Center), SortingOrder = pr.SortingOrder, Source = ps });
        }
        // Farthest first; the sorting order breaks ties, higher on top.
        _transparent.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.SortingOrder.CompareTo(b.SortingOrder));
    }

    /// <summary>
    /// Distance along the view direction, not to the eye itself; it is negative for points behind
    /// the camera.
    /// </summary>
    private float Depth(Vector3 world) => Vector3.Dot(world - _camPos, _camForward);

    /// <summary>
    /// Draws moving and not yet baked meshes first, nearest batch first, then the gathered pieces,
    /// then the baked groups. The order only saves shading, since the depth test settles the
    /// picture.
    /// </summary>
    private void DrawOpaque()
    {
        // Keys stay from earlier passes with empty lists, which is why an empty list marks a key
        // as not used in this one.
        foreach (var list in _batches.Values) list.Clear();
        _batchOrder.Clear();
        _loose.Clear();
        _frame++;
        // Runs after all offers are in and before any group's Ready is read below.
        _static.Resolve();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var o = _opaque[i];
            // Members of a ready group are drawn by the baked loop further down. While a group is
            // not ready its visible members are drawn here, so nothing disappears in the meantime.
            if (o.Group is { Ready: true } || !o.Visible) continue;
            var key = new BatchKey(o.Mesh, o.Part, o.Material);
            if (!_batches.TryGetValue(key, out var list)) _batches[key] = list = new List<Matrix4x4>(16);
            // The first model of a key enters it in the order list, so each key appears there
            // once.
            if (list.Count == 0) _batchOrder.Add(key);
            list.Add(o.Model);
            // Things that are never baked (they have a collider: cut pieces, targets).
            if (o.Group is null) _loose.Add(key);
        }
        // Moving things are near the eye and in front of the scenery: drawn before the baked strips,
        // their depth spares the strips' hidden pixels. Near first among them too.
        _batchOrder.Sort(_byNearest ??= (a, b) => NearestDepth(_batches[a]).CompareTo(NearestDepth(_batches[b])));
        _pieces.Begin(_camPos);
        for (int b = 0; b < _batchOrder.Count; b++)
        {
            var key = _batchOrder[b];
            var list = _batches[key];
            var m = key.Material;
            // Only a single copy that belongs to no group and fits the piece batch is gathered.
            // Repeated meshes are better served by the instanced draw below.
            if (s_gatherPieces && list.Count == 1 && _loose.Contains(key) && PieceBatch.Fits(key.Part, m))
            {
                // A mesh of its own (a cut piece): drawn with the others of its kind in one go,
                // or not at all when it is a speck.
                var model = list[0];
                var part = key.Part;
                // Size on screen shrinks with depth only in a perspective view, so orthographic
                // views draw every piece whole.
                if (!_ortho && key.Owner.Source is { } source)
                {
                    var box = source.Bounds;
                    // The rows of the matrix are the scaled local axes, so the longest row is the
                    // largest scale: a scale of (1, 2, 0.5) gives 2. Taking the largest keeps a
                    // stretched piece from being judged too small.
                    float scale = MathF.Sqrt(MathF.Max(model.M11 * model.M11 + model.M12 * model.M12 + model.M13 * model.M13,
                        MathF.Max(model.M21 * model.M21 + model.M22 * model.M22 + model.M23 * model.M23, model.M31 * model.M31 + model.M32 * model.M32 + model.M33 * model.M33)));
                    float across = PieceBatch.PixelsAcross(box.Extents.Length() * scale, Depth(Vector3.Transform(box.Center, model)), _tanY, _screenHeight);
                    if (across < PieceBatch.HidePixels) continue;
                    // A grid of 0 keeps the full mesh, and so does a missing coarse form.
                    int grid = s_coarse ? CoarseForm.GridFor(across) : 0;
                    if (grid > 0) part = CoarseForm.Of(key.Owner, key.PartIndex, box, grid) is { } form ? form.AsMesh : part;
                }
                _pieces.Add(part, model, m, _gpu.Get(m.MainTexture).Id);
                continue;
            }
            Cull(m);
            if (list.Count == 1)
            {
                Apply(_mesh, m);
                Raylib.DrawMesh(key.Part, _mat, Matrix4x4.Transpose(list[0]));
            }
            else
            {
                // One draw for every copy: per-call cost dominates on a software rasteriser.
                Apply(_meshInstanced, m);
                // Doubling beyond the need means a slowly growing count does not allocate on every
                // frame.
                if (_instanceBuffer.Length < list.Count) _instanceBuffer = new Matrix4x4[list.Count * 2];
                for (int i = 0; i < list.Count; i++) _instanceBuffer[i] = Matrix4x4.Transpose(list[i]);
                fixed (Matrix4x4* p = _instanceBuffer) Raylib.DrawMeshInstanced(key.Part, _mat, p, list.Count);
            }
            Count(key.Part, list.Count);
        }
        // Pieces were only gathered in the loop above; this draws them, with the callbacks kept in
        // fields so they are not allocated again each frame.
        if (_pieces.Gathered > 0) _pieces.Draw(_preparePieces ??= PreparePieces, _countPiece ??= CountPiece);
        var ready = _static.ReadyGroups;
        _bakedDraws.Clear();
        for (int gi = 0; gi < ready.Count; gi++)
        {
            var g = ready[gi];
            var gm = _gpu.Get(g.Baked!, g.Slots);
            for (int p = 0; p < gm.Parts.Length; p++)
            {
                var b = g.PartBounds[p];
                // Coarse parts are not drawn in their own right; PartToDraw may choose one in
                // place of a full part. Each part is tested by its own bounds, so a group can be
                // partly in view.
                if (g.CoarsePart[p] == StaticBatcher.IsCoarse || !Visible(b)) continue;
                float distance = Distance(b);
                if (distance > _fogEnd) continue;
                // Far strips draw their pieces' coarse forms; an orthographic view has no distance.
                int draw = StaticBatcher.PartToDraw(g, p, _ortho ? 0f : distance);
                // The form chosen for this distance can be empty, in which case there is nothing
                // to draw.
                if (gm.Parts[draw].VertexCount == 0) continue;
                _bakedDraws.Add((distance, g, gm, draw));
            }
        }
        // Near first, so the depth test rejects hidden pixels before they are shaded.
        _bakedDraws.Sort(_byDepth ??= static (a, b) => a.Depth.CompareTo(b.Depth));
        // The material is set up again only when the group changes. As the list is sorted by
        // distance and not by group, an order of A, B, A sets up three times.
        StaticBatcher.Group? applied = null;
        for (int i = 0; i < _bakedDraws.Count; i++)
        {
            var (_, g, gm, p) = _bakedDraws[i];
            if (!ReferenceEquals(applied, g))
            {
                var m = g.Material!;
                Cull(m);
                // This choice has to match the one in Apply, because the slot location belongs to
                // the program that Apply puts in the material.
                var set = _meshBaked[m.Shader switch { ShaderKind.Unlit => 1, ShaderKind.RimLit => 2, _ => 0 }];
                Apply(_meshBaked, m);
                var colors = g.SlotColors();
                Raylib.SetShaderValueV(set.Shader, set.SlotColors, colors, ShaderUniformDataType.Vec4, colors.Length);
                // The material colours come from the slots.
                _mat.Maps[0].Color = Raylib_cs.Color.White;
                applied = g;
            }
            // Baked vertices are already in world space, hence the identity matrix.
            Raylib.DrawMesh(gm.Parts[p], _mat, Matrix4x4.Identity);
            Count(gm.Parts[p], 1);
        }
        // Drop batches that have gone unused, so dead meshes are not kept alive.
        if (_batches.Count > _batchOrder.Count * 2 + 64)
            foreach (var k in _batches.Keys.ToArray()) if (_batches[k].Count == 0) _batches.Remove(k);
        // The last material may have switched culling off, so the pass ends with the state it
        // began with.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    // For comparing pictures and costs: KIRIVANE_GATHER_PIECES=0 draws pieces one by one, KIRIVANE_COARSE_PIECES=0 always whole.
    private static readonly bool s_gatherPieces = Environment.GetEnvironmentVariable("KIRIVANE_GATHER_PIECES") != "0";
    /// <summary>
    /// Both switches are read once, when the type is initialised, and only the exact value 0 turns
    /// one off; an unset variable leaves it on.
    /// </summary>
    private static readonly bool s_coarse = Environment.GetEnvironmentVariable("KIRIVANE_COARSE_PIECES") != "0";
    /// <summary>
    /// Keys that got a model outside any baking group in this pass; only these may go to the piece
    /// batch.
    /// </summary>
    private readonly HashSet<BatchKey> _loose = new();
    private int _screenHeight = 1;
    private readonly PieceBatch _pieces = new();
    private Func<EMaterial, (Raylib_cs.Material, int)>? _preparePieces;
    private Action<Raylib_cs.Mesh>? _countPiece;

    /// <summary>
    /// Called back while the pieces are drawn, to set culling, shader and texture for a material.
    /// The returned struct shares its map storage with the field, so it holds good only until the
    /// next Apply.
    /// </summary>
    private (Raylib_cs.Material, int) PreparePieces(EMaterial m)
    {
        Cull(m);
        var set = _meshBaked[m.Shader == ShaderKind.Unlit ? 1 : 0];
        Apply(_meshBaked, m);
        // The colours come from the slots.
        _mat.Maps[0].Color = Raylib_cs.Color.White;
        return (_mat, set.SlotColors);
    }

    private void CountPiece(Raylib_cs.Mesh mesh) => Count(mesh, 1);

    /// <summary>
    /// Depth of the batch's nearest model origin, with origins behind the eye counted as 0: depths
    /// of -3 and 5 give 0.
    /// </summary>
    private float NearestDepth(List<Matrix4x4> models)
    {
        float best = float.MaxValue;
        for (int i = 0; i < models.Count; i++) best = MathF.Min(best, Math.Max(0f, Depth(models[i].Translation)));
        return best;
    }

    /// <summary>
    /// Sets culling both ways each time, so it does not depend on what the previous material left
    /// behind.
    /// </summary>
    private static void Cull(EMaterial m)
    {
        if (m.DoubleSided || m.IsTransparent) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
        }
    }

    /// <summary>
    /// Loads a material into the shared raylib material and its program's uniforms. The array must
    /// reach the material's mode: the baked one has three entries, so only modes 0 to 2 may be used
    /// with it.
    /// </summary>
    private void Apply(ShaderSet[] sets, EMaterial m)
    {
        int mode = m.Shader switch
        {
            ShaderKind.Unlit => 1,
            ShaderKind.RimLit => 2,
            ShaderKind.Water => 3,
            ShaderKind.Transparent => 4,
            ShaderKind.Additive => 5,
            _ => 0,
        };
        var s = sets[mode];
        var sh = s.Shader;
        if (mode == 2)
        {
            // Rim power is held at 0.1 or more, also when the material's value is zero or
            // negative.
            Raylib.SetShaderValue(sh, s.RimColor, m.GetColor("_RimColor").ToVector4(), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(sh, s.RimPower, Math.Max(0.1f, m.GetFloat("_RimPower")), ShaderUniformDataType.Float);
        }
        if (mode == 3) Raylib.SetShaderValue(sh, s.Scroll, m.GetFloat("_ScrollTime"), ShaderUniformDataType.Float);
        if (mode == 5) Raylib.SetShaderValue(sh, s.Tint, m.GetColor(EMaterial.TintColorProperty).ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, s.TexScale, m.MainTextureScale, ShaderUniformDataType.Vec2);
        _mat.Shader = sh;
        _mat.Maps[0].Texture = _gpu.Get(m.MainTexture);
        // Callers drawing from slot colours or tinting particles replace this colour after the
        // call.
        _mat.Maps[0].Color = GpuCache.ToRay(m.Color);
    }

    /// <summary>
    /// Follows the back to front order made by Collect. Depth is tested but not written, so
    /// transparent things are hidden by opaque ones but not by each other. The current blend mode
    /// is passed through the helpers, each returning the mode it leaves set.
    /// </summary>
    private void DrawTransparent()
    {
        Rlgl.DisableDepthMask();
        BlendMode current = BlendMode.Alpha;
        Rlgl.SetBlendMode(current);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            switch (item.Source)
            {
                case MeshRenderer:
                {
                    // DrawMesh draws at once while quads wait in a batch, so the batch goes first
                    // to keep the order.
                    Rlgl.DrawRenderBatchActive();
                    var m = item.Material!;
                    var blend = m.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
                    if (blend != current) { Rlgl.SetBlendMode(blend); current = blend; }
                    Cull(m);
                    Apply(_mesh, m);
                    Raylib.DrawMesh(item.Mesh!.Parts[item.Part], _mat, Matrix4x4.Transpose(item.Model));
                    Count(item.Mesh!.Parts[item.Part], 1);
                    break;
                }
                case ParticleSystem ps:
                    current = DrawParticles(ps, current);
                    break;
                case TrailRenderer tr:
                    current = DrawTrail(tr, current);
                    break;
                case LineRenderer lr:
                    current = DrawLine(lr, current);
                    break;
            }
        }
        // The last quads must be flushed before blending and depth writes change back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Prepares blending, shader, texture and tint for a run of quads, and must be paired with
    /// EndBatch. A null material counts as additive, with the soft dot and a white tint.
    /// </summary>
    private BlendMode BeginBatch(EMaterial? m, BlendMode current, out Raylib_cs.Texture2D tex, out EColor tint)
    {
        bool additive = m is null || m.Shader == ShaderKind.Additive;
        var blend = additive ? BlendMode.Additive : BlendMode.Alpha;
        Rlgl.DrawRenderBatchActive();
        if (blend != current) Rlgl.SetBlendMode(blend);
        Raylib.SetShaderValue(_particle, _pAdditive, additive ? 1 : 0, ShaderUniformDataType.Int);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_particle);
        tex = m?.MainTexture is { } t ? _gpu.Get(t) : _softDot;
        // Additive materials tint by "_TintColor" doubled, the way particle shaders usually do.
        tint = m is null ? EColor.White : additive ? m.GetColor(EMaterial.TintColorProperty) * 2f * m.Color : m.Color;
        // Doubling makes a tint of 0.5 neutral. A material without that property uses its plain
        // colour instead.
        if (m is not null && additive && !m.HasProperty(EMaterial.TintColorProperty)) tint = m.Color;
        return blend;
    }

    /// <summary>
    /// Ending shader mode flushes the quads. The run counts as one draw call however many quads it
    /// holds.
    /// </summary>
    private void EndBatch()
    {
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    /// <summary>
    /// Draws one system, either as a mesh per particle or as camera-facing quads in one batch, and
    /// returns the blend mode now set.
    /// </summary>
    private BlendMode DrawParticles(ParticleSystem ps, BlendMode current)
    {
        var pr = ps.GetComponent<ParticleSystemRenderer>()!;
        var parts = ps.Particles;
        // Mesh mode without a mesh falls through to the quads below.
        if (pr.RenderMode == ParticleRenderMode.Mesh && pr.Mesh is { } mesh)
        {
            // A few mesh particles (digits and the like): one draw each.
            Rlgl.DrawRenderBatchActive();
            var m = pr.SharedMaterial ?? DefaultMeshParticleMaterial;
            var blend = m.Shader == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (blend != current) { Rlgl.SetBlendMode(blend); current = blend; }
            var gpu = _gpu.Get(mesh);
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var model = MeshParticleModel(p.Size, p.Rotation, ps.WorldPosition(p), _camRight, _camUp, _camForward);
                Apply(_mesh, m);
                // Has to follow Apply, which has just written the material's colour without the
                // particle's.
                _mat.Maps[0].Color = GpuCache.ToRay(m.Color * p.Color);
                Rlgl.DisableBackfaceCulling();
                for (int k = 0; k < gpu.Parts.Length; k++)
                {
                    if (gpu.Parts[k].VertexCount == 0) continue;
                    Raylib.DrawMesh(gpu.Parts[k], _mat, Matrix4x4.Transpose(model));
                    DrawCalls++;
                }
            }
            ParticlesDrawn += parts.Length;
            return current;
        }

        current = BeginBatch(pr.SharedMaterial, current, out var tex, out var tint);
        _particleOrder.Clear();
        // Sorts depths with indices, leaving the system's own particle order untouched. This order
        // holds within one system only; whole systems are placed by their centre.
        for (int i = 0; i < parts.Length; i++) _particleOrder.Add((Depth(ps.WorldPosition(parts[i])), i));
        _particleOrder.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.Begin(RlQuads);
        // Begin resets the texture when the draw mode changes, so set it after.
        Rlgl.SetTexture(tex.Id);
        bool stretched = pr.RenderMode == ParticleRenderMode.Stretched;
        for (int k = 0; k < _particleOrder.Count; k++)
        {
            ref readonly var p = ref parts[_particleOrder[k].Index];
            var pos = ps.WorldPosition(p);
            float h = p.Size * 0.5f;
            Vector3 right, up;
            if (stretched)
            {
                var vel = ps.SimulationSpace == ParticleSimulationSpace.World ? p.Velocity : ps.Transform.TransformDirection(p.Velocity);
                // Removes the part of the motion along the line of sight, leaving what can be seen
                // on screen.
                var along = vel - _camForward * Vector3.Dot(vel, _camForward);
                float len = along.Length();
                // Long along the motion, thin across it; the picture's length (u) follows the motion.
                var dir = len > 1e-4f ? along / len : _camUp;
                // Half the length: a size of 1, speed 10 across the view and a length scale of 2
                // give 1.25 + 0.4 = 1.65, against a half thickness of 0.175. A particle with no
                // visible motion points along the camera's up axis.
                right = dir * (h * 2.5f + len * pr.LengthScale * 0.02f);
                up = Vector3.Normalize(Vector3.Cross(_camForward, dir)) * (h * 0.35f);
            }
            else
            {
                float a = p.Rotation * MathF.PI / 180f;
                float cs = MathF.Cos(a), sn = MathF.Sin(a);
                // Turns both axes about the line of sight: at 90 degrees right becomes the
                // camera's up and up its left, so positive rotation is counter-clockwise on
                // screen.
                right = (_camRight * cs + _camUp * sn) * h;
                up = (_camUp * cs - _camRight * sn) * h;
            }
            var c = GpuCache.ToRay(p.Color * tint);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(pos, right, up);
        }
        Rlgl.End();
        EndBatch();
        ParticlesDrawn += parts.Length;
        return current;
    }

    /// <summary>
    /// Where a mesh particle is drawn: it faces the camera as a picture particle does (its −Z side
    /// towards the eye), turned about the line of sight by its own rotation. The emitter's turn only
    /// aims the particles' flight; a digit tipped with it would be seen edge-on.
    /// </summary>
    internal static Matrix4x4 MeshParticleModel(float size, float rotationDegrees, Vector3 position, Vector3 camRight, Vector3 camUp, Vector3 camForward)
    {
        // The rows are the camera's axes, so the mesh's X, Y and Z become right, up and forward in
        // the world.
        var face = new Matrix4x4(
            camRight.X, camRight.Y, camRight.Z, 0f,
            camUp.X, camUp.Y, camUp.Z, 0f,
            camForward.X, camForward.Y, camForward.Z, 0f,
            0f, 0f, 0f, 1f);
        // Row vectors apply the matrices from left to right: size and spin happen about the mesh's
        // own origin, and the move to the position comes last.
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(rotationDegrees * MathF.PI / 180f) * face * Matrix4x4.CreateTranslation(position);
    }

    private static EMaterial? s_meshParticleMaterial;

    private static EMaterial DefaultMeshParticleMaterial => s_meshParticleMaterial ??= new EMaterial(ShaderKind.Unlit, "Mesh particles");

    /// <summary>
    /// Right and up are half extents, so the quad is twice as wide and high. The check makes room
    /// for all four vertices before the first is written.
    /// </summary>
    private static void Quad(Vector3 pos, Vector3 right, Vector3 up)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.TexCoord2f(0, 0); V(pos - right + up);
        Rlgl.TexCoord2f(0, 1); V(pos - right - up);
        Rlgl.TexCoord2f(1, 1); V(pos + right - up);
        Rlgl.TexCoord2f(1, 0); V(pos + right + up);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private BlendMode DrawTrail(TrailRenderer tr, BlendMode current)
    {
        current = BeginBatch(tr.SharedMaterial, current, out var tex, out var tint);
        // A ribbon without a picture is drawn solid, so the soft dot chosen by BeginBatch is
        // replaced with white.
        if (tr.SharedMaterial?.MainTexture is null) tex = _gpu.White;
        Rlgl.SetTexture(tex.Id);
        var pts = tr.Points;
        // Ages must be measured on the clock the trail follows: real time when it ignores the time
        // scale, otherwise game time.
        double now = tr.Host is { } h ? (tr.IgnoreTimeScale ? h.Clock.RealTime : h.Clock.GameTime) : 0;
        Rlgl.Begin(RlQuads);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            // Age runs from the head (newest, at the end) back along the ribbon.
            float a0 = tr.AgeFraction(i, now), a1 = tr.AgeFraction(i + 1, now);
            // Width and colour come from each point's age, while u runs evenly by index: five
            // points give u of 0, 0.25, 0.5, 0.75 and 1.
            RibbonSegment(pts[i].Position, pts[i + 1].Position,
                Lerp(tr.StartWidth, tr.EndWidth, a0), Lerp(tr.StartWidth, tr.EndWidth, a1),
                EColor.Lerp(tr.StartColor, tr.EndColor, a0) * tint, EColor.Lerp(tr.StartColor, tr.EndColor, a1) * tint,
                (float)i / (pts.Count - 1), (float)(i + 1) / (pts.Count - 1));
        }
        Rlgl.End();
        EndBatch();
        return current;
    }

    /// <summary>
    /// Draws the line's points as joined ribbons. Falling back to the shared line material means
    /// BeginBatch never sees null here, so a bare line is alpha blended and not additive.
    /// </summary>
    private BlendMode DrawLine(LineRenderer lr, BlendMode current)
    {
        current = BeginBatch(lr.SharedMaterial ?? LineMaterial, current, out var tex, out var tint);
        if ((lr.SharedMaterial ?? LineMaterial).MainTexture is null) tex = _gpu.White;
        Rlgl.SetTexture(tex.Id);
        int n = lr.PositionCount;
        // Four points make three segments, or four in a loop, where the remainder below joins
        // point 3 back to point 0.
        int segments = lr.Loop ? n : n - 1;
        Rlgl.Begin(RlQuads);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            RibbonSegment(lr.WorldPoint(i), lr.WorldPoint(j),
                Lerp(lr.StartWidth, lr.EndWidth, t0), Lerp(lr.StartWidth, lr.EndWidth, t1),
                EColor.Lerp(lr.StartColor, lr.EndColor, t0) * tint, EColor.Lerp(lr.StartColor, lr.EndColor, t1) * tint, t0, t1);
        }
        Rlgl.End();
        EndBatch();
        return current;
    }

    private static EMaterial? s_lineMaterial;

    /// <summary>
    /// Created on first use and then shared by all lines that have no material of their own.
    /// </summary>
    private static EMaterial LineMaterial => s_lineMaterial ??= new EMaterial(ShaderKind.Transparent, "Lines");

    /// <summary>
    /// Draws one quad between two points, widened at right angles to both the segment and the
    /// direction to the eye. Neighbouring segments work out their own side vectors.
    /// </summary>
    private void RibbonSegment(Vector3 a, Vector3 b, float wa, float wb, EColor ca, EColor cb, float ua, float ub)
    {
        var d = b - a;
        // Points that nearly coincide give no direction to build the band on.
        if (d.LengthSquared() < 1e-10f) return;
        // Turn the band to face the camera.
        var side = Vector3.Cross(d, _camPos - (a + b) * 0.5f);
        // A segment pointing straight at the eye has a cross product near zero, and normalising
        // that would give useless values.
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side);
        var sa = side * (wa * 0.5f);
        var sb = side * (wb * 0.5f);
        Rlgl.CheckRenderBatchLimit(4);
        var c0 = GpuCache.ToRay(ca);
        var c1 = GpuCache.ToRay(cb);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
        Rlgl.TexCoord2f(ua, 0); V(a + sa);
        Rlgl.TexCoord2f(ua, 1); V(a - sa);
        // The colour set last applies to the vertices that follow, so each end has its own and the
        // GPU blends between them.
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
        Rlgl.TexCoord2f(ub, 1); V(b - sb);
        Rlgl.TexCoord2f(ub, 0); V(b + sb);
    }

    /// <summary>
    /// Adds a draw to the counters and reports its triangles to the raster feed. The cast comes
    /// before the multiplication, so large instance counts cannot overflow an int.
    /// </summary>
    private void Count(in Raylib_cs.Mesh mesh, int instances)
    {
        DrawCalls++;
        long t = (long)mesh.TriangleCount * instances;
        Triangles += t;
        TrianglesTotal += t;
        RasterFeed.Handed(t);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Ids of 0 are skipped, so shaders and textures that Init never loaded are not unloaded. The
    /// GPU cache was passed in and is not disposed here.
    /// </summary>
    public void Dispose()
    {
        foreach (var set in _mesh) if (set.Shader.Id != 0) Raylib.UnloadShader(set.Shader);
        foreach (var set in _meshInstanced) if (set.Shader.Id != 0) Raylib.UnloadShader(set.Shader);
        foreach (var set in _meshBaked) if (set.Shader.Id != 0) Raylib.UnloadShader(set.Shader);
        if (_sky.Id != 0) Raylib.UnloadShader(_sky);
        if (_particle.Id != 0) Raylib.UnloadShader(_particle);
        _pieces.Dispose();
        if (_softDot.Id != 0) Raylib.UnloadTexture(_softDot);
    }
}
