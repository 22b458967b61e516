using Wildhold.Engine.Animation;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private AnimationSystem? _animation;

    /// <summary>Steps clip players and animators after the per-frame phase; made on first use.</summary>
    public AnimationSystem Animation => _animation ??= AddSystem(new AnimationSystem(this));
}
