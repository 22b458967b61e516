namespace Wildhold.Engine.Character;

/// <summary>What a held item's first action is.</summary>
public enum ItemActionKind
{
    /// <summary>Neither a weapon nor a tool that strikes (a torch, for example).</summary>
    Other,
    /// <summary>Swung at what is in front: rocks, hatchets, pickaxes, clubs.</summary>
    MeleeWeapon,
    /// <summary>Fires a shot from a clip of ammunition.</summary>
    ShootableWeapon,
}
