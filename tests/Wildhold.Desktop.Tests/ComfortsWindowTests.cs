using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;
using Image = Raylib_cs.Image;
using Transform = Wildhold.Engine.Scene.Transform;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// The desktop comforts in the real window, driven through XTest as a player would: the close button
/// during a game asks to save first, and the crafting list filters as the player types.
/// </summary>
[Collection("SingleInstance")]
public class ComfortsWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static string[] NewGame(TempDataDir dir) => ["--data-dir", dir.Path, "--new-game", "--seed", "3", "--width", "1280", "--height", "720", "--language", "en"];

    private static void Wait(string log, string line, string what) =>
        Assert.True(FileWait.Count(log, line, 1, TimeSpan.FromSeconds(90)), what + "\n" + (File.Exists(log) ? File.ReadAllText(log) : "(no log)"));

    // The headless twin starts the same new game, so it can say where the widgets are.
    private static void StartTwin(WindowLayout layout)
    {
        layout.Click("NewGameButton");
        layout.Click(Wildhold.Game.Scenes.MenuScene.NewWorldStartButton);
        layout.Settle();
    }

    [SkippableFact]
    public void The_close_button_in_a_game_asks_to_save_first_and_save_and_quit_saves_then_closes()
    {
        using FakeKeyboard keys = WindowDisplay.RequireXTest();
        using var layout = new WindowLayout(Width, Height);
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        StartTwin(layout);
        layout.Runtime.RequestClose();
        layout.Settle();
        Assert.True(layout.Runtime.FindFirst<SessionFlow>()!.IsAskingToClose);

        HostProcess.Result r = HostProcess.Run(NewGame(dir), game =>
        {
            Wait(log, "loaded 'Game' (1)", "the new game never loaded");
            Thread.Sleep(1500);
            Assert.Equal(1, keys.PressCloseButton(game.Id));
            Wait(log, "Host: the window's close button was pressed", "the close button did not reach the game");
            Thread.Sleep(600);
            // Still running: the question waits for the player.
            Assert.False(FileWait.Count(log, "closing after", 1, TimeSpan.FromMilliseconds(200)), "the window closed without asking");
            (int X, int Y) save = layout.CentreOf(SessionScene.ConfirmCloseWindowName, "Panel/SaveAndQuitButton");
            keys.Click(save.X, save.Y);
        }, 300);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string all = File.ReadAllText(log);
        Assert.Contains("Shell: saved before quitting", all, StringComparison.Ordinal);
        Assert.Contains("closing after", all, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", all, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_crafting_list_filters_as_the_player_types_in_its_search_field()
    {
        using FakeKeyboard keys = WindowDisplay.RequireXTest();
        using var layout = new WindowLayout(Width, Height);
        using var dir = new TempDataDir();
        string log = Path.Combine(dir.Path, "wildhold.log");
        string shots = Path.Combine(dir.Path, "screenshots");
        StartTwin(layout);
        string Shoot() => F12Screenshot.Take(keys, shots, Width / 2, Height / 2);

        bool[] before = [], after = [];
        HostProcess.Result r = HostProcess.Run(NewGame(dir), game =>
        {
            Wait(log, "loaded 'Game' (1)", "the new game never loaded");
            Thread.Sleep(1500);
            keys.Tap(FakeKeyboard.Tab, Width / 2, Height / 2);
            layout.Tap(Key.Tab);
            Thread.Sleep(400);
            (int X, int Y) crafting = layout.Click("CraftingToggle");
            keys.Click(crafting.X, crafting.Y);
            Thread.Sleep(400);
            // Rows five to eight of the list: entries of the first category, before any search.
            (int X, int Y)[] rows = Rows(layout, 4, 8);
            before = Filled(Shoot(), rows);

            (int X, int Y) field = layout.Click(InventoryScene.CraftSearchFieldName);
            keys.Click(field.X, field.Y);
            foreach (ulong letter in new ulong[] { 's', 't', 'o' }) keys.Tap(letter, field.X, field.Y);
            // A click beside the list ends the typing, so F12 is a screenshot again.
            keys.Click(Width - 200, Height / 2);
            Thread.Sleep(400);
            after = Filled(Shoot(), rows);
            keys.Tap(FakeKeyboard.Escape, Width / 2, Height / 2);
            Thread.Sleep(300);
            Assert.Equal(1, keys.PressCloseButton(game.Id));
            Thread.Sleep(600);
            layout.Runtime.RequestClose();
            layout.Settle();
            (int X, int Y) quit = layout.CentreOf(SessionScene.ConfirmCloseWindowName, "Panel/YesButton");
            keys.Click(quit.X, quit.Y);
        }, 300);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal([true, true, true, true], before);
        // "sto": the stone club, hatchet and pickaxe, three rows; the rest of the list is empty.
        Assert.Equal([false, false, false, false], after);
    }

    // The window pixels of a range of the crafting list's entries.
    private static (int X, int Y)[] Rows(WindowLayout layout, int from, int to)
    {
        layout.Runtime.Ui.Refresh();
        Transform grid = layout.Runtime.Find("CraftingGrid")!.Transform;
        var rows = new List<(int X, int Y)>();
        for (int i = from; i < to; i++)
        {
            Vector2 c = RectTransform.Of(grid.GetChild(i).SceneObject).ScreenRect.Center;
            rows.Add(((int)c.X, Height - (int)c.Y));
        }
        return [.. rows];
    }

    // An entry shows an icon and a name: many colours along its middle; the empty list is one shade.
    private static bool[] Filled(string png, (int X, int Y)[] rows)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(png);
        try
        {
            return rows.Select(row =>
            {
                var colours = new HashSet<(byte, byte, byte)>();
                for (int x = row.X - 140; x < row.X + 60; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, row.Y);
                    colours.Add((c.R, c.G, c.B));
                }
                return colours.Count > 6;
            }).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
