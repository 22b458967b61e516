/*
 * Checks clothing from its item name to its effect on the player: slot and protection read from
 * text, wearing and taking off, armor against mob blows, the saved record and the equipment panel.
 * The text and blow rules are tested on the static Clothing helpers; the other tests build an
 * InventoryFixture whose inventory object carries a WornClothing. Wearing moves one unit from a
 * grid cell into a slot, and armor, cold protection and the stored record follow from what the
 * slots hold. A saved record must be handed over when the fixture is built, as the pieces are put
 * on during the load.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

public class ClothingTests
{
    /// <summary>
    /// The first callback puts a saved record into the store and configure adds the components, so
    /// a test given a record finds its pieces already worn. With worn left null no record is
    /// written and the slots start empty. StatusManager goes on the character because the tests
    /// read the cold protection there.
    /// </summary>
    private static InventoryFixture Fixture(string? worn = null, bool durable = false) => new(
        s =>
        {
            if (worn != null) s.SetText(WornClothing.RecordKey, worn);
        },
        configure: inv =>
        {
            inv.SceneObject.AddComponent<WornClothing>();
            inv.character!.AddComponent<StatusManager>();
            inv.settings.durableToolsWeaponsProtection = durable;
        }, emptyGrid: true);

    private static WornClothing Worn(InventoryFixture f) => f.Inventory.GetComponent<WornClothing>()!;

    /// <summary>
    /// The garment word decides the slot and the material before it does not matter: Helmet, Vest,
    /// Pants and Boots give Head, Body, Legs and Feet.
    /// </summary>
    [Theory]
    [InlineData("Cloth Helmet", ClothingSlot.Head)]
    [InlineData("Leather Vest", ClothingSlot.Body)]
    [InlineData("Kevlar Pants", ClothingSlot.Legs)]
    [InlineData("Rad Suit Boots", ClothingSlot.Feet)]
    public void Clothing_is_worn_where_its_name_says(string item, ClothingSlot slot)
    {
        Assert.True(Clothing.TryGetSlot(item, out ClothingSlot s));
        Assert.Equal(slot, s);
    }

    /// <summary>
    /// A material without a garment word is not enough, so "Leather" gets no slot. Empty and null
    /// names answer false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Wood")]
    [InlineData("Leather")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_things_have_no_slot(string? item) => Assert.False(Clothing.TryGetSlot(item, out _));

    /// <summary>
    /// Five numbers, none negative, have to follow the word. The first is the armor, and the two
    /// valid rows together place the warmth at the third or fourth. A short, unreadable or negative
    /// list is refused as a whole, and armor and warmth then read 0, so a failed parse adds no
    /// protection.
    /// </summary>
    [Theory]
    [InlineData("Protection 15 10 10 10 15", true, 15f, 10f)]
    [InlineData("Protection 5 5 25 25 25", true, 5f, 25f)]
    [InlineData("Protection 5 5 5 0", false, 0f, 0f)]
    [InlineData("Protection 5 5 x 0 5", false, 0f, 0f)]
    [InlineData("Protection 5 5 -5 0 5", false, 0f, 0f)]
    [InlineData("Food", false, 0f, 0f)]
    [InlineData("", false, 0f, 0f)]
    public void A_protection_text_gives_armor_and_warmth(string text, bool reads, float armor, float warmth)
    {
        Assert.Equal(reads, Clothing.TryParseProtection(text, out Protection p));
        Assert.Equal(armor, p.Armor);
        Assert.Equal(warmth, p.Cold);
    }

    /// <summary>
    /// A blow is multiplied by 1 - 0.0075 * armor: 60 points let 10 * 0.55 = 5.5 through. Armor
    /// counts from 0 to 100 points, so 150 still lets a quarter through and -5 does not enlarge the
    /// blow. A negative blow gives 0 and so cannot turn into healing.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f)]
    [InlineData(10f, 60f, 5.5f)]
    [InlineData(10f, 100f, 2.5f)]
    [InlineData(10f, 150f, 2.5f)]
    [InlineData(10f, -5f, 10f)]
    [InlineData(0f, 50f, 0f)]
    [InlineData(-3f, 50f, 0f)]
    public void Armor_takes_three_quarters_of_a_percent_of_a_blow_per_point(float blow, float armor, float through) =>
        Assert.Equal(through, Clothing.ReduceBlow(blow, armor), 0.0001f);

    [Fact]
    public void Putting_on_a_vest_takes_it_from_the_grid_adds_its_armor_and_keeps_out_some_cold()
    {
        using InventoryFixture f = Fixture();
        WornClothing worn = Worn(f);
        InventoryItem vest = f.Put("Leather Vest", 2, 1, 0, 0.8f);
        Assert.True(worn.Wear(vest));
        Assert.Equal(1, vest.Units);
        Assert.Equal("Leather Vest", worn[ClothingSlot.Body]!.ItemName);
        Assert.Equal(0.8f, worn[ClothingSlot.Body]!.Condition);
        Assert.Equal(15f, f.Attribute(AttributeNames.Armor));
        // Warmth 10 in the protection text arrives here as the fraction 0.1.
        Assert.Equal(0.1f, f.Player.GetComponent<StatusManager>()!.coldProtection, 0.0001f);
        Assert.Equal("Body;Leather Vest;0.8", f.Store.GetText(WornClothing.RecordKey));
        // Wear writes the record and saves it by itself; the test has called no save.
        Assert.False(f.Store.HasUnsavedChanges);

        // A kevlar vest replaces it; the leather one goes back with its condition.
        InventoryItem kevlar = f.Put("Kevlar Vest", 1, 2, 0);
        Assert.True(worn.Wear(kevlar));
        // No frame has run since the last unit left the cell, so the destruction may still be
        // pending.
        Assert.True(kevlar.SceneObject.IsDestroyed || kevlar.SceneObject.IsDestroyPending);
        Assert.Equal(20f, f.Attribute(AttributeNames.Armor));
        // One leather vest had stayed in the grid and the other has come back from the slot.
        Assert.Equal(2, f.Inventory.GetUnitsInInventory("Leather Vest"));
        Assert.Equal(0.8f, f.Inventory.inventoryArray[1, 0]!.Condition);
    }

    [Fact]
    public void A_whole_set_adds_up_and_what_is_no_clothing_is_not_worn()
    {
        using InventoryFixture f = Fixture();
        WornClothing worn = Worn(f);
        foreach ((string item, int c) in new[] { ("Leather Helmet", 0), ("Leather Vest", 1), ("Leather Pants", 2), ("Leather Boots", 3) })
            Assert.True(worn.Wear(f.Put(item, 1, 1, c)));
        // Four leather pieces at 15 armor and 0.1 cold protection each add up to 60 and 0.4.
        Assert.Equal(60f, f.Attribute(AttributeNames.Armor));
        Assert.Equal(0.4f, worn.ColdProtection, 0.0001f);
        // A refused item must keep its units, or wood would vanish without being worn.
        InventoryItem wood = f.Put("Wood", 5, 2, 0);
        Assert.False(worn.Wear(wood));
        Assert.Equal(5, wood.Units);
    }

    [Fact]
    public void Taking_off_puts_the_piece_back_and_waits_when_there_is_no_room()
    {
        using InventoryFixture f = Fixture();
        WornClothing worn = Worn(f);
        Assert.True(worn.Wear(f.Put("Cloth Boots", 1, 1, 0, 0.5f)));
        // Stone fills the 36 cells, so the boots find neither a free cell nor a stack of their own
        // kind.
        for (int r = 0; r < 6; r++)
        {
            for (int c = 0; c < 6; c++)
            {
                if (f.Inventory.inventoryArray[r, c] == null) f.Put("Stone", 99, r, c);
            }
        }
        // Without room TakeOff answers false and leaves the slot as it was, so the piece is not
        // lost.
        Assert.False(worn.TakeOff(ClothingSlot.Feet));
        Assert.NotNull(worn[ClothingSlot.Feet]);
        // One emptied cell is enough: the boots land there with their condition of 0.5.
        f.Inventory.TakeUnits(f.Inventory.inventoryArray[3, 3]!, 99);
        Assert.True(worn.TakeOff(ClothingSlot.Feet));
        Assert.Null(worn[ClothingSlot.Feet]);
        Assert.Equal(0f, f.Attribute(AttributeNames.Armor));
        Assert.Equal("Cloth Boots", f.Inventory.inventoryArray[3, 3]!.ItemName);
        Assert.Equal(0.5f, f.Inventory.inventoryArray[3, 3]!.Condition);
        // The slot is empty by now, which also answers false.
        Assert.False(worn.TakeOff(ClothingSlot.Feet));
    }

    [Fact]
    public void Mob_blows_are_softened_by_armor_and_wear_the_clothing_through()
    {
        using InventoryFixture f = Fixture();
        WornClothing worn = Worn(f);
        Assert.True(worn.Wear(f.Put("Kevlar Vest", 1, 1, 0)));
        Assert.True(worn.Wear(f.Put("Kevlar Helmet", 1, 1, 1)));
        CharacterHealth health = f.Player.GetComponent<CharacterHealth>()!;
        float through = MobHits.Strike(f.Player, 10f, Vector3.Zero, Vector3.UnitZ, 1f, null);
        // Two kevlar pieces at 20 armor make 40 points, so 10 * (1 - 0.3) = 7 gets through and
        // health drops from 100 to 93.
        Assert.Equal(7f, through, 0.0001f);
        Assert.Equal(93f, health.HealthValue, 0.0001f);
        Assert.Equal(0.98f, worn[ClothingSlot.Body]!.Condition, 0.0001f);
        Assert.Equal(0.98f, worn[ClothingSlot.Head]!.Condition, 0.0001f);

        f.Attributes.SetValue(AttributeNames.Health, 100f);
        // With the first blow these make 50 steps of 0.02, a whole condition. A blow of 0.5 wears
        // the clothing as much as one of 10, so blows are counted and not damage. Health is
        // refilled after each strike to keep the damage from adding up.
        for (int i = 0; i < 49; i++)
        {
            MobHits.Strike(f.Player, 0.5f, Vector3.Zero, Vector3.UnitZ, 1f, null);
            f.Attributes.SetValue(AttributeNames.Health, 100f);
        }
        Assert.Null(worn[ClothingSlot.Body]);
        Assert.Null(worn[ClothingSlot.Head]);
        Assert.Equal(0f, f.Attribute(AttributeNames.Armor));
        // Wear waits for the next save point, which keeps nothing worn.
        f.Inventory.SavePlayerAndInventory();
        // The fallback "none" would show up if the record were missing, so this proves that an
        // empty one was written.
        Assert.Equal(string.Empty, f.Store.GetText(WornClothing.RecordKey, "none"));
    }

    [Fact]
    public void With_durable_protection_clothing_does_not_wear_and_an_invincible_player_takes_nothing()
    {
        using InventoryFixture f = Fixture(durable: true);
        WornClothing worn = Worn(f);
        Assert.True(worn.Wear(f.Put("Cloth Vest", 1, 1, 0)));
        MobHits.Strike(f.Player, 10f, Vector3.Zero, Vector3.UnitZ, 1f, null);
        Assert.Equal(1f, worn[ClothingSlot.Body]!.Condition);
        f.Player.GetComponent<CharacterHealth>()!.invincible = true;
        Assert.Equal(0f, MobHits.Strike(f.Player, 10f, Vector3.Zero, Vector3.UnitZ, 1f, null));
    }

    [Fact]
    public void What_was_worn_is_worn_again_after_a_load()
    {
        using InventoryFixture f = Fixture("Head;Rad Suit Helmet;0.25|Feet;Leather Boots;1");
        WornClothing worn = Worn(f);
        Assert.Equal(0.25f, worn[ClothingSlot.Head]!.Condition);
        Assert.Equal("Leather Boots", worn[ClothingSlot.Feet]!.ItemName);
        // The rad suit helmet gives 5 armor and 0.25 cold protection, the leather boots 15 and
        // 0.1.
        Assert.Equal(20f, f.Attribute(AttributeNames.Armor));
        Assert.Equal(0.35f, f.Player.GetComponent<StatusManager>()!.coldProtection, 0.0001f);
        // Writing gives back the loaded text: empty slots are left out and a full condition is a
        // plain 1.
        Assert.Equal("Head;Rad Suit Helmet;0.25|Feet;Leather Boots;1", worn.BuildRecord());
    }

    /// <summary>
    /// In turn: a missing field, an unknown slot name, a slot given as a number (which .NET's
    /// Enum.TryParse would accept), an item that is no clothing, a piece for another slot, three
    /// conditions outside the range above 0 up to 1, and an unknown item.
    /// </summary>
    [Theory]
    [InlineData("Head;Cloth Helmet")]
    [InlineData("Hat;Cloth Helmet;1")]
    [InlineData("0;Cloth Helmet;1")]
    [InlineData("Head;Wood;1")]
    [InlineData("Head;Cloth Boots;1")]
    [InlineData("Head;Cloth Helmet;0")]
    [InlineData("Head;Cloth Helmet;1.5")]
    [InlineData("Head;Cloth Helmet;NaN")]
    [InlineData("Head;Hat;1")]
    public void A_damaged_entry_is_skipped_and_the_rest_is_worn(string bad)
    {
        string record = bad + "|Legs;Cloth Pants;0.5";
        using InventoryFixture f = Fixture(record);
        WornClothing worn = Worn(f);
        Assert.Null(worn[ClothingSlot.Head]);
        Assert.Equal(0.5f, worn[ClothingSlot.Legs]!.Condition);
        // The log counts entries from 1.
        Assert.Contains(f.LogLines.Lines, l => l.Contains("\"Equipment\" entry 1 skipped", StringComparison.Ordinal));
        // Loading leaves the stored text alone, damaged entry included.
        Assert.Equal(record, f.Store.GetText(WornClothing.RecordKey));
    }

    [Fact]
    public void A_slot_given_twice_keeps_the_first()
    {
        using InventoryFixture f = Fixture("Body;Cloth Vest;1|Body;Kevlar Vest;1");
        Assert.Equal("Cloth Vest", Worn(f)[ClothingSlot.Body]!.ItemName);
    }

    [Fact]
    public void Dropping_a_stack_on_a_clothing_cell_puts_it_on_and_clicking_the_cell_takes_it_off()
    {
        EquipmentPanel? panel = null;
        // The panel needs the WornClothing, so both are made in configure, which has run by the
        // time the constructor returns and panel is read.
        using var f = new InventoryFixture(emptyGrid: true, configure: inv =>
        {
            WornClothing worn = inv.SceneObject.AddComponent<WornClothing>();
            panel = EquipmentScene.Build(inv, worn, inv.Runtime.Localization, _ => null);
        });
        f.Inventory.inventoryWindowToggle!.IsOn = true;
        // The window needs a frame to open before its cells can be dragged.
        f.Host.Step();
        WornClothing clothing = Worn(f);
        EquipmentSlot body = panel!.slots.Single(s => s.slot == ClothingSlot.Body);
        f.Put("Leather Vest", 1, 1, 0, 0.6f);
        f.Put("Wood", 7, 1, 1);

        Pointer.DragCell(f.Host, f.Inventory, 1, 0, Pointer.ScreenOf(body.SceneObject));
        Assert.Equal("Leather Vest", clothing[ClothingSlot.Body]!.ItemName);
        Assert.Equal(0.6f, clothing[ClothingSlot.Body]!.Condition);
        Assert.Equal(0, f.Inventory.GetUnitsInInventory("Leather Vest"));
        Assert.True(body.icon!.Enabled);
        Assert.False(body.outline!.Enabled);
        Assert.Equal(0.6f, body.conditionBar!.FillAmount);
        Assert.EndsWith("15", panel.armorText!.Value, StringComparison.Ordinal);

        // What is no clothing drops into the grid as ever.
        Pointer.DragCell(f.Host, f.Inventory, 1, 1, Pointer.ScreenOf(panel.slots[0].SceneObject));
        Assert.Null(clothing[ClothingSlot.Head]);
        Assert.Equal(7, f.Inventory.GetUnitsInInventory("Wood"));

        Pointer.Click(f.Host, body.SceneObject);
        Assert.Null(clothing[ClothingSlot.Body]);
        Assert.Equal(1, f.Inventory.GetUnitsInInventory("Leather Vest"));
        Assert.False(body.icon.Enabled);
        // The leading space rules out totals such as 10 or 20.
        Assert.EndsWith(" 0", panel.armorText.Value, StringComparison.Ordinal);
    }
}
