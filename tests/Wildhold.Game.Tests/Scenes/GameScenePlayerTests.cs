/*
 * Tests the game scene's player through the nested Game, which registers and loads the scene at
 * index 1 on a host of its own and disposes it with the test. A test changes something through the
 * inventory, the locomotion or the attributes, steps the host where the effect takes time, and
 * reads the result on the other side. A quick bar tap, for example, is checked in the controller's
 * item set and in the buttons shown.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;

namespace Wildhold.Game.Tests.Scenes;

/// <summary>The game scene's player: its controller, the quick bar that equips through it, pickups on its way.</summary>
public class GameScenePlayerTests
{
    private sealed class Game : IDisposable
    {
        public Game()
        {
            Host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true }, 1f / 50f);
            Host.Runtime.Scenes.Register(1, "Game", GameSceneBuilder.Build);
            Host.LoadScene(1);
            // The first frames let the scene's components start before the player and the
            // inventory are looked up.
            Host.Step(5);
            Player = Host.Runtime.Find(PlayerNames.Player)!;
            Inventory = Host.Runtime.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        }

        public HeadlessHost Host { get; }
        public SceneObject Player { get; }
        public OruInventory Inventory { get; }
        public CharacterLocomotion Locomotion => Player.GetComponent<CharacterLocomotion>()!;
        public AttributeManager Attributes => Player.GetComponent<AttributeManager>()!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Walking_into_a_pickup_gives_its_items_and_tells_the_player_on_its_event_bus()
    {
        using var g = new Game();
        var heard = new List<string>();
        // Registered before the player moves, so the message sent at the moment of pickup is not
        // missed.
        EventBus.Register<string>(g.Player, PickupMessage.EventName, heard.Add);
        // Loot lies in some of the world's buildings; walk into the first one found.
        OruPickup loot = g.Host.Runtime.FindAll<OruPickup>()[0];
        // Whichever pickup comes first, not necessarily water; the checks take the item's name and
        // units from the pickup itself.
        SceneObject water = loot.SceneObject;
        Vector3 at = water.Transform.Position;
        g.Locomotion.SetPositionAndRotation(at + new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        g.Host.Step(10);

        // A new game holds only a rock, so the count equals the pickup's units unless the loot is
        // that same item.
        Assert.Equal(loot.pickupUnits, g.Inventory.GetUnitsInInventory(loot.pickupName));
        // The player stays on the spot for ten frames, yet the pickup may be announced only once.
        Assert.Single(heard);
        Assert.StartsWith("YOU PICKED UP: ", heard[0], StringComparison.Ordinal);
        Assert.True(water.IsDestroyed);
    }

    [Fact]
    public void Tapping_a_hatchet_on_the_quick_bar_equips_it_in_the_controller_and_shows_attack()
    {
        using var g = new Game();
        g.Inventory.AddInventoryItemToInventory("Stone Hatchet", 1, 1f);
        // The starting rock fills slot (0, 0), so the hatchet lands in (0, 1).
        InventoryItem hatchet = g.Inventory.GetStack(0, 1)!;
        Assert.Equal("Stone Hatchet", hatchet.ItemName);
        g.Host.Step(2);

        g.Inventory.TapQuickBar(hatchet);
        g.Host.Step(30);
        ItemInventory held = g.Player.GetComponent<ItemInventory>()!;
        // 4 is the hatchet's item set index.
        Assert.Equal(4, held.ActiveItemSetIndex);
        Assert.True(g.Inventory.attackButton!.ActiveSelf);
        Assert.False(g.Inventory.reloadButton!.ActiveSelf);

        // Tapping the item already in hand puts it away, and -1 means that no set is active.
        g.Inventory.TapQuickBar(hatchet);
        g.Host.Step(30);
        Assert.Equal(-1, held.ActiveItemSetIndex);
        Assert.False(g.Inventory.attackButton.ActiveSelf);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: at exactly 10 stamina both abilities are
    /// refused, at 10.5 both may start.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    public void Running_and_item_use_are_refused_while_exhausted(float stamina, bool allowed)
    {
        using var g = new Game();
        // The rock in hand, so the standard test of item use passes; running here needs no movement.
        g.Inventory.TapQuickBar(g.Inventory.GetStack(0, 0)!);
        g.Host.Step(30);
        OruSpeedChange run = g.Locomotion.GetAbility<OruSpeedChange>()!;
        run.requireMovement = false;
        OruUse use = g.Locomotion.GetAbility<OruUse>()!;
        // Both must be allowed before stamina is changed, so that a refusal below can only come
        // from exhaustion.
        Assert.True(run.CanStartAbility() && use.CanStartAbility());
        g.Attributes.SetValue(AttributeNames.Stamina, stamina);
        Assert.Equal(allowed, run.CanStartAbility());
        Assert.Equal(allowed, use.CanStartAbility());
    }

    [Fact]
    public void Saving_keeps_the_players_place_and_the_skys_clock_in_the_player_record()
    {
        using var g = new Game();
        g.Locomotion.SetPositionAndRotation(new Vector3(4f, GameSceneBuilder.GroundHeight(4f, 2f) + 0.1f, 2f), Rotation.Euler(0f, 90f, 0f));
        g.Host.Runtime.Sky!.Cycle.Hour = 15.5f;
        g.Inventory.SavePlayerAndInventory();
        // The record is split by position: field 0 is X, 3 the heading and 13 the sky's hour. A
        // field inserted before any of these shifts the ones after it. Numbers are parsed with the
        // invariant culture so that the machine's locale has no effect.
        string[] fields = g.Host.Runtime.ProtectedStore.GetText(OruInventory.PlayerKey).Split(';');
        Assert.Equal(17, fields.Length);
        Assert.Equal(4f, float.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.Equal(90f, float.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture), 1);
        Assert.Equal(15.5f, float.Parse(fields[13], System.Globalization.CultureInfo.InvariantCulture), 2);
    }
}
