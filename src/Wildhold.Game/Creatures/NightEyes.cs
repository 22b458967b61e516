using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

/// <summary>
/// A hunting creature's eyes glow in the dark: from sunset to sunrise a pair of lit beads over its
/// own eyes shines through the night however far the fire's light reaches, so a zombie beyond the
/// torch is still seen coming. Hidden by day, before the creature has placed itself, and while it dies.
/// </summary>
public sealed class NightEyes : Component
{
    /// <summary>The glowing pair (an unlit, self-lit mesh on the head).</summary>
    public MeshRenderer? eyes;

    private MobsBehavior? _mob;
    private GameClock? _clock;

    /// <summary>True while the eyes glow.</summary>
    public bool Glowing => eyes is { Enabled: true };

    /// <inheritdoc />
    protected override void Start()
    {
        _mob = GetComponent<MobsBehavior>();
        Follow();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _mob = null;
        _clock = null;
    }

    private void Follow()
    {
        if (eyes == null) return;
        GameClock? clock = _clock ??= GameClock.Of(Runtime);
        bool glow = clock is { IsNight: true } && _mob is { startHasRun: true, IsDying: false };
        if (eyes.Enabled != glow) eyes.Enabled = glow;
    }
}
