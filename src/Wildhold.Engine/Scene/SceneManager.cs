using Wildhold.Engine.Common;

namespace Wildhold.Engine.Scene;

/// <summary>A scene load in progress; poll it each frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    /// <summary>The scene being loaded.</summary>
    public int BuildIndex { get; }

    /// <summary>From 0 to 1 while building; 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is live.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The new scene (while loading it is not yet live).</summary>
    public Scene? Scene { get; internal set; }

    internal IEnumerator<float>? Steps;
}

/// <summary>
/// Scenes by build index, each made by a builder that the game registers. A load builds the next scene
/// a step per frame, then unloads the old one and brings the new one to life.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Func<Scene, IEnumerable<float>> Build)> _builders = [];
    private readonly Runtime _runtime;
    private SceneLoad? _pending;
    private SceneLoad? _stepping;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "KeptAcrossLoads", -1) { IsLive = true };
        Active = new Scene(runtime, "Untitled", -1) { IsLive = true };
    }

    /// <summary>The scene new objects go to and whose objects run.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The load in progress, if any.</summary>
    public SceneLoad? Pending => _pending;

    /// <summary>Registers a scene that builds in one step.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build) =>
        Register(buildIndex, name, scene => OneStep(scene, build));

    /// <summary>Registers a scene built in steps; each yielded value is the progress so far (0 to 1).</summary>
    public void Register(int buildIndex, string name, Func<Scene, IEnumerable<float>> build) =>
        _builders[buildIndex] = (name, build);

    /// <summary>True when a scene of that build index is registered.</summary>
    public bool HasScene(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Starts loading a scene; the returned operation is done on a later frame.</summary>
    public SceneLoad LoadAsync(int buildIndex)
    {
        if (!_builders.TryGetValue(buildIndex, out var entry))
            throw new ArgumentException($"No scene with build index {buildIndex} is registered.", nameof(buildIndex));
        var load = new SceneLoad(buildIndex) { Scene = new Scene(_runtime, entry.Name, buildIndex) };
        load.Steps = entry.Build(load.Scene).GetEnumerator();
        if (_pending != null)
        {
            _runtime.Log.Warning("Scene", $"load of {_pending.BuildIndex} replaced by a load of {buildIndex}");
            // A build asking for another load from inside its own step is closed by Poll once the step returns.
            if (_pending != _stepping) Abandon(_pending);
        }
        _pending = load;
        return load;
    }

    /// <summary>Moves a root object into the kept scene, so that later loads do not destroy it.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.Scene == Persistent) return;
        _runtime.MoveToScene(root, Persistent);
    }

    /// <summary>Finds an object by name or path in the active scene, then in the kept scene.</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false) =>
        Active.Find(nameOrPath, includeInactive) ?? Persistent.Find(nameOrPath, includeInactive);

    internal void Poll()
    {
        SceneLoad? load = _pending;
        if (load == null) return;
        bool more;
        _stepping = load;
        try
        {
            more = load.Steps!.MoveNext();
            if (more) load.Progress = Math.Clamp(load.Steps.Current, 0f, 0.99f);
        }
        catch (Exception e)
        {
            if (_pending == load) _pending = null;
            Abandon(load);
            _runtime.Log.Error("Scene", $"building scene {load.BuildIndex} failed: {e.Message}");
            throw;
        }
        finally
        {
            _stepping = null;
        }
        if (_pending != load)
        {
            // The step asked for another scene: that load wins and starts next frame.
            Abandon(load);
            return;
        }
        if (more) return;
        _pending = null;
        load.Steps.Dispose();
        Scene old = Active;
        _runtime.UnloadScene(old);
        Active = load.Scene!;
        _runtime.ActivateScene(Active);
        load.Progress = 1f;
        load.IsDone = true;
        _runtime.Log.Info("Scene", $"loaded '{Active.Name}' ({Active.BuildIndex})");
    }

    // Closes a load that will never finish: its build's own clean-up runs, and its objects (which
    // never woke) are dropped.
    private void Abandon(SceneLoad load)
    {
        try
        {
            load.Steps?.Dispose();
        }
        finally
        {
            load.Steps = null;
            if (load.Scene != null) _runtime.UnloadScene(load.Scene);
        }
    }

    private static IEnumerable<float> OneStep(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>Log-friendly name of a build index.</summary>
    public string NameOf(int buildIndex) => _builders.TryGetValue(buildIndex, out var e) ? e.Name : FloatText.Format(buildIndex);
}
