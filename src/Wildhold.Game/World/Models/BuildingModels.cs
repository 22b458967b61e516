using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.World.Models;

/// <summary>
/// World building kinds one can walk into: a log hut with a gabled roof, a ruined brick house open to
/// the sky, and a sheet-iron shed on a concrete pad. Each has a table or shelf where its loot lies.
/// </summary>
public static class BuildingModels
{
    /// <summary>Materials the buildings share.</summary>
    public sealed record Materials(Material Planks, Material Logs, Material Brick, Material Concrete, Material SheetIron, Material Roof);

    /// <summary>The building materials of a scene's templates, made once (the fence and the zone's sign posts share them).</summary>
    public static Materials MaterialsOf(WorldTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        return templates.Shared("Building materials", CreateMaterials);
    }

    private static Materials CreateMaterials() => new(
        new Material("Floor planks") { MainTexture = TextureFactory.Planks(128, 31, 6) },
        new Material("Logs") { MainTexture = TextureFactory.Planks(128, 33, 5, new Color(0.5f, 0.36f, 0.22f)) },
        new Material("Brick") { MainTexture = Brick() },
        new Material("Concrete") { MainTexture = TextureFactory.Stone(128, 35, new Color(0.62f, 0.61f, 0.58f)) },
        new Material("Sheet iron") { MainTexture = TextureFactory.SheetIron(128, 37, new Color(0.55f, 0.45f, 0.38f)) },
        new Material("Roof shingles") { MainTexture = TextureFactory.Planks(128, 39, 8, new Color(0.33f, 0.26f, 0.22f)) });

    /// <summary>Bricks in running bond with light mortar.</summary>
    public static Texture2D Brick()
    {
        const int size = 128;
        var tex = new Texture2D(size, size, "Brick");
        for (int y = 0; y < size; y++)
        {
            int row = y / 16;
            for (int x = 0; x < size; x++)
            {
                int shifted = x + (row % 2) * 16;
                bool mortar = y % 16 < 2 || shifted % 32 < 2;
                float n = WorldNoise.Value(x * 0.3f, y * 0.3f, 61) * 0.2f + WorldNoise.Lattice(shifted / 32, row, 63) * 0.25f;
                tex.SetPixel(x, y, mortar ? new Color(0.72f, 0.7f, 0.66f) : new Color(0.52f + n, 0.24f + n * 0.5f, 0.18f + n * 0.3f));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Where loot lies in each kind (local positions on the table or shelf).</summary>
    public static readonly Vector3[] HutLoot = [new(-2.6f, 0.98f, -2.6f), new(-2.1f, 0.98f, -2.7f), new(-3.0f, 0.98f, -2.5f)];

    /// <inheritdoc cref="HutLoot"/>
    public static readonly Vector3[] RuinLoot = [new(3.5f, 0.2f, -3.2f), new(-3.8f, 0.2f, 2.6f), new(0.8f, 0.2f, -3.5f)];

    /// <inheritdoc cref="HutLoot"/>
    public static readonly Vector3[] ShedLoot = [new(-1.9f, 1.12f, -1.6f), new(-1.3f, 1.12f, -1.6f), new(0.3f, 1.12f, -1.6f)];

    /// <summary>A log hut, 8 × 6 m inside, on a 10 × 8 m plank floor with a porch; its door faces +z.</summary>
    public static void BuildHut(WorldTemplates templates, SceneObject root)
    {
        Materials m = MaterialsOf(templates);
        Floor(root, m.Planks, new Vector3(10f, 0.3f, 8f));
        var kit = new BuildingKit(root);
        const float h = 2.6f, t = 0.28f, y0 = 0.3f;
        float cy = y0 + h / 2f;
        kit.Box(m.Logs, new Vector3(0f, cy, -3.5f), new Vector3(8f, h, t))                 // back
           .Box(m.Logs, new Vector3(-4f, cy, -0.5f), new Vector3(t, h, 6f))                // left
           .Box(m.Logs, new Vector3(4f, cy, -0.5f), new Vector3(t, h, 6f))                 // right
           .Box(m.Logs, new Vector3(-2.35f, cy, 2.5f), new Vector3(3.3f, h, t))            // front, left of the door
           .Box(m.Logs, new Vector3(2.35f, cy, 2.5f), new Vector3(3.3f, h, t))             // front, right of the door
           .Box(m.Logs, new Vector3(0f, y0 + 2.35f, 2.5f), new Vector3(1.4f, 0.5f, t));     // over the door
        // Gabled roof, ridge along x, eaves over the porch.
        kit.Gable(m.Logs, new Vector3(0f, y0 + h, -3.5f), 8f, 1.9f, t)
           .Gable(m.Logs, new Vector3(0f, y0 + h, 2.5f), 8f, 1.9f, t)
           .Box(m.Roof, new Vector3(0f, y0 + h + 0.95f, -2.05f), new Vector3(9f, 0.14f, 4.9f), euler: new Vector3(-37f, 0f, 0f))
           .Box(m.Roof, new Vector3(0f, y0 + h + 0.95f, 1.05f), new Vector3(9f, 0.14f, 4.9f), euler: new Vector3(37f, 0f, 0f));
        // Porch posts and a table inside.
        kit.Box(m.Logs, new Vector3(-4.6f, y0 + 1.3f, 3.7f), new Vector3(0.18f, 2.6f, 0.18f))
           .Box(m.Logs, new Vector3(4.6f, y0 + 1.3f, 3.7f), new Vector3(0.18f, 2.6f, 0.18f));
        Table(kit, m.Planks, new Vector3(-2.6f, y0, -2.6f));
        kit.Finish("Hut");
        // A crate and a barrel in the back corner, away from the table's loot.
        templates.BuildInto(root, WorldTemplates.Crate, new Vector3(3.3f, y0, -2.85f));
        templates.BuildInto(root, WorldTemplates.Barrel, new Vector3(3.35f, y0, -1.75f));
        // The turn is the placer's, kept in the tile's record; a turn of its own at every start would
        // face it another way (and level other ground) after each Continue.
        FlatternTerrain flat = root.AddComponent<FlatternTerrain>();
        flat.yAdjustment = -0.05f;
        flat.randomRotation = false;
        AddLoot(templates, root, HutLoot);
    }

    /// <summary>A ruined brick house, 12 × 10 m, its walls broken to uneven heights, rubble inside.</summary>
    public static void BuildRuinedHouse(WorldTemplates templates, SceneObject root)
    {
        Materials m = MaterialsOf(templates);
        Floor(root, m.Concrete, new Vector3(12f, 0.25f, 10f));
        var kit = new BuildingKit(root);
        const float t = 0.35f, y0 = 0.25f;
        // Wall runs as (centre x, centre z, length, height, along x).
        (float X, float Z, float L, float H, bool AlongX)[] walls =
        [
            (-3.6f, -4.8f, 4.4f, 3.1f, true), (0.9f, -4.8f, 2.2f, 1.4f, true), (4.2f, -4.8f, 3.0f, 2.6f, true),
            (-5.8f, -2.2f, 4.8f, 2.8f, false), (-5.8f, 2.9f, 3.8f, 1.7f, false),
            (5.8f, -1.6f, 6.0f, 2.3f, false), (5.8f, 3.6f, 2.4f, 0.9f, false),
            (-3.9f, 4.8f, 3.8f, 2.2f, true), (3.6f, 4.8f, 4.4f, 2.9f, true),
            (-0.2f, 0.4f, 3.4f, 1.2f, true),
        ];
        foreach ((float x, float z, float l, float wh, bool alongX) in walls)
        {
            Vector3 size = alongX ? new Vector3(l, wh, t) : new Vector3(t, wh, l);
            kit.Box(m.Brick, new Vector3(x, y0 + wh / 2f, z), size);
        }
        // Fallen beams and rubble.
        kit.Box(m.Logs, new Vector3(1.5f, y0 + 0.45f, 1.8f), new Vector3(4.2f, 0.22f, 0.22f), euler: new Vector3(0f, 25f, 12f))
           .Box(m.Logs, new Vector3(-2.5f, y0 + 0.2f, -1.5f), new Vector3(3.2f, 0.2f, 0.2f), solid: false, euler: new Vector3(0f, -40f, 0f));
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(-3.5f + 1.1f * i, y0, -3.6f + (i % 3) * 0.4f);
            kit.Mesh(m.Brick, MeshKit.Lumpy(MeshBuilder.Sphere(1f, 4, 6, "Rubble"), 0.15f, 90 + i, 2f), MeshKit.At(at, new Vector3(0.45f, 0.25f, 0.35f)), new Color(0.85f, 0.8f, 0.78f));
        }
        // What is left of the upper floor: a slab in the back-left corner on the two tallest walls and a
        // post, a ladder up to it, and a crate up there for whoever climbs.
        kit.Box(m.Concrete, new Vector3(-3.6f, y0 + RuinLoft - 0.1f, -2.6f), new Vector3(4f, 0.2f, 4f))
           .Box(m.Logs, new Vector3(-1.75f, y0 + (RuinLoft - 0.2f) / 2f, -0.75f), new Vector3(0.22f, RuinLoft - 0.2f, 0.22f));
        kit.Finish("Ruin");
        templates.BuildInto(root, WorldTemplates.Ladder, new Vector3(-3f, y0, -0.55f), 180f);
        templates.BuildInto(root, WorldTemplates.Crate, new Vector3(-4.8f, y0 + RuinLoft, -3.8f), 15f);
        templates.BuildInto(root, WorldTemplates.Crate, new Vector3(4.6f, y0, 3.4f));
        templates.BuildInto(root, WorldTemplates.Barrel, new Vector3(4.9f, y0, 1.9f));
        // The turn is the placer's, kept in the tile's record; a turn of its own at every start would
        // face it another way (and level other ground) after each Continue.
        FlatternTerrain flat = root.AddComponent<FlatternTerrain>();
        flat.yAdjustment = -0.05f;
        flat.randomRotation = false;
        AddLoot(templates, root, RuinLoot);
    }

    /// <summary>How high the ruin's loft stands over its floor (a ladder's landing).</summary>
    public const float RuinLoft = WorldTemplates.LoftHeight;

    /// <summary>A sheet-iron shed, 6 × 4.5 m, with a lean-to roof and a workbench shelf, on a 10 × 7 m concrete pad.</summary>
    public static void BuildShed(WorldTemplates templates, SceneObject root)
    {
        Materials m = MaterialsOf(templates);
        Floor(root, m.Concrete, new Vector3(10f, 0.25f, 7f));
        var kit = new BuildingKit(root);
        const float t = 0.12f, y0 = 0.25f;
        kit.Box(m.SheetIron, new Vector3(0f, y0 + 1.4f, -2.25f), new Vector3(6f, 2.8f, t))
           .Box(m.SheetIron, new Vector3(-3f, y0 + 1.25f, 0f), new Vector3(t, 2.5f, 4.5f))
           .Box(m.SheetIron, new Vector3(3f, y0 + 1.25f, 0f), new Vector3(t, 2.5f, 4.5f))
           .Box(m.SheetIron, new Vector3(-2f, y0 + 1.15f, 2.25f), new Vector3(2f, 2.3f, t))
           .Box(m.SheetIron, new Vector3(2f, y0 + 1.15f, 2.25f), new Vector3(2f, 2.3f, t))
           // The lean-to falls from the tall back wall to the low front.
           .Box(m.SheetIron, new Vector3(0f, y0 + 2.65f, 0f), new Vector3(6.6f, 0.1f, 5.3f), euler: new Vector3(6f, 0f, 0f));
        // A shelf along the back wall.
        kit.Box(m.Planks, new Vector3(-0.8f, y0 + 0.85f, -1.6f), new Vector3(3.4f, 0.08f, 0.9f))
           .Box(m.Planks, new Vector3(-2.4f, y0 + 0.42f, -1.6f), new Vector3(0.08f, 0.85f, 0.8f))
           .Box(m.Planks, new Vector3(0.8f, y0 + 0.42f, -1.6f), new Vector3(0.08f, 0.85f, 0.8f));
        // Concrete skirt under the pad, so it never floats on a slope.
        kit.Box(m.Concrete, new Vector3(0f, -0.7f, 0f), new Vector3(9.8f, 1.4f, 6.8f), solid: false);
        kit.Finish("Shed");
        // A ladder up the right side to the roof, and a barrel in the back corner.
        templates.BuildInto(root, WorldTemplates.Ladder, new Vector3(3.45f, y0, 1.2f), -90f);
        templates.BuildInto(root, WorldTemplates.Barrel, new Vector3(2.3f, y0, -1.5f));
        SnapToTerrain snap = root.AddComponent<SnapToTerrain>();
        snap.useNormals = false;
        // The placer's turn, kept in the record, holds at every start.
        snap.randomRotation = false;
        AddLoot(templates, root, ShedLoot);
    }

    // Each loot kind lies at the spot of its index (cycling through the building's spots), turned a little more than the one before.
    private static void AddLoot(WorldTemplates templates, SceneObject building, Vector3[] spots)
    {
        SceneObject[] loot = [.. WorldTemplates.Loot.Select(l => templates.Get(WorldTemplates.LootKind(l.Item)))];
        BuildingWithLoot l = building.AddComponent<BuildingWithLoot>();
        l.attachedPrefabs = loot;
        l.attachedPrefabsPosition = [.. loot.Select((_, i) => spots[i % spots.Length])];
        l.attachedPrefabsRotation = [.. loot.Select((_, i) => new Vector3(0f, 35f * i, 0f))];
        l.attachedPrefabsScale = [.. loot.Select(_ => 1f)];
    }

    private static void Floor(SceneObject root, Material floor, Vector3 floorSize)
    {
        string name = root.Name;
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        var kit = new MeshKit();
        kit.Add(MeshBuilder.Box(Vector3.One), MeshKit.At(new Vector3(0f, floorSize.Y / 2f, 0f), floorSize), new Vector4(0f, 0f, floorSize.X / 2f, floorSize.Z / 2f), Color.White);
        r.Mesh = kit.Finish(name + " floor");
        r.Material = floor;
        r.IsStatic = true;
        BoxCollider c = root.AddComponent<BoxCollider>();
        c.Size = floorSize;
        c.Center = new Vector3(0f, floorSize.Y / 2f, 0f);
    }

    private static void Table(BuildingKit kit, Material m, Vector3 at)
    {
        kit.Box(m, at + new Vector3(0f, 0.9f, 0f), new Vector3(1.4f, 0.08f, 0.8f));
        foreach ((float x, float z) in new[] { (-0.62f, -0.32f), (0.62f, -0.32f), (-0.62f, 0.32f), (0.62f, 0.32f) })
            kit.Box(m, at + new Vector3(x, 0.45f, z), new Vector3(0.08f, 0.9f, 0.08f), solid: false);
    }
}
