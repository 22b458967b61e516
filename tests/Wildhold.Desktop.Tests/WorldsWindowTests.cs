using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Ui;
using Wildhold.Game.Environment;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Image = Raylib_cs.Image;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// Two worlds in the real window, driven by key presses and clicks through XTest: a world made from
/// the title's New game (its name and seed typed), played a little; a second one, played a little;
/// each switched to from the title's list of worlds; the full map opened in the first, its home
/// marker found where the save says home is, and missing in the other.
/// </summary>
[Collection("SingleInstance")]
public class WorldsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    // Home in the world "north", south-east of where a new game starts.
    private static readonly Vector3 Home = new(80f, 0f, -100f);

    [SkippableFact]
    public void Two_worlds_made_and_played_switched_between_from_the_list_and_the_map_shows_home()
    {
        using FakeKeyboard keys = WindowDisplay.RequireXTest();
        using var layout = new WindowLayout(Width, Height);
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        string shots = Path.Combine(dir.Path, "screenshots");
        string Shoot(string name)
        {
            string shot = F12Screenshot.Take(keys, shots, Width / 2, Height / 2);
            if (Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") is string keep) File.Copy(shot, Path.Combine(keep, "worlds-" + name + ".png"), true);
            return shot;
        }
        void Click((int X, int Y) at) => keys.Click(at.X, at.Y);
        void Wait(string line, int times, string what) =>
            Assert.True(FileWait.Count(log, line, times, TimeSpan.FromSeconds(90)), what + "\n" + File.ReadAllText(log));
        void Esc()
        {
            keys.Tap(FakeKeyboard.Escape, Width / 2, Height / 2);
            layout.Tap(Key.Escape);
            Thread.Sleep(400);
        }
        // A world from the title's New game: its name and seed typed, then Start.
        void MakeWorld(string name, string seed, int gameLoads)
        {
            Click(layout.Click("NewGameButton"));
            Click(layout.CentreOf(MenuScene.NewWorldNameField));
            keys.Type(name);
            Click(layout.CentreOf(MenuScene.NewWorldSeedField));
            keys.Type(seed);
            Click(layout.Click(MenuScene.NewWorldStartButton));
            Wait("loaded 'Game' (1)", gameLoads, $"the world {name} never loaded");
            Wait("World: " + TileRecordsCommit.FurnishedLine, gameLoads, $"the world {name} was never furnished");
            Thread.Sleep(1500);
        }
        void PlayALittleAndLeave(int menuLoads)
        {
            keys.Hold(FakeKeyboard.W, TimeSpan.FromMilliseconds(900));
            Thread.Sleep(300);
            Esc();
            Click(layout.Click("QuitToMenuButton"));
            Click(layout.Click(SessionScene.ConfirmQuitToMenuName, "Panel/SaveAndQuitButton"));
            Wait("loaded 'Menu' (0)", menuLoads, "save and quit did not load the menu");
            Thread.Sleep(800);
        }
        // The twin lists worlds of its own, made by the same clicks: a row of its list is where the window's is.
        (int X, int Y) RowButton(int row, string button) =>
            layout.Click(WorldListWindow.RowName(Worlds.List(layout.Runtime)[row]), button);

        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--width", "1280", "--height", "720", "--language", "en", "--seed", "3"], 400, null, () =>
        {
            Wait("loaded 'Menu' (0)", 1, "the menu never loaded");
            Thread.Sleep(500);
            MakeWorld("north", "101", 1);
            PlayALittleAndLeave(2);
            MakeWorld("south", "202", 2);
            PlayALittleAndLeave(3);

            // The list, the last played first: south, then north, each with its seed.
            Click(layout.Click("WorldsButton"));
            Thread.Sleep(600);
            Shoot("list");
            // The home of north, as a night in a sleeping bag there would have left it, is put in its save while the title shows.
            SetHome(dir.Path, "north");
            Click(RowButton(1, WorldListWindow.PlayButton));
            Wait("loaded 'Game' (1)", 3, "north did not load from the list");
            Wait("World: " + TileRecordsCommit.FurnishedLine, 3, "north was not furnished");
            Thread.Sleep(1500);
            keys.Hold(FakeKeyboard.W, TimeSpan.FromMilliseconds(600));

            keys.Tap(FakeKeyboard.M, Width / 2, Height / 2);
            Thread.Sleep(800);
            string map = Shoot("map-north");
            Assert.True(MapShows(map), "M opened no map");
            Assert.True(HomeMarkerAt(map, Home), "no home marker where north's home is");

            // M again closes it; then on to south from the list, whose map has no home.
            keys.Tap(FakeKeyboard.M, Width / 2, Height / 2);
            Thread.Sleep(600);
            Assert.False(MapShows(Shoot("closed")), "M did not close the map");
            PlayALittleAndLeave(4);
            Click(layout.Click("WorldsButton"));
            Thread.Sleep(400);
            Click(RowButton(1, WorldListWindow.PlayButton));
            Wait("loaded 'Game' (1)", 4, "south did not load from the list");
            Wait("World: " + TileRecordsCommit.FurnishedLine, 4, "south was not furnished");
            Thread.Sleep(1500);
            keys.Tap(FakeKeyboard.M, Width / 2, Height / 2);
            Thread.Sleep(800);
            string southMap = Shoot("map-south");
            Assert.True(MapShows(southMap));
            Assert.False(HomeMarkerAt(southMap, Home), "south shows north's home");
            keys.Tap(FakeKeyboard.Escape, Width / 2, Height / 2);
            Thread.Sleep(400);
            PlayALittleAndLeave(5);
            Esc();
            Click(layout.Click("ConfirmQuitWindow", "Panel/YesButton"));
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string all = File.ReadAllText(log);
        Assert.DoesNotContain("ERROR", all, StringComparison.Ordinal);
        Assert.Contains("new world \"north\", seed 101", all, StringComparison.Ordinal);
        Assert.Contains("new world \"south\", seed 202", all, StringComparison.Ordinal);
    }

    // The running game holds the lock; the save is changed beside it only while the title shows, as
    // the file of a world not played then.
    private static void SetHome(string dir, string world)
    {
        using var log = new Wildhold.Engine.Common.Log();
        string folder = Worlds.SaveFolderIn(dir, world, log)!;
        using var store = new Wildhold.Engine.Storage.ProtectedKeyValueStore(Path.Combine(folder, Wildhold.Engine.Storage.DataPaths.ProtectedStoreFileName), Path.Combine(dir, Wildhold.Engine.Storage.DataPaths.ProtectedKeyFileName), log);
        float y = GameSceneBuilder.GroundHeight(Home.X, Home.Z);
        store.SetText(MapMemory.HomeKey, string.Create(CultureInfo.InvariantCulture, $"{Home.X};{y};{Home.Z}"));
        Assert.True(store.Save());
    }

    // The map fills the window with its dark backdrop: the corners beside the view are that colour.
    private static bool MapShows(string png) => Count(png, 1080, 1270, 300, 700, c => c.R < 20 && c.G < 22 && c.B < 20) > 1500;

    // The home marker's red roof and pale disc, around where home lies on the map (whole world in view).
    private static bool HomeMarkerAt(string png, Vector3 home)
    {
        // The view is the window less 220 at each side and 56 above and below; the world fills its height.
        const float side = Height - 2 * 56f;
        int x = (int)MathF.Round(Width / 2f + home.X / (2 * MapMemory.Extent) * side);
        int y = (int)MathF.Round(Height / 2f - home.Z / (2 * MapMemory.Extent) * side);
        int red = Count(png, x - 14, x + 14, y - 14, y + 14, c => c.R > 150 && c.G < 90 && c.B < 70);
        int pale = Count(png, x - 14, x + 14, y - 14, y + 14, c => c.R > 220 && c.G > 200 && c.B > 160);
        return red > 8 && pale > 8;
    }

    private static int Count(string png, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> pick)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(png);
        try
        {
            int n = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            {
                for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                {
                    if (pick(Raylib.GetImageColor(image, x, y))) n++;
                }
            }
            return n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
