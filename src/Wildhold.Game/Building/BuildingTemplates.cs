using Wildhold.Engine.Audio;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Building.Models;
using Wildhold.Game.World;
using Wildhold.Game.World.Models;
using Scene = Wildhold.Engine.Scene.Scene;

using Wildhold.Game.Common;

namespace Wildhold.Game.Building;

/// <summary>
/// The building section of the world's templates: a build template for every placeable item (named
/// like the item, tagged for how it snaps, with its snap boxes and a <see cref="PlayersBuilding"/> of
/// its kind), and the things that stand in the world's buildings (ladders, crates, barrels, a campfire).
/// A build template's collision shapes are off: its ghost must not stop rays or the player; the part
/// built from it switches them on.
/// </summary>
public static class BuildingTemplates
{
    /// <summary>One placeable item's build template: its kind, its snapping tag, its layer and its model.</summary>
    public sealed record Part(string Name, BuildingType Type, string Tag, int Layer, Action<SceneObject> Model);

    /// <summary>
    /// Every placeable item's template, in the order of the build templates: the tile records store a
    /// part by its index here, so the order never changes.
    /// </summary>
    public static IReadOnlyList<Part> Parts { get; } =
    [
        new("Campfire", BuildingType.Campfire, GameTags.PlaceableObject, GameLayers.Obstacle, StationModels.Campfire),
        new("Furnace", BuildingType.Furnace, GameTags.PlaceableObject, GameLayers.Obstacle, StationModels.Furnace),
        new("Workbench", BuildingType.Workbench, GameTags.PlaceableObject, GameLayers.Obstacle, StationModels.Workbench),
        new("Water Well", BuildingType.WaterWell, GameTags.PlaceableObject, GameLayers.Obstacle, StationModels.WaterWell),
        new("Sleeping Bag", BuildingType.SleepingBag, GameTags.PlaceableObject, Layers.Default, StationModels.SleepingBag),
        new("Wooden Shelter", BuildingType.WoodenShelter, GameTags.PlaceableObject, GameLayers.Obstacle, StationModels.WoodenShelter),
        new("Wooden Barricade", BuildingType.WoodenBarricade, GameTags.PlaceableObject, GameLayers.Obstacle, StationModels.WoodenBarricade),
        new("Wooden Foundation", BuildingType.WoodenFoundation, GameTags.Foundation, GameLayers.Obstacle, StructureModels.WoodenFoundation),
        new("Wooden Floor", BuildingType.WoodenFloor, GameTags.Floor, GameLayers.HorizontalSurface, StructureModels.WoodenFloor),
        new("Wooden Wall", BuildingType.WoodenWall, GameTags.Wall, GameLayers.Obstacle, StructureModels.WoodenWall),
        new("Wooden Doorway", BuildingType.WoodenDoorway, GameTags.Wall, GameLayers.Obstacle, StructureModels.WoodenDoorway),
        new("Wooden Window", BuildingType.WoodenWindow, GameTags.Wall, GameLayers.Obstacle, StructureModels.WoodenWindow),
        new("Wooden Stairway", BuildingType.WoodenStairway, GameTags.Stair, GameLayers.Obstacle, StructureModels.WoodenStairway),
        new("Iron Foundation", BuildingType.IronFoundation, GameTags.Foundation, GameLayers.Obstacle, StructureModels.IronFoundation),
        new("Iron Floor", BuildingType.IronFloor, GameTags.Floor, GameLayers.HorizontalSurface, StructureModels.IronFloor),
        new("Iron Wall", BuildingType.IronWall, GameTags.Wall, GameLayers.Obstacle, StructureModels.IronWall),
        new("Iron Doorway", BuildingType.IronDoorway, GameTags.Wall, GameLayers.Obstacle, StructureModels.IronDoorway),
        new("Iron Window", BuildingType.IronWindow, GameTags.Wall, GameLayers.Obstacle, StructureModels.IronWindow),
        new("Iron Stairway", BuildingType.IronStairway, GameTags.Stair, GameLayers.Obstacle, StructureModels.IronStairway),
    ];

    /// <summary>
    /// The building section's rows of the world's template table: the build templates, and the
    /// ladders, crates, barrels and campfire the world's buildings hold (the world names them and
    /// builds them into its buildings; how they are made and their rules are this section's).
    /// </summary>
    public static IEnumerable<WorldTemplates.Kind> WorldKinds =>
    [
        .. Parts.Select(static p => new WorldTemplates.Kind(p.Name, p.Layer, true, root => Far(root, r => Fill(r, p)))),
        new(WorldTemplates.Ladder, Layers.Default, true, static root => Far(root, static r => PropModels.Ladder(r, WorldTemplates.LoftHeight))),
        new(WorldTemplates.Crate, GameLayers.Obstacle, true, static root => Far(root, PropModels.Crate)),
        new(WorldTemplates.Barrel, GameLayers.Obstacle, true, static root => Far(root, PropModels.Barrel)),
        new(WorldTemplates.Campfire, GameLayers.Obstacle, true, static root =>
        {
            StationModels.WorldCampfire(root);
            root.AddComponent<Campfire>();
        }),
    ];

    // A part as built, and its coarser looks for far away (a base of 200 parts is seen from across a tile).
    private static void Far(SceneObject root, Action<SceneObject> build)
    {
        build(root);
        DetailLevels.Give(root, DetailLevels.PlayersParts, DetailLevels.PartShares);
    }

    /// <summary>The build templates of a scene, in order (made once per scene).</summary>
    public static List<SceneObject> Of(Scene scene)
    {
        WorldTemplates templates = WorldTemplates.Of(scene);
        return [.. Parts.Select(p => templates.Get(p.Name))];
    }

    /// <summary>The part of a placeable item's name, or null.</summary>
    public static Part? PartOf(string name) => Parts.FirstOrDefault(p => p.Name == name);

    // A build template: its model, its tag, its kind, and every shape off until it is built.
    private static void Fill(SceneObject root, Part part)
    {
        root.Tag = part.Tag;
        part.Model(root);
        PlayersBuilding building = root.AddComponent<PlayersBuilding>();
        building.buildingType = part.Type;
        building.deathSound = GameSounds.Of(root.Runtime).Get(part.Layer == GameLayers.HorizontalSurface || part.Name.StartsWith("Iron", StringComparison.Ordinal) ? GameSounds.StoneHit : GameSounds.Chop);
        if (part.Type is BuildingType.WaterWell) building.m_InteractAudioClips.Add(GameSounds.Of(root.Runtime).Get(GameSounds.Drink));
        foreach (Collider c in root.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
    }
}
