using Wildhold.Engine.Scene;
using Wildhold.Game.Items;

namespace Wildhold.Game.Shell;

/// <summary>
/// The game session's way out, on the game scene's object "SessionFlow": the back key closes the open
/// window first (the inventory, or this question), and with none open asks whether to quit to the
/// menu. Quitting to the menu does not save.
/// </summary>
public sealed class SessionFlow : Component
{
    /// <summary>The scene-object name of the session flow.</summary>
    public const string ObjectName = "SessionFlow";

    /// <summary>"Quit to the menu?" with yes and no; hidden until asked.</summary>
    public SceneObject? confirmQuitToMenuWindow;

    /// <summary>The inventory manager, whose window closes first; found by name when the scene starts.</summary>
    public OruInventory? inventory;

    /// <summary>True while the question is showing.</summary>
    public bool IsAsking => confirmQuitToMenuWindow is { ActiveSelf: true };

    /// <inheritdoc />
    protected override void Start()
    {
        inventory ??= Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        confirmQuitToMenuWindow?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Ui.IsTypingText || Runtime.Scenes.Pending != null) return;
        if (GameActions.WentDown(Runtime.Input, GameAction.Back)) Back();
    }

    /// <summary>The back key: closes the question or the inventory window, else asks to quit to the menu.</summary>
    public void Back()
    {
        if (IsAsking)
        {
            QuitToMenuCancelButtonOnClick();
            return;
        }
        if (inventory is { IsWindowOpen: true })
        {
            inventory.CloseInventoryOnClick();
            return;
        }
        AskQuitToMenu();
    }

    /// <summary>Shows the question, with the cursor free to answer it.</summary>
    public void AskQuitToMenu()
    {
        if (confirmQuitToMenuWindow == null) return;
        ButtonClick.Click();
        confirmQuitToMenuWindow.SetActive(true);
        Runtime.Input.CursorLocked = false;
    }

    /// <summary>"No": back to the game, the cursor captured again unless a window needs it.</summary>
    public void QuitToMenuCancelButtonOnClick()
    {
        ButtonClick.Click();
        confirmQuitToMenuWindow?.SetActive(false);
        Runtime.Input.CursorLocked = inventory is { IsWindowOpen: false, lockCursorWhilePlaying: true };
    }

    /// <summary>"Yes": the menu loads; nothing is saved, and game time runs again.</summary>
    public void QuitToMenuConfirmButtonOnClick()
    {
        ButtonClick.Click();
        Runtime.Time.TimeScale = 1f;
        Runtime.Scenes.LoadAsync(GameSetup.MenuScene);
    }
}
