using Raylib_cs;
using Wildhold.Engine.Common;
using Wildhold.Engine.Storage;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// The game scene in the real window with stored settings, as a player who changed them in the menu
/// would start it; and a key tapped faster than a frame.
/// </summary>
public class SettingsWindowTests
{
    private static void Seed(string dir, params (string Key, int Value)[] settings)
    {
        using var store = new KeyValueStore(Path.Combine(dir, DataPaths.PlainStoreFileName), new Log());
        foreach ((string key, int value) in settings) store.SetInt(key, value);
        Assert.True(store.Save());
    }

    // A saved player standing on open grass beside the road, looking east across it: the near
    // ground fills the bottom of the view (at the start of a new game the road does).
    private const int ViewSeed = 3;

    private static void StandOnGrass(string dir)
    {
        const float x = 20f, z = -30f;
        float y = Wildhold.Game.Scenes.GameSceneBuilder.GroundHeight(x, z) + 0.1f;
        using var runtime = new Wildhold.Engine.Scene.Runtime(new Wildhold.Engine.Scene.RuntimeOptions { DataDirectory = dir });
        // A world whose seed leaves that view open (no tree right in front of the player).
        Wildhold.Game.Shell.WorldInfo world = Wildhold.Game.Shell.Worlds.Create(runtime, "World 1", ViewSeed, DateTime.Now, out _, out _)!;
        Wildhold.Game.Shell.Worlds.Select(runtime, world);
        runtime.ProtectedStore.SetText("Player", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x};{y};{z};90;100;100;100;100;100;0;0;1;0;12;1;1;2025"));
        runtime.ProtectedStore.SetText("Inventory", "0;0;Rock;1;1");
        Assert.True(runtime.ProtectedStore.Save());
    }

    private static string Shot(TempDataDir dir, string name, int frames, params (string Key, int Value)[] settings)
    {
        Seed(dir.Path, settings);
        StandOnGrass(dir.Path);
        string shot = Path.Combine(dir.Path, name + ".png");
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--continue", "--seed", "3", "--hour", "12", "--weather", "few", "--close-after", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        if (Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") is string keep) File.Copy(shot, Path.Combine(keep, "settings-" + name + ".png"), true);
        return shot;
    }

    private static T WithImage<T>(string png, Func<Image, T> read)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(png);
        try
        {
            return read(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Sky pixels are bluer than they are green; the grass is the other way round.
    private static int SkyPixels(Image image, int fromY, int toY)
    {
        int sky = 0;
        for (int y = fromY; y < toY; y++)
        {
            for (int x = 300; x < 1280; x += 4)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                if (c.B > c.G + 10) sky++;
            }
        }
        return sky;
    }

    // How much neighbouring pixels of the near ground differ: the grain and relief of the rich materials.
    private static double GroundGrain(Image image)
    {
        double sum = 0;
        int n = 0;
        for (int y = 560; y < 640; y++)
        {
            for (int x = 300; x < 1100; x++)
            {
                Raylib_cs.Color a = Raylib.GetImageColor(image, x, y), b = Raylib.GetImageColor(image, x + 1, y);
                sum += Math.Abs(a.G - b.G);
                n++;
            }
        }
        return sum / n;
    }

    [SkippableFact]
    public void The_render_distance_cuts_the_far_ground_and_the_material_settings_choose_plain_or_rich_ground()
    {
        WindowDisplay.Require();
        using var far = new TempDataDir();
        using var near = new TempDataDir();
        // The world is built a tile per frame: some seventy frames before the game is live.
        string plain = Shot(far, "plain", 150, ("RenderDistance", 4), ("UseMaterialsWithDetailMap", 0), ("UseMaterialsWithNormalMap", 0));
        string rich = Shot(near, "rich", 150, ("RenderDistance", 0), ("UseMaterialsWithDetailMap", 1), ("UseMaterialsWithNormalMap", 1));

        // A far plane of 50 m leaves sky where the ground beyond it lay, just under the horizon.
        int skyFar = WithImage(plain, i => SkyPixels(i, 340, 460)), skyNear = WithImage(rich, i => SkyPixels(i, 340, 460));
        Assert.True(skyNear > skyFar + 500, $"sky pixels under the horizon: {skyNear} at 50 m against {skyFar} at 250 m");
        // The near ground shows the detail grain and relief only with the rich materials.
        double grainPlain = WithImage(plain, GroundGrain), grainRich = WithImage(rich, GroundGrain);
        Assert.True(grainRich > grainPlain * 1.3, $"ground grain {grainRich:0.00} rich against {grainPlain:0.00} plain");
    }

    [SkippableFact]
    public void A_key_tapped_faster_than_a_frame_still_opens_the_inventory()
    {
        using FakeKeyboard keys = WindowDisplay.RequireXTest();
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        string shot = Path.Combine(dir.Path, "tap.png");
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--new-game", "--hour", "12", "--weather", "few", "--close-after", "500", "--screenshot", shot], 150, null, () =>
        {
            Assert.True(FileWait.Contains(log, "loaded 'Game' (1)", TimeSpan.FromSeconds(60)), "the game never loaded");
            Thread.Sleep(1500);
            keys.QuickTap(FakeKeyboard.Tab, 640, 360);
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // The open window covers the world: the sky in the top corner is gone under it.
        Raylib_cs.Color corner = WithImage(shot, i => Raylib.GetImageColor(i, 20, 20));
        Assert.True(corner.R < 40 && corner.G < 40 && corner.B < 40, $"the window is not open over the world: corner {corner}");
    }
}
