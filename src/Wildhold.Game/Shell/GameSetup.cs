namespace Wildhold.Game.Shell;

/// <summary>The game's scenes by build index, and the game's page.</summary>
public static class GameSetup
{
    /// <summary>Build index of the menu scene, the first one loaded.</summary>
    public const int MenuScene = 0;

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 1;

    /// <summary>Build index of the multiplayer scene.</summary>
    public const int MultiplayerScene = 2;

    /// <summary>Build index of the sandbox (the demo button).</summary>
    public const int Sandbox = 3;

    /// <summary>Build index of the widget gallery.</summary>
    public const int WidgetGallery = 4;

    /// <summary>The game's page, where players rate it (the title's rate button opens it).</summary>
    public const string ProjectPage = "https://wildhold.itch.io/wildhold";
}
