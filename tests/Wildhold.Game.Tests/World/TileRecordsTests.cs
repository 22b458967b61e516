/*
 * Checks the text form of a tile's records, in which a bar separates the entries and a semicolon
 * the fields. Format writes one entry. The Read methods take a whole record and the number of
 * templates, return the entries that can be read, and report the others through a callback instead
 * of throwing. PieceCount counts the pieces without judging them, so comparing it with the entries
 * read shows whether something was lost.
 */
using System.Numerics;
using Wildhold.Game.World.Records;

namespace Wildhold.Game.Tests.World;

public class TileRecordsTests
{
    [Fact]
    public void The_example_tree_entry_is_written_and_read_back_exactly()
    {
        // The fields are index, x, y, z, angle, size, health, a flag written as 1 or 0, and a last
        // number.
        var tree = new TreeEntry(0, new Vector3(12.5f, 3.25f, -40f), 0f, 2.2f, 100f, false, 0f);
        Assert.Equal("0;12.5;3.25;-40;0;2.2;100;0;0", TileRecords.Format(tree));
        TreeEntry turned = Assert.Single(TileRecords.ReadTrees("0;12.5;3.25;-40;90;2.2;100;0;0", 2));
        Assert.Equal(tree with { Angle = 90f }, turned);
    }

    /// <summary>
    /// The entries are compared without tolerance, so a value such as 7.77 or −2.05 has to be
    /// written with enough digits to give the same float again. The number passed to each reader is
    /// the template count, which must be greater than the entry's index: 11 is valid out of 19.
    /// </summary>
    [Fact]
    public void Every_record_reads_back_what_it_wrote()
    {
        var felled = new TreeEntry(1, new Vector3(-3.1f, 7.77f, 0.1f), 270f, 2.4f, -12f, true, 1234.5f);
        Assert.Equal(felled, Assert.Single(TileRecords.ReadTrees(TileRecords.Format(felled), 2)));
        var rock = new RockEntry(1, new Vector3(5f, 40f, -7.25f), 180f, 97f, 12.5f);
        Assert.Equal(rock, Assert.Single(TileRecords.ReadRocks(TileRecords.Format(rock), 2)));
        var building = new BuildingEntry(2, new Vector3(-30f, 40f, 21f), 90f);
        Assert.Equal(building, Assert.Single(TileRecords.ReadBuildings(TileRecords.Format(building), 3)));
        var bush = new PlacedEntry(3, new Vector3(1f, -2.05f, 3f), new Vector3(4.5f, 90f, 359.5f));
        Assert.Equal(bush, Assert.Single(TileRecords.ReadPlaced(TileRecords.Format(bush), 4)));
        var part = new PlayersBuildingEntry(11, new Vector3(3f, 1.5f, 6f), new Vector3(0f, 270f, 0f), 62.5f);
        Assert.Equal(part, Assert.Single(TileRecords.ReadPlayersBuildings(TileRecords.Format(part), 19)));
    }

    /// <summary>
    /// The reasons count fields from 0, with the template index as field 0. So "field 2" is y, and
    /// "field 7" is the flag.
    /// </summary>
    [Theory]
    [InlineData("0;1;2;3;0;2;100;0", "8 fields instead of 9")]                 // too few
    [InlineData("0;1;2;3;0;2;100;0;0;5", "10 fields instead of 9")]            // too many
    [InlineData("x;1;2;3;0;2;100;0;0", "template index 'x'")]                  // index not a number
    [InlineData("2;1;2;3;0;2;100;0;0", "template index 2 is outside 0 to 1")]   // index outside the array
    [InlineData("-1;1;2;3;0;2;100;0;0", "template index -1")]                  // negative index
    [InlineData("0;1;NaN;3;0;2;100;0;0", "field 2 'NaN'")]                     // not finite
    [InlineData("0;1;2;3;0;2;Infinity;0;0", "field 6 'Infinity'")]            // not finite
    [InlineData("0;1;2;3;0;2;100;yes;0", "field 7 is neither 1 nor 0")]       // bad flag
    [InlineData("0;1,5;2;3;0;2;100;0;0", "field 1 '1,5'")]                    // another culture's decimal comma
    public void A_damaged_tree_entry_is_skipped_with_its_reason_and_the_others_load_in_order(string bad, string reason)
    {
        var skipped = new List<(int, string)>();
        // The bad entry stands between two good ones, to show that reading goes on behind it and
        // keeps the order.
        string record = "0;1;0;1;0;2;100;0;0|" + bad + "|1;2;0;2;90;2.1;50;0;0";
        List<TreeEntry> read = TileRecords.ReadTrees(record, 2, (i, why) => skipped.Add((i, why)));
        Assert.Equal([0, 1], read.Select(e => e.Index));
        (int entry, string why) = Assert.Single(skipped);
        // The callback counts positions from 0, so the middle entry is 1.
        Assert.Equal(1, entry);
        Assert.Contains(reason, why, StringComparison.Ordinal);
        // The skipped entry still counts as a piece, which gives 3 pieces against 2 entries read.
        Assert.Equal(3, TileRecords.PieceCount(record));
    }

    /// <summary>
    /// A null record has no pieces and reports nothing. A lone bar separates two pieces, and both
    /// are reported as skipped.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("garbage", 1)]
    [InlineData("|", 2)]
    public void A_record_with_nothing_readable_gives_no_entries_and_never_throws(string? record, int pieces)
    {
        int skipped = 0;
        Assert.Empty(TileRecords.ReadRocks(record, 2, (_, _) => skipped++));
        Assert.Equal(pieces, skipped);
        Assert.Equal(pieces, TileRecords.PieceCount(record));
    }
}
