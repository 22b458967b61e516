/*
 * Tests a table that maps the fields of a semicolon-separated entry, by position, to an object's
 * members. Read sets values until a field fails and reports how many succeeded; Apply then runs
 * the follow-up action of that many fields. A small three-field table exercises these rules, and
 * the last theory pins the positions of the real player record.
 */
using Wildhold.Game.Common;
using Wildhold.Game.Tests.Items;

namespace Wildhold.Game.Tests.Common;

public class RecordTableTests
{
    private sealed class Point
    {
        public int Index;
        public float X, Y;
        /// <summary>
        /// Records the order in which the follow-up actions ran, which the set values alone could
        /// not show.
        /// </summary>
        public List<string> Applied = [];
    }

    private static readonly RecordTable<Point> Table = new(
    [
        RecordTable<Point>.Int("index", p => p.Index, (p, n) => p.Index = n, p => p.Applied.Add("index")),
        RecordTable<Point>.Float("x", p => p.X, (p, f) => p.X = f, p => p.Applied.Add("x")),
        RecordTable<Point>.Float("y", p => p.Y, (p, f) => p.Y = f, p => p.Applied.Add("y")),
    ]);

    [Theory]
    [InlineData("3;1.5;-2", 3, null, "index|x|y")]
    [InlineData("3;1.5", 2, "it has only 2 of 3 fields", "index|x")]
    [InlineData("3;oops;-2", 1, "x \"oops\" is not a number", "index")]
    [InlineData("3.5;1;2", 0, "index \"3.5\" is not a whole number", "")]
    [InlineData("3;1;2;9", 3, null, "index|x|y")]
    public void Reading_stops_at_the_first_bad_field_and_applies_the_ones_before(string entry, int read, string? problem, string applied)
    {
        var p = new Point();
        RecordRead r = Table.Read(entry, p);
        // Only the fields that were read are applied: "3;oops;-2" gives a count of 1, so just the
        // index action runs.
        Table.Apply(p, r.Read);
        Assert.Equal((read, problem), (r.Read, r.Problem));
        Assert.Equal(applied, string.Join('|', p.Applied));
    }

    [Fact]
    public void Written_entries_read_back_to_the_same_values_and_positions_come_from_the_table()
    {
        // A third and a tiny negative number have no short decimal form, so writing with fixed
        // decimals would lose them.
        var p = new Point { Index = 7, X = 1f / 3f, Y = -7e-5f };
        string text = Table.Write(p);
        var back = new Point();
        Assert.True(Table.Read(text, back).Complete);
        Assert.Equal((7, 1f / 3f, -7e-5f), (back.Index, back.X, back.Y));
        Assert.Equal(2, Table.PositionOf("y"));
        Assert.Throws<ArgumentException>(() => Table.PositionOf("z"));
        // The same field twice means a duplicate name, which would make PositionOf ambiguous.
        Assert.Throws<ArgumentException>(() => new RecordTable<Point>([Table.Fields[0], Table.Fields[0]]));
    }

    [Theory]
    [InlineData("x", 0)]
    [InlineData("heading", 3)]
    [InlineData("Health", 4)]
    [InlineData("Armor", 9)]
    [InlineData("Bleeding", 12)]
    [InlineData("hour", 13)]
    [InlineData("year", 16)]
    public void The_player_records_fields_keep_their_stored_positions(string field, int position)
    {
        using var f = InventoryFixture.Empty();
        // Entries carry no names, only order, so a moved field would make stored text fill the
        // wrong attribute.
        Assert.Equal(position, f.Inventory.Save.PlayerRecordTable.Table.PositionOf(field));
        Assert.Equal(17, f.Inventory.Save.PlayerRecordTable.Table.Count);
    }
}
