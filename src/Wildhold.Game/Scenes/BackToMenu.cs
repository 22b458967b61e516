using Wildhold.Engine.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>Leads from a scene without a game of its own back to the menu.</summary>
public sealed class BackToMenu : Component
{
    /// <summary>Starts loading the menu scene.</summary>
    public void BackButtonOnClick() => Runtime.Scenes.LoadAsync(GameSetup.MenuScene);
}
