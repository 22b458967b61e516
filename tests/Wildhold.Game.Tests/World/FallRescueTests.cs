using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Game.Common;
using Wildhold.Game.World;
using Wildhold.Game.World.Placement;

namespace Wildhold.Game.Tests.World;

public class FallRescueTests
{
    // One tile of ground rising 0.05 m per metre east (−3.1 at its west edge, 3.1 at its east edge).
    private static (WorldFixture W, FallRescue R) Fixture()
    {
        var w = new WorldFixture();
        ObstaclePlacer tile = w.Tile("Terrain_036", configure: p => p.placeTrees = p.placeRocks = p.placeBuildings = p.placeBushesAndGrass = p.placeTrash = p.placeRadiationArea = false);
        // The fixture holds its character high up, out of the way (its record too): here it stands on the ground.
        w.Host.Step();
        FallRescue r = w.Character.AddComponent<FallRescue>();
        r.tiles = [tile.SceneObject];
        Put(w, new Vector3(0f, w.Height(0f, 0f) + 0.1f, 0f));
        w.Host.Step();
        return (w, r);
    }

    private static void Put(WorldFixture w, Vector3 at) => w.Character.GetComponent<CharacterLocomotion>()!.SetPositionAndRotation(at, Quaternion.Identity);

    [Theory]
    [InlineData(10f, -10f, 5f, true)]      // under the tile, well below its lowest ground
    [InlineData(-40f, -80f, 30f, true)]    // below the bottom of the world
    [InlineData(10f, -4f, 5f, false)]      // below the ground here, but not below the tile's lowest: a hollow, not a fall
    [InlineData(10f, 3f, 5f, false)]       // in the air above the ground
    [InlineData(10f, 90f, 5f, false)]      // high up, but within 100 m of the tile's highest ground
    [InlineData(10f, 110f, 5f, true)]      // more than 100 m above it
    [InlineData(10f, 1_000_000f, 5f, true)] // a record from outside, in the sky
    public void A_player_below_the_ground_or_far_above_it_is_put_back_on_the_ground_right_there(float x, float y, float z, bool rescued)
    {
        (WorldFixture w, FallRescue r) = Fixture();
        using (w)
        {
            Put(w, new Vector3(x, y, z));
            w.Host.Step();
            Vector3 p = w.Character.Transform.Position;
            Assert.Equal(rescued ? 1 : 0, r.rescues);
            if (!rescued)
            {
                Assert.Equal(y, p.Y, 3);
                return;
            }
            Assert.Equal((x, z), (p.X, p.Z));
            Assert.Equal(w.Height(x, z) + r.lift, p.Y, 1);
            Assert.Single(w.WorldLog, l => l.Contains(y < 0f ? "fell below the ground" : "was far up in the sky", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_position_that_is_no_number_counts_as_fallen_out_of_the_world()
    {
        (WorldFixture w, FallRescue r) = Fixture();
        using (w)
        {
            Assert.True(r.IsBelowGround(new Vector3(float.NaN, 0f, 0f)));
            Assert.Equal(w.Height(0f, 0f) + r.lift, r.SafePosition(new Vector3(0f, float.NegativeInfinity, 0f)).Y, 1);
        }
    }

    [Fact]
    public void A_save_taken_while_falling_below_the_ground_records_the_ground_instead()
    {
        (WorldFixture w, FallRescue r) = Fixture();
        using (w)
        {
            Put(w, new Vector3(20f, -40f, -12f));
            // Saved before the rescue's next frame: the record still holds the ground, not the void.
            string[] f = RecordText.SplitFields(w.Inventory.BuildPlayerRecord());
            Assert.Equal(20f, float.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture), 3);
            Assert.Equal(w.Height(20f, -12f) + r.lift, float.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), 1);
            Assert.Equal(-12f, float.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), 3);

            Put(w, new Vector3(20f, 2f, -12f));
            Assert.Equal("2", RecordText.SplitFields(w.Inventory.BuildPlayerRecord())[1]);

            // Nor the sky far above it.
            Put(w, new Vector3(20f, 1_000_000f, -12f));
            Assert.Equal(w.Height(20f, -12f) + r.lift, float.Parse(RecordText.SplitFields(w.Inventory.BuildPlayerRecord())[1], System.Globalization.CultureInfo.InvariantCulture), 1);
        }
    }
}
