/*
 * Checks the text records in which a game keeps its inventory grid and its player, from writing
 * them to reading back sound and damaged ones. Most tests seed the store through a callback of
 * InventoryFixture, and by the time the fixture is built the load has run, so they look straight
 * at cells, player, clock and log. Tests that need a second session give two fixtures the same
 * data directory, one after the other, and delete it at the end. Damaged input comes from theory
 * tables whose rows pair a record with what must load and what must be logged. The last test
 * builds its own host, because it needs a character on which the load fails.
 */
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Tests.Items;

public class RecordTests
{
    /// <summary>
    /// Field order: 0 to 2 position, 3 heading in degrees, 4 to 12 the nine attributes in the order
    /// of PlayerAttributes.InRecordOrder, 13 hour, 14 day, 15 month, 16 year. Tests compare against
    /// these very numbers, so a change here has to be carried into their expected values.
    /// </summary>
    private const string GoodPlayer = "10.5;2;-3.25;90;80;70;60;50;40;5;12.5;0;1;17.5;3;7;2025";

    /// <summary>
    /// Nothing is seeded, so neither key exists and the load takes the new-game path: it places one
    /// Rock in cell 0,0, writes both records and commits them, which is why no unsaved change may
    /// remain.
    /// </summary>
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
        // Added as floats, 0.1 and 0.2 give the float nearest to 0.3, so the shortest text that
        // reads back to the same value is 0.3. The Wood is put in before the Torch but in a later
        // row, so the expected record, with the Torch first, shows that grid order counts and not
        // the order of adding.
        f.Put("Wood", 12, 1, 0, condition: 0.1f + 0.2f);
        f.Put("Torch", 1, 0, 2, condition: 0.96f);
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma. A record built with the current culture would hold
            // 0,96 here, which a reader expecting a point refuses.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("0;2;Torch;1;0.96|1;0;Wood;12;0.3", f.Inventory.BuildInventoryRecord());
        }
        finally
        {
            // The culture belongs to the running thread, which other tests may use next, so it is
            // put back even when the assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_saved_grid_reloads_into_the_same_cells_with_the_same_units_and_condition()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-items-").FullName;
        List<string> saved;
        float[] conditions;
        // The first fixture has to be disposed before the second opens the same directory, so that
        // the second takes its state from disk and not from shared memory.
        using (var f = new InventoryFixture(dataDirectory: dir))
        {
            f.Put("Wood", 99, 5, 5);
            // Neither this quotient nor the 1e-7 below is a round decimal, and the small one is
            // normally written with an exponent. Both must survive the text exactly, as the floats
            // are later compared without a tolerance.
            f.Put("Stone Hatchet", 1, 3, 1, condition: 0.02f * 7f / 3f);
            f.Put("Raw Meat", 7, 0, 4, condition: 1e-7f);
            f.Inventory.SavePlayerAndInventory();
            saved = f.Cells();
            // Cells() gives only position, name and units, as in "1,4 Wood 20", so the conditions
            // are kept separately.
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
        // The callback fills the store before the load reads it. Both keys are set, so this is an
        // ordinary saved game, and the empty log at the end shows that nothing in it was refused.
        using var f = new InventoryFixture(s =>
        {
            s.SetText(OruInventory.InventoryKey, "0;0;Rock;1;1");
            s.SetText(OruInventory.PlayerKey, GoodPlayer);
        });
        // The stored height is 2. The player is set 0.1 above it, at 2.1, while the spawn cube
        // sits 0.5 below it, at 1.5.
        Assert.Equal(new Vector3(10.5f, 2.1f, -3.25f), f.Player.Transform.Position);
        Assert.Equal(new Vector3(10.5f, 1.5f, -3.25f), f.Inventory.spawnCube!.Transform.LocalPosition);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so the
        // difference from 1 must vanish to five decimals. This allows for rounding in the
        // conversion from 90 degrees.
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
        // Values that are awkward as text: a third has no finite decimal form, and -7e-5 is small
        // and negative. The heading passes through a quaternion and must still come out as the
        // same text.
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
        // The fields are compared as text, so a difference in the last written digit of any field
        // but the height fails the test.
        Assert.Equal(a.Where((_, i) => i != 1), b.Where((_, i) => i != 1));
        Assert.Equal(33.3f, f.Attribute(AttributeNames.Health));
    }

    /// <summary>
    /// The mirror case of the next test: an inventory record alone is loaded as it stands, without
    /// a Rock being added, and the missing player record is built from the current state and
    /// committed at once.
    /// </summary>
    [Fact]
    public void Without_a_player_record_loading_writes_one_and_still_loads_the_inventory()
    {
        using var f = new InventoryFixture(s => s.SetText(OruInventory.InventoryKey, "1;4;Wood;20;1"));
        Assert.Equal(["1,4 Wood 20"], f.Cells());
        Assert.Equal(17, f.Store.GetText(OruInventory.PlayerKey).Split(';').Length);
        Assert.False(f.Store.HasUnsavedChanges);
    }

    /// <summary>
    /// The player record alone decides between a new game and an emptied grid. With it present, a
    /// missing inventory record means no items, so no Rock is handed out, and the load has no
    /// reason to save: the save count stays 0.
    /// </summary>
    [Fact]
    public void A_player_record_without_an_inventory_record_is_the_save_of_a_grid_the_player_emptied()
    {
        using var f = new InventoryFixture(s => s.SetText(OruInventory.PlayerKey, GoodPlayer));
        Assert.Empty(f.Cells());
        Assert.Equal(new Vector3(10.5f, 2.1f, -3.25f), f.Player.Transform.Position);
        Assert.Empty(f.ItemLog);
        Assert.Equal(0, f.Inventory.GetComponent<Wildhold.Game.Shell.GameSave>()!.Saves);
    }

    [Fact]
    public void Saving_an_empty_grid_deletes_the_stored_inventory_so_no_old_stack_comes_back_and_no_rock_either()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-emptied-").FullName;
        try
        {
            using (var f = new InventoryFixture(s => s.SetText(OruInventory.InventoryKey, "1;0;Wood;5;1"), dataDirectory: dir))
            {
                // Taking away the only stack leaves the grid empty, and the save then removes the
                // inventory key instead of writing a record without entries. The player key has to
                // be there afterwards, since it is what keeps the next session from being treated
                // as a new game.
                f.Inventory.RemoveStack(f.Inventory.inventoryArray[1, 0]!);
                f.Inventory.SavePlayerAndInventory();
                Assert.False(f.Store.HasKey(OruInventory.InventoryKey));
                Assert.True(f.Store.HasKey(OruInventory.PlayerKey));
            }
            using var again = new InventoryFixture(dataDirectory: dir);
            Assert.Empty(again.Cells());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Here the inventory key exists but yields no entries, unlike the case of a missing key. The
    /// first column is only the message shown when the cell check fails.
    /// </summary>
    public static TheoryData<string, Action<KeyValueStore>> UnreadableInventories => new()
    {
        { "an empty record", s => s.SetText(OruInventory.InventoryKey, string.Empty) },
        { "a number, not a record", s => s.SetInt(OruInventory.InventoryKey, 7) },
    };

    [Theory]
    [MemberData(nameof(UnreadableInventories))]
    public void An_inventory_record_that_is_empty_or_no_text_starts_with_the_rock_and_is_written_again(string what, Action<KeyValueStore> seed)
    {
        using var f = new InventoryFixture(s =>
        {
            seed(s);
            s.SetText(OruInventory.PlayerKey, GoodPlayer);
        });
        Assert.True(f.Cells().SequenceEqual(["0,0 Rock 1"]), what);
        Assert.Equal("0;0;Rock;1;1", f.Store.GetText(OruInventory.InventoryKey));
        Assert.False(f.Store.HasUnsavedChanges);
        // The player of the record stays where it stood.
        Assert.Equal(new Vector3(10.5f, 2.1f, -3.25f), f.Player.Transform.Position);
    }

    /// <summary>
    /// Columns: the record, the cells that load, the number of log lines, and pieces of text the
    /// log must contain. The rows show that item names are case-sensitive ("wood" is refused), that
    /// the first of two entries for one cell wins, and that the nothing between two adjacent bars
    /// counts as an entry of one field and still takes a number. In the last row 100 units become
    /// 99 and are logged, while 99 passes silently.
    /// </summary>
    public static TheoryData<string, string[], int, string[]> DamagedInventories => new()
    {
        { "1;0;Wood;5;1|2;2;Stone", ["1,0 Wood 5"], 1, ["entry 1", "3 of 5 fields"] },
        { "x;0;Wood;5;1|1;1;Stone;3;1", ["1,1 Stone 3"], 1, ["row \"x\""] },
        { "1;0;Spaceship;5;1|1;1;wood;1;1|1;2;Wood;1;1", ["1,2 Wood 1"], 2, ["\"Spaceship\" is not an item", "\"wood\" is not an item"] },
        { "1;0;Wood;5;1|1;0;Stone;9;1", ["1,0 Wood 5"], 1, ["entry 1", "already holds"] },
        { "1;0;Wood;5;1||1;1;Stone;2;1", ["1,0 Wood 5", "1,1 Stone 2"], 1, ["entry 1", "1 of 5 fields"] },
        // More than a stack holds: a full stack, one line; the record stays as it was until the next save.
        { "1;0;Wood;100;1|1;1;Stone;2147483647;0.5|1;2;Cloth;99;1", ["1,0 Wood 99", "1,1 Stone 99", "1,2 Cloth 99"], 2, ["entry 0", "100 units", "entry 1", "2147483647 units"] },
    };

    /// <summary>
    /// Each row fails in every entry, which marks the limits: row and column may not be 6 or -1,
    /// units start at 1, and a condition must be a finite number above 0 and at most 1, written
    /// with a point. A lost bar merges two entries into one of nine fields, so neither can be used.
    /// A lone bar splits into two entries, numbered 0 and 1.
    /// </summary>
    public static TheoryData<string, string[]> RecordsOfWhichNothingLoads => new()
    {
        { "1;0;Wood;5", ["entry 0", "4 of 5 fields"] },
        { "1;0;Wood;5;10;1;Stone;2;1", ["entry 0", "9 fields"] },
        { "1;0;Wood;five;1", ["units \"five\""] },
        { "1;0;Wood;5;0,5", ["condition \"0,5\""] },
        { "1;0;Wood;5;NaN", ["condition \"NaN\""] },
        { "6;0;Wood;5;1|0;-1;Wood;5;1", ["(6, 0)", "(0, -1)"] },
        { "1;0;Wood;0;1|1;1;Wood;-3;1", ["0 units", "-3 units"] },
        { "1;0;Wood;5;1.5|1;1;Wood;5;0", ["condition 1.5", "condition 0"] },
        { "|", ["entry 0", "entry 1"] },
    };

    /// <summary>
    /// When entries exist but none loads, the grid falls back to the Rock and is saved at once.
    /// That save would destroy the damaged record, so the store's file is first copied, and the
    /// copy must still give back the record unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordsOfWhichNothingLoads))]
    public void A_record_of_which_no_entry_loads_starts_with_the_rock_and_keeps_the_damaged_record_in_a_copy(string record, string[] logged)
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-items-").FullName;
        try
        {
            // The bad record is written by a complete first session and committed, because the
            // copy is taken of a file: the record must already be on disk when the second session
            // starts.
            using (var seed = new InventoryFixture(dataDirectory: dir))
            {
                seed.Store.SetText(OruInventory.InventoryKey, record);
                seed.Store.SetText(OruInventory.PlayerKey, GoodPlayer);
                Assert.True(seed.Store.Save());
            }
            using (var f = new InventoryFixture(dataDirectory: dir))
            {
                Assert.Equal(["0,0 Rock 1"], f.Cells());
                Assert.Equal(1, f.Held("Rock"));
                // The player is kept where the record put it; only the grid starts afresh.
                Assert.Equal(new Vector3(10.5f, 2.1f, -3.25f), f.Player.Transform.Position);
                foreach (string part in logged) Assert.Contains(f.ItemLog, l => l.Contains(part, StringComparison.Ordinal));
                Assert.Single(f.ItemLog, l => l.Contains("starting with a Rock", StringComparison.Ordinal));
                Assert.Equal("0;0;Rock;1;1", f.Store.GetText(OruInventory.InventoryKey));
                Assert.False(f.Store.HasUnsavedChanges);
                Assert.Contains(".damaged-", f.Store.Notice, StringComparison.Ordinal);
            }
            // Exactly one copy may exist. It is opened with the key file of the same directory,
            // the one the store itself uses, so its content can be compared as plain records.
            string copy = Assert.Single(Directory.GetFiles(dir, DataPaths.ProtectedStoreFileName + ".damaged-*"));
            using var kept = new ProtectedKeyValueStore(copy, Path.Combine(dir, DataPaths.ProtectedKeyFileName), new Log());
            Assert.Equal(record, kept.GetText(OruInventory.InventoryKey));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_entry_is_logged_as_a_short_excerpt_with_its_control_characters_escaped()
    {
        // Entry 0 is this name plus "1;0;" in front and ";5;1" behind, so 10000000 + 4 + 4 =
        // 10000008 characters, the length the log line has to state beside its excerpt.
        string hugeName = new('W', 10_000_000);
        // The line break sits inside the item name. Logged raw, it would start a new line that
        // reads like a genuine message of the inventory; escaped, it stays within the quotes of
        // its own line.
        string forged = "1;1;Wood\nItems: all is well;5;1";
        string record = $"1;0;{hugeName};5;1|{forged}|1;2;Wood;abc\u0007\u001b[2J;1|1;3;Stone;4;1";
        using var f = new InventoryFixture(s =>
        {
            s.SetText(OruInventory.InventoryKey, record);
            s.SetText(OruInventory.PlayerKey, GoodPlayer);
        });
        Assert.Equal(["1,3 Stone 4"], f.Cells());
        // Entries 0 and 1 name no known item and entry 2 has unreadable units, which makes three
        // lines. Entry 3 loads, so no line about starting with a Rock is added.
        Assert.Equal(3, f.ItemLog.Count);
        // Every line stays one line, short, free of control characters; the quoted pieces are excerpts.
        foreach (string line in f.LogLines.Lines)
        {
            Assert.True(line.Length < 400, $"a log line of {line.Length} characters");
            Assert.DoesNotContain(line, char.IsControl);
        }
        Assert.Contains(f.ItemLog, l => l.Contains("entry 0", StringComparison.Ordinal) && l.Contains("…", StringComparison.Ordinal) && l.Contains("10000008 characters", StringComparison.Ordinal));
        Assert.Contains(f.ItemLog, l => l.Contains("\"1;1;Wood\\nItems: all is well;5;1\"", StringComparison.Ordinal));
        Assert.Contains(f.ItemLog, l => l.Contains("abc\\u0007\\u001b[2J", StringComparison.Ordinal));
        Assert.DoesNotContain(f.LogLines.Lines, l => l.StartsWith("Items: all is well", StringComparison.Ordinal));
    }

    /// <summary>
    /// Length is counted after escaping. With a limit of 10, eight digits and a line break make 8 +
    /// 2 = 10 and fit, but nine digits and a line break make 11, so nine digits and the ellipsis
    /// remain. An escape or a surrogate pair is kept whole or dropped: seven digits before a bell
    /// give 7 + 1, as its six-character escape has no room. U+2028 is escaped too, although
    /// char.IsControl does not report it.
    /// </summary>
    [Theory]
    [InlineData("plain", 10, "plain")]
    [InlineData("", 10, "")]
    [InlineData("a\nb\r\tc", 10, "a\\nb\\r\\tc")]
    [InlineData("bell\u0007 nul\u0000 line\u2028", 120, "bell\\u0007 nul\\u0000 line\\u2028")]
    [InlineData("0123456789", 10, "0123456789")]
    [InlineData("0123456789a", 10, "012345678…")]
    [InlineData("012345678\n", 10, "012345678…")]
    [InlineData("01234567\n", 10, "01234567\\n")]
    [InlineData("0123456\u00079", 10, "0123456…")]
    [InlineData("01234567\ud83d\ude00xx", 10, "01234567…")]
    public void An_excerpt_is_at_most_its_length_with_control_characters_escaped_and_never_cut_inside_an_escape(string text, int max, string expected)
    {
        string excerpt = RecordText.Excerpt(text, max);
        Assert.Equal(expected, excerpt);
        Assert.True(excerpt.Length <= max);
    }

    [Fact]
    public void An_inventory_of_a_hundred_thousand_bad_entries_costs_a_handful_of_short_lines()
    {
        string record = string.Join("|", Enumerable.Range(0, 100_000).Select(i => "1;1;" + new string('z', 100) + ";1;1"));
        using var f = new InventoryFixture(s =>
        {
            s.SetText(OruInventory.InventoryKey, record);
            s.SetText(OruInventory.PlayerKey, GoodPlayer);
        });
        // The listed entries are followed by a summary, and the grid also falls back to the Rock,
        // so a few lines above SkippedEntries.Listed are allowed. The summary counts the rest:
        // 100000 entries less 5 listed leaves 99995.
        Assert.InRange(f.ItemLog.Count, 1, SkippedEntries.Listed + 3);
        Assert.All(f.ItemLog, l => Assert.True(l.Length < 400, l));
        Assert.Contains(f.ItemLog, l => l.Contains("99995 more entries skipped", StringComparison.Ordinal));
    }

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
        // The exact count also shows that no fallback took place: as long as one entry loads, the
        // grid is not replaced by a Rock and no line says so.
        Assert.Equal(lines, f.ItemLog.Count);
        foreach (string part in logged) Assert.Contains(f.ItemLog, l => l.Contains(part, StringComparison.Ordinal));
        // Nothing saved is lost by loading: the record stays as it was until the next save.
        Assert.Equal(record, f.Store.GetText(OruInventory.InventoryKey));
    }

    /// <summary>
    /// Columns: the record, how many leading fields are applied, and a piece of the log line.
    /// Reading stops at the first bad field, so for a bad field the count equals its index: "oops"
    /// is field 6 and fields 0 to 5 are applied. The position counts only as a whole, so two
    /// coordinates apply nothing. Infinity is refused although it parses as a float, and the month
    /// must be a whole number, so 7.5 stops at field 15.
    /// </summary>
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
        // Three fields are enough to move the spawn cube, but the player moves only when the
        // heading has been read as well. With exactly three, the cube has moved and the player
        // still stands at the origin.
        Assert.Equal(applied >= 3 ? new Vector3(10.5f, 1.5f, -3.25f) : Vector3.Zero, f.Inventory.spawnCube!.Transform.LocalPosition);
        Assert.Equal(applied >= 4 ? new Vector3(10.5f, 2.1f, -3.25f) : Vector3.Zero, f.Player.Transform.Position);
        float[] saved = [80, 70, 60, 50, 40, 5, 12.5f, 0, 1];
        for (int i = 0; i < 9; i++)
        {
            PlayerAttribute attribute = PlayerAttributes.InRecordOrder[i];
            // Attribute i is field 4 + i. With 6 fields applied, attributes 0 and 1 hold saved
            // values (4 and 5 are below 6) and the others keep their start values.
            Assert.Equal(4 + i < applied ? saved[i] : attribute.StartValue, f.Attribute(attribute.Name));
        }
        // Day is field 14 and month field 15, so each is set only when more fields than its index
        // were applied.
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
        // The good game is committed before any component exists, so the load during the first
        // step finds it and the later comparison has something to protect.
        host.Runtime.ProtectedStore.Save();
        Scene scene = host.Runtime.Scenes.Active;
        scene.CreateObject("Sky").AddComponent<SkyDome>().SceneObject.AddComponent<GameClock>();
        // A character controller that lacks "Health", the first attribute the record names.
        SceneObject character = scene.CreateObject("AdvancedPlayer");
        AttributeManager attributes = character.AddComponent<AttributeManager>();
        // Each attribute except Health is added. The load reaches Health right after the heading,
        // so it breaks off with the player partly restored.
        foreach (PlayerAttribute a in PlayerAttributes.Table.Where(a => a.Name != AttributeNames.Health)) attributes.AddAttribute(a.Name, a.Minimum, a.Maximum, a.StartValue);
        character.AddComponent<ItemInventory>();
        character.AddComponent<CharacterLocomotion>();
        OruInventory inv = InventoryScene.Build(scene);
        inv.SceneObject.AddComponent<Wildhold.Game.Shell.GameSave>();
        inv.character = character;
        host.Step();
        // One component error proves that the load really failed. Without this check the test
        // could pass on a load that went through.
        Assert.Equal(1, host.Runtime.ComponentErrors);

        // Play goes on with a half-read game; the saves of that session must not replace the good one.
        inv.AddInventoryItemToInventory("Stone", 3, 1f);
        inv.SavePlayerAndInventory();
        // Saving twice shows that the refusal lasts for the session, while the single "not saved"
        // line expected below shows that it is reported once and not at each attempt.
        inv.SavePlayerAndInventory();
        host.Step();
        Assert.Equal(GoodPlayer, host.Runtime.ProtectedStore.GetText(OruInventory.PlayerKey));
        Assert.Equal(inventory, host.Runtime.ProtectedStore.GetText(OruInventory.InventoryKey));
        Assert.Single(log.Lines, l => l.Contains("not saved", StringComparison.Ordinal));
    }
}
