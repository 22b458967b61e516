using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes.Demo;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Scenes;

/// <summary>What every host registers before it loads the menu: each scene's builder under its build index.</summary>
public static class GameScenes
{
    /// <summary>Registers the menu, game and multiplayer scenes and the demo scenes with the runtime's scene manager.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneManager scenes = runtime.Scenes;
        scenes.Register(GameSetup.MenuScene, "Menu", Scenes.MenuScene.Build);
        scenes.Register(GameSetup.GameScene, "Game", GameSceneBuilder.Build);
        scenes.Register(GameSetup.MultiplayerScene, "Multiplayer", Scenes.MultiplayerScene.Build);
        DemoScenes.Register(runtime);
    }
}
