/*
 * Pins the game's layer table and the player's cast mask. The lookup tests go from name to number
 * and back, then compare the whole table for clashes and against the engine's built-in layers. The
 * mask theory then uses those layer numbers directly, so a layer that moves or drops out of the
 * mask fails here.
 */
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Common;

public class GameLayersTests
{
    // The names the rules look layers up by, as they are typed in the rules.
    [Theory]
    [InlineData("Terrain")]
    [InlineData("Obstacle")]
    [InlineData("Road")]
    [InlineData("BushesAndGrass")]
    [InlineData("Trash")]
    [InlineData("LocalPlayer")]
    [InlineData("Enemy")]
    [InlineData("Sky")]
    [InlineData("HorizontalSurface")]
    [InlineData("VerticalSurface")]
    public void Every_layer_the_rules_name_is_found_by_its_name_and_gives_it_back(string name)
    {
        int layer = GameLayers.NameToLayer(name);
        // A 32-bit mask has bit positions 0 to 31, so a number outside that range could not be
        // tested in one.
        Assert.InRange(layer, 0, 31);
        Assert.Equal(name, GameLayers.LayerToName(layer));
    }

    [Fact]
    public void No_two_names_share_a_layer_and_the_engines_own_keep_theirs()
    {
        IReadOnlyDictionary<string, int> named = GameLayers.Table.Named;
        // Equal counts prove that no number is used twice, since a shared one would shrink the
        // distinct set.
        Assert.Equal(named.Count, named.Values.Distinct().Count());
        foreach ((string name, int layer) in Layers.BuiltIn.Named) Assert.Equal(layer, GameLayers.NameToLayer(name));
    }

    [Theory]
    [InlineData(GameLayers.LocalPlayer, false)]
    [InlineData(GameLayers.Sky, false)]
    [InlineData(Layers.UI, false)]
    [InlineData(Layers.IgnoreRaycast, false)]
    [InlineData(GameLayers.Enemy, true)]
    [InlineData(GameLayers.Obstacle, true)]
    [InlineData(GameLayers.Terrain, true)]
    public void The_players_casts_pass_its_own_body_the_sky_and_the_widgets(int layer, bool hit) =>
        Assert.Equal(hit, Layers.InMask(layer, GameLayers.PlayerCastMask));
}
