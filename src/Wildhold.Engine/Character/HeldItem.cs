using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// An item the character can hold in its hands: an object under the character's camera, named like
/// the item, active only while equipped. Its item set index says which item set equips it; its first
/// <see cref="ItemAction"/> says what using it does.
/// </summary>
public sealed class HeldItem : Component
{
    /// <summary>The identifier the item inventory counts this item under.</summary>
    public ItemIdentifier? itemIdentifier;

    /// <summary>The item set that equips this item.</summary>
    public int itemSetIndex;

    /// <summary>The first action of the item, or null for an item that does nothing when used.</summary>
    public ItemAction? FirstAction => SceneObject.GetComponent<ItemAction>();

    /// <summary>The kind of the first action (<see cref="ItemActionKind.Other"/> without one).</summary>
    public ItemActionKind FirstActionKind => FirstAction?.Kind ?? ItemActionKind.Other;

    /// <summary>True while the item is in the character's hands.</summary>
    public bool IsEquipped => SceneObject.ActiveSelf;
}
