using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;
using Wildhold.Game.Condition;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.World.Terrain;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>
/// The game scene (build index 1): the world of 64 tiles, the inventory manager with its heads-up
/// display and window, the sun and the sky, and the player with its character controller.
/// </summary>
public static class GameSceneBuilder
{
    // The terrain is immutable once made, so every scene shares one.
    private static readonly Lazy<WorldTerrain> SharedTerrain = new(() => new WorldTerrain());

    /// <summary>The game scene's fog (exponential squared) before the weather takes it over.</summary>
    public const float FogDensity = 0.0075f;

    /// <summary>The world's ground height at a point, roads levelled in.</summary>
    public static float GroundHeight(float x, float z) => SharedTerrain.Value.Height(x, z);

    /// <summary>
    /// Fills the game scene a piece per frame, yielding the progress after each, so the loading
    /// screen keeps moving: the world's templates, then each tile, then the sky, the inventory and the
    /// player on a road near the middle.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        WorldBuilder.Built? world = null;
        foreach (WorldBuilder.Step step in WorldBuilder.BuildSteps(scene))
        {
            world = step.Built ?? world;
            yield return 0.9f * step.Progress;
        }
        BuildSky(scene);
        OruInventory inventory = InventoryScene.Build(scene);
        inventory.sprites = ItemIcons.Create();
        StatusDisplay.BuildMessage(scene.Find(InventoryScene.HudCanvasName, includeInactive: true)!);
        BuildPlayer(scene, inventory, world!);
        SessionScene.Build(scene);
        yield return 1f;
    }

    private static void BuildSky(Scene scene)
    {
        SceneObject sky = scene.CreateObject("Sky");
        SkyDome dome = sky.AddComponent<SkyDome>();
        dome.Cycle.Hour = 10f;
        sky.AddComponent<GameClock>();
        SceneObject sun = scene.CreateObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;
        sun.AddComponent<SkyLightDriver>();
        RenderSettings look = scene.Runtime.Rendering.Settings;
        look.Fog = true;
        look.FogMode = FogMode.ExponentialSquared;
        // Thick enough that the ground fades out by the default far plane (250 m: 3 % left), so its
        // edge never shows, and thin enough that a forest 100 m off still reads as one.
        look.FogDensity = FogDensity;
    }

    // The player stands on the road, looking north along it; the quick bar equips through its
    // controller and the run and use abilities tire with it.
    private static void BuildPlayer(Scene scene, OruInventory inventory, WorldBuilder.Built world)
    {
        var abilities = new PlayerBuilder.Abilities { SpeedChange = static () => new OruSpeedChange(), Use = static () => new OruUse() };
        SceneObject player = PlayerBuilder.Build(scene, world.PlayerStart, 0f, abilities);
        player.AddComponent<FallRescue>().tiles = [.. world.Tiles];
        Camera camera = player.Transform.Find(PlayerBuilder.CameraName)!.SceneObject.GetComponent<Camera>()!;
        camera.FarClipPlane = 300f;
        scene.Runtime.Rendering.MainCamera = camera;

        inventory.character = player;
        // The catalogue takes the controller's own identifiers, so the grid mirrors into them.
        inventory.itemTypes = [.. player.GetComponent<ItemInventory>()!.itemIdentifiers];

        CharacterLocomotion locomotion = player.GetComponent<CharacterLocomotion>()!;
        WireButton(inventory.attackButton, () => locomotion.GetAbility<Use>()?.StartAbility());
        WireButton(inventory.reloadButton, () => locomotion.GetAbility<Reload>()?.StartAbility());
        WireButton(inventory.useButton, () => locomotion.GetAbility<Interact>()?.StartAbility());
    }

    private static void WireButton(SceneObject? button, Action onClick) => button?.GetComponent<Button>()?.OnClick.AddListener(onClick);
}
