using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>Leads from a scene without a game of its own back to the menu: its back button, or the back key.</summary>
public sealed class BackToMenu : Component
{
    /// <summary>Starts loading the menu scene.</summary>
    public void BackButtonOnClick() => Runtime.Scenes.LoadAsync(GameSetup.MenuScene);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Ui.IsTypingText || Runtime.Scenes.Pending != null) return;
        if (GameActions.WentDown(Runtime.Input, GameAction.Back)) BackButtonOnClick();
    }
}
