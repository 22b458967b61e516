using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Common;

public class GameLayersTests
{
    [Theory]
    [InlineData("Terrain", GameLayers.Terrain)]
    [InlineData("Obstacle", GameLayers.Obstacle)]
    [InlineData("Road", GameLayers.Road)]
    [InlineData("BushesAndGrass", GameLayers.BushesAndGrass)]
    [InlineData("Trash", GameLayers.Trash)]
    [InlineData("LocalPlayer", GameLayers.LocalPlayer)]
    [InlineData("Enemy", GameLayers.Enemy)]
    [InlineData("Sky", GameLayers.Sky)]
    [InlineData("HorizontalSurface", GameLayers.HorizontalSurface)]
    [InlineData("VerticalSurface", GameLayers.VerticalSurface)]
    [InlineData("Default", Layers.Default)]
    [InlineData("UI", Layers.UI)]
    public void Every_layer_the_rules_name_is_found_by_its_name(string name, int layer)
    {
        Assert.Equal(layer, GameLayers.NameToLayer(name));
        Assert.Equal(name, GameLayers.LayerToName(layer));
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
