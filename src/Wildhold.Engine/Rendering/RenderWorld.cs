using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// Everything drawn in one runtime: the enabled renderers, cameras, lights and particle systems,
/// the scene's look (<see cref="Settings"/>), the graphics quality and the screen size. Culling is
/// done here, headless, so the desktop renderer and tests agree on what is seen.
/// </summary>
public sealed class RenderWorld
{
    // Moving renderers are culled through a tree whose leaves follow them (grown a little, so a walk
    // does not touch the tree every frame); static ones through their chunks.
    private const float CullMargin = 0.5f;

    private readonly List<Renderer> _renderers = [];
    private readonly BoundsTree<Renderer> _moving = new();
    private readonly List<Renderer> _cullDirty = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<ParticleSystem> _particles = [];
    private int _particleSeed = 0x5eed;
    private Camera? _mainCamera;

    internal RenderWorld(Runtime runtime)
    {
        Runtime = runtime;
        Debug = new DebugLines(() => runtime.Time.FrameCount);
    }

    /// <summary>Developer lines drawn over the world this frame.</summary>
    public DebugLines Debug { get; }

    /// <summary>The runtime this world belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>Fog, ambient light, sky and sun.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Texture limit, multisampling and shadows.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>Takes pictures of the world for the game (a save's thumbnail); null without a window.</summary>
    public IScreenGrabber? ScreenGrabber { get; set; }

    /// <summary>Width of the screen (window) in pixels; the host keeps it up to date.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    /// <summary>Height of the screen (window) in pixels.</summary>
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras, in no particular order (see <see cref="GetCamerasInDrawOrder"/>).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled lights.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled particle systems.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Goes up whenever the set of static renderers, or the mesh or material of one, changes.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The static renderers in chunks to merge; only what changed is marked for the renderer to redo.</summary>
    public StaticBatches StaticBatches { get; } = new();

    /// <summary>
    /// The camera the game means by "the main camera": the one set here while it is enabled, else the
    /// enabled camera of lowest depth; null when none is on.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { WorldIndex: >= 0 }) return _mainCamera;
            Camera? best = null;
            foreach (Camera c in _cameras)
            {
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
        set => _mainCamera = value;
    }

    /// <summary>The sun: <see cref="RenderSettings.Sun"/> while it is enabled, else the brightest enabled directional light, else null.</summary>
    public Light? Sun
    {
        get
        {
            if (Settings.Sun is { WorldIndex: >= 0, Type: LightType.Directional } s) return s;
            Light? best = null;
            foreach (Light l in _lights)
            {
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    /// <summary>Sets the screen size; sizes below one pixel count as one, so odd windows never divide by zero.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Fills the list with the enabled cameras, lowest depth first (equal depths keep the order they were enabled in).</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (Camera c in _cameras)
        {
            // Insertion keeps it stable and allocation-free for the handful of cameras a scene has.
            int i = into.Count;
            while (i > 0 && into[i - 1].Depth > c.Depth) i--;
            into.Insert(i, c);
        }
    }

    /// <summary>
    /// Fills the list with the renderers the camera draws: in its culling mask, within its cull
    /// distance and in its view volume. Static ones are left out unless asked for (the batcher culls
    /// them by chunk).
    /// </summary>
    public void Cull(Camera camera, List<Renderer> into, bool includeStatic = true)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Frustum f = camera.Frustum;
        Vector3 eye = camera.Transform.Position;
        float reach = camera.FarClipPlane;
        SyncCulling();
        var test = new ViewTest { Frustum = f, Eye = eye, ReachSq = reach * reach };
        var visitor = new CullVisitor { Camera = camera, Frustum = f, Eye = eye, Into = into, IncludeStatic = includeStatic };
        _moving.Query(ref test, ref visitor);
        if (!includeStatic) return;
        StaticBatches.Sync();
        IReadOnlyList<StaticChunk> chunks = StaticBatches.Chunks;
        for (int c = 0; c < chunks.Count; c++)
        {
            StaticChunk chunk = chunks[c];
            if (chunk.VisibleCount == 0) continue;
            Bounds b = chunk.Bounds;
            if (!test.Overlaps(b.Min, b.Max)) continue;
            IReadOnlyList<MeshRenderer> members = chunk.Members;
            for (int i = 0; i < members.Count; i++)
            {
                if (chunk.IsHidden(i)) continue;
                MeshRenderer r = members[i];
                if (camera.IsVisible(r.Bounds, r.SceneObject.Layer, f, eye)) into.Add(r);
            }
        }
    }

    /// <summary>
    /// Fills the list with up to max enabled point lights that can light what the camera sees
    /// (their range reaches into its view volume), nearest to the camera first.
    /// </summary>
    public void CollectPointLights(Camera camera, List<Light> into, int max)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (max <= 0) return;
        Frustum f = camera.Frustum;
        Vector3 eye = camera.Transform.Position;
        foreach (Light l in _lights)
        {
            if (l.Type != LightType.Point || l.Intensity <= 0 || l.Range <= 0) continue;
            Vector3 p = l.Transform.Position;
            if (!f.Intersects(p, l.Range)) continue;
            float d = Vector3.DistanceSquared(p, eye);
            int i = into.Count;
            while (i > 0 && Vector3.DistanceSquared(into[i - 1].Transform.Position, eye) > d) i--;
            if (i >= max) continue;
            into.Insert(i, l);
            if (into.Count > max) into.RemoveAt(max);
        }
    }

    /// <summary>
    /// The box around every enabled renderer of the object and its active children; false (and a zero
    /// box at the object's position) when there is none.
    /// </summary>
    public static bool GetCombinedBounds(SceneObject obj, out Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        bounds = new Bounds(obj.Transform.Position, Vector3.Zero);
        bool any = false;
        foreach (Renderer r in obj.GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled) continue;
            if (!any) bounds = r.Bounds;
            else bounds.Encapsulate(r.Bounds);
            any = true;
        }
        return any;
    }

    internal int NextParticleSeed() => _particleSeed++;

    internal void Add(Renderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.IsStatic) StaticVersion++;
        if (r.IsStatic && r is MeshRenderer mr) StaticBatches.Enabled(mr);
        else AddMoving(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.WorldIndex < 0) return;
        SwapRemove(_renderers, r.WorldIndex, static (x, i) => x.WorldIndex = i);
        r.WorldIndex = -1;
        if (r.IsStatic) StaticVersion++;
        if (r is MeshRenderer mr) StaticBatches.Disabled(mr);
        RemoveMoving(r);
    }

    // Destroyed renderers leave their chunks; switched off ones only hide there.
    internal void Destroyed(Renderer r)
    {
        if (r is MeshRenderer mr) StaticBatches.Forget(mr);
    }

    internal void StaticChanged(Renderer r, bool wasStatic)
    {
        StaticVersion++;
        if (r is MeshRenderer mr && wasStatic) StaticBatches.Forget(mr);
        else RemoveMoving(r);
        if (r is MeshRenderer now && r.IsStatic) StaticBatches.Enabled(now);
        else AddMoving(r);
    }

    internal void DrawingChanged(Renderer r)
    {
        if (r.IsStatic) StaticVersion++;
        if (r.IsStatic && r is MeshRenderer mr) StaticBatches.Replace(mr);
        else MarkCullDirty(r);
    }

    internal void MarkCullDirty(Renderer r)
    {
        if (r.CullDirty || r.CullProxy < 0) return;
        r.CullDirty = true;
        _cullDirty.Add(r);
    }

    private void AddMoving(Renderer r)
    {
        if (r.CullProxy >= 0) return;
        Bounds b = r.Bounds;
        Vector3 m = new(CullMargin);
        r.CullProxy = _moving.Insert(r, b.Min - m, b.Max + m);
        r.ListenForCulling(true);
    }

    private void RemoveMoving(Renderer r)
    {
        if (r.CullProxy < 0) return;
        r.ListenForCulling(false);
        _moving.Remove(r.CullProxy);
        r.CullProxy = -1;
    }

    private void SyncCulling()
    {
        for (int i = 0; i < _cullDirty.Count; i++)
        {
            Renderer r = _cullDirty[i];
            r.CullDirty = false;
            if (r.CullProxy < 0) continue;
            Bounds b = r.Bounds;
            _moving.Update(r.CullProxy, b.Min, b.Max, CullMargin);
        }
        _cullDirty.Clear();
        _moving.RebuildIfWorthIt();
    }

    // Enters the boxes in view and within the camera's reach.
    private struct ViewTest : IBoxTest
    {
        public Frustum Frustum;
        public Vector3 Eye;
        public float ReachSq;

        public readonly bool Overlaps(Vector3 min, Vector3 max)
        {
            Vector3 closest = Vector3.Clamp(Eye, min, max);
            if (Vector3.DistanceSquared(closest, Eye) > ReachSq) return false;
            return Frustum.Intersects(Bounds.FromMinMax(min, max));
        }
    }

    private struct CullVisitor : IBoxVisitor<Renderer>
    {
        public Camera Camera;
        public Frustum Frustum;
        public Vector3 Eye;
        public List<Renderer> Into;
        public bool IncludeStatic;

        public readonly bool Visit(Renderer r)
        {
            if (!IncludeStatic && r.IsStatic) return true;
            if (Camera.IsVisible(r.Bounds, r.SceneObject.Layer, Frustum, Eye)) Into.Add(r);
            return true;
        }
    }

    internal void Add(Camera c)
    {
        if (c.WorldIndex >= 0) return;
        c.WorldIndex = _cameras.Count;
        _cameras.Add(c);
    }

    internal void Remove(Camera c)
    {
        if (c.WorldIndex < 0) return;
        // Cameras keep their enable order (equal depths draw in it), so no swap here.
        _cameras.RemoveAt(c.WorldIndex);
        for (int i = c.WorldIndex; i < _cameras.Count; i++) _cameras[i].WorldIndex = i;
        c.WorldIndex = -1;
    }

    internal void Add(Light l)
    {
        if (l.WorldIndex >= 0) return;
        l.WorldIndex = _lights.Count;
        _lights.Add(l);
    }

    internal void Remove(Light l)
    {
        if (l.WorldIndex < 0) return;
        SwapRemove(_lights, l.WorldIndex, static (x, i) => x.WorldIndex = i);
        l.WorldIndex = -1;
    }

    internal void Add(ParticleSystem p)
    {
        if (p.WorldIndex >= 0) return;
        p.WorldIndex = _particles.Count;
        _particles.Add(p);
    }

    internal void Remove(ParticleSystem p)
    {
        if (p.WorldIndex < 0) return;
        SwapRemove(_particles, p.WorldIndex, static (x, i) => x.WorldIndex = i);
        p.WorldIndex = -1;
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
