using System.Numerics;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Scene;

/// <summary>
/// Owns one game's frame loop, time, scheduler, value animations, scenes, random generator, log and
/// engine systems. Nothing in the engine is process-wide, so several runtimes can run side by side.
/// Frame order: input, fixed physics steps, per-frame, scheduler and value animations, clip events,
/// after-frame, draw, end-of-frame destruction.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly SlotList _updates = new(SlotKind.Update);
    private readonly SlotList _lateUpdates = new(SlotKind.LateUpdate);
    private readonly SlotList _fixedUpdates = new(SlotKind.FixedUpdate);
    private readonly List<Component> _startQueue = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<RuntimeSystem> _systems = [];
    private readonly List<Action> _shutdownActions = [];
    private readonly List<Component> _refreshBuffer = [];
    private const int SpareCloneLimit = 1024;
    private CloneMap? _spareMap;
    private string? _clonedName, _cloneName;
    private List<(Component Source, Component Copy)>? _spareCopies;
    private double _fixedAccumulator;
    private bool _disposed;

    /// <summary>Makes a runtime with an empty active scene.</summary>
    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = new Log();
        if (Options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        Time = new GameTime();
        Random = Options.Seed is int seed ? new GameRandom(seed) { Fixed = true } : new GameRandom();
        Faults = new FaultHandler(Log, Options.ThrowOnComponentError);
        Scheduler = new Scheduler(Time, CatchCallbackError);
        Tweens = new ValueAnimator(Time, CatchCallbackError);
        Scenes = new SceneManager(this);
    }

    /// <summary>The options the runtime was made with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>The clock.</summary>
    public GameTime Time { get; }

    /// <summary>The shared random generator.</summary>
    public GameRandom Random { get; }

    /// <summary>Callbacks after a delay.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Values driven from 0 to 1.</summary>
    public ValueAnimator Tweens { get; }

    /// <summary>Scenes by build index.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Where every fault of game code is counted and logged.</summary>
    public FaultHandler Faults { get; }

    /// <summary>Faults counted so far (exceptions from components, handlers and callbacks, and bad scene data).</summary>
    public int ComponentErrors => Faults.Count;

    /// <summary>Adds an engine system to the frame phases.</summary>
    public T AddSystem<T>(T system) where T : RuntimeSystem
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return system;
    }

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>() where T : RuntimeSystem
    {
        foreach (RuntimeSystem s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Runs an action when the runtime shuts down.</summary>
    public void OnShutdown(Action action) => _shutdownActions.Add(action);

    /// <summary>Finds an object by name or path ("AdvancedPlayer/FPSCamera"), active ones only unless asked.</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false) => Scenes.Find(nameOrPath, includeInactive);

    /// <summary>Every live component of type T in the active and kept scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (Scene s in new[] { Scenes.Active, Scenes.Persistent })
        {
            foreach (SceneObject root in s.Roots)
            {
                if (!root.IsDestroyed) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
            }
        }
        return list;
    }

    /// <summary>The first live component of type T in the active and kept scenes, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (Scene s in new[] { Scenes.Active, Scenes.Persistent })
        {
            foreach (SceneObject root in s.Roots)
            {
                if (root.IsDestroyed) continue;
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => new(name, Scenes.Active);

    /// <summary>Runs one frame of dt real seconds; draw is called between after-frame and destruction.</summary>
    public void Step(float dt, Action? draw = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (float.IsNaN(dt) || dt < 0f) dt = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        Time.UnscaledTime += dt;
        float gameDt = Math.Min(dt, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.DeltaTime = gameDt;
        Time.Time += gameDt;

        RunSystems(static s => s.BeginFrame());
        Scenes.Poll();
        RunStarts();

        _fixedAccumulator += gameDt;
        float fixedDt = Time.FixedDeltaTime;
        // A hair of tolerance so 0.02 + 0.02 + ... counts the step it should.
        while (_fixedAccumulator >= fixedDt - 1e-6)
        {
            _fixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            Time.FixedTime += fixedDt;
            RunList(_fixedUpdates, static c => c.FixedUpdate());
            for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], fixedDt, static (sys, dt) => sys.FixedStep(dt));
            Time.InFixedStep = false;
            Time.DeltaTime = gameDt;
            RunStarts();
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;

        RunList(_updates, static c => c.Update());
        Scheduler.Tick();
        Tweens.Tick();
        RunSystems(static s => s.AfterUpdate());
        RunList(_lateUpdates, static c => c.LateUpdate());
        RunSystems(static s => s.EndFrame());
        if (draw != null) Guard(draw);
        ProcessDestroyQueue();
    }

    /// <summary>Clones an object or template (deep copy, "(Clone)" appended) as a root of the active scene.</summary>
    public SceneObject Clone(SceneObject original) => CloneInto(original, null, null, null, null);

    /// <summary>Clones at a world position and rotation.</summary>
    public SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation) => CloneInto(original, null, null, position, rotation);

    /// <summary>Clones under a parent (keeping the original's local placement unless a world placement is given).</summary>
    public SceneObject Clone(SceneObject original, Transform? parent, Vector3? position = null, Quaternion? rotation = null) =>
        CloneInto(original, parent, null, position, rotation);

    /// <summary>
    /// Clones at a world position and rotation as a root of a given scene: a scene still being built
    /// is not yet the active one, and a clone meant for it must not land in the scene it replaces.
    /// </summary>
    public SceneObject Clone(SceneObject original, Scene scene, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return CloneInto(original, null, scene, position, rotation);
    }

    private SceneObject CloneInto(SceneObject original, Transform? parent, Scene? scene, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed object '{original.Name}'.");
        // PERF: the map and the list of copies are kept for the next clone; a clone made from inside a
        // hook finds them taken and makes its own.
        CloneMap map = _spareMap ?? new CloneMap();
        List<(Component Source, Component Copy)> copies = _spareCopies ?? [];
        _spareMap = null;
        _spareCopies = null;
        SceneObject root;
        try
        {
            root = CopyTree(original, null, map, copies);
            for (int i = 0; i < copies.Count; i++) map.FixFields(copies[i].Copy);
            for (int i = 0; i < copies.Count; i++)
            {
                (Component source, Component copy) = copies[i];
                try
                {
                    copy.OnCloned(source, map);
                }
                catch (Exception e)
                {
                    // A copy that failed to take its own data would share (and edit) the original's, so
                    // none of it goes into the scene.
                    throw new InvalidOperationException($"Cannot clone '{original.Name}': {copy.GetType().Name} on '{copy.SceneObject.Name}' failed to copy itself: {e.Message}", e);
                }
            }
        }
        finally
        {
            // A table grown by one huge hierarchy would make every later clear cost its size: let it go.
            if (map.Count <= SpareCloneLimit)
            {
                map.Clear();
                copies.Clear();
                _spareMap = map;
                _spareCopies = copies;
            }
        }
        root.Name = CloneName(original.Name);
        // Held inactive while it is placed, so it wakes where it was asked to appear.
        bool active = root.ActiveSelf;
        root.SetActiveSelfSilently(false);
        if (parent != null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            PutInScene(root, scene ?? Scenes.Active);
        }
        if (position is Vector3 p) root.Transform.Position = p;
        if (rotation is Quaternion r) root.Transform.Rotation = r;
        root.SetActiveSelfSilently(active);
        RefreshHierarchy(root);
        return root;
    }

    // PERF: worlds clone one template many times in a row; its clones can share one name string.
    private string CloneName(string name)
    {
        if (!ReferenceEquals(name, _clonedName))
        {
            _clonedName = name;
            _cloneName = name + "(Clone)";
        }
        return _cloneName!;
    }

    /// <summary>Destroys an object and its descendants at the end of the frame. A second call does nothing.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj.IsTemplate)
        {
            obj.IsDestroyed = true;
            return;
        }
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued) return;
        component.DestroyQueued = true;
        _destroyQueue.Add(component);
    }

    /// <summary>Destroys an object now (the second copy of a single instance uses this).</summary>
    public void DestroyImmediate(SceneObject obj) => DestroyNow(obj);

    /// <summary>Shuts down: destroys every scene, stops the systems and clears class-wide instances.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            UnloadScene(Scenes.Active);
            UnloadScene(Scenes.Persistent);
            for (int i = _systems.Count - 1; i >= 0; i--) Guard(_systems[i], static s => s.Shutdown());
            foreach (Action a in _shutdownActions) Guard(a);
            DisposeParts();
        }
        finally
        {
            Log.Dispose();
        }
    }

    /// <summary>Shuts down the runtime's own services (stores and the like), after the systems.</summary>
    partial void DisposeParts();

    internal void RefreshComponent(Component c)
    {
        SceneObject obj = c.SceneObject;
        bool activeLive = !c.IsDestroyed && obj.IsLive && obj.ActiveInHierarchy;
        if (activeLive && !c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static c => c.Awake());
            activeLive = !c.IsDestroyed && obj.IsLive && obj.ActiveInHierarchy;
        }
        bool want = activeLive && c.Enabled;
        if (want && !c.EnabledDelivered)
        {
            c.EnabledDelivered = true;
            AddToLists(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
            Guard(c, static c => c.OnEnable());
        }
        else if (!want && c.EnabledDelivered)
        {
            c.EnabledDelivered = false;
            RemoveFromLists(c);
            Guard(c, static c => c.OnDisable());
        }
    }

    internal void RefreshHierarchy(SceneObject obj)
    {
        int start = _refreshBuffer.Count;
        CollectComponents(obj, _refreshBuffer);
        int end = _refreshBuffer.Count;
        for (int i = start; i < end; i++) RefreshComponent(_refreshBuffer[i]);
        _refreshBuffer.RemoveRange(start, end - start);
    }

    internal void MoveToScene(SceneObject obj, Scene? scene)
    {
        PutInScene(obj, scene);
        RefreshHierarchy(obj);
    }

    // Without waking anything: for a clone held inactive until it is placed.
    private static void PutInScene(SceneObject obj, Scene? scene)
    {
        if (obj.Transform.Parent == null) obj.Scene?.RemoveRoot(obj);
        SetSceneRecursive(obj, scene);
        if (obj.Transform.Parent == null) scene?.AddRoot(obj);
    }

    internal void UnloadScene(Scene scene)
    {
        // Not live first: an object that an OnDestroy makes in this scene never wakes, and goes in the
        // next pass instead of running on in a scene nobody can reach.
        scene.IsLive = false;
        while (scene.Roots.Count > 0)
        {
            foreach (SceneObject root in scene.Roots.ToArray())
            {
                if (root.IsDestroyed) scene.RemoveRoot(root);
                else DestroyNow(root);
            }
        }
        scene.IsUnloaded = true;
    }

    internal void ActivateScene(Scene scene)
    {
        scene.IsLive = true;
        foreach (SceneObject root in scene.Roots.ToArray())
        {
            if (!root.IsDestroyed) RefreshHierarchy(root);
        }
    }

    private static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (Transform c in obj.Transform.ChildList) SetSceneRecursive(c.SceneObject, scene);
    }

    private static void CollectComponents(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        foreach (Transform child in obj.Transform.ChildList) CollectComponents(child.SceneObject, into);
    }

    private SceneObject CopyTree(SceneObject src, SceneObject? parent, CloneMap map, List<(Component, Component)> copies)
    {
        SceneObject dst = SceneObject.CreateDetached(this, src.Name, src.ComponentList.Count);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        if (parent != null) dst.Transform.AttachForClone(parent.Transform);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        foreach (Component c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            Component copy = c.CloneShallow(dst);
            dst.AddClonedComponent(copy);
            map.Add(c, copy);
            copies.Add((c, copy));
        }
        foreach (Transform child in src.Transform.ChildList)
        {
            if (!child.SceneObject.IsDestroyed) CopyTree(child.SceneObject, dst, map, copies);
        }
        return dst;
    }

    // By index: a handler may create a lazily made service, which adds a system mid-phase.
    private void RunSystems(Action<RuntimeSystem> call)
    {
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], call);
    }

    private void RunStarts()
    {
        // Starting may create more components; they start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.EnabledDelivered) continue;
            c.Started = true;
            Guard(c, static c => c.Start());
        }
        _startQueue.Clear();
    }

    private void RunList(SlotList list, Action<Component> call)
    {
        list.BeginIteration();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component? c = list[i];
            if (c == null || !c.Started || !c.EnabledDelivered) continue;
            Guard(c, call);
        }
        list.EndIteration();
    }

    private void AddToLists(Component c)
    {
        ComponentType type = c.TypeInfo;
        if (type.Update) c.UpdateSlot = _updates.Add(c);
        if (type.LateUpdate) c.LateUpdateSlot = _lateUpdates.Add(c);
        if (type.FixedUpdate) c.FixedUpdateSlot = _fixedUpdates.Add(c);
    }

    private void RemoveFromLists(Component c)
    {
        if (c.UpdateSlot >= 0) _updates.Remove(c.UpdateSlot);
        if (c.LateUpdateSlot >= 0) _lateUpdates.Remove(c.LateUpdateSlot);
        if (c.FixedUpdateSlot >= 0) _fixedUpdates.Remove(c.FixedUpdateSlot);
        c.UpdateSlot = c.LateUpdateSlot = c.FixedUpdateSlot = -1;
    }

    private void ProcessDestroyQueue()
    {
        // Destroying can queue more (OnDestroy destroying a sibling); those go in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkDestroyed(obj);
        int start = _refreshBuffer.Count;
        CollectComponents(obj, _refreshBuffer);
        int end = _refreshBuffer.Count;
        for (int i = start; i < end; i++) EndComponent(_refreshBuffer[i]);
        _refreshBuffer.RemoveRange(start, end - start);
        if (obj.Transform.Parent is Transform p) p.DetachChildForDestroy(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        foreach (Transform c in obj.Transform.ChildList) MarkDestroyed(c.SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        EndComponent(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledDelivered)
        {
            c.EnabledDelivered = false;
            RemoveFromLists(c);
            Guard(c, static c => c.OnDisable());
        }
        if (c.Awoken) Guard(c, static c => c.OnDestroy());
        c.IsDestroyed = true;
    }

    // For services that run game callbacks (scheduler, value animations): true when the error was
    // counted and logged and play goes on, false in strict mode, where it propagates.
    internal bool CatchCallbackError(object target, Exception e) => Faults.Catch("Runtime", target, e);

    private void Guard<T>(T target, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e) when (Faults.Catch("Runtime", target, e))
        {
        }
    }

    private void Guard(Action call) => Guard(call, static a => a());

    // PERF: passes the argument through instead of capturing it, so the frame loop allocates nothing.
    private void Guard<T, TArg>(T target, TArg arg, Action<T, TArg> call)
    {
        try
        {
            call(target, arg);
        }
        catch (Exception e) when (Faults.Catch("Runtime", target, e))
        {
        }
    }
}
