using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using EColor = Wildhold.Engine.Common.Color;
using EMaterial = Wildhold.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// Draws the runtime's world: every enabled camera in depth order into its pixel rectangle, with sun,
/// sky ambient and up to eight point lights, fog, the sun's shadow map, transparency after solids,
/// rain streaks and lens flares. Static renderers are merged into chunks (see <see cref="StaticBatcher"/>).
/// Needs an open window; GPU resources are made on the first draw.
/// </summary>
public sealed class WorldRenderLayer : IDesktopLayer
{
    private const int ShadowSlot = 10;

    // PERF: software GL bins every triangle on this thread and rasterises at a flush; handing it the
    // frame in slices this big lets its raster threads shade one slice while the next is prepared.
    private const int FlushTriangles = 12_000;

    private readonly GpuResources _gpu = new();
    private readonly StaticBatcher _batcher = new();
    private readonly SkyRenderer _sky = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _visible = [];
    private readonly List<Light> _points = [];
    private readonly List<Renderer> _transparent = [];
    private readonly List<StaticBatcher.Chunk> _transparentChunks = [];
    private float[] _sortKeys = new float[256];
    private int[] _sortItems = new int[256];
    private readonly Vector4[] _lightPosRange = new Vector4[WorldShaders.MaxPointLights];
    private readonly Vector3[] _lightColor = new Vector3[WorldShaders.MaxPointLights];

    // PERF: relief and grain are drawn only this near (beyond, mipmapping has smoothed them away).
    private const float NormalMapReach = 45f;

    private bool _loaded;
    private readonly LitVariant?[] _variants = new LitVariant?[(int)LitFeatures.Instanced * 2];
    private readonly Dictionary<InstanceKey, InstanceGroup> _instances = [];
    private readonly List<InstanceGroup> _instanceGroups = [];
    private readonly List<LitVariant> _loadedVariants = [];
    private LitVariant _v = null!;
    private LitFeatures _frameFeatures;
    private int _frame;
    private Bounds _shadowBox;
    private RenderWorld _world = null!;
    private Wildhold.Engine.Scene.Scene? _scene;
    private Camera _camera = null!;
    private Shader _depth;
    private RlMaterial _depthMat;
    private OpaquePart[] _opaqueParts = new OpaquePart[256];
    private int _opaqueCount;
    private uint _shadowFbo;
    private uint _shadowTex;
    private int _shadowSize;
    private bool _shadowFailed;
    private Matrix4x4 _lightVP;
    private EMaterial? _lastMaterial;
    private int _drawCalls;
    private int _dynamic;
    private int _chunkDraws;
    private int _particleCount;
    private long _triangles;
    private int _unflushed;
    private bool _shadowsDrawn;
    private RenderTexture2D _scaledTarget;
    private int _targetWidth, _targetHeight;
    private Vector2 _pixelScale = Vector2.One;
    private bool _softShadows;
    private RenderTimes _times;
    private long _mark;

    /// <summary>
    /// Window hints the renderer needs, to be called by the host before the window is created (and the
    /// driver's memory kept between frames, see <see cref="DriverMemory"/>). Raylib offers one
    /// multisample level; any count above 0 asks for 4 × multisampling.
    /// </summary>
    public static void PrepareWindow(int antiAliasing)
    {
        DriverMemory.KeepBetweenFrames();
        if (antiAliasing > 0) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
    }

    /// <summary>Shadow map side in texels.</summary>
    public int ShadowMapSize { get; set; } = 2048;

    /// <summary>What the last frame cost.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>
    /// Waits for the GL at the end of each part of a frame and times it (see <see cref="LastTimes"/>).
    /// For measuring only: waiting stops software GL from working on one part while the next is prepared.
    /// </summary>
    public bool Profile { get; set; }

    /// <summary>Switches for the ways the frame is made cheaper, so a benchmark can weigh each against its absence in one run.</summary>
    internal RenderTuning Tuning { get; } = new();

    /// <summary>Where the last frame's time went, when <see cref="Profile"/> is on.</summary>
    public RenderTimes LastTimes => _times;

    /// <summary>Chunks rebuilt so far.</summary>
    public int ChunkRebuilds => _batcher.Rebuilds;

    /// <summary>Static renderers hidden or shown again so far without rebuilding their chunk.</summary>
    public int ChunkVisibilityUpdates => _batcher.VisibilityUpdates;

    /// <inheritdoc />
    public void BeforeFrame(Runtime runtime, float dt)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Camera rectangles are worked out from this size, so setting it each frame makes them
        // follow a resized window.
        runtime.Rendering.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <inheritdoc />
    public void Draw(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        EnsureLoaded();
        RenderWorld world = runtime.Rendering;
        _world = world;
        _frame++;
        _drawCalls = _dynamic = _chunkDraws = _particleCount = 0;
        _triangles = 0;
        _shadowsDrawn = false;
        _times = default;
        if (Profile)
        {
            _mark = 0;
            Mark(ref _times.Shadows);
        }
        long batchStart = System.Diagnostics.Stopwatch.GetTimestamp();
        // PERF: a scene that has just started (its load's last frame) merges its whole world now, so
        // the frames of play that follow neither merge it bit by bit nor show it unfinished.
        if (!ReferenceEquals(runtime.Scenes.Active, _scene))
        {
            _scene = runtime.Scenes.Active;
            _batcher.MergeAllNext();
        }
        _batcher.Sync(world);
        double batchMs = System.Diagnostics.Stopwatch.GetElapsedTime(batchStart).TotalMilliseconds;
        world.GetCamerasInDrawOrder(_cameras);
        DrawShadowMap(world);
        if (Profile) Mark(ref _times.Shadows);
        bool scaled = BeginScaledTarget(world.Quality.RenderScale);
        foreach (Camera cam in _cameras) DrawCamera(world, cam);
        if (scaled) EndScaledTarget();
        LastStats = new RenderStats(_cameras.Count, _drawCalls, _dynamic, _chunkDraws, _particleCount, _shadowsDrawn, batchMs) { Triangles = _triangles };
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_loaded) return;
        _batcher.Dispose();
        _sky.Dispose();
        _gpu.Dispose();
        if (_shadowTex != 0) Rlgl.UnloadTexture(_shadowTex);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_scaledTarget.Id != 0) Raylib.UnloadRenderTexture(_scaledTarget);
        foreach (LitVariant v in _loadedVariants) Raylib.UnloadShader(v.Shader);
        _loadedVariants.Clear();
        Array.Clear(_variants);
        Raylib.UnloadShader(_depth);
        _loaded = false;
    }

    private unsafe void EnsureLoaded()
    {
        if (_loaded) return;
        _v = Variant(LitFeatures.Lit);
        _depth = Raylib.LoadShaderFromMemory(WorldShaders.DepthVertex, WorldShaders.DepthFragment);
        _depthMat = Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _loaded = true;
    }

    private void DrawCamera(RenderWorld world, Camera cam)
    {
        int sw = world.ScreenWidth, sh = world.ScreenHeight;
        int rw = _targetWidth, rh = _targetHeight;
        ViewRect px = cam.GetPixelRect(sw, sh);
        if (px.Width < 1 || px.Height < 1) return;
        float sx = (float)rw / sw, sy = (float)rh / sh;
        int vx = (int)(px.X * sx), vy = (int)(px.Y * sy), vw = Math.Max(1, (int)(px.Width * sx)), vh = Math.Max(1, (int)(px.Height * sy));
        RenderSettings look = world.Settings;
        bool main = cam == world.MainCamera;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        EColor horizon = look.Fog ? look.FogColor : look.SkyHorizonColor;
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Sky:
                ClearTo(horizon);
                // The sky itself comes after the solid surfaces, behind them.
                if (SkyRenderer.Draws(world, cam))
                {
                    if (!Tuning.SkyLast) _sky.Draw(world, cam, vw, vh);
                    break;
                }
                // No sky to draw from: a gradient; the 2D pass works in screen pixels from the top-left corner.
                BeginScreenPixels(_pixelScale.X, _pixelScale.Y);
                Raylib.DrawRectangleGradientV((int)px.X, (int)(sh - px.YMax), (int)px.Width, (int)px.Height, ToRl(look.SkyColor), ToRl(horizon));
                EndScreenPixels();
                break;
            case CameraClearFlags.SolidColor:
                ClearTo(cam.BackgroundColor);
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.Viewport(vx, vy, vw, vh);
        Matrix4x4 view = GlSpace.ToGl(cam.WorldToCameraMatrix);
        Matrix4x4 proj = GlProjection(cam, px.Width / px.Height);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        SetFrameUniforms(world, cam);

        Frustum frustum = cam.Frustum;
        Vector3 eye = cam.Transform.Position;
        _transparentChunks.Clear();
        _opaqueCount = 0;
        foreach (StaticBatcher.Chunk c in _batcher.Chunks)
        {
            if (c.Parts.Count == 0 || c.Source.VisibleCount == 0 || !cam.IsVisible(c.Bounds, c.Layer)) continue;
            if (c.Material is { IsTransparent: true })
            {
                _transparentChunks.Add(c);
                continue;
            }
            CollectOpaqueParts(c, cam, eye);
        }
        world.Cull(cam, _visible, includeStatic: false);
        _transparent.Clear();
        foreach (Renderer r in _visible)
        {
            if (r.Material is { IsTransparent: true }) _transparent.Add(r);
            else DrawRenderer(r, instance: true);
        }
        if (Profile) Mark(ref main ? ref _times.Dynamic : ref _times.OtherCameras);
        DrawSolid();
        if (Profile) Mark(ref main ? ref _times.Static : ref _times.OtherCameras);
        if (cam.ClearFlags == CameraClearFlags.Sky && SkyRenderer.Draws(world, cam) && Tuning.SkyLast)
        {
            _sky.Draw(world, cam, vw, vh);
            _lastMaterial = null;
            if (Profile) Mark(ref main ? ref _times.Sky : ref _times.OtherCameras);
        }

        // Blended surfaces after every solid one, furthest first, without writing depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (StaticBatcher.Chunk c in _transparentChunks)
        {
            BeginBlend(c.Material!);
            DrawChunk(c, cam);
            Raylib.EndBlendMode();
        }
        SortFarFirst(_transparent, eye);
        for (int i = 0; i < _transparent.Count; i++)
        {
            Renderer r = _transparent[_sortItems[i]];
            BeginBlend(r.Material!);
            DrawRenderer(r);
            Raylib.EndBlendMode();
        }
        DrawParticles(world, cam, frustum);
        if (cam == world.MainCamera) DrawDebugLines(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, rw, rh);
        BeginScreenPixels(_pixelScale.X, _pixelScale.Y);
        DrawFlares(world, cam, px, sh);
        EndScreenPixels();
        Rlgl.DisableScissorTest();
        if (Profile) Mark(ref main ? ref _times.Transparent : ref _times.OtherCameras);
    }

    private void Drawn(int triangles)
    {
        _drawCalls++;
        _triangles += triangles;
        _unflushed += triangles;
        if (_unflushed < FlushTriangles || !Tuning.SliceFlush) return;
        _unflushed = 0;
        GlNative.Flush();
    }

    // The world drawn at a share of the window's size into a texture of its own, when the render
    // scale asks for less than full size; the widgets come after, at full size, over it.
    private bool BeginScaledTarget(float scale)
    {
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        _targetWidth = rw;
        _targetHeight = rh;
        _pixelScale = Vector2.One;
        if (scale >= 0.999f) return false;
        int tw = Math.Max(1, (int)MathF.Round(rw * scale)), th = Math.Max(1, (int)MathF.Round(rh * scale));
        if (_scaledTarget.Id == 0 || _scaledTarget.Texture.Width != tw || _scaledTarget.Texture.Height != th)
        {
            if (_scaledTarget.Id != 0) Raylib.UnloadRenderTexture(_scaledTarget);
            _scaledTarget = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(_scaledTarget.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_scaledTarget);
        Raylib.ClearBackground(RlColor.Black);
        _targetWidth = tw;
        _targetHeight = th;
        _pixelScale = new Vector2((float)tw / Raylib.GetScreenWidth(), (float)th / Raylib.GetScreenHeight());
        return true;
    }

    private void EndScaledTarget()
    {
        Raylib.EndTextureMode();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        Raylib_cs.Texture2D t = _scaledTarget.Texture;
        // Render textures are stored bottom row first: the source runs upwards.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        _targetWidth = Raylib.GetRenderWidth();
        _targetHeight = Raylib.GetRenderHeight();
    }

    // 2D drawing given in window pixels, into a target of another size (its pixels per window pixel).
    private static void BeginScreenPixels(float sx, float sy)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Scalef(sx, sy, 1f);
    }

    private static void EndScreenPixels()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    // Adds the time since the last mark, once the GL has done everything asked of it so far.
    private void Mark(ref double into)
    {
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_mark != 0) into += System.Diagnostics.Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    private static void ClearTo(EColor c)
    {
        Rlgl.ClearColor(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), 255);
        Rlgl.ClearScreenBuffers();
    }

    private static Matrix4x4 GlProjection(Camera cam, float aspect)
    {
        // The planes are forced apart and kept positive, since a projection divides by their
        // difference: near 0 and far 0 become 0.0001 and 0.0011.
        double near = Math.Max(1e-4f, cam.NearClipPlane), far = Math.Max(near + 1e-3, cam.FarClipPlane);
        if (cam.Orthographic)
        {
            // The size is half the view's height: size 5 with aspect 2 shows 10 units by 20.
            double h = Math.Max(1e-4f, cam.OrthographicSize);
            return Raymath.MatrixOrtho(-h * aspect, h * aspect, -h, h, near, far);
        }
        return Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * MathR.Deg2Rad, aspect, near, far);
    }

    private void SetFrameUniforms(RenderWorld world, Camera cam)
    {
        world.CollectPointLights(cam, _points, WorldShaders.MaxPointLights);
        for (int i = 0; i < _points.Count; i++)
        {
            Light l = _points[i];
            _lightPosRange[i] = new Vector4(GlSpace.ToGl(l.Transform.Position), Math.Max(1e-3f, l.Range));
            _lightColor[i] = Rgb(l.EffectiveColor);
        }
        RenderSettings look = world.Settings;
        _frameFeatures = !look.Fog ? LitFeatures.None : look.FogMode switch
        {
            FogMode.Linear => LitFeatures.FogLinear,
            FogMode.Exponential => LitFeatures.FogExponential,
            _ => LitFeatures.FogExponentialSquared,
        };
        _camera = cam;
        // Each program keeps its own uniforms: a program hears this view's light, fog and shadow when it is first used in it.
        _frame++;
        _lastMaterial = null;
    }

    // The frame's light, fog and shadow into a program, the first time it draws in this view.
    private void SetFrameUniforms(LitVariant v)
    {
        if (v.Frame == _frame) return;
        v.Frame = _frame;
        RenderWorld world = _world;
        RenderSettings look = world.Settings;
        Light? sun = world.Sun;
        Vector3 sunDir = sun != null ? GlSpace.ToGl(Vector3.Normalize(sun.Direction)) : -Vector3.UnitY;
        EColor sc = sun?.EffectiveColor ?? EColor.Black;
        float amb = Math.Max(0, look.AmbientIntensity);
        Shader sh = v.Shader;
        Locations loc = v.Loc;
        Set(sh, loc.ViewPos, GlSpace.ToGl(_camera.Transform.Position));
        Set(sh, loc.SunDir, sunDir);
        Set(sh, loc.SunColor, Rgb(sc));
        Set(sh, loc.AmbientSky, Rgb(look.AmbientSkyColor) * amb);
        Set(sh, loc.AmbientGround, Rgb(look.AmbientGroundColor) * amb);
        if (v.Features.HasFlag(LitFeatures.PointLights))
        {
            Raylib.SetShaderValue(sh, loc.LightCount, _points.Count, ShaderUniformDataType.Int);
            if (_points.Count > 0)
            {
                Raylib.SetShaderValueV(sh, loc.LightPosRange, _lightPosRange.AsSpan(0, _points.Count), ShaderUniformDataType.Vec4, _points.Count);
                Raylib.SetShaderValueV(sh, loc.LightColor, _lightColor.AsSpan(0, _points.Count), ShaderUniformDataType.Vec3, _points.Count);
            }
        }
        if ((v.Features & WorldShaders.FogBits) != 0)
        {
            Set(sh, loc.FogParams, new Vector3(Math.Max(0, look.FogDensity), look.FogStartDistance, look.FogEndDistance));
            Set(sh, loc.FogColor, Rgb(look.FogColor));
        }
        if (v.Features.HasFlag(LitFeatures.Shadows) && world.Sun is { } shadowSun) SetShadowUniforms(v, shadowSun, _softShadows);
    }

    // What a surface with this material and box needs drawn: its own features, and the expensive ones
    // only where they show (relief and grain near the eye, shadow inside the shadow map, lamps within their reach).
    private LitFeatures FeaturesFor(EMaterial? m, in Bounds bounds)
    {
        LitFeatures f = LitFeatures.None;
        bool lit = m == null || m.Lit;
        if (lit) f |= LitFeatures.Lit;
        if (m == null) return f | _frameFeatures;
        if (m.Fogged) f |= _frameFeatures;
        if (m.FadeDistance.Y > 0f) f |= LitFeatures.Fade;
        if (m.BlendMode != Wildhold.Engine.Rendering.BlendMode.Opaque || m.Color.A < 1f || !_gpu.IsOpaque(m.MainTexture)) f |= LitFeatures.Cutout;
        if (m.DetailTexture == null && (m.NormalMap == null || !lit) && !(lit && (_shadowsDrawn || _points.Count > 0))) return f;
        Vector3 eye = _camera.Transform.Position;
        float nearSq = Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye);
        if (m.DetailTexture != null && nearSq < m.DetailFadeDistance * m.DetailFadeDistance) f |= LitFeatures.DetailMap;
        if (!lit) return f;
        if (m.NormalMap != null && nearSq < NormalMapReach * NormalMapReach) f |= LitFeatures.NormalMap;
        if (_shadowsDrawn && bounds.Intersects(_shadowBox)) f |= LitFeatures.Shadows;
        for (int i = 0; i < _points.Count; i++)
        {
            Light l = _points[i];
            Vector3 p = l.Transform.Position;
            if (Vector3.DistanceSquared(bounds.ClosestPoint(p), p) < l.Range * l.Range)
            {
                f |= LitFeatures.PointLights;
                break;
            }
        }
        return f;
    }

    private LitVariant Variant(LitFeatures f)
    {
        LitVariant? v = _variants[(int)f];
        if (v != null) return v;
        v = new LitVariant(f);
        _variants[(int)f] = v;
        _loadedVariants.Add(v);
        return v;
    }

    private void ApplyMaterial(EMaterial? m, in Bounds bounds, bool lodFade) =>
        ApplyMaterial(m, FeaturesFor(m, bounds) | (lodFade ? LitFeatures.Fade : LitFeatures.None));

    private unsafe void ApplyMaterial(EMaterial? m, LitFeatures features)
    {
        LitVariant v = Variant(features);
        if (ReferenceEquals(m, _lastMaterial) && m != null && ReferenceEquals(v, _v)) return;
        _lastMaterial = m;
        _v = v;
        SetFrameUniforms(v);
        EColor c = m?.Color ?? EColor.White;
        Raylib_cs.Texture2D texture = _gpu.GetTexture(m?.MainTexture, QualityLimit);
        _v.Material.Maps[0].Texture = texture;
        _v.Material.Maps[0].Color = ToRl(c);
        Shader sh = _v.Shader;
        Locations loc = _v.Loc;
        Raylib.SetShaderValue(sh, loc.TexOffset, m?.MainTextureOffset ?? Vector2.Zero, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sh, loc.TexScale, m?.MainTextureScale ?? Vector2.One, ShaderUniformDataType.Vec2);
        Set(sh, loc.Emission, m == null ? Vector3.Zero : Rgb(m.EmissionColor));
        if (v.Features.HasFlag(LitFeatures.Cutout))
        {
            float cutoff = m is { BlendMode: Wildhold.Engine.Rendering.BlendMode.Cutout } ? m.AlphaCutoff : 0.004f;
            Raylib.SetShaderValue(sh, loc.AlphaCutoff, cutoff, ShaderUniformDataType.Float);
        }
        ApplyRichMaps(m);
    }

    // The detail texture and the normal map of a rich material, in the builds that draw them.
    private unsafe void ApplyRichMaps(EMaterial? m)
    {
        bool detail = _v.Features.HasFlag(LitFeatures.DetailMap), normal = _v.Features.HasFlag(LitFeatures.NormalMap);
        _v.Material.Maps[(int)MaterialMapIndex.Normal].Texture = normal ? _gpu.GetTexture(m!.NormalMap, QualityLimit) : default;
        _v.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = detail ? _gpu.GetTexture(m!.DetailTexture, QualityLimit) : default;
        if (normal) Raylib.SetShaderValue(_v.Shader, _v.Loc.NormalStrength, Math.Max(0f, m!.NormalStrength), ShaderUniformDataType.Float);
        if (!detail) return;
        Raylib.SetShaderValue(_v.Shader, _v.Loc.DetailScale, m!.DetailTextureScale, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_v.Shader, _v.Loc.DetailFade, new Vector2(MathR.Clamp01(m.DetailStrength), m.DetailFadeDistance), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Number of texture halvings, copied from the quality settings at the start of DrawShadowMap
    /// and used by ApplyMaterial.
    /// </summary>
    private int QualityLimit { get; set; }

    private void DrawChunk(StaticBatcher.Chunk c, Camera cam)
    {
        for (int i = 0; i < c.Parts.Count; i++)
        {
            // A chunk with several parts (a ground cut into squares) draws only those in view.
            Bounds b = c.PartBounds[i];
            if (c.Parts.Count > 1 && !cam.IsVisible(b, c.Layer)) continue;
            if (!LodShows(c.Lods, c.Level, b, out Vector4 fade)) continue;
            DrawMesh(c.Parts[i], c.Material, b, fade, Matrix4x4.Identity);
        }
        _chunkDraws++;
    }

    // The parts of an opaque chunk in view at its level of detail, with how far they are.
    private void CollectOpaqueParts(StaticBatcher.Chunk c, Camera cam, Vector3 eye)
    {
        for (int i = 0; i < c.Parts.Count; i++)
        {
            Bounds b = c.PartBounds[i];
            if (c.Parts.Count > 1 && !cam.IsVisible(b, c.Layer)) continue;
            if (!LodShows(c.Lods, c.Level, b, out Vector4 fade)) continue;
            if (_opaqueCount == _opaqueParts.Length) Array.Resize(ref _opaqueParts, _opaqueParts.Length * 2);
            _opaqueParts[_opaqueCount++] = new OpaquePart(c, i, Vector3.DistanceSquared(b.ClosestPoint(eye), eye), fade);
        }
        _chunkDraws++;
    }

    // PERF: the static chunks' parts and the instanced copies together, nearest first, so what they
    // hide behind them (the ground and trees behind a base's walls) fails the depth test before it is shaded.
    private void DrawSolid()
    {
        Span<OpaquePart> parts = _opaqueParts.AsSpan(0, _opaqueCount);
        parts.Sort(static (a, b) => a.DistanceSq.CompareTo(b.DistanceSq));
        _instanceGroups.Sort(static (a, b) => a.NearestSq.CompareTo(b.NearestSq));
        int i = 0, j = 0;
        while (i < parts.Length || j < _instanceGroups.Count)
        {
            if (j >= _instanceGroups.Count || (i < parts.Length && parts[i].DistanceSq <= _instanceGroups[j].NearestSq))
            {
                ref readonly OpaquePart p = ref parts[i++];
                DrawMesh(p.Chunk.Parts[p.Part], p.Chunk.Material, p.Chunk.PartBounds[p.Part], p.Fade, Matrix4x4.Identity);
            }
            else
            {
                DrawInstances(_instanceGroups[j++]);
            }
        }
        _instanceGroups.Clear();
    }

    private readonly record struct OpaquePart(StaticBatcher.Chunk Chunk, int Part, float DistanceSq, Vector4 Fade);

    // A moving renderer at each level of detail it shows at; solid ones wholly inside a level wait
    // for the instanced draw of their mesh (see DrawInstances).
    private void DrawRenderer(Renderer r, bool instance = false)
    {
        if (r is not MeshRenderer { Mesh: { } mesh } mr) return;
        Bounds b = mr.Bounds;
        Matrix4x4 model = GlSpace.ToGl(mr.Transform.LocalToWorld);
        int levels = mr.Lods?.Profile.Levels ?? 0;
        for (int level = 0; level <= levels; level++)
        {
            if (!LodShows(mr.Lods?.Profile, level, b, out Vector4 fade)) continue;
            Wildhold.Engine.Rendering.Mesh? m = level == 0 ? mesh : mr.Lods!.For(level, mesh);
            if (m == null || m.Vertices.Length == 0) continue;
            _dynamic++;
            if (instance && fade == NoFade && Tuning.Instancing)
            {
                Queue(m, mr.Material, FeaturesFor(mr.Material, b), model, Vector3.DistanceSquared(b.ClosestPoint(_camera.Transform.Position), _camera.Transform.Position));
                continue;
            }
            DrawMesh(_gpu.GetMesh(m), mr.Material, b, fade, model);
        }
    }

    private void Queue(Wildhold.Engine.Rendering.Mesh mesh, EMaterial? material, LitFeatures features, Matrix4x4 model, float distanceSq)
    {
        var key = new InstanceKey(mesh, material, features);
        if (!_instances.TryGetValue(key, out InstanceGroup? g))
        {
            g = new InstanceGroup(key);
            _instances.Add(key, g);
        }
        if (g.Count == 0)
        {
            _instanceGroups.Add(g);
            g.NearestSq = float.MaxValue;
        }
        if (g.Count == g.Models.Length)
        {
            Array.Resize(ref g.Models, g.Models.Length * 2);
            Array.Resize(ref g.DistanceSq, g.Models.Length);
        }
        g.DistanceSq[g.Count] = distanceSq;
        g.Models[g.Count++] = model;
        g.NearestSq = MathF.Min(g.NearestSq, distanceSq);
    }

    // PERF: every moving renderer of one mesh, material and look in one draw: a base of 200 parts is
    // a handful of draws instead of hundreds, and a part built or broken changes a list, no mesh.
    // The copies nearest first (ten rows of walls would otherwise be shaded ten times over).
    private unsafe void DrawInstances(InstanceGroup g)
    {
        RlMesh mesh = _gpu.GetMesh(g.Key.Mesh);
        bool many = g.Count > 1;
        ApplyMaterial(g.Key.Material, many ? g.Key.Features | LitFeatures.Instanced : g.Key.Features);
        // A material's own fade (grass thinning out) still applies; no copy here is between levels.
        if (_v.Features.HasFlag(LitFeatures.Fade)) SetFade(_v, g.Key.Material, NoFade);
        if (many)
        {
            Array.Sort(g.DistanceSq, g.Models, 0, g.Count);
            fixed (Matrix4x4* models = g.Models) Raylib.DrawMeshInstanced(mesh, _v.Material, models, g.Count);
        }
        else
        {
            Raylib.DrawMesh(mesh, _v.Material, g.Models[0]);
        }
        Drawn(mesh.TriangleCount * g.Count);
        g.Count = 0;
    }

    private readonly record struct InstanceKey(Wildhold.Engine.Rendering.Mesh Mesh, EMaterial? Material, LitFeatures Features);

    private sealed class InstanceGroup(InstanceKey key)
    {
        public readonly InstanceKey Key = key;
        public Matrix4x4[] Models = new Matrix4x4[16];
        public float[] DistanceSq = new float[16];
        public int Count;
        public float NearestSq;
    }

    private void DrawMesh(RlMesh mesh, EMaterial? material, in Bounds bounds, Vector4 fade, Matrix4x4 model)
    {
        ApplyMaterial(material, bounds, fade != NoFade);
        if (_v.Features.HasFlag(LitFeatures.Fade)) SetFade(_v, material, fade);
        Raylib.DrawMesh(mesh, _v.Material, model);
        Drawn(mesh.TriangleCount);
    }

    // Nothing dissolves: no fade in, no fade out.
    private static readonly Vector4 NoFade = new(0f, 0f, 1e9f, 1e9f);

    /// <summary>
    /// Whether level <paramref name="level"/> of something with this box shows from the camera, and
    /// the distances over which it dissolves in and out (<see cref="NoFade"/> when it lies wholly
    /// inside its level's reach). Without a profile there is one level, shown everywhere. Distances
    /// are across the ground, as the shader measures them to where each thing stands.
    /// </summary>
    private bool LodShows(LodProfile? profile, int level, in Bounds b, out Vector4 fade)
    {
        fade = NoFade;
        if (profile == null || !Tuning.Lod) return level == 0;
        (float inStart, float inEnd, float outStart, float outEnd) = profile.Window(level, LodProfile.Scale(_camera.FarClipPlane));
        Vector3 eye3 = _camera.Transform.Position;
        var eye = new Vector2(eye3.X, eye3.Z);
        var min = new Vector2(b.Min.X, b.Min.Z);
        var max = new Vector2(b.Max.X, b.Max.Z);
        float near = Vector2.Distance(Vector2.Clamp(eye, min, max), eye);
        float far = Vector2.Distance(new Vector2(b.Center.X, b.Center.Z), eye) + new Vector2(b.Extents.X, b.Extents.Z).Length();
        if (near >= outEnd || far <= inStart) return false;
        bool fadeIn = level > 0 && near < inEnd, fadeOut = far > outStart;
        if (!fadeIn && !fadeOut) return true;
        fade = new Vector4(fadeIn ? inStart : 0f, fadeIn ? inEnd : 0f, fadeOut ? outStart : 1e9f, fadeOut ? outEnd : 1e9f);
        return true;
    }

    // The bands a level of detail dissolves over, and the material's own fade-out.
    private static void SetFade(LitVariant v, EMaterial? m, Vector4 lod)
    {
        Vector2 own = m is { FadeDistance.Y: > 0f } ? m.FadeDistance : new Vector2(1e9f, 1e9f);
        if (v.LastFade != lod)
        {
            v.LastFade = lod;
            Raylib.SetShaderValue(v.Shader, v.Loc.LodFade, lod, ShaderUniformDataType.Vec4);
        }
        if (v.LastOwnFade == own) return;
        v.LastOwnFade = own;
        Raylib.SetShaderValue(v.Shader, v.Loc.FadeOut, own, ShaderUniformDataType.Vec2);
    }

    private static void BeginBlend(EMaterial m) => Raylib.BeginBlendMode(m.BlendMode == Wildhold.Engine.Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);

    private void SortFarFirst(List<Renderer> list, Vector3 eye)
    {
        int n = list.Count;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new float[n * 2];
            _sortItems = new int[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            // An ascending sort on negated squared distance puts the furthest first: distances 2
            // and 5 give keys -4 and -25, so index 1 comes before index 0. Squares keep the same
            // order and save the square root.
            _sortKeys[i] = -Vector3.DistanceSquared(list[i].Bounds.Center, eye);
            _sortItems[i] = i;
        }
        _sortKeys.AsSpan(0, n).Sort(_sortItems.AsSpan(0, n));
    }

    private void DrawParticles(RenderWorld world, Camera cam, in Frustum frustum)
    {
        IReadOnlyList<ParticleSystem> systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem ps = systems[s];
            if (!Layers.InMask(ps.SceneObject.Layer, cam.CullingMask)) continue;
            RlColor col = ToRl(ps.StartColor);
            // Particles that are not streaks become upright lines ten times their start size, at
            // least 0.01 long: a size of 0.02 draws 0.2 units.
            float streak = ps.StreakTime, size = Math.Max(0.01f, ps.StartSize * 10f);
            foreach (ref readonly Particle p in ps.Particles)
            {
                // Only the particle's own position is tested, in engine space, so a streak whose
                // head is outside the view is skipped whole.
                if (!frustum.Contains(p.Position)) continue;
                Vector3 a = GlSpace.ToGl(p.Position);
                Vector3 b = ps.RenderMode == ParticleRenderMode.Streak ? GlSpace.ToGl(p.Position - p.Velocity * streak) : a + new Vector3(0, size, 0);
                Raylib.DrawLine3D(a, b, col);
                _particleCount++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    // Developer views draw over everything, so a graph under the ground still shows.
    private static void DrawDebugLines(RenderWorld world)
    {
        IReadOnlyList<DebugLine> lines = world.Debug.Lines;
        if (lines.Count == 0) return;
        // Particle lines still queued must be drawn with the depth test on; the second flush below
        // likewise draws the debug lines before the test returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < lines.Count; i++)
        {
            DebugLine l = lines[i];
            Raylib.DrawLine3D(GlSpace.ToGl(l.From), GlSpace.ToGl(l.To), ToRl(l.Color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    // Ghosts of a lens flare: where along the line from the light through the view's centre each sits
    // (0 the light, 1 the centre, 2 the mirror point), its radius as a share of the flare's, and its tint.
    private static readonly (float At, float Radius, EColor Tint)[] FlareGhosts =
    [
        (0.45f, 0.3f, new EColor(1f, 0.75f, 0.45f, 0.45f)),
        (0.8f, 0.16f, new EColor(0.55f, 1f, 0.8f, 0.5f)),
        (1.2f, 0.45f, new EColor(0.7f, 0.55f, 1f, 0.35f)),
        (1.55f, 0.22f, new EColor(1f, 0.85f, 0.4f, 0.45f)),
        (2.05f, 0.7f, new EColor(0.45f, 0.7f, 1f, 0.28f)),
    ];

    private static void DrawFlares(RenderWorld world, Camera cam, ViewRect px, int screenHeight)
    {
        IReadOnlyList<Light> lights = world.Lights;
        bool any = false;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Flare is not { } flare || l.Intensity <= 0) continue;
            Vector3 at = l.Type == LightType.Directional ? cam.Transform.Position - l.Direction * cam.FarClipPlane * 0.9f : l.Transform.Position;
            Vector3 s = cam.WorldToScreenPoint(at);
            if (s.Z <= 0 || !px.Contains(s.X, s.Y)) continue;
            if (!any) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            any = true;
            EColor c = flare.Color * l.Color;
            float strength = Math.Min(1f, l.Intensity);
            c.A = flare.Color.A * strength;
            float radius = flare.Size * px.Height;
            var light2 = new Vector2(s.X, screenHeight - s.Y);
            Raylib.DrawCircleGradient((int)light2.X, (int)light2.Y, radius, ToRl(c), new RlColor(0, 0, 0, 0));
            // The ghosts the lens throws along the line through the view's centre, faintest when the
            // light is far off it.
            var centre = new Vector2(px.X + px.Width * 0.5f, screenHeight - (px.Y + px.Height * 0.5f));
            float offCentre = Vector2.Distance(light2, centre) / (0.5f * MathF.Sqrt(px.Width * px.Width + px.Height * px.Height));
            float fade = strength * Math.Clamp(1.2f - offCentre, 0.2f, 1f);
            foreach ((float along, float size, EColor tint) in FlareGhosts)
            {
                Vector2 g = light2 + (centre - light2) * along;
                EColor gc = tint * l.Color;
                gc.A = tint.A * fade;
                Raylib.DrawCircleGradient((int)g.X, (int)g.Y, radius * size * 2.5f, ToRl(gc), new RlColor(0, 0, 0, 0));
            }
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private unsafe void DrawShadowMap(RenderWorld world)
    {
        QualitySettings q = world.Quality;
        QualityLimit = q.MasterTextureLimit;
        Light? sun = world.Sun;
        Camera? main = world.MainCamera;
        if (q.Shadows == ShadowQuality.Disable || sun == null || sun.Shadows == LightShadows.None || main == null || _shadowFailed) return;
        if (!EnsureShadowTarget()) return;

        float half = q.ShadowDistance * 0.5f;
        Vector3 dir = Vector3.Normalize(sun.Direction);
        Vector3 flatForward = main.Transform.Forward with { Y = 0 };
        Vector3 centre = main.Transform.Position + MathR.NormalizedOrZero(flatForward) * half * 0.8f;
        // Snap the centre to whole texels so shadow edges do not crawl while the camera moves.
        float texel = 2 * half / _shadowSize;
        centre = new Vector3(MathF.Round(centre.X / texel) * texel, MathF.Round(centre.Y / texel) * texel, MathF.Round(centre.Z / texel) * texel);
        float depthReach = half + 150f;
        Vector3 eyeGl = GlSpace.ToGl(centre - dir * depthReach), targetGl = GlSpace.ToGl(centre);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Raymath.MatrixLookAt(eyeGl, targetGl, up);
        Matrix4x4 proj = Raymath.MatrixOrtho(-half, half, -half, half, 0.1, depthReach * 2);
        _lightVP = Raymath.MatrixMultiply(view, proj);
        var box = new Bounds(centre, new Vector3(half * 2.9f, depthReach * 2, half * 2.9f));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (StaticBatcher.Chunk c in _batcher.Chunks)
        {
            if (c.Level > 0 || !c.CastShadows || c.Parts.Count == 0 || c.Source.VisibleCount == 0 || !c.Bounds.Intersects(box) || c.Material is { IsTransparent: true }) continue;
            for (int i = 0; i < c.Parts.Count; i++)
            {
                if (!c.PartBounds[i].Intersects(box)) continue;
                Raylib.DrawMesh(c.Parts[i], _depthMat, Matrix4x4.Identity);
                Drawn(c.Parts[i].TriangleCount);
            }
        }
        IReadOnlyList<Renderer> all = world.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer { IsStatic: false, CastShadows: true, Mesh: { } mesh } r || r.Material is { IsTransparent: true }) continue;
            if (mesh.Vertices.Length == 0 || !r.Bounds.Intersects(box)) continue;
            Raylib.DrawMesh(_gpu.GetMesh(mesh), _depthMat, GlSpace.ToGl(r.Transform.LocalToWorld));
            Drawn(mesh.TriangleCount);
        }
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        _softShadows = sun.Shadows == LightShadows.Soft && q.Shadows == ShadowQuality.All;
        _shadowBox = box;
        _shadowsDrawn = true;
    }

    private unsafe void SetShadowUniforms(LitVariant v, Light sun, bool soft)
    {
        v.Material.Maps[(int)MaterialMapIndex.Brdf].Texture = new Raylib_cs.Texture2D { Id = _shadowTex, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Raylib.SetShaderValueMatrix(v.Shader, v.Loc.LightVP, _lightVP);
        Raylib.SetShaderValue(v.Shader, v.Loc.ShadowStrength, MathR.Clamp01(sun.ShadowStrength), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(v.Shader, v.Loc.ShadowTexel, 1f / _shadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(v.Shader, v.Loc.ShadowSoft, soft ? 1 : 0, ShaderUniformDataType.Int);
    }

    private bool EnsureShadowTarget()
    {
        int size = Math.Clamp(ShadowMapSize, 256, 8192);
        // The target is kept while the clamped size is unchanged. Setting ShadowMapSize to 100
        // gives 256, and a new size frees and rebuilds both objects.
        if (_shadowFbo != 0 && _shadowSize == size) return true;
        if (_shadowTex != 0) Rlgl.UnloadTexture(_shadowTex);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowSize = size;
        _shadowFbo = Rlgl.LoadFramebuffer();
        // False asks for a texture instead of a renderbuffer, as the lit shader has to sample it.
        _shadowTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(_shadowFbo)) return true;
        Console.Error.WriteLine("Render: the shadow map framebuffer is incomplete on this GPU; drawing without sun shadows.");
        // Stops later attempts for this layer. The handles stay set, so without this flag the
        // reuse test above would accept the incomplete target on the next frame.
        _shadowFailed = true;
        return false;
    }

    private static void Set(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>One build of the lit shader with its material and uniform locations.</summary>
    private sealed unsafe class LitVariant
    {
        public readonly LitFeatures Features;
        public readonly Shader Shader;
        public readonly Locations Loc;
        public RlMaterial Material;

        /// <summary>The view whose light and fog it holds.</summary>
        public int Frame = -1;

        /// <summary>The fades last set (the level's, the material's own), so a draw with the same sets nothing.</summary>
        public Vector4 LastFade = new(float.NaN);
        public Vector2 LastOwnFade = new(float.NaN);

        public LitVariant(LitFeatures features)
        {
            Features = features;
            Shader = Raylib.LoadShaderFromMemory(WorldShaders.LitVertexFor(features), WorldShaders.LitFragmentFor(features));
            Loc = new Locations(Shader);
            // raylib's instanced draw feeds each instance's model matrix to the attribute in this slot.
            if (features.HasFlag(LitFeatures.Instanced)) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Loc.ShadowMap;
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc.NormalMap;
            Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc.DetailMap;
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }
    }

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(EColor c) => new(EColor.ToByte(c.R), EColor.ToByte(c.G), EColor.ToByte(c.B), EColor.ToByte(c.A));

    private readonly struct Locations(Shader s)
    {
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int SunDir = Raylib.GetShaderLocation(s, "sunDir");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
        public readonly int AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
        public readonly int LightCount = Raylib.GetShaderLocation(s, "lightCount");
        public readonly int LightPosRange = Raylib.GetShaderLocation(s, "lightPosRange");
        public readonly int LightColor = Raylib.GetShaderLocation(s, "lightColor");
        public readonly int Emission = Raylib.GetShaderLocation(s, "emission");
        public readonly int AlphaCutoff = Raylib.GetShaderLocation(s, "alphaCutoff");
        public readonly int FogParams = Raylib.GetShaderLocation(s, "fogParams");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int TexOffset = Raylib.GetShaderLocation(s, "texOffset");
        public readonly int TexScale = Raylib.GetShaderLocation(s, "texScale");
        public readonly int LightVP = Raylib.GetShaderLocation(s, "lightVP");
        public readonly int ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
        public readonly int ShadowStrength = Raylib.GetShaderLocation(s, "shadowStrength");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
        public readonly int ShadowSoft = Raylib.GetShaderLocation(s, "shadowSoft");
        public readonly int LodFade = Raylib.GetShaderLocation(s, "lodFade");
        public readonly int FadeOut = Raylib.GetShaderLocation(s, "fadeOut");
        public readonly int NormalMap = Raylib.GetShaderLocation(s, "normalMap");
        public readonly int DetailMap = Raylib.GetShaderLocation(s, "detailMap");
        public readonly int NormalStrength = Raylib.GetShaderLocation(s, "normalStrength");
        public readonly int DetailScale = Raylib.GetShaderLocation(s, "detailScale");
        public readonly int DetailFade = Raylib.GetShaderLocation(s, "detailFade");
    }
}
