using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Animation;

/// <summary>
/// Plays clips by name on an object and its children (a door leaf swinging on "Default Take"). One
/// state plays at a time. A once clip stops at its end, holding its last pose, and rewinds its time;
/// with a negative speed it plays backwards, from the end when its time is at the start.
/// </summary>
public sealed class AnimationPlayer : Component, IAnimated
{
    private List<AnimationState> _states = [];
    private List<AnimationEvent> _fired = [];
    private ComponentCalls? _calls;
    private AnimationClip? _clip;

    /// <summary>The default clip (played by <see cref="Play()"/>); setting it adds it if needed.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && GetState(value.Name) == null) AddClip(value);
        }
    }

    /// <summary>Plays the default clip when the component is enabled (default off).</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>Advance by real time instead of game time (menus that animate while paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The states, one per clip added.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The number of clips.</summary>
    public int ClipCount => _states.Count;

    /// <summary>The state of a name, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (AnimationState s in _states)
            {
                if (s.Enabled) return true;
            }
            return false;
        }
    }

    /// <summary>Adds a clip under its own name or the given one (replacing a state of that name).</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        _states.RemoveAll(s => s.Name == name);
        var state = new AnimationState(name, clip);
        _states.Add(state);
        _clip ??= clip;
        return state;
    }

    /// <summary>The state of a name, or null.</summary>
    public AnimationState? GetState(string name)
    {
        foreach (AnimationState s in _states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>True while the named state plays.</summary>
    public bool IsStatePlaying(string name) => GetState(name)?.Enabled == true;

    /// <summary>Plays the default clip; false without one.</summary>
    public bool Play() => _clip != null && Play(GetState(_clip.Name)?.Name ?? _clip.Name);

    /// <summary>
    /// Plays a state from its current time, stopping the others; a state that already plays goes on.
    /// False when there is no state of that name (nothing changes).
    /// </summary>
    public bool Play(string name)
    {
        AnimationState? state = GetState(name);
        if (state == null)
        {
            Runtime.Log.Once(Common.LogLevel.Warning, $"anim-nostate:{SceneObject.Name}:{name}", "Animation", $"'{SceneObject.Name}' has no clip '{name}' to play.");
            return false;
        }
        foreach (AnimationState s in _states)
        {
            if (!ReferenceEquals(s, state) && s.Enabled) StopState(s);
        }
        if (!state.Enabled) state.Restart(state.Time);
        return true;
    }

    /// <summary>Stops every state and rewinds it to the start; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (AnimationState s in _states) StopState(s);
    }

    /// <summary>Stops one state and rewinds it.</summary>
    public void Stop(string name)
    {
        if (GetState(name) is { } s) StopState(s);
    }

    /// <summary>Applies the pose of every playing state at its current time, now.</summary>
    public void Sample()
    {
        foreach (AnimationState s in _states)
        {
            if (s.Enabled) s.Sample(Transform, 1f);
        }
    }

    void IAnimated.Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        _fired.Clear();
        foreach (AnimationState s in _states)
        {
            if (!s.Enabled) continue;
            bool ended = s.Advance(dt, 1f, _fired);
            s.Sample(Transform, 1f);
            if (ended) StopState(s);
        }
        if (_fired.Count == 0) return;
        _calls ??= new ComponentCalls(SceneObject);
        // Handlers may play or stop clips, but only this method adds to the list, so it holds still.
        for (int i = 0; i < _fired.Count; i++)
        {
            if (!IsActiveAndEnabled) break;
            _calls.Deliver(_fired[i], this);
        }
        _fired.Clear();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Runtime.Animation.Register(this);
        if (PlayAutomatically) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Animation.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var original = (AnimationPlayer)source;
        _states = [.. original._states.Select(s => s.CopyForClone())];
        _fired = [];
        _calls = null;
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
    }
}
