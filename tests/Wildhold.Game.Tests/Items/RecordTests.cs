using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Tests.Items;

public class RecordTests
{
    private const string GoodPlayer = "10.5;2;-3.25;90;80;70;60;50;40;5;12.5;0;1;17.5;3;7;2025";

    [Fact]
    public void A_new_game_writes_the_rock_and_a_seventeen_field_player_record()
    {
        using var f = new InventoryFixture();
        Assert.Equal("0;0;Rock;1;1", f.Store.GetText(OruInventory.InventoryKey));
        Assert.Equal(17, f.Store.GetText(OruInventory.PlayerKey).Split(';').Length);
        Assert.False(f.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Entries_follow_the_grid_row_by_row_and_floats_use_the_shortest_round_trip_text()
    {
        using var f = InventoryFixture.Empty();
        f.Put("Wood", 12, 1, 0, condition: 0.1f + 0.2f);
        f.Put("Torch", 1, 0, 2, condition: 0.96f);
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("0;2;Torch;1;0.96|1;0;Wood;12;0.3", f.Inventory.BuildInventoryRecord());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_saved_grid_reloads_into_the_same_cells_with_the_same_units_and_condition()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-items-").FullName;
        List<string> saved;
        float[] conditions;
        using (var f = new InventoryFixture(dataDirectory: dir))
        {
            f.Put("Wood", 99, 5, 5);
            f.Put("Stone Hatchet", 1, 3, 1, condition: 0.02f * 7f / 3f);
            f.Put("Raw Meat", 7, 0, 4, condition: 1e-7f);
            f.Inventory.SavePlayerAndInventory();
            saved = f.Cells();
            conditions = [f.Inventory.inventoryArray[3, 1]!.Condition, f.Inventory.inventoryArray[0, 4]!.Condition];
        }
        try
        {
            // A second run reads the committed file, as the next game session would.
            using var g = new InventoryFixture(dataDirectory: dir);
            Assert.Equal(saved, g.Cells());
            Assert.Equal(conditions, new[] { g.Inventory.inventoryArray[3, 1]!.Condition, g.Inventory.inventoryArray[0, 4]!.Condition });
            Assert.Empty(g.ItemLog);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_player_record_restores_position_heading_attributes_and_clock()
    {
        using var f = new InventoryFixture(s =>
        {
            s.SetText(OruInventory.InventoryKey, "0;0;Rock;1;1");
            s.SetText(OruInventory.PlayerKey, GoodPlayer);
        });
        Assert.Equal(new Vector3(10.5f, 2.1f, -3.25f), f.Player.Transform.Position);
        Assert.Equal(new Vector3(10.5f, 1.5f, -3.25f), f.Inventory.spawnCube!.Transform.LocalPosition);
        Assert.Equal(0f, Quaternion.Dot(f.Player.Transform.Rotation, Rotation.Euler(0, 90, 0)) - 1f, 5);
        Assert.Equal([80f, 70f, 60f, 50f, 40f, 5f, 12.5f, 0f, 1f], PlayerAttributes.InRecordOrder.Select(a => f.Attribute(a.Name)));
        Assert.Equal((17.5f, 3, 7, 2025), (f.Clock.Hour, f.Clock.Day, f.Clock.Month, f.Clock.Year));
        Assert.Empty(f.ItemLog);
    }

    [Fact]
    public void A_player_record_round_trips_through_text()
    {
        using var f = InventoryFixture.Empty();
        CharacterLocomotion body = f.Player.GetComponent<CharacterLocomotion>()!;
        body.SetPositionAndRotation(new Vector3(1f / 3f, 100.125f, -7e-5f), Rotation.Euler(0, 271.5f, 0));
        f.SetAttribute(AttributeNames.Health, 33.3f);
        f.Clock.Hour = 23.99f;
        string record = f.Inventory.BuildPlayerRecord();
        // Somewhere else, in another state, then back through the record.
        body.SetPositionAndRotation(new Vector3(5f, 5f, 5f), Quaternion.Identity);
        f.SetAttribute(AttributeNames.Health, 90f);
        f.Clock.Hour = 4f;
        Assert.True(f.Inventory.ApplyPlayerRecord(record));
        // Saved from the applied values again (y is stored 0.1 higher once, so compare the rest).
        string[] a = record.Split(';'), b = f.Inventory.BuildPlayerRecord().Split(';');
        Assert.Equal(a.Where((_, i) => i != 1), b.Where((_, i) => i != 1));
        Assert.Equal(33.3f, f.Attribute(AttributeNames.Health));
    }

    [Fact]
    public void Without_a_player_record_loading_writes_one_and_still_loads_the_inventory()
    {
        using var f = new InventoryFixture(s => s.SetText(OruInventory.InventoryKey, "1;4;Wood;20;1"));
        Assert.Equal(["1,4 Wood 20"], f.Cells());
        Assert.Equal(17, f.Store.GetText(OruInventory.PlayerKey).Split(';').Length);
        Assert.False(f.Store.HasUnsavedChanges);
    }

    [Fact]
    public void A_player_record_without_an_inventory_record_keeps_the_player_and_starts_with_a_rock()
    {
        using var f = new InventoryFixture(s => s.SetText(OruInventory.PlayerKey, GoodPlayer));
        Assert.Equal(["0,0 Rock 1"], f.Cells());
        Assert.Equal(new Vector3(10.5f, 2.1f, -3.25f), f.Player.Transform.Position);
        Assert.Single(f.ItemLog);
    }

    [Fact]
    public void Saving_an_empty_grid_keeps_the_stored_inventory()
    {
        using var f = new InventoryFixture(s => s.SetText(OruInventory.InventoryKey, "1;0;Wood;5;1"));
        f.Inventory.RemoveStack(f.Inventory.inventoryArray[1, 0]!);
        f.Inventory.SavePlayerAndInventory();
        Assert.Equal("1;0;Wood;5;1", f.Store.GetText(OruInventory.InventoryKey));
    }

    public static TheoryData<string, string[], int, string[]> DamagedInventories => new()
    {
        { "1;0;Wood;5", [], 1, ["entry 0", "4 of 5 fields"] },
        { "1;0;Wood;5;1|2;2;Stone", ["1,0 Wood 5"], 1, ["entry 1", "3 of 5 fields"] },
        { "1;0;Wood;5;10;1;Stone;2;1", [], 1, ["entry 0", "9 fields"] },
        { "x;0;Wood;5;1|1;1;Stone;3;1", ["1,1 Stone 3"], 1, ["row \"x\""] },
        { "1;0;Wood;five;1", [], 1, ["units \"five\""] },
        { "1;0;Wood;5;0,5", [], 1, ["condition \"0,5\""] },
        { "1;0;Wood;5;NaN", [], 1, ["condition \"NaN\""] },
        { "1;0;Spaceship;5;1|1;1;wood;1;1|1;2;Wood;1;1", ["1,2 Wood 1"], 2, ["\"Spaceship\" is not an item", "\"wood\" is not an item"] },
        { "6;0;Wood;5;1|0;-1;Wood;5;1", [], 2, ["(6, 0)", "(0, -1)"] },
        { "1;0;Wood;5;1|1;0;Stone;9;1", ["1,0 Wood 5"], 1, ["entry 1", "already holds"] },
        { "1;0;Wood;0;1|1;1;Wood;-3;1", [], 2, ["0 units", "-3 units"] },
        { "1;0;Wood;5;1.5|1;1;Wood;5;0", [], 2, ["condition 1.5", "condition 0"] },
        { "1;0;Wood;5;1||1;1;Stone;2;1", ["1,0 Wood 5", "1,1 Stone 2"], 1, ["entry 1", "1 of 5 fields"] },
    };

    [Theory]
    [MemberData(nameof(DamagedInventories))]
    public void A_damaged_inventory_loads_every_readable_entry_and_logs_one_line_per_skipped_entry(string record, string[] loaded, int lines, string[] logged)
    {
        using var f = new InventoryFixture(s =>
        {
            s.SetText(OruInventory.InventoryKey, record);
            s.SetText(OruInventory.PlayerKey, GoodPlayer);
        });
        Assert.Equal(loaded, f.Cells());
        Assert.Equal(lines, f.ItemLog.Count);
        foreach (string part in logged) Assert.Contains(f.ItemLog, l => l.Contains(part, StringComparison.Ordinal));
        // Nothing saved is lost by loading: the record stays as it was until the next save.
        Assert.Equal(record, f.Store.GetText(OruInventory.InventoryKey));
    }

    public static TheoryData<string, int, string> DamagedPlayers => new()
    {
        { "", 0, "field 0" },
        { "10.5;2", 0, "only 2 of 17" },
        { "10.5;2;-3.25", 3, "only 3 of 17" },
        { "10.5;2;-3.25;90;80;70;oops;50;40;5;12.5;0;1;17.5;3;7;2025", 6, "field 6 (\"oops\")" },
        { "10.5;2;-3.25;90;80;70;60;50;40;5;12.5;0;1;17.5;3;7.5;2025", 15, "field 15" },
        { "10.5;2;-3.25;90;80;70;60;50;40;5;12.5;0;1;17.5;3;7", 16, "only 16 of 17" },
        { "10.5;2;-3.25;Infinity;80;70;60;50;40;5;12.5;0;1;17.5;3;7;2025", 3, "field 3" },
    };

    [Theory]
    [MemberData(nameof(DamagedPlayers))]
    public void A_damaged_player_record_applies_the_fields_before_the_first_bad_one_and_logs_it(string record, int applied, string logged)
    {
        using var f = new InventoryFixture(s =>
        {
            s.SetText(OruInventory.InventoryKey, "0;0;Rock;1;1");
            s.SetText(OruInventory.PlayerKey, record);
        });
        // What a fresh player and clock hold where nothing was applied.
        var freshClock = new SkyCycle();
        Assert.Equal(applied >= 3 ? new Vector3(10.5f, 1.5f, -3.25f) : Vector3.Zero, f.Inventory.spawnCube!.Transform.LocalPosition);
        Assert.Equal(applied >= 4 ? new Vector3(10.5f, 2.1f, -3.25f) : Vector3.Zero, f.Player.Transform.Position);
        float[] saved = [80, 70, 60, 50, 40, 5, 12.5f, 0, 1];
        for (int i = 0; i < 9; i++)
        {
            PlayerAttribute attribute = PlayerAttributes.InRecordOrder[i];
            Assert.Equal(4 + i < applied ? saved[i] : attribute.StartValue, f.Attribute(attribute.Name));
        }
        Assert.Equal(applied > 14 ? 3 : freshClock.Day, f.Clock.Day);
        Assert.Equal(applied > 15 ? 7 : freshClock.Month, f.Clock.Month);
        Assert.Equal(["0,0 Rock 1"], f.Cells());
        Assert.Contains(logged, Assert.Single(f.ItemLog), StringComparison.Ordinal);
    }

    [Fact]
    public void A_load_cut_short_by_an_error_never_overwrites_the_saved_game()
    {
        const string inventory = "0;0;Rock;1;1|1;0;Wood;12;1";
        using var host = new HeadlessHost(new RuntimeOptions(), 0.25f);
        var log = new MemoryLogSink();
        host.Runtime.Log.AddSink(log);
        host.Runtime.ProtectedStore.SetText(OruInventory.InventoryKey, inventory);
        host.Runtime.ProtectedStore.SetText(OruInventory.PlayerKey, GoodPlayer);
        host.Runtime.ProtectedStore.Save();
        Scene scene = host.Runtime.Scenes.Active;
        scene.CreateObject("Sky").AddComponent<SkyDome>().SceneObject.AddComponent<GameClock>();
        // A character controller that lacks "Health", the first attribute the record names.
        SceneObject character = scene.CreateObject("AdvancedPlayer");
        AttributeManager attributes = character.AddComponent<AttributeManager>();
        foreach (PlayerAttribute a in PlayerAttributes.Table.Where(a => a.Name != AttributeNames.Health)) attributes.AddAttribute(a.Name, a.Minimum, a.Maximum, a.StartValue);
        character.AddComponent<ItemInventory>();
        character.AddComponent<CharacterLocomotion>();
        OruInventory inv = InventoryScene.Build(scene);
        inv.character = character;
        host.Step();
        Assert.Equal(1, host.Runtime.ComponentErrors);

        // Play goes on with a half-read game; the saves of that session must not replace the good one.
        inv.AddInventoryItemToInventory("Stone", 3, 1f);
        inv.SavePlayerAndInventory();
        inv.SavePlayerAndInventory();
        host.Step();
        Assert.Equal(GoodPlayer, host.Runtime.ProtectedStore.GetText(OruInventory.PlayerKey));
        Assert.Equal(inventory, host.Runtime.ProtectedStore.GetText(OruInventory.InventoryKey));
        Assert.Single(log.Lines, l => l.Contains("not saved", StringComparison.Ordinal));
    }
}
