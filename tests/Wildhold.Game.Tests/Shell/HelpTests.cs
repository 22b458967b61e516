using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;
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
        GameAction[] missing = GameActions.All.Except(listed).Except(HelpScene.NotForPlayers).ToArray();
        Assert.True(missing.Length == 0, "the help names no key for: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_text_of_the_help_and_the_first_steps_is_translated(string language)
    {
        Localizer l10n = Localizer.Load(Localizer.DefaultDirectory, new Log(), "en", CultureInfo.InvariantCulture);
        IEnumerable<string> terms = HelpScene.Controls.Select(r => r.Term)
            .Concat(HelpScene.Controls.Where(r => r.KeysTerm != null).Select(r => r.KeysTerm!))
            .Concat(FirstStepsProgress.Steps.Select(s => s.Term))
            .Concat(SessionScene.PauseEntries.Select(e => e.Term))
            .Concat(["key.mouseLeft"]);
        foreach (string term in terms) Assert.True(l10n.HasIn(language, term), $"'{term}' missing in {language}");
    }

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
}
