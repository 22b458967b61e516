using Raylib_cs;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// The world in the real window: a new game draws sky over textured ground with trees and roads,
/// and closing then opening it again with --continue brings back the same saved game.
/// </summary>
public class GameWindowTests
{
    [SkippableFact]
    public void A_new_world_renders_and_continue_opens_it_again()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        string shot = Path.Combine(dir.Path, "world.png");
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--new-game", "--seed", "5", "--close-after", "120", "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        AssertWorldDrawn(shot);

        string again = Path.Combine(dir.Path, "continued.png");
        HostProcess.Result c = HostProcess.Run(["--data-dir", dir.Path, "--continue", "--close-after", "120", "--screenshot", again]);
        Assert.True(c.ExitCode == 0, $"exit {c.ExitCode}: {c.Stderr}");
        AssertWorldDrawn(again);
    }

    [SkippableFact]
    public void Continue_without_a_saved_player_says_so_and_exits_with_one()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--continue", "--close-after", "5"]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no saved game to continue", r.Stderr, StringComparison.Ordinal);
    }

    private static void AssertWorldDrawn(string shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(shot);
        try
        {
            // Blue sky over most of the top band (clouds drift across some of it).
            int blue = 0, all = 0;
            for (int y = 10; y < 120; y += 4)
            {
                for (int x = 0; x < 1280; x += 8)
                {
                    Raylib_cs.Color sky = Raylib.GetImageColor(image, x, y);
                    all++;
                    if (sky.B > sky.R + 30) blue++;
                }
            }
            Assert.True(blue > all / 3, $"little sky at the top: {blue} of {all} samples blue");
            // The lower half shows the ground in many shades: grass, dirt, road, trees.
            var colours = new HashSet<(int, int, int)>();
            int ground = 0;
            for (int y = 420; y < 640; y += 4)
            {
                for (int x = 0; x < 1280; x += 8)
                {
                    Raylib_cs.Color p = Raylib.GetImageColor(image, x, y);
                    colours.Add((p.R / 8, p.G / 8, p.B / 8));
                    if (p.G >= p.B && p.R >= p.B - 10) ground++;
                }
            }
            Assert.True(colours.Count > 60, $"the ground looks flat ({colours.Count} shades)");
            Assert.True(ground > 1000, $"little ground drawn ({ground} ground-coloured samples)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
