/*
 * Tests carrying, equipping and using items through the character's inventory and abilities. A
 * test gives items to the fixture, equips one by its item set index (0 rock, 1 torch, 8 revolver,
 * -1 for none), then clicks or presses keys and lets simulated seconds pass. Blows and shots are
 * observed through an ImpactRecorder on the struck object, and amounts through events raised on
 * the player. An item has to be carried before its set can be equipped, and the revolver has to be
 * reloaded before it can fire.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Character;

public class ItemTests
{
    [Fact]
    public void Equip_takes_out_the_carried_item_of_a_set_and_minus_one_puts_it_away()
    {
        using var f = new CharacterFixture();
        // The rock is not carried yet, so its set is refused and nothing becomes active.
        Assert.False(f.Equip.StartEquipUnequip(0));
        Assert.Null(f.Inventory.ActiveItem);

        f.Give(f.Rock);
        Assert.True(f.Equip.StartEquipUnequip(0));
        Assert.Same(f.Rock, f.Inventory.ActiveItem);
        Assert.True(f.Rock.SceneObject.ActiveSelf);
        Assert.Equal(ItemActionKind.MeleeWeapon, f.Rock.FirstActionKind);

        f.Give(f.Revolver);
        // Equipping another set puts the rock away by itself; no unequip call is needed in
        // between.
        Assert.True(f.Equip.StartEquipUnequip(8));
        Assert.False(f.Rock.SceneObject.ActiveSelf);
        Assert.Equal(ItemActionKind.ShootableWeapon, f.Inventory.ActiveItem!.FirstActionKind);

        Assert.True(f.Equip.StartEquipUnequip(-1));
        Assert.Null(f.Inventory.ActiveItem);
        Assert.Equal(-1, f.Inventory.ActiveItemSetIndex);
        Assert.False(f.Revolver.SceneObject.ActiveSelf);
        Assert.False(f.Equip.IsActive);
    }

    [Fact]
    public void An_item_that_is_neither_weapon_reports_other_and_cannot_be_used()
    {
        using var f = new CharacterFixture();
        f.Give(f.Torch);
        Assert.True(f.Equip.StartEquipUnequip(1));
        Assert.Equal(ItemActionKind.Other, f.Torch.FirstActionKind);
        Assert.False(f.UseAbility.StartAbility());
    }

    [Fact]
    public void Ammunition_is_never_equipped()
    {
        using var f = new CharacterFixture();
        // The revolver now shares the ammunition's identifier, and five units of it are carried.
        // The refusal therefore cannot come from a missing item, but from the identifier being
        // ammunition.
        f.Revolver.itemIdentifier = f.Ammo;
        f.Inventory.PickupItem(f.Ammo, 5);
        Assert.False(f.Equip.StartEquipUnequip(8));
    }

    [Fact]
    public void A_swing_that_strikes_an_object_raises_one_impact_there_with_the_item_as_attacker_object()
    {
        using var f = new CharacterFixture();
        SceneObject box = f.Solid("Crate", new Vector3(0f, 1f, 1.2f), new Vector3(1f, 2f, 0.4f));
        // The crate fills z 1.0 to 1.4 and this one starts at 1.5, so it would record an impact if
        // the blow went on through the first object.
        SceneObject behind = f.Solid("Behind", new Vector3(0f, 1f, 1.7f), new Vector3(1f, 2f, 0.4f));
        var struck = new ImpactRecorder(box);
        var hidden = new ImpactRecorder(behind);
        f.Give(f.Rock);
        f.Equip.StartEquipUnequip(0);

        f.Click();
        Assert.True(f.UseAbility.IsActive);
        // One second outlasts the 0.5 s swing, so the ability must have ended by itself.
        f.Seconds(1f);
        Assert.False(f.UseAbility.IsActive);

        var impact = Assert.Single(struck.Impacts);
        Assert.Equal("Rock", impact.Item);
        Assert.Equal(5f, impact.Amount);
        Assert.Same(f.Player, impact.Attacker);
        Assert.Same(box.GetComponent<Physics.BoxCollider>(), impact.Collider);
        Assert.Empty(hidden.Impacts);
    }

    [Fact]
    public void A_swing_into_the_air_raises_no_impact()
    {
        using var f = new CharacterFixture();
        SceneObject far = f.Solid("Far Crate", new Vector3(0f, 1f, 4f), new Vector3(1f, 2f, 0.4f));
        var recorder = new ImpactRecorder(far);
        f.Give(f.Rock);
        f.Equip.StartEquipUnequip(0);
        f.Click();
        f.Seconds(1f);
        Assert.Empty(recorder.Impacts);
        Assert.Equal(0, f.UseAbility.ImpactCount);
    }

    [Fact]
    public void A_held_button_keeps_swinging_one_blow_per_swing()
    {
        using var f = new CharacterFixture();
        SceneObject box = f.Solid("Crate", new Vector3(0f, 1f, 1.2f), new Vector3(1f, 2f, 0.4f));
        var recorder = new ImpactRecorder(box);
        f.Give(f.Rock);
        f.Equip.StartEquipUnequip(0);
        f.Keys.SetMouseButton(MouseButton.Left, true);
        // The button is let go at 1.4 s, while the third swing is under way and before a fourth
        // could start at 1.5 s. The second that follows lets the third one finish.
        f.Seconds(1.4f);
        f.Keys.SetMouseButton(MouseButton.Left, false);
        f.Seconds(1f);
        // Swings of 0.5 s started at 0, 0.5 and 1.0 s; each strikes once at 0.25 s.
        Assert.Equal(3, recorder.Impacts.Count);
    }

    [Fact]
    public void A_blow_on_a_part_reaches_the_whole_that_listens()
    {
        using var f = new CharacterFixture();
        SceneObject tree = f.Runtime.CreateObject("Tree");
        SceneObject trunk = f.Solid("Trunk", new Vector3(0f, 1f, 1.2f), new Vector3(0.5f, 2f, 0.5f));
        // The collider sits on the trunk while the recorder listens on the tree, so the impact has
        // to travel up to the parent.
        trunk.Transform.SetParent(tree.Transform);
        var recorder = new ImpactRecorder(tree);
        f.Give(f.Rock);
        f.Equip.StartEquipUnequip(0);
        f.Click();
        f.Seconds(1f);
        Assert.Single(recorder.Impacts);
    }

    [Fact]
    public void The_revolver_uses_a_round_per_shot_reports_the_new_amount_and_refuses_without_ammunition()
    {
        using var f = new CharacterFixture();
        SceneObject target = f.Solid("Target", new Vector3(0f, 1.5f, 10f), new Vector3(2f, 3f, 0.5f));
        var recorder = new ImpactRecorder(target);
        var adjusted = new List<(ItemIdentifier, int)>();
        var used = new List<int>();
        EventBus.Register<ItemIdentifier, int>(f.Player, EventNames.AdjustItemIdentifierAmount, (id, n) => adjusted.Add((id, n)));
        EventBus.Register<SceneObject?, ItemIdentifier, int>(f.Player, EventNames.UseConsumableItemIdentifier, (_, _, n) => used.Add(n));
        f.Give(f.Revolver);
        f.Inventory.PickupItem(f.Ammo, 2);
        // Picking up through the inventory call raises no adjustment event; the two entries
        // checked later come from the shots.
        Assert.Empty(adjusted);
        f.Equip.StartEquipUnequip(8);

        // The clip starts empty: the first press reloads.
        f.Click();
        Assert.True(f.Reload.IsActive);
        // Reloading takes time, and both carried rounds are in the clip once it is over.
        f.Seconds(1.1f);
        Assert.Equal(2, f.Gun.LoadedRounds(f.Inventory));

        f.Click();
        f.Seconds(0.6f);
        f.Click();
        f.Seconds(0.6f);
        Assert.Equal(2, recorder.Impacts.Count);
        Assert.All(recorder.Impacts, i => Assert.Equal("Revolver", i.Item));
        // Loaded rounds still count as carried until fired: the amount goes from 2 to 1 to 0 with
        // the shots, not with the reload.
        Assert.Equal(0, f.Inventory.GetItemIdentifierAmount(f.Ammo));
        Assert.Equal([(f.Ammo, 1), (f.Ammo, 0)], adjusted);
        Assert.Equal([1, 0], used);

        // With the clip and the supply both empty, the click neither fires nor starts a reload.
        f.Click();
        f.Seconds(0.6f);
        Assert.Equal(2, recorder.Impacts.Count);
        Assert.False(f.Reload.IsActive);
        Assert.False(f.UseAbility.StartAbility());
    }

    [Fact]
    public void Reload_fills_the_clip_to_its_size_from_what_is_carried_and_is_lost_when_the_gun_is_put_away()
    {
        using var f = new CharacterFixture();
        f.Give(f.Revolver);
        f.Give(f.Rock);
        f.Inventory.PickupItem(f.Ammo, 20);
        f.Equip.StartEquipUnequip(8);
        f.Press(Key.R);
        Assert.True(f.Reload.IsActive);
        Assert.False(f.UseAbility.StartAbility());
        // Switching to the rock cancels the unfinished reload, so the clip is still empty when the
        // revolver comes back.
        f.Equip.StartEquipUnequip(0);
        Assert.False(f.Reload.IsActive);
        f.Equip.StartEquipUnequip(8);
        Assert.Equal(0, f.Gun.LoadedRounds(f.Inventory));

        f.Press(Key.R);
        f.Seconds(1.1f);
        Assert.Equal(6, f.Gun.LoadedRounds(f.Inventory));
        // A full clip refuses to reload although 14 more rounds are carried.
        Assert.False(f.Reload.StartAbility());
        // Rounds taken away elsewhere leave the clip: it never holds more than are carried.
        f.Inventory.RemoveItem(f.Ammo, amount: 17);
        Assert.Equal(3, f.Gun.LoadedRounds(f.Inventory));
    }

    [Fact]
    public void Pick_up_and_remove_count_per_identifier_and_removing_the_last_held_unit_puts_it_away()
    {
        using var f = new CharacterFixture();
        var adjusted = new List<int>();
        EventBus.Register<ItemIdentifier, int>(f.Player, EventNames.AdjustItemIdentifierAmount, (_, n) => adjusted.Add(n));
        ItemIdentifier rock = f.Rock.itemIdentifier!;
        Assert.Equal(3, f.Inventory.PickupItem(rock, 3));
        // Picking up none changes nothing and still returns 3, which shows that the result is the
        // total now carried.
        Assert.Equal(3, f.Inventory.PickupItem(rock, 0));
        Assert.Equal(3, f.Inventory.GetItemIdentifierAmount(rock));
        Assert.Same(rock, f.Inventory.FindIdentifier("Rock"));
        Assert.Same(f.Ammo, f.Inventory.FindIdentifier("Revolver Ammo"));

        f.Equip.StartEquipUnequip(0);
        // Taking 2 of 3 leaves one, so the rock stays in hand. The next call takes that last one
        // and puts it away, and a further call finds none and returns false.
        Assert.True(f.Inventory.RemoveItem(rock, 0, 2));
        Assert.Same(f.Rock, f.Inventory.ActiveItem);
        Assert.True(f.Inventory.RemoveItem(rock));
        Assert.Equal(0, f.Inventory.GetItemIdentifierAmount(rock));
        Assert.Null(f.Inventory.ActiveItem);
        Assert.False(f.Inventory.RemoveItem(rock));
        // Changes the caller asked for are not echoed back.
        Assert.Empty(adjusted);
    }

    [Fact]
    public void A_derived_use_ability_can_refuse_to_start()
    {
        // The factory makes the fixture use this subclass in place of the plain Use ability.
        using var f = new CharacterFixture(() => new StaminaUse());
        f.Give(f.Rock);
        f.Equip.StartEquipUnequip(0);
        // Exactly 10 is still too little, since the check asks for more than 10.
        f.Attributes.SetValue("Stamina", 10f);
        f.Click();
        Assert.False(f.UseAbility.IsActive);
        f.Attributes.SetValue("Stamina", 10.5f);
        f.Click();
        Assert.True(f.UseAbility.IsActive);
    }

    [Fact]
    public void A_disabled_use_ability_neither_starts_nor_keeps_running()
    {
        using var f = new CharacterFixture();
        f.Give(f.Rock);
        f.Equip.StartEquipUnequip(0);
        f.Click();
        Assert.True(f.UseAbility.IsActive);
        // Disabling ends a running swing at once, without waiting for a step.
        f.UseAbility.Enabled = false;
        Assert.False(f.UseAbility.IsActive);
        Assert.False(f.UseAbility.StartAbility());
    }

    private sealed class StaminaUse : Use
    {
        public override bool CanStartAbility() =>
            Character.GetComponent<AttributeManager>()!.GetValue("Stamina") > 10f && base.CanStartAbility();
    }
}
