/*
 * Runs the obstacle placer of single tiles against a key-value store and checks what it places and
 * what it records. A typical test makes a WorldFixture, writes a record if it needs one, adds a
 * tile with its switches set, and steps the host once, which is when the placer loads or
 * generates. Then it compares the placer's lists with the stored text. Passing the same store to a
 * second fixture plays the next start of the game. The last two tests look at the search for free
 * spots by itself.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Scenes;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Records;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.Tests.World;

public class PlacerTests
{
    /// <summary>
    /// Each row fixes the outcome by its probability alone: 1 accepts whatever is drawn, and 0 must
    /// give no zone. The trash follows from that, 4 pieces without a zone and 4 × 4 = 16 with one.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 16)]   // a draw within the probability makes a zone, and four times the trash
    [InlineData(0f, false, 4)]
    public void A_radiation_zone_is_drawn_once_recorded_and_quadruples_the_trash(float probability, bool zone, int trash)
    {
        using var w = new WorldFixture();
        ObstaclePlacer p = w.Tile("Terrain_010", configure: t => t.radiationAreaProbability = probability);
        w.Host.Step();
        Assert.Equal(zone, p.radiationArea != null);
        // The default of −1 tells a recorded 0 from a key that was never written, so a refused
        // zone must be recorded too.
        Assert.Equal(zone ? 1 : 0, w.Store.GetInt("Terrain_010_RadiationArea", -1));
        Assert.Equal(trash, p.saveTrash.Count);
        if (zone) Assert.Equal("RadiationArea", p.radiationArea!.Name);
    }

    // A player in the zone a tile placed: radiation rises every 2 × (1 − depth) seconds, where depth is
    // how far in (0 at the rim, 1 at the centre), and the geiger plays the band of that depth.
    [Theory]
    [InlineData(0f, 20, 18, 20, -1)]   // the centre: one a frame (0.1 s)
    [InlineData(0.5f, 100, 8, 10, 2)]  // half way in: one about every second
    [InlineData(0.85f, 100, 4, 6, 0)]  // near the rim: one about every 1.7 s
    [InlineData(1.2f, 100, 0, 0, -2)]  // outside: none
    public void A_player_standing_in_a_placed_zone_takes_radiation_by_its_depth(float fromCentre, int frames, int min, int max, int band)
    {
        using var w = new WorldFixture();
        // With everything else switched off, the zone is the only thing the tile places around the
        // player.
        ObstaclePlacer p = w.Tile("Terrain_010", configure: t =>
        {
            t.radiationAreaProbability = 1f;
            t.placeTrees = t.placeRocks = t.placeBuildings = t.placeBushesAndGrass = t.placeTrash = false;
        });
        w.Host.Step();
        SceneObject zone = p.radiationArea!;
        float radius = zone.GetComponent<SphereCollider>()!.Radius;
        // The offset is a share of the radius, so depth is 1 − fromCentre. For 0.5 the interval is
        // 2 × (1 − 0.5) = 1 s, and 100 frames of 0.1 s give about 10 points. For 0.85 it is 1.7 s,
        // which gives 5 or 6.
        float x = zone.Transform.Position.X + fromCentre * radius;
        SceneObject player = PlayerBuilder.Build(w.Runtime.Scenes.Active, new Vector3(x, w.Height(x, 0f) + 0.02f, zone.Transform.Position.Z));
        StatusManager status = player.AddComponent<StatusManager>();
        CharacterAttribute radiation = player.GetComponent<AttributeManager>()!.GetAttribute(AttributeNames.Radiation)!;
        w.Host.Step(frames);
        Assert.InRange(radiation.Value, min, max);
        // A band of −2 in the data means that no zone may have taken hold of the player. A band of
        // −1 means inside, but with the geiger clip left unchecked.
        if (band == -2)
        {
            Assert.Null(status.ra);
            return;
        }
        Assert.NotNull(status.ra);
        Assert.Same(zone.GetComponent<RadiationArea>(), status.ra);
        if (band < 0) return;
        // The band is an index into the zone's own sounds, so the clip that is playing must be the
        // one at that index.
        Assert.Equal(band, StatusManager.GeigerBand(status.radiationNormalized, status.ra!.geigerSounds.Length));
        Assert.Equal(status.ra.geigerSounds[band].Name, status.ra.GetAudioSource()!.Clip!.Name);
    }

    [Fact]
    public void A_stored_zero_never_makes_a_zone_whatever_the_probability()
    {
        using var w = new WorldFixture();
        // The record wins over the draw: with probability 1 a fresh tile would get a zone, but the
        // stored 0 says that the draw was already made.
        w.Store.SetInt("Terrain_011_RadiationArea", 0);
        ObstaclePlacer p = w.Tile("Terrain_011", configure: t => t.radiationAreaProbability = 1f);
        w.Host.Step();
        Assert.Null(p.radiationArea);
    }

    [Fact]
    public void Generation_records_every_category_and_the_next_start_rebuilds_the_same_layout()
    {
        KeyValueStore saved;
        string[] first;
        using (var w = new WorldFixture())
        {
            w.Tile("Terrain_020");
            w.Host.Step();
            first = Records(w);
            saved = w.Store;
            // The other seed matters: with the same one, a second generation could repeat the
            // layout by its draws, and the test would not show that the records were read. The
            // first fixture is still open here because the store is its own.
            using var again = new WorldFixture(saved, seed: 99);
            ObstaclePlacer p = again.Tile("Terrain_020");
            again.Host.Step();
            // Comparing the stored text shows both that the layout was kept and that loading did
            // not rewrite it differently.
            Assert.Equal(first, Records(again));
            Assert.Equal(p.ExpectedTreeCount(), p.saveTrees.Count);
            Assert.Equal(7, p.saveTrees.Count); // 0.66 × 6 and 0.66 × 4 round to 4 and 3
            Assert.Equal(2, p.saveRocks.Count);
            Assert.Single(p.saveBuildings);
        }

        // Reads the five layout records of the tile in a fixed order, so that two starts can be
        // compared entry by entry.
        static string[] Records(WorldFixture w) =>
            [.. new[] { "_Buildings", "_Rocks", "_Trees", "_BushesAndGrass", "_Trash" }.Select(s => w.Store.GetText("Terrain_020" + s))];
    }

    [Fact]
    public void Two_consecutive_rocks_and_buildings_of_a_tile_never_share_a_template()
    {
        using var w = new WorldFixture();
        // Makes Terrain_030 to Terrain_035, set 130 apart in x, with two buildings asked of each.
        // Six tiles give the rule several pairs to hold for.
        var placers = Enumerable.Range(0, 6).Select(i => w.Tile("Terrain_0" + (30 + i), 130f * i, 0f, t =>
        {
            t.placeTrees = false;
            t.placeBushesAndGrass = false;
            t.buildingsUnits = 2;
        })).ToList();
        w.Host.Step();
        foreach (ObstaclePlacer p in placers)
        {
            // A pair can only be compared where both pieces were placed, because a search for a
            // spot may give up.
            if (p.saveRocks.Count == 2) Assert.NotEqual(p.saveRocks[0].Name, p.saveRocks[1].Name);
            if (p.saveBuildings.Count == 2) Assert.NotEqual(p.saveBuildings[0].Name, p.saveBuildings[1].Name);
        }
    }

    [Fact]
    public void A_border_tile_never_writes_its_trees()
    {
        using var w = new WorldFixture();
        ObstaclePlacer p = w.Tile("Terrain_001", configure: t => t.isBorder = true);
        w.Host.Step();
        // A border tile still grows its 7 trees; only the writing is left out, both after
        // generation and when SaveTrees is called directly.
        Assert.Equal(7, p.saveTrees.Count);
        Assert.False(w.Store.HasKey("Terrain_001_Trees"));
        p.SaveTrees();
        Assert.False(w.Store.HasKey("Terrain_001_Trees"));
    }

    [Fact]
    public void A_trees_record_of_another_count_is_replaced_by_a_fresh_layout()
    {
        using var w = new WorldFixture();
        // One felled tree is recorded where the default tile expects 7. The count does not match,
        // so the whole record is dropped, and the check on respawnState shows that the old felled
        // entry was not carried over.
        w.Store.SetText("Terrain_040_Trees", "0;1;0;1;0;2;-12;1;5");
        ObstaclePlacer p = w.Tile("Terrain_040");
        w.Host.Step();
        Assert.Equal(7, TileRecords.PieceCount(w.Store.GetText("Terrain_040_Trees")));
        Assert.All(p.saveTrees, t => Assert.False(t.GetComponent<Tree>()!.respawnState));
    }

    [Fact]
    public void A_felled_tree_loads_hidden_without_collision_or_grass_circle_and_standing_trees_load_as_recorded()
    {
        using var w = new WorldFixture();
        string standing = "0;12.5;3.25;-40;90;2.2;100;0;0";
        string felled = "1;-20;1;10;0;2;-12;1;100";
        w.Store.SetText("Terrain_041_Trees", standing + "|" + felled);
        // One unit of each kind gives 0.66, rounded to 1, so the tile expects 2 trees. That
        // matches the two entries, and the record is loaded instead of being replaced.
        ObstaclePlacer p = w.Tile("Terrain_041", configure: t => t.treesUnits = [1, 1]);
        w.Host.Step();
        Assert.Equal(2, p.saveTrees.Count);
        SceneObject a = p.saveTrees[0], b = p.saveTrees[1];
        // The position is compared without tolerance, so the tree must stand just where the record
        // says and not be set on the ground again.
        Assert.Equal(new Vector3(12.5f, 3.25f, -40f), a.Transform.Position);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 3);
        Assert.Equal(2.2f, a.Transform.LocalScale.X);
        Tree ft = b.GetComponent<Tree>()!;
        Assert.True(ft.respawnState);
        Assert.Equal(-12f, ft.currentHealth);
        Assert.False(b.GetComponent<Collider>()!.Enabled);
        // Two trees were loaded but only one circle may exist, the standing tree's.
        int circles = p.bushesAndGrassParent!.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("grass-circle", StringComparison.Ordinal));
        Assert.Equal(1, circles);
        Assert.Equal(standing + "|" + felled, w.Store.GetText("Terrain_041_Trees")); // loading never writes
    }

    [Fact]
    public void Damaged_entries_are_skipped_with_one_line_each_and_the_record_is_repaired_once_from_what_read()
    {
        static void OnlyBuildings(ObstaclePlacer t)
        {
            t.placeTrees = false;
            t.placeRocks = false;
            t.placeBushesAndGrass = false;
            t.placeTrash = false;
        }
        using var w = new WorldFixture();
        // Only the first entry reads. The second names template 7, which is outside the array, and
        // the third has a letter where a coordinate belongs.
        w.Store.SetText("Terrain_042_Buildings", "0;5;40;5;0|7;1;40;1;0|1;x;40;9;0");
        ObstaclePlacer p = w.Tile("Terrain_042", configure: OnlyBuildings);
        w.Host.Step();
        Assert.Single(p.saveBuildings);
        Assert.Equal(2, w.WorldLog.Count(l => l.Contains("Terrain_042_Buildings: entry", StringComparison.Ordinal)));
        // The repaired record holds only what was read; the lost buildings are not replaced by new
        // ones, unlike lost trees.
        Assert.Equal("0;5;40;5;0", w.Store.GetText("Terrain_042_Buildings"));

        // The next start reads it whole, and writes nothing.
        using var again = new WorldFixture(w.Store);
        ObstaclePlacer q = again.Tile("Terrain_042", configure: OnlyBuildings);
        again.Host.Step();
        Assert.Single(q.saveBuildings);
        Assert.DoesNotContain(again.WorldLog, l => l.Contains("Terrain_042_Buildings", StringComparison.Ordinal));
        Assert.Equal("0;5;40;5;0", again.Store.GetText("Terrain_042_Buildings"));
    }

    [Fact]
    public void A_field_of_ten_megabytes_is_quoted_short()
    {
        using var w = new WorldFixture();
        // The first entry is sound, so the tile keeps it. The second has ten million digits
        // followed by a letter as its x, which cannot be read as a number.
        w.Store.SetText("Terrain_047_Rocks", "0;1;40;1;0;100;0|0;" + new string('9', 10_000_000) + "x;40;1;0;100;0");
        w.Tile("Terrain_047", configure: t => t.placeTrees = false);
        w.Host.Step();
        // The log counts entries from 1, so the second is "entry 2", while the callback of
        // TileRecords gives the same entry the position 1.
        string line = Assert.Single(w.WorldLog, l => l.Contains("Terrain_047_Rocks: entry 2", StringComparison.Ordinal));
        // The line must stay under 200 characters, so the bad field can be quoted only in part.
        Assert.InRange(line.Length, 1, 199);
    }

    [Theory]
    [InlineData("_Rocks", "x;1;40;1;0;100;0|also;no;rock")]
    [InlineData("_BushesAndGrass", "99;1;2;3;0;0;0")]
    [InlineData("_Trash", "")]
    public void A_record_from_which_nothing_reads_is_made_anew_and_written(string suffix, string record)
    {
        using var w = new WorldFixture();
        w.Store.SetText("Terrain_045" + suffix, record);
        ObstaclePlacer p = w.Tile("Terrain_045", configure: t => t.placeTrees = false);
        w.Host.Step();
        // The suffix picks the list whose pieces the rewritten record must match in number.
        List<SceneObject> made = suffix switch { "_Rocks" => p.saveRocks, "_BushesAndGrass" => p.saveBushesAndGrass, _ => p.saveTrash };
        Assert.NotEmpty(made);
        Assert.Equal(made.Count, TileRecords.PieceCount(w.Store.GetText("Terrain_045" + suffix)));
        Assert.Contains(w.WorldLog, l => l.Contains("Terrain_045" + suffix + ": not one entry reads", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trees_record_with_a_bad_entry_keeps_its_felled_trees_and_grows_the_lost_one_anew_once()
    {
        using var w = new WorldFixture();
        string felled = "1;-20;1;10;0;2;-12;1;100";
        // Entry 3 has a word for its x. The units 3 and 1 give 1.98 and 0.66, rounded to 2 and 1,
        // so the tile expects 3 trees. The record has 3 pieces too, so it is repaired instead of
        // being thrown away.
        w.Store.SetText("Terrain_046_Trees", "0;12.5;0.625;-40;90;2.2;100;0;0|" + felled + "|0;oops;1;2;0;2;100;0;0");
        ObstaclePlacer p = w.Tile("Terrain_046", configure: t => t.treesUnits = [3, 1]);
        w.Host.Step();
        Assert.Equal(3, p.saveTrees.Count);
        Assert.Equal(3, TileRecords.PieceCount(w.Store.GetText("Terrain_046_Trees")));

        // The record is whole again: the next start loads it as it is, the felled tree still felled.
        string repaired = w.Store.GetText("Terrain_046_Trees");
        Assert.Contains(felled, repaired, StringComparison.Ordinal);
        using var again = new WorldFixture(w.Store);
        ObstaclePlacer q = again.Tile("Terrain_046", configure: t => t.treesUnits = [3, 1]);
        again.Host.Step();
        Assert.Equal(repaired, again.Store.GetText("Terrain_046_Trees"));
        // Just one tree may be felled, so the tree grown in place of the lost entry must be a
        // standing one.
        Assert.Single(q.saveTrees, t => t.GetComponent<Tree>()!.respawnState);
    }

    [Fact]
    public void A_tile_without_bushes_and_trash_makes_no_grass_circles_and_leaves_their_records()
    {
        using var w = new WorldFixture();
        // The trash record is there beforehand, to show that a category switched off is neither
        // loaded nor cleared.
        w.Store.SetText("Terrain_043_Trash", "0;1;2;3;0;0;0");
        ObstaclePlacer p = w.Tile("Terrain_043", configure: t => { t.placeBushesAndGrass = false; t.placeTrash = false; });
        w.Host.Step();
        Assert.Empty(p.saveBushesAndGrass);
        Assert.Empty(p.saveTrash);
        Assert.Equal("0;1;2;3;0;0;0", w.Store.GetText("Terrain_043_Trash"));
        // The default trees still stand here. The parent object is made all the same, but no
        // circle may hang under it.
        Assert.Empty(p.bushesAndGrassParent!.Transform.Children);
    }

    [Fact]
    public void Player_buildings_are_recorded_when_added_and_the_key_goes_with_the_last_one()
    {
        using var w = new WorldFixture();
        ObstaclePlacer p = w.Tile("Terrain_044", configure: t => { t.placeTrees = false; t.placeRocks = false; t.placeBuildings = false; t.placeBushesAndGrass = false; t.placeTrash = false; });
        w.Host.Step();
        // The object's name becomes the first field of its entry, so it has to be the template
        // index as text.
        SceneObject wall = w.Runtime.CreateObject("3");
        wall.Transform.Position = new Vector3(1f, 2f, 3f);
        wall.AddComponent<Wildhold.Game.Building.PlayersBuilding>().currentHealth = 75f;
        wall.Transform.SetParent(p.Transform, true);
        p.AddPlayersBuilding(wall);
        // The entry is index, position, three angles and health. It is written by
        // AddPlayersBuilding itself, so the health has to be set before that call.
        Assert.Equal("3;1;2;3;0;0;0;75", w.Store.GetText("Terrain_044_PlayersBuildings"));
        Assert.Same(p, wall.GetComponent<Wildhold.Game.Building.PlayersBuilding>()!.obstaclePlacer);
        Assert.Equal(1, p.GetPlayersBuildingsCount());
        // An object that was never added must leave the count alone.
        p.RemovePlayersBuilding(w.Runtime.CreateObject("stranger"));
        Assert.Equal(1, p.GetPlayersBuildingsCount());
        p.RemovePlayersBuilding(wall);
        // Removing the last part deletes the key instead of storing a record without entries.
        Assert.False(w.Store.HasKey("Terrain_044_PlayersBuildings"));
    }

    [Fact]
    public void A_building_search_uses_whole_unit_offsets_inside_its_footprint()
    {
        FreeSpotSearch s = FreeSpotSearch.Building(20);
        Assert.Equal((-39, 39, 1f, 15f), (s.Min, s.Max, s.Step, s.Radius));
    }
    // Trees placed one after another only add obstacles: a search that skips the cells earlier
    // searches found blocked must find the same spot after the same draws as one that sweeps them
    // all again, also once the tile is full and every search gives up.
    [Fact]
    public void Remembering_blocked_cells_changes_no_spot_and_no_count_of_sweeps()
    {
        using var w = new WorldFixture();
        // Nothing else is placed, so the trees planted by the loop below are the only obstacles
        // the tile gets.
        ObstaclePlacer p = w.Tile("Terrain_020", configure: t => t.placeTrees = t.placeRocks = t.placeBuildings = t.placeBushesAndGrass = t.placeTrash = false);
        w.Host.Step();
        SceneObject template = w.Template(Wildhold.Game.World.WorldTemplates.Spruce);
        FreeSpotSearch search = FreeSpotSearch.Tree;
        // This memory is kept through all rounds and never reset. That holds only because
        // obstacles are added and never removed: a cell once blocked stays blocked.
        var blocked = new bool[search.Cells];
        int gaveUp = 0;
        for (int k = 0; k < 110; k++)
        {
            // Both searches start from the same seed, so they make the same draws. The second gets
            // no memory and sweeps every cell, which makes it the measure for the first.
            w.Runtime.Random.Reseed(1000 + k);
            bool found = search.Run(w.Runtime, p.TileCentre, out Vector3 spot, out int sweeps, blocked);
            w.Runtime.Random.Reseed(1000 + k);
            Assert.Equal(found, search.Run(w.Runtime, p.TileCentre, out Vector3 again, out int sweepsAgain));
            // The number of sweeps is compared as well, since a search that needed more or fewer
            // would leave the random generator in another state for whatever draws next.
            Assert.Equal((again, sweepsAgain), (spot, sweeps));
            if (!found)
            {
                gaveUp++;
                continue;
            }
            // The tree is planted only after both searches have run, so that they see the same
            // obstacles.
            w.Runtime.Clone(template, new Vector3(spot.X, w.Height(spot.X, spot.Z), spot.Z), Quaternion.Identity);
        }
        // Of 110 searches between 10 and 100 must fail, so the comparison has covered both a tile
        // with room and a full one.
        Assert.InRange(gaveUp, 10, 100);
        // The memory needs one flag for each cell; an array one too short is refused.
        Assert.Throws<ArgumentException>(() => search.Run(w.Runtime, p.TileCentre, out _, out _, new bool[search.Cells - 1]));
    }
}
