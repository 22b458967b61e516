using System.Globalization;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Wildhold.Engine.Ui;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// A newcomer's first session in the real window, driven by key presses and clicks through XTest:
/// new game, walk, pause, save, die, load the last save, quit to the menu and continue. At each step
/// the screen (its pixels) and the stored records (the save dump) are checked. Where to click comes
/// from the same screens laid out headless at the window's size.
/// </summary>
[Collection("SingleInstance")]
public class ShellWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [SkippableFact]
    public void New_game_walk_pause_save_die_load_the_last_save_quit_to_the_menu_and_continue()
    {
        using FakeKeyboard keys = WindowDisplay.RequireXTest();
        using var layout = new WindowLayout(Width, Height, developer: true);
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        string shots = Path.Combine(dir.Path, "screenshots");
        string Shoot() => F12Screenshot.Take(keys, shots, Width / 2, Height / 2);
        void Click((int X, int Y) at) => keys.Click(at.X, at.Y);
        void Wait(string line, int times, string what) =>
            Assert.True(FileWait.Count(log, line, times, TimeSpan.FromSeconds(60)), what + "\n" + File.ReadAllText(log));
        // Esc in the window and in its headless twin alike.
        void Esc()
        {
            keys.Tap(FakeKeyboard.Escape, Width / 2, Height / 2);
            layout.Tap(Key.Escape);
            Thread.Sleep(400);
        }
        void QuitToMenu(int menuLoads)
        {
            Esc();
            Click(layout.Click("QuitToMenuButton"));
            Click(layout.Click(SessionScene.ConfirmQuitToMenuName, "Panel/YesButton"));
            Wait("loaded 'Menu' (0)", menuLoads, "quit to the menu did not load the menu");
            Thread.Sleep(800);
        }

        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--dev", "--width", "1280", "--height", "720", "--language", "en"], 300, null, () =>
        {
            Wait("loaded 'Menu' (0)", 1, "the menu never loaded");
            Thread.Sleep(500);
            // A fresh install: nothing saved, so continue cannot be used.
            Assert.Null(Record(dir, "Player"));
            Assert.False(ContinueLooksUsable(Shoot(), layout));

            // New game: a world of the name and seed offered (the next "World 1", a random seed).
            Click(layout.Click("NewGameButton"));
            Click(layout.Click(Wildhold.Game.Scenes.MenuScene.NewWorldStartButton));
            Wait("loaded 'Game' (1)", 1, "the new game never loaded");
            // The world furnishes its 64 tiles in the game's first frame, which takes a while.
            Wait("World: " + TileRecordsCommit.FurnishedLine, 1, "the world was never furnished");
            Thread.Sleep(1500);
            Assert.Equal("0;0;Rock;1;1", Record(dir, "Inventory"));
            float[] start = Fields(Record(dir, "Player"));

            // Walk forward, then pause: the pause screen is up.
            keys.Hold(FakeKeyboard.W, TimeSpan.FromMilliseconds(1500));
            Thread.Sleep(300);
            Esc();
            Assert.True(PausedTitleShows(Shoot()), "no pause screen after Esc");

            // Save: the player record now holds the walk, and the game runs again.
            Click(layout.Click("SaveButton"));
            Wait("Shell: " + MainMenuManager.SavedLine, 1, "the save was not written");
            float[] saved = Fields(Record(dir, "Player"));
            Assert.True(saved[2] - start[2] > 1.5f, $"the walk did not reach the save: z {start[2]} -> {saved[2]}");
            Assert.Equal(100f, saved[4]);
            string savedPlayer = Record(dir, "Player")!;

            // Die through the real health component: blows of the developer key until the death screen
            // (health comes back a little between them while the player is warm and fed).
            for (int i = 0; i < 8 && !FileWait.Count(log, "Shell: the player died", 1, TimeSpan.FromMilliseconds(300)); i++)
                keys.Tap(FakeKeyboard.F9, Width / 2, Height / 2);
            Wait("Shell: the player died", 1, "the player did not die");
            SessionFlow twin = layout.Runtime.FindFirst<SessionFlow>()!;
            for (int i = 0; i < 8 && !twin.IsDead; i++) layout.Runtime.FindFirst<DeveloperMode>()!.HurtPlayer();
            layout.Settle();
            Assert.True(twin.IsDead);
            Thread.Sleep(500);
            Assert.True(DeathTitleShows(Shoot()), "no death screen");
            Assert.Equal(savedPlayer, Record(dir, "Player"));

            // After the countdown, load the last save: the saved player, alive, and still nothing written.
            // The count runs on game time, which a slow frame (a loaded machine) holds back: click until it takes.
            Thread.Sleep(TimeSpan.FromSeconds(CountdownButton.Seconds + 0.5f));
            for (int i = 0; i < 10 && !FileWait.Count(log, "loaded 'Game' (1)", 2, TimeSpan.FromSeconds(2)); i++)
                Click(layout.CentreOf(SessionScene.DeathLoadButtonName));
            Wait("loaded 'Game' (1)", 2, "load last save did not reload the game");
            Wait("World: " + TileRecordsCommit.FurnishedLine, 2, "the world was not furnished again");
            Thread.Sleep(1500);
            string afterLoad = Shoot();
            Assert.False(DeathTitleShows(afterLoad), "the death screen is still up after loading\n" + File.ReadAllText(log));
            Assert.Equal(savedPlayer, Record(dir, "Player"));

            // Quit to the menu, confirmed: the last save stays, and continue can be used now.
            layout.Runtime.FindFirst<SessionFlow>()!.LoadLastSave();
            layout.Settle();
            QuitToMenu(2);
            Assert.Equal(savedPlayer, Record(dir, "Player"));
            Assert.True(ContinueLooksUsable(Shoot(), layout), "continue cannot be used after a game");

            // Continue, and save again at once: the player stands where the first save left them.
            Click(layout.Click("ContinueButton"));
            Wait("loaded 'Game' (1)", 3, "continue did not load the game");
            Wait("World: " + TileRecordsCommit.FurnishedLine, 3, "the world was not furnished on continue");
            Thread.Sleep(1500);
            Esc();
            Click(layout.Click("SaveButton"));
            Wait("Shell: " + MainMenuManager.SavedLine, 2, "the second save was not written");
            float[] again = Fields(Record(dir, "Player"));
            Assert.InRange(again[0] - saved[0], -0.3f, 0.3f);
            Assert.InRange(again[2] - saved[2], -0.3f, 0.3f);

            // Leave: pause, quit to the menu, and quit the game from the title.
            QuitToMenu(3);
            Esc();
            Click(layout.Click("ConfirmQuitWindow", "Panel/YesButton"));
        });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.DoesNotContain("ERROR", File.ReadAllText(log), StringComparison.Ordinal);
    }

    private static string? Record(TempDataDir dir, string key)
    {
        HostProcess.Result d = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path);
        Assert.Equal(0, d.ExitCode);
        string prefix = "protected\t" + key + "\t";
        return d.Stdout.Split(Environment.NewLine).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..];
    }

    private static float[] Fields(string? record)
    {
        Assert.NotNull(record);
        return [.. record.Split(';').Select(f => float.Parse(f, NumberStyles.Float, CultureInfo.InvariantCulture))];
    }

    private static int CountPixels(string png, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> pick)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(png);
        try
        {
            int n = 0;
            for (int y = y0; y < y1; y += 2)
            {
                for (int x = x0; x < x1; x += 2)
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

    // The amber "PAUSED" over the pause screen's dark panel.
    private static bool PausedTitleShows(string png) =>
        CountPixels(png, 540, 740, 140, 190, c => c.R > 200 && c.G is > 130 and < 210 && c.B < 120) > 40;

    // The red "YOU DIED" over the dimmed world.
    private static bool DeathTitleShows(string png) =>
        CountPixels(png, 200, 1080, 180, 300, c => c.R > 150 && c.G < 70 && c.B < 70) > 400;

    // The continue button's face: light when usable, greyed when not (a strip left of its label).
    private static bool ContinueLooksUsable(string png, WindowLayout layout)
    {
        (int x, int y) = layout.CentreOf("ContinueButton");
        return CountPixels(png, x - 170, x - 110, y - 10, y + 10, c => c.R > 200 && c.G > 200 && c.B > 195) > 40;
    }
}
