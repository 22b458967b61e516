using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// Something a held item does when used, on the item's own object. The <see cref="Use"/> ability drives
/// it: <see cref="CanUse"/>, then <see cref="BeginUse"/>, <see cref="UpdateUse"/> each frame until it
/// reports the use finished, then <see cref="EndUse"/>. The base class is an item with nothing to use.
/// </summary>
public class ItemAction : Component
{
    /// <summary>What kind of action this is.</summary>
    public virtual ItemActionKind Kind => ItemActionKind.Other;

    /// <summary>The item this action belongs to.</summary>
    public HeldItem? Item => GetComponent<HeldItem>();

    /// <summary>True when a use could begin now for this character.</summary>
    public virtual bool CanUse(Use ability) => false;

    /// <summary>A use begins.</summary>
    public virtual void BeginUse(Use ability) { }

    /// <summary>A frame of the use (dt in game seconds since it began, in total: <paramref name="elapsed"/>); true when it is over.</summary>
    public virtual bool UpdateUse(Use ability, float elapsed) => true;

    /// <summary>The use ended (finished or interrupted).</summary>
    public virtual void EndUse(Use ability) { }
}
