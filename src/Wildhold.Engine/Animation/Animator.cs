using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Animation;

/// <summary>
/// Animates a character: one state per clip (by clip name unless named otherwise), played with
/// <see cref="Play(string, float)"/> or blended in with <see cref="CrossFade"/>; float, int, bool and
/// trigger parameters, optionally driving transitions; clip events delivered to the components of
/// this object; and an inverse-kinematics pass that pins hands and turns the head towards targets.
/// Playing a state always starts it again from the given time.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    private List<AnimationState> _states = [];
    private Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private List<AnimatorTransition> _transitions = [];
    private List<AnimationEvent> _fired = [];
    private List<AnimationEvent> _discard = [];
    private List<(Transform Bone, Quaternion Local)> _ikSaved = [];
    private AnimationState? _current;
    private AnimationState? _previous;
    private float _fadeDuration;
    private float _fadeElapsed;
    private ComponentCalls? _calls;
    private IKGoal _left = IKGoal.Rest;
    private IKGoal _right = IKGoal.Rest;
    private float _lookWeight;
    private Vector3 _lookPosition;
    private Transform?[] _bones = new Transform?[7];
    private AnimatorBones? _bonesFor;
    private AnimatorBones _bonesNames = AnimatorBones.Humanoid;
    private float _speed = 1f;

    /// <summary>Multiplies the speed of every state (default 1; 0 freezes the character).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Advance by real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state entered when the animator is enabled with no state; null takes the first added.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The bone names the inverse-kinematics pass moves; found on first use, and again after each set.</summary>
    public AnimatorBones Bones
    {
        get => _bonesNames;
        set
        {
            _bonesNames = value ?? AnimatorBones.Humanoid;
            _bonesFor = null;
        }
    }

    /// <summary>Called in every inverse-kinematics pass, after the components that implement <see cref="IAnimatorIKHandler"/>.</summary>
    public event Action<Animator>? IKPass;

    /// <summary>The states.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The current state, or null before any plays.</summary>
    public AnimationState? CurrentState => _current;

    /// <summary>The current state's name, or null.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>The current state's clip, or null.</summary>
    public AnimationClip? CurrentClip => _current?.Clip;

    /// <summary>True while a cross-fade blends the previous state out.</summary>
    public bool IsInTransition => _previous != null;

    /// <summary>The current state's snapshot; a state-less animator reports an empty clip.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        if (_current == null) return new AnimatorStateInfo("", EmptyClip, 0f, 0f, 0f, 0f, false);
        return new AnimatorStateInfo(_current.Name, _current.Clip, _current.LocalTime, _current.NormalizedTime, _current.Length,
            _current.Speed * _speed, _current.WrapMode == AnimationWrapMode.Loop);
    }

    /// <summary>Adds a state playing a clip, named by the clip unless told (replacing a state of that name).</summary>
    public AnimationState AddClip(AnimationClip clip, string? stateName = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        stateName ??= clip.Name;
        int i = _states.FindIndex(s => s.Name == stateName);
        var state = new AnimationState(stateName, clip);
        if (i >= 0)
        {
            if (ReferenceEquals(_current, _states[i])) _current = state;
            if (ReferenceEquals(_previous, _states[i])) _previous = null;
            _states[i] = state;
        }
        else
        {
            _states.Add(state);
        }
        return state;
    }

    /// <summary>True when a state of this name exists.</summary>
    public bool HasState(string stateName) => GetState(stateName) != null;

    /// <summary>The state of a name, or null.</summary>
    public AnimationState? GetState(string stateName)
    {
        foreach (AnimationState s in _states)
        {
            if (s.Name == stateName) return s;
        }
        return null;
    }

    /// <summary>True when the current state plays this clip.</summary>
    public bool IsCurrent(AnimationClip? clip) => clip != null && _current != null && ReferenceEquals(_current.Clip, clip);

    /// <summary>Switches to a state at once, from normalizedTime (0 the start). An unknown name is logged once and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        AnimationState? s = Find(stateName);
        if (s == null) return;
        Enter(s, normalizedTime);
        _previous = null;
    }

    /// <summary>Switches to the state of a clip (adding one if it has none). Null is ignored.</summary>
    public void Play(AnimationClip? clip, float normalizedTime = 0f)
    {
        if (clip == null) return;
        AnimationState s = StateOf(clip);
        Enter(s, normalizedTime);
        _previous = null;
    }

    /// <summary>Blends from the current state into another over duration seconds (at once when 0).</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        AnimationState? s = Find(stateName);
        if (s == null) return;
        FadeTo(s, duration, normalizedTime);
    }

    /// <summary>Blends into the state of a clip (adding one if needed). Null is ignored.</summary>
    public void CrossFade(AnimationClip? clip, float duration, float normalizedTime = 0f)
    {
        if (clip == null) return;
        FadeTo(StateOf(clip), duration, normalizedTime);
    }

    /// <summary>Adds a transition the animator takes by itself.</summary>
    public void AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        _transitions.Add(transition);
    }

    /// <summary>Sets a float parameter (declaring it on first use).</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>A float parameter, 0 when never set.</summary>
    public float GetFloat(string name) => _parameters.TryGetValue(name, out Parameter p) ? p.Value : 0f;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    /// <summary>An int parameter, 0 when never set.</summary>
    public int GetInteger(string name) => _parameters.TryGetValue(name, out Parameter p) ? (int)p.Value : 0;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>A bool parameter, false when never set.</summary>
    public bool GetBool(string name) => _parameters.TryGetValue(name, out Parameter p) && p.Value != 0f;

    /// <summary>Sets a trigger: on until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    /// <summary>Turns a trigger off.</summary>
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>True while a trigger is on.</summary>
    public bool GetTrigger(string name) => _parameters.TryGetValue(name, out Parameter p) && p.Value != 0f;

    /// <summary>True when a parameter of this name was ever set.</summary>
    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>The kind of a parameter, or null.</summary>
    public AnimatorParameterType? ParameterType(string name) => _parameters.TryGetValue(name, out Parameter p) ? p.Type : null;

    /// <summary>How much a hand's position follows its target, 0 to 1.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => Goal(goal).PositionWeight = Clamp01(weight);

    /// <summary>How much a hand's rotation follows its target, 0 to 1.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => Goal(goal).RotationWeight = Clamp01(weight);

    /// <summary>Where a hand reaches, in world space.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => Goal(goal).Position = position;

    /// <summary>How a hand turns, in world space.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => Goal(goal).Rotation = Quaternion.Normalize(rotation);

    /// <summary>A hand's position weight.</summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => Goal(goal).PositionWeight;

    /// <summary>A hand's rotation weight.</summary>
    public float GetIKRotationWeight(AvatarIKGoal goal) => Goal(goal).RotationWeight;

    /// <summary>A hand's target position.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => Goal(goal).Position;

    /// <summary>A hand's target rotation.</summary>
    public Quaternion GetIKRotation(AvatarIKGoal goal) => Goal(goal).Rotation;

    /// <summary>How much the head turns to the gaze point, 0 to 1.</summary>
    public void SetLookAtWeight(float weight) => _lookWeight = Clamp01(weight);

    /// <summary>The gaze point in world space.</summary>
    public void SetLookAtPosition(Vector3 position) => _lookPosition = position;

    /// <summary>The gaze weight.</summary>
    public float LookAtWeight => _lookWeight;

    /// <summary>The gaze point.</summary>
    public Vector3 LookAtPosition => _lookPosition;

    void IAnimated.Evaluate(float deltaTime, float unscaledDeltaTime)
    {
        float dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        RestoreIKPose();
        if (_current == null) EnterDefault();
        TakeTransition();
        _fired.Clear();
        if (_current != null)
        {
            // Only the state fading in speaks; the one fading out is leaving.
            _current.Advance(dt, _speed, _fired);
            if (_previous != null)
            {
                _discard.Clear();
                _previous.Advance(dt, _speed, _discard);
                _fadeElapsed += MathF.Abs(dt * _speed);
                float w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
                _previous.Sample(Transform, 1f);
                _current.Sample(Transform, w);
                if (w >= 1f) _previous = null;
            }
            else
            {
                _current.Sample(Transform, 1f);
            }
        }
        RunIKPass();
        if (_fired.Count == 0) return;
        _calls ??= new ComponentCalls(SceneObject);
        for (int i = 0; i < _fired.Count; i++)
        {
            if (!IsActiveAndEnabled) break;
            _calls.Deliver(_fired[i], this);
        }
        _fired.Clear();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Animation.Register(this);

    /// <inheritdoc />
    protected internal override void Start()
    {
        // PERF: each state's animated children and who hears each clip event are looked up now, not
        // the first time a state plays (a herd's first walks, bites and deaths would each look theirs
        // up in the frame they happen).
        _calls ??= new ComponentCalls(SceneObject);
        foreach (AnimationState s in _states)
        {
            if (s.Clip == null) continue;
            s.Bind(Transform);
            foreach (AnimationEvent e in s.Clip.Events) _calls.Prepare(e.FunctionName);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Runtime.Animation.Unregister(this);
        RestoreIKPose();
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var original = (Animator)source;
        // A clone starts afresh in its default state, sharing the clips but none of the playback.
        _states = [.. original._states.Select(s => s.CopyForClone())];
        _current = null;
        _previous = null;
        _fired = new(4);
        _discard = new(4);
        _ikSaved = [];
        _calls = null;
        _bones = new Transform?[7];
        _bonesFor = null;
    }

    private static readonly AnimationClip EmptyClip = new("");

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    private ref IKGoal Goal(AvatarIKGoal goal)
    {
        if (goal == AvatarIKGoal.LeftHand) return ref _left;
        return ref _right;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _parameters[name] = new Parameter(type, value);
    }

    private AnimationState? Find(string stateName)
    {
        AnimationState? s = GetState(stateName);
        if (s == null)
            Runtime.Log.Once(LogLevel.Warning, $"animator-nostate:{SceneObject.Name}:{stateName}", "Animation", $"'{SceneObject.Name}' has no animator state '{stateName}'.");
        return s;
    }

    private AnimationState StateOf(AnimationClip clip)
    {
        foreach (AnimationState s in _states)
        {
            if (ReferenceEquals(s.Clip, clip)) return s;
        }
        return AddClip(clip, GetState(clip.Name) == null ? clip.Name : clip.Name + "#" + _states.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void Enter(AnimationState s, float normalizedTime)
    {
        if (_current != null && !ReferenceEquals(_current, s)) _current.Enabled = false;
        _current = s;
        s.Restart((float.IsFinite(normalizedTime) ? normalizedTime : 0f) * s.Length);
    }

    private void FadeTo(AnimationState s, float duration, float normalizedTime)
    {
        if (!(duration > 0f) || _current == null || ReferenceEquals(_current, s))
        {
            Enter(s, normalizedTime);
            _previous = null;
            return;
        }
        _previous = _current;
        _current = s;
        s.Restart((float.IsFinite(normalizedTime) ? normalizedTime : 0f) * s.Length);
        _fadeDuration = duration;
        _fadeElapsed = 0f;
    }

    private void EnterDefault()
    {
        if (_states.Count == 0) return;
        AnimationState? s = DefaultState != null ? GetState(DefaultState) : null;
        Enter(s ?? _states[0], 0f);
    }

    private void TakeTransition()
    {
        if (_current == null || _previous != null) return;
        foreach (AnimatorTransition t in _transitions)
        {
            if (t.From != null && t.From != _current.Name) continue;
            if (t.To == _current.Name) continue;
            if (t.ExitTime is float exit && _current.NormalizedTime < exit) continue;
            if (t.Conditions.Count == 0 && t.ExitTime == null) continue;
            if (!ConditionsHold(t)) continue;
            AnimationState? to = Find(t.To);
            if (to == null) continue;
            for (int i = 0; i < t.Conditions.Count; i++)
            {
                AnimatorCondition c = t.Conditions[i];
                if (_parameters.TryGetValue(c.Parameter, out Parameter p) && p.Type == AnimatorParameterType.Trigger)
                    _parameters[c.Parameter] = p with { Value = 0f };
            }
            FadeTo(to, t.Duration, 0f);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        // By index: a walk through the read-only list would box its enumerator every frame.
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            AnimatorCondition c = t.Conditions[i];
            float v = _parameters.TryGetValue(c.Parameter, out Parameter p) ? p.Value : 0f;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void RunIKPass()
    {
        _calls ??= new ComponentCalls(SceneObject);
        IAnimatorIKHandler[] handlers = _calls.IKHandlers;
        foreach (IAnimatorIKHandler h in handlers)
        {
            if (h is Component { IsActiveAndEnabled: false }) continue;
            h.OnAnimatorIK(this);
        }
        IKPass?.Invoke(this);
        if (_left.Active || _right.Active || _lookWeight > 0f) ResolveBones();
        SolveHand(_left, 0, 1, 2);
        SolveHand(_right, 3, 4, 5);
        if (_lookWeight > 0f && _bones[6] is { } head)
        {
            Save(head);
            InverseKinematics.LookAt(head, _lookPosition, _lookWeight);
        }
    }

    private void SolveHand(in IKGoal goal, int upperIndex, int lowerIndex, int handIndex)
    {
        if (!goal.Active) return;
        if (_bones[upperIndex] is not { } upper || _bones[lowerIndex] is not { } lower || _bones[handIndex] is not { } hand) return;
        Save(upper);
        Save(lower);
        Save(hand);
        if (goal.PositionWeight > 0f)
            InverseKinematics.SolveTwoBone(upper, lower, hand, goal.Position, goal.PositionWeight, -Transform.Forward);
        if (goal.RotationWeight > 0f)
            hand.Rotation = Quaternion.Slerp(hand.Rotation, goal.Rotation, goal.RotationWeight);
    }

    private void Save(Transform bone)
    {
        foreach ((Transform b, Quaternion _) in _ikSaved)
        {
            if (ReferenceEquals(b, bone)) return;
        }
        _ikSaved.Add((bone, bone.LocalRotation));
    }

    // The pass works on the sampled pose, so last frame's solve is undone first; otherwise weights
    // below 1 would creep towards the target frame after frame on bones no clip drives.
    private void RestoreIKPose()
    {
        for (int i = _ikSaved.Count - 1; i >= 0; i--)
        {
            (Transform bone, Quaternion local) = _ikSaved[i];
            if (!bone.SceneObject.IsDestroyed) bone.LocalRotation = local;
        }
        _ikSaved.Clear();
    }

    private void ResolveBones()
    {
        bool stale = !ReferenceEquals(_bonesFor, Bones);
        for (int i = 0; i < _bones.Length && !stale; i++) stale = _bones[i] is { } b && b.SceneObject.IsDestroyed;
        if (!stale) return;
        AnimatorBones n = Bones;
        string[] names = [n.LeftUpperArm, n.LeftLowerArm, n.LeftHand, n.RightUpperArm, n.RightLowerArm, n.RightHand, n.Head];
        for (int i = 0; i < names.Length; i++)
        {
            _bones[i] = FindBone(names[i]);
            if (_bones[i] == null)
                Runtime.Log.Once(LogLevel.Warning, $"animator-bone:{SceneObject.Name}:{names[i]}", "Animation", $"'{SceneObject.Name}' has no bone '{names[i]}'; its limb is not solved.");
        }
        _bonesFor = Bones;
    }

    private Transform? FindBone(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/', StringComparison.Ordinal)) return Transform.Find(name);
        return FindDeep(Transform, name);
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (Transform c in t.Children)
        {
            if (c.SceneObject.Name == name) return c;
        }
        foreach (Transform c in t.Children)
        {
            if (FindDeep(c, name) is { } found) return found;
        }
        return null;
    }

    private readonly record struct Parameter(AnimatorParameterType Type, float Value);

    private struct IKGoal
    {
        public static readonly IKGoal Rest = new() { Rotation = Quaternion.Identity };
        public float PositionWeight;
        public float RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
        public readonly bool Active => PositionWeight > 0f || RotationWeight > 0f;
    }
}
