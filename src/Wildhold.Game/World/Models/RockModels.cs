using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.World.Models;

/// <summary>Rock kinds: a rounded granite boulder and a flat, layered outcrop, both flecked with rust-red iron and yellow sulfur.</summary>
public static class RockModels
{
    /// <summary>Stone with ore flecks: grey noise, rust-red and yellow specks.</summary>
    public static Texture2D OreStone(int seed, Color stone)
    {
        const int size = 128;
        var tex = new Texture2D(size, size, "Ore stone");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = WorldNoise.Fractal(x * 0.08f, y * 0.08f, seed, 4);
                float k = 0.72f + 0.25f * n;
                Color c = MeshKit.Shade(stone, k);
                float fleck = WorldNoise.Value(x * 0.45f, y * 0.45f, seed + 5);
                float kind = WorldNoise.Value(x * 0.07f, y * 0.07f, seed + 9);
                // Rust-red iron and dull yellow sulfur, set into the stone rather than painted on it.
                if (fleck > 0.88f) c = Color.Lerp(c, kind > 0.5f ? new Color(0.58f, 0.27f, 0.14f) : new Color(0.78f, 0.68f, 0.26f), 0.8f);
                tex.SetPixel(x, y, c);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Fills the boulder template: a rounded granite block with a chip broken off beside it.</summary>
    public static void BuildBoulder(WorldTemplates templates, SceneObject root)
    {
        var granite = new Material("Granite") { MainTexture = OreStone(41, new Color(0.62f, 0.6f, 0.57f)), MainTextureScale = new Vector2(2f, 2f) };
        var boulder = new MeshKit();
        boulder.Add(MeshKit.Lumpy(MeshBuilder.Sphere(1f, 8, 12, "Boulder"), 0.16f, 71, 1.6f), MeshKit.At(new Vector3(0f, 0.85f, 0f), new Vector3(2.1f, 1.45f, 1.8f)), MeshKit.Whole, Color.White);
        boulder.Add(MeshKit.Lumpy(MeshBuilder.Sphere(1f, 6, 9, "Chip"), 0.2f, 73, 2f), MeshKit.At(new Vector3(1.7f, 0.3f, 0.9f), new Vector3(0.8f, 0.55f, 0.7f)), MeshKit.Whole, new Color(0.92f, 0.92f, 0.92f));
        Fill(root, boulder.Finish("Boulder"), granite, 41);
    }

    /// <summary>Fills the outcrop template: four stepped slate layers.</summary>
    public static void BuildOutcrop(WorldTemplates templates, SceneObject root)
    {
        var slate = new Material("Slate") { MainTexture = OreStone(57, new Color(0.5f, 0.5f, 0.52f)), MainTextureScale = new Vector2(3f, 1.5f) };
        var outcrop = new MeshKit();
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3(-0.6f + 0.45f * i, 0.35f + 0.42f * i, 0.25f * (i % 2) - 0.1f);
            var size = new Vector3(2.6f - 0.45f * i, 0.5f, 1.9f - 0.3f * i);
            outcrop.Add(MeshKit.Lumpy(MeshBuilder.Sphere(1f, 6, 12, "Layer"), 0.09f, 80 + i, 1.8f), MeshKit.At(at, size, new Vector3(0f, 17f * i, 4f)), MeshKit.Whole, MeshKit.Shade(Color.White, 1f - 0.06f * i));
        }
        Fill(root, outcrop.Finish("Outcrop"), slate, 57);
    }

    private static void Fill(SceneObject t, Mesh mesh, Material material, int seed)
    {
        MeshRenderer r = t.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        // Its grit and relief come with the detail-map and normal-map settings.
        RichSurfaces.MakeAndAttach(r, SurfaceKind.Rock, seed);
        t.AddComponent<MeshCollider>().Mesh = mesh;
        t.AddComponent<Rock>();
    }
}
