using Wildhold.Engine.Scene;
using Wildhold.Game.Condition;
using Wildhold.Game.Items;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Creatures;

/// <summary>
/// The creatures' part of the game scene: the spawner on the player with every kind's day and night
/// counts, the start's clearing of a new game's first hour, the blood marks, the red glow of a wound
/// on the heads-up display, and the animals
/// scattered on the tiles that have a placer.
/// </summary>
public static class CreatureScene
{
    /// <summary>The placer's object under a tile.</summary>
    public const string PlacerName = "MobPlacer";

    /// <summary>The ground graph creatures find their way on, put on a walkable tile as the world builds it.</summary>
    public static void AddGraph(SceneObject tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tile.AddComponent<TerrainGridGraph>();
    }

    /// <summary>Puts the spawner on the player, the blood marks in the scene and the glow on the HUD.</summary>
    /// <param name="scene">The game scene being built.</param>
    /// <param name="player">The player, still where a new game starts.</param>
    /// <param name="newGameMoment">The clock's moment when a new game begins (the start's clearing lasts an hour from it).</param>
    public static MobsSpawner Build(Scene scene, SceneObject player, DateTime newGameMoment)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        scene.CreateObject(BloodMarks.ObjectName).AddComponent<BloodMarks>();
        if (scene.Find(InventoryScene.HudCanvasName, includeInactive: true) is SceneObject hud)
        {
            HitFlash.Build(hud).player = player;
            HuntMarkers.Build(hud).player = player;
        }
        // Built before a saved player is read: the player stands where a new game starts.
        StartGrace grace = player.AddComponent<StartGrace>();
        grace.startPoint = player.Transform.Position;
        grace.startMoment = newGameMoment;
        MobsSpawner spawner = player.AddComponent<MobsSpawner>();
        spawner.mobsPrefabs = [.. MobTemplates.Of(scene)];
        (spawner.mobsUnitsDay, spawner.mobsUnitsNight) = MobTemplates.SpawnCounts();
        return spawner;
    }

    /// <summary>The tiles (column, row) whose placers scatter animals; boars on the first and the last.</summary>
    public static IReadOnlyList<(int Column, int Row, bool Boars)> PlacerTiles { get; } = [(2, 2, true), (5, 2, false), (2, 5, false), (5, 5, true)];

    /// <summary>Puts a placer on each of the <see cref="PlacerTiles"/> among the world's tiles (8 × 8, row by row).</summary>
    public static void AddPlacers(Scene scene, IReadOnlyList<SceneObject> tiles, int tilesPerSide)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        foreach ((int column, int row, bool boars) in PlacerTiles)
        {
            int i = row * tilesPerSide + column;
            if (i < tiles.Count) AddPlacer(scene, tiles[i], boars);
        }
    }

    /// <summary>A placer on a tile: ten rabbits, and two boars when asked.</summary>
    public static MobPlacer AddPlacer(Scene scene, SceneObject tile, bool boars)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tile);
        MobPlacer placer = tile.CreateChild(PlacerName, System.Numerics.Vector3.Zero).AddComponent<MobPlacer>();
        World.WorldTemplates templates = World.WorldTemplates.Of(scene);
        placer.rabbitPrefab = templates.Get(Models.MobKinds.Rabbit.Name);
        placer.boarPrefab = templates.Get(Models.MobKinds.Boar.Name);
        placer.placeBoars = boars;
        return placer;
    }
}
