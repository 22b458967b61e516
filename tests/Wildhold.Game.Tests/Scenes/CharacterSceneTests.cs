/*
 * Runs the player character headless in three settings: built alone by PlayerBuilder, placed in
 * the demo scene, and driven from the inventory fixture's grid. Each test owns its host or fixture
 * through a using declaration, so tests share no state. Key presses, teleports and timed abilities
 * show their outcome only after the host has been stepped, so those checks follow a number of
 * frames. Equipping, mirroring grid items into the controller and moving through PlayerCharacter
 * are checked with no step in between, so they must take effect within the call.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Sandbox;
using Wildhold.Game.Tests.Items;

namespace Wildhold.Game.Tests.Scenes;

public class CharacterSceneTests
{
    [Fact]
    public void The_player_has_its_name_tag_layer_camera_attributes_and_the_nine_held_items()
    {
        using var host = new HeadlessHost();
        SceneObject player = PlayerBuilder.Build(host.Runtime.Scenes.Active, new Vector3(0f, 5f, 0f), 90f);
        host.Step();
        Assert.Same(player, host.Runtime.Find("AdvancedPlayer"));
        Assert.Equal(Tags.Player, player.Tag);
        Assert.Equal(GameLayers.LocalPlayer, player.Layer);
        SceneObject cam = host.Runtime.Find("AdvancedPlayer/FPSCamera")!;
        Assert.NotNull(cam.GetComponent<Camera>());
        Assert.NotNull(cam.GetComponent<Engine.Audio.AudioListener>());
        Assert.NotNull(cam.GetComponent<FirstPersonCamera>());

        AttributeManager attributes = player.GetComponent<AttributeManager>()!;
        // Compares two sequences, so the manager must hold the table's attributes in the table's
        // order, with none missing or added.
        Assert.Equal(PlayerAttributes.Table.Select(a => a.Name), attributes.Attributes.Select(a => a.Name));
        Assert.All(PlayerAttributes.Table, a => Assert.Equal((a.Minimum, a.Maximum, a.StartValue), (attributes.GetAttribute(a.Name)!.MinValue, attributes.GetAttribute(a.Name)!.MaxValue, attributes.GetValue(a.Name))));
        Assert.Equal(1f, attributes.GetAttribute(AttributeNames.AirTemperature)!.MaxValue);
        Assert.Equal(100f, attributes.GetValue(AttributeNames.Hunger));
        Assert.Equal(0f, attributes.GetValue(AttributeNames.Radiation));

        ItemInventory inventory = player.GetComponent<ItemInventory>()!;
        // Each catalogue name has to lead to a held item whose scene object has the same name and
        // whose set index matches. Equip calls and number keys elsewhere depend on these indices.
        foreach ((string name, int index) in ItemCatalogue.ItemSetIndices)
        {
            HeldItem held = inventory.GetHeldItem(inventory.FindIdentifier(name))!;
            Assert.Equal(name, held.SceneObject.Name);
            Assert.Equal(index, held.itemSetIndex);
            Assert.False(held.IsEquipped);
        }
        Assert.True(inventory.FindIdentifier(HeldItems.RevolverAmmo)!.IsAmmo);
        CharacterLocomotion loco = player.GetComponent<CharacterLocomotion>()!;
        Assert.NotNull(loco.GetAbility<Jump>());
        Assert.NotNull(loco.GetAbility<SpeedChange>());
        Assert.NotNull(loco.GetAbility<Use>());
        Assert.NotNull(loco.GetAbility<Reload>());
        Assert.NotNull(loco.GetAbility<EquipUnequip>());
        Assert.Single(loco.GetAbilities<Interact>());
    }

    [Fact]
    public void The_torch_lights_its_surroundings_only_while_held()
    {
        using var host = new HeadlessHost();
        SceneObject player = PlayerBuilder.Build(host.Runtime.Scenes.Active, Vector3.Zero);
        ItemInventory inventory = player.GetComponent<ItemInventory>()!;
        inventory.PickupItem(inventory.FindIdentifier("Torch")!, 1);
        host.Step();
        Light torchLight = player.Transform.Find("FPSCamera/Torch/TorchLight")!.SceneObject.GetComponent<Light>()!;
        // The Light component already exists under the unequipped torch. What equipping changes is
        // whether the renderer lists it.
        Assert.DoesNotContain(torchLight, host.Runtime.Rendering.Lights);
        // Index 1 is the torch's item set. No step follows, so the light must be registered before
        // this call returns.
        Assert.True(player.GetComponent<CharacterLocomotion>()!.GetAbility<EquipUnequip>()!.StartEquipUnequip(1));
        Assert.Contains(torchLight, host.Runtime.Rendering.Lights);
        Assert.Equal(ItemActionKind.Other, inventory.ActiveItem!.FirstActionKind);
    }

    [Fact]
    public void The_sandbox_holds_a_rock_lights_a_zone_under_the_player_and_logs_blows_on_its_board()
    {
        using var host = new HeadlessHost();
        SceneObject player = DemoScene.Build(host.Runtime.Scenes.Active);
        host.Step(30);
        ItemInventory inventory = player.GetComponent<ItemInventory>()!;
        Assert.Equal("Rock", inventory.ActiveItem!.SceneObject.Name);

        // The key is down for one step and up for the next, so the digit counts as a single press.
        // Digit 9 selects the revolver.
        host.Runtime.Input.SetKey(Key.Digit9, true);
        host.Step();
        host.Runtime.Input.SetKey(Key.Digit9, false);
        host.Step();
        Assert.Equal("Revolver", inventory.ActiveItem!.SceneObject.Name);
        // Goes back to the rock, because the board check at the end expects the blow to come from
        // it.
        host.Runtime.Input.SetKey(Key.Digit1, true);
        host.Step();
        host.Runtime.Input.SetKey(Key.Digit1, false);

        CharacterLocomotion loco = player.GetComponent<CharacterLocomotion>()!;
        DemoTriggerZone zone = host.Runtime.FindAll<DemoTriggerZone>()[0];
        Vector3 z = zone.Transform.Position;
        // Drops the player from half a unit above the zone's position; the steps that follow give
        // physics time to report the overlap.
        loco.SetPositionAndRotation(z + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        host.Step(20);
        Assert.True(zone.IsLit);
        loco.SetPositionAndRotation(new Vector3(20f, 3f, 20f), Quaternion.Identity);
        host.Step(20);
        Assert.False(zone.IsLit);

        DemoImpactBoard board = host.Runtime.Find("Impact Board")!.GetComponent<DemoImpactBoard>()!;
        Vector3 b = board.Transform.Position;
        // Stands 1.3 units short of the board on Z. The identity rotation faces +Z, so the board
        // is straight ahead, and the height is sampled at the standing point rather than at the
        // board.
        loco.SetPositionAndRotation(new Vector3(b.X, DemoScene.GroundHeight(b.X, b.Z - 1.3f) + 0.3f, b.Z - 1.3f), Quaternion.Identity);
        host.Step(20);
        loco.GetAbility<Use>()!.StartAbility();
        host.StepSeconds(1f);
        Assert.Equal(1, board.impacts);
        Assert.Equal("Rock", board.lastItem);
    }

    [Fact]
    public void The_grid_mirrors_into_the_controller_and_shots_take_rounds_off_the_grid()
    {
        using var f = new InventoryFixture(frameTime: 1f / 60f);
        ItemInventory controller = f.Controller;
        Assert.Equal(1, controller.GetItemIdentifierAmount(controller.FindIdentifier("Rock")));

        f.Inventory.AddInventoryItemToInventory("Revolver", 1, 1f);
        f.Inventory.AddInventoryItemToInventory(HeldItems.RevolverAmmo, 3, 1f);
        Engine.Character.ItemIdentifier ammo = controller.FindIdentifier(HeldItems.RevolverAmmo)!;
        // No step has run since the rounds were added, so the grid must have passed them on during
        // the call.
        Assert.Equal(3, controller.GetItemIdentifierAmount(ammo));

        CharacterLocomotion loco = f.Inventory.characterLocomotion!;
        Assert.Same(f.Player.GetComponent<CharacterLocomotion>(), loco);
        Assert.True(loco.GetAbility<EquipUnequip>()!.StartEquipUnequip(8));
        Assert.True(loco.GetAbility<Reload>()!.StartAbility());
        // Gives the reload time to finish, so that the revolver is loaded when Use starts.
        f.Host.StepSeconds(2.5f);
        Assert.True(loco.GetAbility<Use>()!.StartAbility());
        f.Host.Step();
        // Three rounds less one shot leaves 2. The reload alone must therefore not lower the
        // grid's count.
        Assert.Equal(2, f.Inventory.GetUnitsInInventory(HeldItems.RevolverAmmo));

        PlayerCharacter character = f.Inventory.Player;
        character.MoveTo(new Vector3(3f, 4f, 5f), Rotation.Euler(0f, 30f, 0f));
        Assert.Equal(new Vector3(3f, 4f, 5f), character.Position);
        // Compared to two decimals, since the heading is read back from a rotation.
        Assert.Equal(30f, character.Heading, 2);
        // 140 lies above the attribute's maximum, so the value read back is clamped to 100.
        character.Set(AttributeNames.Stamina, 140f);
        Assert.Equal(100f, character.Get(AttributeNames.Stamina));
    }
}
