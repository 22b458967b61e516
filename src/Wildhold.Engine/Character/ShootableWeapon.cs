using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// A gun. Each shot uses one unit of <see cref="ammoIdentifier"/> from the character's item inventory
/// and one round of the clip, and strikes the first solid thing along the gaze within <see cref="range"/>
/// with <see cref="damage"/>. The clip is a count of rounds taken from those carried: the rounds stay in
/// the inventory until fired, so the inventory's count is always what the player owns; the clip never
/// holds more than are carried. A reload (the <see cref="Reload"/> ability) fills it to <see cref="clipSize"/>.
/// </summary>
public sealed class ShootableWeapon : ItemAction
{
    /// <summary>The impact amount of a hit.</summary>
    public float damage = 40f;

    /// <summary>How far a shot reaches, metres.</summary>
    public float range = 60f;

    /// <summary>Seconds from one shot to the next.</summary>
    public float fireInterval = 0.5f;

    /// <summary>Rounds a full clip holds.</summary>
    public int clipSize = 6;

    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime = 2f;

    /// <summary>The ammunition it fires.</summary>
    public ItemIdentifier? ammoIdentifier;

    /// <summary>Pressing use with an empty clip starts a reload.</summary>
    public bool autoReload = true;

    /// <summary>Rounds in the clip (never counted above what is carried).</summary>
    public int clipRemaining;

    /// <summary>A light or model shown for a moment at each shot; optional.</summary>
    public SceneObject? muzzleFlash;

    /// <summary>Seconds the muzzle flash shows.</summary>
    public float muzzleFlashTime = 0.06f;

    /// <summary>How far the model kicks up at a shot, degrees.</summary>
    public float recoilAngle = 12f;

    private Quaternion _rest = Quaternion.Identity;
    private bool _firing;

    /// <inheritdoc />
    public override ItemActionKind Kind => ItemActionKind.ShootableWeapon;

    /// <summary>Rounds of the ammunition the character carries.</summary>
    public int AmmoCarried(ItemInventory inventory) => inventory.GetItemIdentifierAmount(ammoIdentifier);

    /// <summary>Rounds ready to fire: the clip, as far as they are still carried.</summary>
    public int LoadedRounds(ItemInventory inventory) => Math.Clamp(Math.Min(clipRemaining, AmmoCarried(inventory)), 0, clipSize);

    /// <summary>True when a reload would load more rounds.</summary>
    public bool CanReload(ItemInventory inventory)
    {
        int loaded = LoadedRounds(inventory);
        return ammoIdentifier != null && loaded < clipSize && AmmoCarried(inventory) > loaded;
    }

    /// <summary>Fills the clip from the rounds carried.</summary>
    public void FinishReload(ItemInventory inventory) => clipRemaining = Math.Min(clipSize, AmmoCarried(inventory));

    /// <inheritdoc />
    public override bool CanUse(Use ability) =>
        Item != null && ammoIdentifier != null && ability.Inventory is ItemInventory inv && LoadedRounds(inv) > 0;

    /// <inheritdoc />
    public override void BeginUse(Use ability)
    {
        ItemInventory inv = ability.Inventory!;
        int loaded = LoadedRounds(inv);
        if (loaded <= 0 || !inv.UseItem(ammoIdentifier!, 1, SceneObject)) return;
        clipRemaining = loaded - 1;
        if (!_firing) _rest = Transform.LocalRotation;
        _firing = true;
        muzzleFlash?.SetActive(true);
        if (ability.CastFromView(range, 0f, out RaycastHit hit)) ability.DeliverImpact(hit, damage, SceneObject);
    }

    /// <inheritdoc />
    public override bool UpdateUse(Use ability, float elapsed)
    {
        if (elapsed >= muzzleFlashTime) muzzleFlash?.SetActive(false);
        float t = fireInterval > 0f ? MathR.Clamp01(elapsed / fireInterval) : 1f;
        if (_firing) Transform.LocalRotation = _rest * Rotation.Euler(-recoilAngle * (1f - t) * (1f - t), 0f, 0f);
        return elapsed >= fireInterval;
    }

    /// <inheritdoc />
    public override void EndUse(Use ability)
    {
        muzzleFlash?.SetActive(false);
        if (_firing) Transform.LocalRotation = _rest;
        _firing = false;
    }
}
