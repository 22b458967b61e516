using Wildhold.Engine.Scene;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Scenes;

/// <summary>Builds the multiplayer scene (build index 2): it has no game of its own, only the way back.</summary>
public static class MultiplayerScene
{
    /// <summary>Name of the object whose component leads back to the menu.</summary>
    public const string BackObject = "BackToMenu";

    /// <summary>Fills the multiplayer scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject(BackObject).AddComponent<BackToMenu>();
    }
}
