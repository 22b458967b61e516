using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Creatures;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.World.Terrain;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>
/// The game scene (build index 1): the world of 64 tiles, the inventory manager with its heads-up
/// display and window, the sun and the sky, and the player with its character controller on a road
/// near the middle of the world.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>The hour a new game starts at.</summary>
    public const float StartHour = 10f;

    // The terrain is immutable once made, so every scene shares one.
    private static readonly Lazy<WorldTerrain> SharedTerrain = new(() => new WorldTerrain());

    /// <summary>The world's ground height at a point, roads levelled in.</summary>
    public static float GroundHeight(float x, float z) => SharedTerrain.Value.Height(x, z);

    // What the frame a part is built in runs, from the build key to the save point: compiled while
    // the scene loads, so the player's first build is no slower than the next.
    private static readonly Type[] BuildPath =
    [
        typeof(OruInventory), typeof(InventoryWindow), typeof(InventoryStacks), typeof(PlayerSave), typeof(BuildGhost), typeof(BuildPlacement),
        typeof(PlayersBuilding), typeof(FoundationSides), typeof(World.Placement.ObstaclePlacer), typeof(World.Placement.PlacerRecords),
        typeof(EventBus), typeof(GridGraph), typeof(MessageMonitor), typeof(FitText), typeof(FirstSteps), typeof(FirstStepsProgress), typeof(FirstStep),
        typeof(GameSave), typeof(Worlds), typeof(WorldThumbnail),
    ];

    /// <summary>
    /// Fills the game scene a piece per frame, yielding the progress after each, so the loading
    /// screen keeps moving: the world's templates, then each tile, then the sky, the inventory and the
    /// player.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        WorldBuilder.Built? world = null;
        foreach (WorldBuilder.Step step in WorldBuilder.BuildSteps(scene, CreatureScene.AddGraph))
        {
            world = step.Built ?? world;
            yield return 0.9f * step.Progress;
        }
        // The world being played grows its layout from its own seed (none chosen: from the clock).
        if (Worlds.Current(scene.Runtime) is WorldInfo played)
        {
            foreach (SceneObject tile in world!.Tiles)
            {
                if (tile.GetComponent<World.Placement.ObstaclePlacer>() is World.Placement.ObstaclePlacer placer) placer.worldSeed = played.Seed;
            }
        }
        DateTime newGameMoment = EnvironmentScene.BuildSky(scene, StartHour).Cycle.DateTime;
        OruInventory inventory = InventoryScene.Build(scene);
        inventory.sprites = ItemIcons.Create();
        BuildingScene.Equip(scene, inventory);
        WornClothing clothing = inventory.SceneObject.AddComponent<WornClothing>();
        GameSave save = inventory.SceneObject.AddComponent<GameSave>();
        save.inventory = inventory;
        save.clothing = clothing;
        inventory.Save.saveOwner = save;
        EquipmentScene.Build(inventory, clothing, scene.Runtime.Localization, name => inventory.sprites.Find(i => i.Name == name)?.Sprite);
        SceneObject hud = scene.Find(InventoryScene.HudCanvasName, includeInactive: true)!;
        MessageMonitor message = StatusDisplay.BuildMessage(hud);
        StatusDisplay.BuildBars(hud);
        SceneObject player = BuildPlayer(scene, inventory, world!);
        StatusDisplay.ConnectUseButton(message, player.GetComponent<StatusManager>()!, inventory.useButton, scene.Runtime.Localization);
        BlowFeedback.Build(hud, new GameText(scene.Runtime.Localization), GameSounds.Of(scene.Runtime)).player = player;
        SleepFade.Build(hud, player);
        EnvironmentScene.BuildWorldAround(scene, player, hud);
        WorldMap map = WorldMapScene.Build(scene, world!.Terrain, new GameText(scene.Runtime.Localization));
        // The last death is the world's, kept outside its save points; the explored area and home are the save's.
        map.memory!.lastDeath = Worlds.Current(scene.Runtime)?.LastDeath;
        save.mapMemory = map.memory;
        SessionScene.Build(scene);
        CreatureScene.Build(scene, player, newGameMoment);
        CreatureScene.AddPlacers(scene, world!.Tiles, WorldTerrain.TilesPerSide);
        yield return 0.95f;
        CodeWarmUp.Prepare(BuildPath);
        yield return 1f;
        // The scene left behind ran on while this one was built; it is gone when this step returns, and
        // this one starts at once. What it changed without a save is dropped here, so the start reads
        // the moment of the last save, world included.
        GameSave.DropUnsaved(scene.Runtime);
    }

    // The player stands on the road, looking north along it; the quick bar equips through its
    // controller and the run and use abilities tire with it. A fall below the ground is caught.
    private static SceneObject BuildPlayer(Scene scene, OruInventory inventory, WorldBuilder.Built world)
    {
        var abilities = new PlayerBuilder.Abilities { SpeedChange = static () => new OruSpeedChange(), Use = static () => new OruUse() };
        SceneObject player = PlayerBuilder.Build(scene, world.PlayerStart, 0f, abilities);
        player.AddComponent<FallRescue>().tiles = [.. world.Tiles];
        Camera camera = player.Transform.Find(PlayerNames.Camera)!.SceneObject.GetComponent<Camera>()!;
        scene.Runtime.Rendering.MainCamera = camera;
        // The settings reach the look and the camera (far plane, aim assist) when the scene starts.
        player.AddComponent<LookSensitivity>();
        camera.SceneObject.AddComponent<AimAssist>();
        camera.SceneObject.AddComponent<FieldOfView>();

        inventory.character = player;
        // The catalogue takes the controller's own identifiers, so the grid mirrors into them.
        inventory.itemTypes = [.. player.GetComponent<ItemInventory>()!.itemIdentifiers];

        CharacterLocomotion locomotion = player.GetComponent<CharacterLocomotion>()!;
        WireButton(inventory.attackButton, () => locomotion.GetAbility<Use>()?.StartAbility());
        WireButton(inventory.reloadButton, () => locomotion.GetAbility<Reload>()?.StartAbility());
        player.AddComponent<StatusManager>();
        ConditionCues.AddTo(player, GameSounds.Of(scene.Runtime));
        return player;
    }

    private static void WireButton(SceneObject? button, Action onClick) => button?.GetComponent<Button>()?.OnClick.AddListener(onClick);
}
