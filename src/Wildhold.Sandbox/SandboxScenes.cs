using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Environment;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Sandbox;

/// <summary>
/// The developer's scenes the title's developer link opens: the sandbox and the widget gallery, each
/// checked as the demo scenes are once built. Esc leads back from both. A host registers them only in
/// developer mode; without them the game has no scene under their build indices.
/// </summary>
public static class SandboxScenes
{
    /// <summary>Registers both scenes with the runtime's scene manager.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Action<Scene> sandbox = scene => DemoScene.Build(scene);
        runtime.Scenes.Register(GameSetup.Sandbox, "Demo", SceneValidation.Checked(WithWayBack(sandbox), [.. GameScenes.DemoChecks]));
        runtime.Scenes.Register(GameSetup.WidgetGallery, "WidgetGallery", SceneValidation.Checked(WithWayBack(WidgetGalleryScene.Build), [.. GameScenes.DemoChecks]));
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
