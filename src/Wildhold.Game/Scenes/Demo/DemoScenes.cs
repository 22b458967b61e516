using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Shell;
using Wildhold.Game.Environment;

namespace Wildhold.Game.Scenes.Demo;

/// <summary>The scenes the menu opens besides the game: the sandbox and the widget gallery. Esc leads back from both.</summary>
public static class DemoScenes
{
    /// <summary>Registers both scenes, each checked with the given checks once built.</summary>
    public static void Register(Runtime runtime, params Action<SceneCheck>[] checks)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Action<Scene> sandbox = scene => DemoScene.Build(scene);
        runtime.Scenes.Register(GameSetup.Sandbox, "Demo", SceneValidation.Checked(WithWayBack(sandbox), checks));
        runtime.Scenes.Register(GameSetup.WidgetGallery, "WidgetGallery", SceneValidation.Checked(WithWayBack(WidgetGalleryScene.Build), checks));
    }

    private static Action<Scene> WithWayBack(Action<Scene> build) => scene =>
    {
        build(scene);
        scene.CreateObject(MultiplayerScene.BackObject).AddComponent<BackToMenu>();
        // The graphics settings show in the sandbox as they will in the game.
        // The main camera may sit inside the player, so it is found through the render world.
        if (scene.Runtime.Rendering.MainCamera is Camera cam && cam.SceneObject.Scene == scene) cam.SceneObject.AddComponent<AimAssist>();
        foreach (SceneObject root in scene.Roots)
        {
            if (root.GetComponent<Light>() is { Flare: Flare flare }) root.AddComponent<LensFlare>().flare = flare;
        }
    };
}
