using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Building;

namespace Wildhold.Game.Tests.Building;

/// <summary>
/// Foundations snapped side by side leave out the lower logs shut in between them: only where a side
/// and the two beside it are covered (the logs' ends stick out past the corners), only at about the
/// same height, and shown again when a neighbour goes.
/// </summary>
public class FoundationSidesTests
{
    // Which of north, south, east, west show, as "nsew" letters for the sides drawn.
    private static string Shown(SceneObject foundation)
    {
        FoundationSides f = foundation.GetComponent<FoundationSides>()!;
        return (f.north!.Enabled ? "n" : "") + (f.south!.Enabled ? "s" : "") + (f.east!.Enabled ? "e" : "") + (f.west!.Enabled ? "w" : "");
    }

    [Fact]
    public void A_three_by_three_grid_hides_what_its_walls_shut_in_and_shows_it_again_when_one_goes()
    {
        using var w = new BuildWorld();
        var grid = new SceneObject[3, 3];
        for (int x = 0; x < 3; x++)
        {
            for (int z = 0; z < 3; z++) grid[x, z] = w.Built("Wooden Foundation", new Vector3(x * 3f, 0f, z * 3f));
        }
        w.Fixture.Host.Step();
        Assert.Equal("", Shown(grid[1, 1]));
        // An edge keeps the sides whose log ends face out; a corner keeps all.
        Assert.Equal("sew", Shown(grid[1, 0]));
        Assert.Equal("nsew", Shown(grid[0, 0]));

        w.Runtime.Destroy(grid[2, 1]);
        w.Fixture.Host.Step();
        Assert.Equal("nse", Shown(grid[1, 1]));
    }

    [Theory]
    [InlineData(0.1f, "")]
    [InlineData(-0.6f, "nse")]
    [InlineData(1.0f, "nse")]
    public void A_neighbour_far_above_or_below_covers_nothing(float dy, string shown)
    {
        using var w = new BuildWorld();
        var grid = new SceneObject[3, 3];
        for (int x = 0; x < 3; x++)
        {
            for (int z = 0; z < 3; z++) grid[x, z] = w.Built("Wooden Foundation", new Vector3(x * 3f, x == 2 && z == 1 ? dy : 0f, z * 3f));
        }
        w.Fixture.Host.Step();
        Assert.Equal(shown, Shown(grid[1, 1]));
    }
}
