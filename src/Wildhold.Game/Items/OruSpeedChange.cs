using Wildhold.Engine.Character;

namespace Wildhold.Game.Items;

/// <summary>The speed-change ability (running), refused while the player is exhausted.</summary>
public sealed class OruSpeedChange : SpeedChange
{
    private AttributeManager? _attributes;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _attributes = Character.GetComponent<AttributeManager>();
    }

    /// <inheritdoc />
    public override bool CanStartAbility() => !OruUse.Exhausted(_attributes ??= Character.GetComponent<AttributeManager>()) && base.CanStartAbility();
}
