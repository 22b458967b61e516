/*
 * Holds the help window against the data it explains: every player action needs a line, every term
 * a text in both languages, and every page must fit its window. The first tests compare tables and
 * need no running game, the key names need only an input state, and the layout test opens the real
 * window from the menu and clicks through its tabs. A new action, term or longer translation is
 * what usually makes one of these fail.
 */
using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>The help window's contents against the actions table and the shipped texts.</summary>
public sealed class HelpTests
{
    [Fact]
    public void Every_action_of_a_player_has_a_line_in_the_help()
    {
        GameAction[] listed = HelpScene.Controls.SelectMany(r => r.Actions).ToArray();
        // An action is excused only by being listed in NotForPlayers, so a new one must go either
        // there or into the controls list.
        GameAction[] missing = GameActions.All.Except(listed).Except(HelpScene.NotForPlayers).ToArray();
        Assert.True(missing.Length == 0, "the help names no key for: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_text_of_the_help_and_the_first_steps_is_translated(string language)
    {
        Localizer l10n = Localizer.Load(Localizer.DefaultDirectory, new Log(), "en", CultureInfo.InvariantCulture);
        // Gathers the terms from the tables themselves where it can; those written out by hand
        // have to be kept in step with the help. KeysTerm is optional, so rows without one are
        // left out.
        IEnumerable<string> terms = HelpScene.Controls.Select(r => r.Term)
            .Concat(HelpScene.Controls.Where(r => r.KeysTerm != null).Select(r => r.KeysTerm!))
            .Concat(FirstStepsProgress.Steps.Select(s => s.Term))
            .Concat(["help.pageControls", "help.pageFirstSteps", "help.pageFirstBase", "help.firstBase", "help.firstBaseText"])
            .Concat(SessionScene.PauseEntries.Select(e => e.Term))
            .Concat(["key.mouseLeft"]);
        foreach (string term in terms) Assert.True(l10n.HasIn(language, term), $"'{term}' missing in {language}");
    }

    /// <summary>
    /// These names are friendlier than GameActions.KeyText, which gives ESCAPE where the help says
    /// ESC.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Sprint, "SHIFT")]
    [InlineData(GameAction.Jump, "SPACE")]
    [InlineData(GameAction.Use, "LEFT MOUSE BUTTON")]
    [InlineData(GameAction.Back, "ESC")]
    [InlineData(GameAction.Inventory, "TAB")]
    [InlineData(GameAction.Reload, "R")]
    [InlineData(GameAction.QuickBar3, "3")]
    public void A_key_reads_as_the_player_knows_it(GameAction action, string shown)
    {
        Localizer l10n = Localizer.Load(Localizer.DefaultDirectory, new Log(), "en", CultureInfo.InvariantCulture);
        using var host = new HeadlessHost();
        Assert.Equal(shown, HelpScene.KeyOf(host.Runtime.Input, action, new GameText(l10n)));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void On_every_page_of_the_help_no_text_runs_under_the_back_button_or_out_of_the_window(string language)
    {
        using var s = new ShellHost(language: language);
        s.StartShell();
        s.OpenMenu();
        s.Click(s.Find("HelpButton"));
        SceneObject window = s.Find(HelpScene.WindowObject);
        Rect frame = RectTransform.Of(window).ScreenRect;
        for (int page = 0; page < HelpScene.TabObjects.Count; page++)
        {
            s.Click(s.Find(HelpScene.TabObjects[page]));
            // The page has just changed, so the layout is brought up to date before rectangles are
            // read.
            s.Runtime.Ui.Refresh();
            Rect back = RectTransform.Of(s.Find(HelpScene.BackButtonObject)).ScreenRect;
            foreach (Text t in s.Find(HelpScene.PageObjects[page]).GetComponentsInChildren<Text>())
            {
                if (t.Value.Length == 0) continue;
                Rect r = t.RectTransform.ScreenRect;
                // The rectangles overlap only if they do so on both axes. Touching edges do not
                // count: a text starting at x 200 is clear of a button that ends at 200.
                bool under = r.X < back.X + back.Width && back.X < r.X + r.Width && r.Y < back.Y + back.Height && back.Y < r.Y + r.Height;
                Assert.False(under, $"page {page}: '{t.Name}' ({t.Value}) at {r} runs under the back button at {back}");
                // Two opposite corners inside the frame mean the whole rectangle is inside.
                Assert.True(frame.Contains(r.Min) && frame.Contains(r.Max), $"page {page}: '{t.Name}' at {r} leaves the window {frame}");
            }
        }
    }
}
