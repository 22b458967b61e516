using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World.Terrain;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.World.Models;

/// <summary>
/// The tree kinds, spruce and pine, each with its falling tree: the upper part (trunk above the
/// felling cut and the crown) and the stump, whose cut rims sit exactly at the notch heights. Every
/// tree shares one atlas texture: bark and needles on its left quarter, their rusted look one quarter
/// to the right, so a radiation tile's tint is a texture offset.
/// </summary>
public static class TreeModels
{
    /// <summary>Atlas regions (x, y, width, height): bark, needles.</summary>
    internal static readonly Vector4 BarkUv = new(0.005f, 0f, 0.115f, 1f), NeedlesUv = new(0.13f, 0f, 0.115f, 1f);

    /// <summary>Height of the centre of both cut faces: clear of every notch height.</summary>
    public const float CutCentre = 0.37f;

    private const int CutSegments = 32;

    /// <summary>The notch heights in ring order: rising from the front of the trunk round both sides to the back, a slanted cut.</summary>
    public static float[] CutRing()
    {
        float[] sorted = [.. Tree.NotchHeights];
        Array.Sort(sorted);
        var ring = new float[CutSegments];
        int lo = 0, hi = CutSegments - 1, next = 0;
        ring[0] = sorted[next++];
        for (int step = 1; next < CutSegments; step++)
        {
            ring[++lo] = sorted[next++];
            if (next < CutSegments) ring[hi--] = sorted[next++];
        }
        return ring;
    }

    /// <summary>The shared atlas: bark and needles, then their rusted look, repeated over the right half.</summary>
    public static Texture2D Atlas()
    {
        const int w = 256, h = 128;
        var tex = new Texture2D(w, h, "Tree atlas");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int q = x % 128;
                bool rust = q >= 64;
                bool bark = q % 64 < 32;
                float n = WorldNoise.Fractal(x * 0.21f, y * 0.09f, 5, 3);
                float fine = WorldNoise.Value(x * 0.9f, y * 0.9f, 9);
                Color c;
                if (bark)
                {
                    // Vertical furrows of bark.
                    float furrow = WorldNoise.Value(x * 0.55f, y * 0.04f, 3);
                    float k = 0.55f + 0.3f * furrow + 0.15f * n;
                    c = rust ? new Color(0.42f * k, 0.27f * k, 0.16f * k) : new Color(0.38f * k, 0.3f * k, 0.23f * k);
                }
                else
                {
                    float k = 0.6f + 0.28f * n + 0.25f * (fine - 0.5f);
                    c = rust ? new Color(0.55f * k, 0.36f * k, 0.12f * k) : new Color(0.16f * k, 0.36f * k, 0.16f * k);
                }
                tex.SetPixel(x, y, c);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The looks every tree shares: the trunk and lower tiers, the top crown (the tint's texture-offset target), and the rusted look.</summary>
    public sealed record Looks(Material Tree, Material Crown, Material Rust);

    /// <summary>The tree looks of a scene's templates, made once.</summary>
    public static Looks LooksOf(WorldTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        return templates.Shared("Tree looks", static () =>
        {
            Texture2D atlas = Atlas();
            return new Looks(
                new Material("Tree") { MainTexture = atlas },
                new Material("Tree crown") { MainTexture = atlas },
                new Material("Rust spruce") { MainTexture = atlas, MainTextureOffset = new Vector2(0.25f, 0f) });
        });
    }

    /// <summary>Fills the spruce template.</summary>
    public static void BuildSpruce(WorldTemplates templates, SceneObject root)
    {
        Standing(templates, root, SpruceBody(), SpruceTop(), templates.Get(WorldTemplates.FallingSpruce), 0.2f, 6.5f);
        Far(root, [SpruceBody(Coarse), SpruceBody(Coarsest)], [SpruceTop(Coarse), SpruceTop(Coarsest)]);
    }

    /// <summary>Fills the pine template.</summary>
    public static void BuildPine(WorldTemplates templates, SceneObject root)
    {
        Standing(templates, root, PineBody(), PineTop(), templates.Get(WorldTemplates.FallingPine), 0.18f, 6f);
        Far(root, [PineBody(Coarse), PineBody(Coarsest)], [PineTop(Coarse), PineTop(Coarsest)]);
    }

    // How a tree is drawn: segments round the trunk, a tier and a clump, rings of a clump, whether tiers
    // and clumps are lumpy and limbs drawn, and which tiers or clumps are kept (every one, every other).
    private readonly record struct Detail(int Trunk, int Tier, int Clump, int Rings, bool Lumps, bool Limbs, int Step);

    private static readonly Detail Full = new(7, 9, 8, 5, true, true, 1);

    // The same tree with fewer segments, no lumps and no limbs; the coarsest keeps every other tier or clump.
    private static readonly Detail Coarse = new(5, 6, 6, 3, false, false, 1), Coarsest = new(4, 5, 5, 2, false, false, 2);

    // The tree's coarser looks from its own shape (same tiers and clumps, same atlas and tints).
    private static void Far(SceneObject tree, Mesh[] body, Mesh[] top)
    {
        tree.GetComponent<MeshRenderer>()!.Lods = new MeshLods(DetailLevels.Trees, body);
        tree.Transform.Find("Crown")!.SceneObject.GetComponent<MeshRenderer>()!.Lods = new MeshLods(DetailLevels.Trees, top);
    }

    /// <summary>Fills the falling spruce template: the upper part and the stump.</summary>
    public static void BuildFallingSpruce(WorldTemplates templates, SceneObject root) => Falling(templates, root, SpruceUpper(), Stump(0.17f, SpruceBark));

    /// <summary>Fills the falling pine template.</summary>
    public static void BuildFallingPine(WorldTemplates templates, SceneObject root) => Falling(templates, root, PineUpper(), Stump(0.15f, PineBark));

    private static readonly Color SpruceBark = new(1f, 0.95f, 0.9f), PineBark = new(1f, 0.72f, 0.58f);
    private static readonly Color SpruceNeedles = new(0.85f, 1f, 0.9f), PineNeedles = new(1f, 0.95f, 0.68f);

    private static void Standing(WorldTemplates templates, SceneObject t, Mesh body, Mesh top, SceneObject falling, float trunkRadius, float height)
    {
        Looks looks = LooksOf(templates);
        MeshRenderer r = t.AddComponent<MeshRenderer>();
        r.Mesh = body;
        r.Material = looks.Tree;
        r.IsStatic = true;
        SceneObject crown = t.CreateChild("Crown");
        crown.Layer = GameLayers.Obstacle;
        MeshRenderer cr = crown.AddComponent<MeshRenderer>();
        cr.Mesh = top;
        cr.Material = looks.Crown;
        cr.IsStatic = true;
        CapsuleCollider c = t.AddComponent<CapsuleCollider>();
        c.Radius = trunkRadius;
        c.Height = height;
        c.Center = new Vector3(0f, height / 2f, 0f);
        Tree tree = t.AddComponent<Tree>();
        tree.fallingTreeObject = falling;
        tree.deathSound = GameSounds.Of(templates.Runtime).TryGet(GameSounds.Chop);
    }

    // The felled tree swaps in its own material (plain or rusted); the template draws as a plain tree.
    private static void Falling(WorldTemplates templates, SceneObject f, Mesh upper, Mesh stump)
    {
        Material tree = LooksOf(templates).Tree;
        SceneObject up = f.CreateChild("Upper");
        MeshRenderer u = up.AddComponent<MeshRenderer>();
        u.Mesh = upper;
        u.Material = tree;
        SceneObject st = f.CreateChild("Stump");
        MeshRenderer s = st.AddComponent<MeshRenderer>();
        s.Mesh = stump;
        s.Material = tree;
    }

    // The trunk's radius at a height, tapering from the root flare to the tip.
    private static float Radius(float baseRadius, float y, float top) => baseRadius * (1f - 0.85f * Math.Clamp(y / top, 0f, 1f)) + (y < 0.3f ? 0.04f * (0.3f - y) / 0.3f : 0f);

    private static Mesh Stump(float baseRadius, Color tint)
    {
        float[] cut = CutRing();
        var tube = new Tube(CutSegments).Ring(0f, Radius(baseRadius, 0f, 7f)).Ring(0.12f, Radius(baseRadius, 0.12f, 7f))
            .Ring(k => cut[k], Radius(baseRadius, 0.38f, 7f));
        tube.Cap(2, CutCentre, up: true);
        var kit = new MeshKit();
        tube.AddTo(kit, BarkUv, tint);
        return kit.Finish("Stump");
    }

    private static void UpperTrunk(MeshKit kit, float baseRadius, float top, Color tint)
    {
        float[] cut = CutRing();
        var tube = new Tube(CutSegments).Ring(k => cut[k], Radius(baseRadius, 0.38f, top));
        foreach (float y in new[] { 0.8f, 2f, 3.5f, 5f, top }) tube.Ring(y, Radius(baseRadius, y, top));
        tube.Cap(0, CutCentre, up: false);
        tube.AddTo(kit, BarkUv, tint);
    }

    private static void StandingTrunk(MeshKit kit, float baseRadius, float top, Color tint, Detail d)
    {
        var tube = new Tube(d.Trunk);
        foreach (float y in d.Lumps ? [0f, 0.3f, 2f, 4.5f, top] : new[] { 0f, 2f, top }) tube.Ring(y, Radius(baseRadius, y, top));
        tube.AddTo(kit, BarkUv, tint);
    }

    // Spruce: tiers of drooping cones, dark at the underside.
    private static readonly (float Y, float R, float H)[] SpruceTiers = [(1.1f, 1.55f, 1.9f), (2.1f, 1.35f, 1.8f), (3.0f, 1.12f, 1.7f), (3.9f, 0.9f, 1.5f), (4.7f, 0.68f, 1.3f), (5.4f, 0.48f, 1.2f), (6.0f, 0.3f, 1.1f)];
    private const int SpruceTopTiers = 2;

    private static void SpruceFoliage(MeshKit kit, int from, int to, Detail d)
    {
        for (int i = from; i < to; i += d.Step)
        {
            (float y, float r, float h) = SpruceTiers[i];
            Mesh cone = MeshBuilder.Cone(r, h, d.Tier, cap: true, name: "Tier");
            if (d.Lumps) cone = MeshKit.Lumpy(cone, 0.12f * r, 11 + i, 2.1f);
            float baseY = y;
            kit.Add(cone, MeshKit.At(new Vector3(0f, y, 0f), euler: new Vector3(0f, i * 23f, 0f)), NeedlesUv,
                // Darker under each tier, but not so dark that the underside reads as a black roof.
                p => MeshKit.Shade(SpruceNeedles, 0.8f + 0.3f * Math.Clamp((p.Y - baseY) / 0.9f, 0f, 1f)));
        }
    }

    private static Mesh SpruceBody() => SpruceBody(Full);

    private static Mesh SpruceBody(Detail d)
    {
        var kit = new MeshKit();
        StandingTrunk(kit, 0.17f, 6.6f, SpruceBark, d);
        SpruceFoliage(kit, 0, SpruceTiers.Length - SpruceTopTiers, d);
        return kit.Finish("Spruce");
    }

    private static Mesh SpruceTop() => SpruceTop(Full);

    private static Mesh SpruceTop(Detail d)
    {
        var kit = new MeshKit();
        SpruceFoliage(kit, SpruceTiers.Length - SpruceTopTiers, SpruceTiers.Length, d);
        return kit.Finish("Spruce top");
    }

    private static Mesh SpruceUpper()
    {
        var kit = new MeshKit();
        UpperTrunk(kit, 0.17f, 6.6f, SpruceBark);
        SpruceFoliage(kit, 0, SpruceTiers.Length, Full);
        return kit.Finish("Spruce upper");
    }

    // Pine: a tall bare trunk and a crown of a few rounded clumps.
    private static readonly (Vector3 At, Vector3 Size)[] PineClumps =
    [
        (new(0.3f, 4.3f, 0.2f), new(1.5f, 0.75f, 1.3f)), (new(-0.55f, 4.7f, -0.3f), new(1.2f, 0.7f, 1.2f)),
        (new(0.1f, 5.1f, -0.6f), new(1.1f, 0.65f, 1.0f)), (new(-0.1f, 5.5f, 0.35f), new(1.0f, 0.6f, 1.0f)),
        (new(0.05f, 6.0f, 0f), new(0.75f, 0.55f, 0.75f)),
    ];
    private const int PineTopClumps = 2;

    private static void PineCrown(MeshKit kit, int from, int to, Detail d)
    {
        for (int i = from; i < to; i += d.Step)
        {
            (Vector3 at, Vector3 size) = PineClumps[i];
            Mesh clump = MeshBuilder.Sphere(1f, d.Rings, d.Clump, "Clump");
            if (d.Lumps) clump = MeshKit.Lumpy(clump, 0.16f, 23 + i, 2.4f);
            float cy = at.Y;
            kit.Add(clump, MeshKit.At(at, size), NeedlesUv, p => MeshKit.Shade(PineNeedles, 0.8f + 0.35f * Math.Clamp((p.Y - cy + 0.5f) / 1f, 0f, 1f)));
        }
        // Short limbs from the trunk into the clumps.
        for (int i = from; i < to && d.Limbs; i++)
        {
            Vector3 at = PineClumps[i].At;
            var flat = new Vector3(at.X, 0f, at.Z);
            if (flat.LengthSquared() < 0.01f) continue;
            float yaw = MathF.Atan2(flat.X, flat.Z) * MathR.Rad2Deg;
            kit.Add(MeshBuilder.Cylinder(0.04f, [0f, flat.Length()], 5, caps: false), MeshKit.At(new Vector3(0f, at.Y - 0.35f, 0f), euler: new Vector3(90f, yaw, 0f)), BarkUv, PineBark);
        }
    }

    private static Mesh PineBody() => PineBody(Full);

    private static Mesh PineBody(Detail d)
    {
        var kit = new MeshKit();
        StandingTrunk(kit, 0.15f, 6.1f, PineBark, d);
        PineCrown(kit, 0, PineClumps.Length - PineTopClumps, d);
        return kit.Finish("Pine");
    }

    private static Mesh PineTop() => PineTop(Full);

    private static Mesh PineTop(Detail d)
    {
        var kit = new MeshKit();
        PineCrown(kit, PineClumps.Length - PineTopClumps, PineClumps.Length, d);
        return kit.Finish("Pine top");
    }

    private static Mesh PineUpper()
    {
        var kit = new MeshKit();
        UpperTrunk(kit, 0.15f, 6.1f, PineBark);
        PineCrown(kit, 0, PineClumps.Length, Full);
        return kit.Finish("Pine upper");
    }
}
