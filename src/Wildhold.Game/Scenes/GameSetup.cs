using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes.Demo;

namespace Wildhold.Game.Scenes;

/// <summary>The game's scenes by build index: what every host registers before it loads the menu.</summary>
public static class GameSetup
{
    /// <summary>Build index of the menu scene, the first one loaded.</summary>
    public const int MenuScene = 0;

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 1;

    /// <summary>Build index of the multiplayer scene.</summary>
    public const int MultiplayerScene = 2;

    /// <summary>Registers the menu, game and multiplayer scenes and the demo scenes with the runtime's scene manager.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneManager scenes = runtime.Scenes;
        scenes.Register(MenuScene, "Menu", Scenes.MenuScene.Build);
        scenes.Register(GameScene, "Game", GameSceneBuilder.Build);
        scenes.Register(MultiplayerScene, "Multiplayer", Scenes.MultiplayerScene.Build);
        DemoScenes.Register(runtime);
    }
}
