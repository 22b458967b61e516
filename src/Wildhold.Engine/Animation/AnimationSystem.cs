using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Animation;

/// <summary>
/// Steps every enabled <see cref="AnimationPlayer"/> and <see cref="Animator"/> once per frame, after
/// the per-frame updates, the scheduler and value animations and before the after-frame phase: times
/// advance, poses are applied, the inverse-kinematics pass runs and clip events are delivered.
/// </summary>
public sealed class AnimationSystem : RuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly List<IAnimated> _members = [];
    private readonly List<IAnimated> _iteration = [];

    internal AnimationSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Players and animators being stepped.</summary>
    public int Count => _members.Count;

    internal void Register(IAnimated member)
    {
        if (!_members.Contains(member)) _members.Add(member);
    }

    internal void Unregister(IAnimated member) => _members.Remove(member);

    /// <inheritdoc />
    protected internal override void AfterUpdate()
    {
        float dt = _runtime.Time.DeltaTime;
        float unscaled = _runtime.Time.UnscaledDeltaTime;
        // Events may enable, disable or destroy players; step the ones registered when the pass began.
        _iteration.Clear();
        _iteration.AddRange(_members);
        foreach (IAnimated m in _iteration)
        {
            if (!_members.Contains(m)) continue;
            m.Evaluate(dt, unscaled);
        }
        _iteration.Clear();
    }
}
