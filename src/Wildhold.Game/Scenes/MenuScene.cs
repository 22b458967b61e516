using Wildhold.Engine.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>Builds the menu scene (build index 0).</summary>
public static class MenuScene
{
    /// <summary>Name of the object that carries the title screen.</summary>
    public const string TitleScreenObject = "TitleScreen";

    /// <summary>Fills the menu scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject(TitleScreenObject).AddComponent<TitleScreen>();
    }
}
