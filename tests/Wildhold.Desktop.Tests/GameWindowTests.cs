using Raylib_cs;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// A new game in the real window, driven by a recorded tape: the player walks forward into the
/// hatchet lying ahead, sees the pickup message and finds the hatchet on the quick bar.
/// </summary>
public class GameWindowTests
{
    private static string WalkTape(string dir, int frames, int walkFrom, int walkTo)
    {
        var lines = new List<string> { "wildhold-input 1" };
        for (int f = 0; f < frames; f++)
        {
            // Key 23 is W; the mouse rests captured in the middle.
            string keys = f >= walkFrom && f < walkTo ? "23" : "";
            lines.Add($"0.016;{keys};0;640,360;0,0;0,0;-;0,0,0,0,0,0;");
        }
        string path = Path.Combine(dir, "walk.tape");
        File.WriteAllLines(path, lines);
        return path;
    }

    [SkippableFact]
    public void Walking_into_a_pickup_shows_the_message_and_fills_the_quick_bar()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        string tape = WalkTape(dir.Path, 200, 10, 165);
        string shot = Path.Combine(dir.Path, "pickup.png");
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--new-game", "--replay", tape, "--close-after", "168", "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(shot);
        try
        {
            // The message strip darkens the sky above the middle of the screen...
            Raylib_cs.Color sky = Raylib.GetImageColor(image, 640, 120);
            Raylib_cs.Color strip = Raylib.GetImageColor(image, 320, 209);
            Assert.True(strip.B < sky.B - 40, $"no message strip: sky {sky}, strip {strip}");
            // ...and carries light text.
            int bright = 0;
            for (int x = 460; x < 820; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, 209);
                if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
            }
            Assert.True(bright > 20, $"no text in the message strip ({bright} light pixels)");
            // The second quick-bar cell now holds the hatchet's icon: more than the empty cell's flat fill.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 660; y < 700; y += 2)
            {
                for (int x = 545; x < 585; x += 2)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            }
            Assert.True(colours.Count > 8, $"the second quick-bar cell looks empty ({colours.Count} colours)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
