using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>
/// What the menu's buttons do: continue, new game (after its confirmation), settings, quit (after its
/// confirmation) and the demo scenes. Every operation but the confirmed quit clicks first. Which
/// window a button opens is the menu's own wiring.
/// </summary>
public sealed class MainMenuManager : Component
{
    /// <summary>The scene load in progress, or null.</summary>
    public SceneLoad? asyncLoad;

    /// <summary>Loads the game scene with the saved game.</summary>
    public void ContinueGameButtonOnClick()
    {
        ButtonClick.Click();
        LoadGameAsync();
    }

    /// <summary>Clicks; the confirmation is opened by the button's wiring.</summary>
    public void NewGameButtonOnClick() => ButtonClick.Click();

    /// <summary>Throws the saved game away (player and tile records; settings stay), then loads the game scene.</summary>
    public void NewGameConfirmButtonOnClick()
    {
        ButtonClick.Click();
        SavedGame.WipeForNewGame(Runtime);
        LoadGameAsync();
    }

    /// <summary>Clicks; the settings window is opened by the button's wiring.</summary>
    public void SettingsButtonOnClick() => ButtonClick.Click();

    /// <summary>Clicks; the confirmation is opened by the button's wiring.</summary>
    public void QuitGameButtonOnClick() => ButtonClick.Click();

    /// <summary>Quits the application (no click: nothing would be left to hear it).</summary>
    public void QuitGameConfirmButtonOnClick() => Runtime.Quit();

    /// <summary>Opens the widget gallery.</summary>
    public void WidgetGalleryButtonOnClick()
    {
        ButtonClick.Click();
        Load(GameSetup.WidgetGallery);
    }

    /// <summary>Opens the sandbox scene.</summary>
    public void DemoButtonOnClick()
    {
        ButtonClick.Click();
        Load(GameSetup.Sandbox);
    }

    /// <summary>Starts loading the menu scene.</summary>
    public void LoadMenuAsync() => Load(GameSetup.MenuScene);

    /// <summary>Starts loading the game scene.</summary>
    public void LoadGameAsync() => Load(GameSetup.GameScene);

    /// <summary>Starts loading the multiplayer scene.</summary>
    public void LoadMultyplayerAsync() => Load(GameSetup.MultiplayerScene);

    // The runtime polls the load once a frame; a later load replaces this one.
    private void Load(int buildIndex) => asyncLoad = Runtime.Scenes.LoadAsync(buildIndex);
}
