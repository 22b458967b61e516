using System.Numerics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.World;

/// <summary>The kinds of surface that have a rich form: each its own grain up close and its own relief.</summary>
public enum SurfaceKind
{
    /// <summary>Grass and soil.</summary>
    Ground,
    /// <summary>Tree bark.</summary>
    Bark,
    /// <summary>Stone.</summary>
    Rock,
    /// <summary>Wooden planks and boards.</summary>
    Planks,
}

/// <summary>
/// The four forms of one surface's material: plain, with its detail map, with its normal map, and with
/// both. A template keeps the plain one on its renderer and lets <see cref="UseDetailMap"/> and
/// <see cref="UseNormalMap"/> swap in the rich ones when the scene starts, as the settings say (and
/// <see cref="RichSurfaceSwitch"/> swaps them again when a setting changes on the pause screen).
/// Every clone of the template shares the same four materials, so merged drawing still sees one
/// material per kind.
/// </summary>
/// <param name="Plain">The material as it is.</param>
/// <param name="WithDetailMap">The same with the kind's fine grain blended in near the camera.</param>
/// <param name="WithNormalMap">The same with the relief of its texture in the lighting.</param>
/// <param name="WithBothMaps">The same with both.</param>
public sealed record RichSurface(Material Plain, Material WithDetailMap, Material WithNormalMap, Material WithBothMaps)
{
    /// <summary>The form the two settings choose.</summary>
    public Material Choose(bool detailMap, bool normalMap) => (detailMap, normalMap) switch
    {
        (true, true) => WithBothMaps,
        (true, false) => WithDetailMap,
        (false, true) => WithNormalMap,
        _ => Plain,
    };
}

/// <summary>
/// Makes the rich forms of a plain textured material, in code: a detail texture of the kind's own grain
/// (soil specks, bark fibres, stone grit, wood grain), and a normal map read from the material's own
/// texture, whose dark furrows, gaps and cracks are its low places, so relief and picture always agree.
/// </summary>
public static class RichSurfaces
{
    // Per kind: the detail's feature count, contrast, stretch (u, v repeats), its tiling within one
    // repeat of the main texture, how far it shows, and how steep the texture's relief is.
    private readonly record struct Recipe(int Cells, float Contrast, int RepeatU, int RepeatV, Vector2 Tiling, float FadeDistance, float Bumpiness);

    private static Recipe RecipeOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Ground => new Recipe(24, 0.75f, 1, 1, new Vector2(6f, 6f), 25f, 3f),
        // Fibres run along the trunk (v), so they are packed across it.
        SurfaceKind.Bark => new Recipe(10, 0.8f, 6, 1, new Vector2(3f, 3f), 20f, 7f),
        SurfaceKind.Rock => new Recipe(28, 0.9f, 1, 1, new Vector2(5f, 5f), 25f, 5f),
        // Boards lie across (u), so the grain lines are packed along v.
        _ => new Recipe(10, 0.55f, 1, 7, new Vector2(2f, 2f), 15f, 5f),
    };

    /// <summary>The four forms of a plain material of a kind; the plain one is kept as it is.</summary>
    public static RichSurface Make(Material plain, SurfaceKind kind, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(plain);
        Recipe r = RecipeOf(kind);
        Texture2D detail = TextureFactory.DetailGrain(128, seed * 31 + (int)kind, r.Cells, r.Contrast, r.RepeatU, r.RepeatV, plain.Name + " detail");
        Texture2D? normal = plain.MainTexture == null ? null : TextureFactory.NormalMapFromBrightness(plain.MainTexture, r.Bumpiness);
        Material withDetail = plain.Copy();
        withDetail.Name = plain.Name + " (detail map)";
        withDetail.DetailTexture = detail;
        withDetail.DetailTextureScale = r.Tiling;
        withDetail.DetailFadeDistance = r.FadeDistance;
        Material withNormal = plain.Copy();
        withNormal.Name = plain.Name + " (normal map)";
        withNormal.NormalMap = normal;
        Material both = withDetail.Copy();
        both.Name = plain.Name + " (detail and normal maps)";
        both.NormalMap = normal;
        return new RichSurface(plain, withDetail, withNormal, both);
    }

    /// <summary>
    /// Gives a renderer the plain form and the two appliers that swap in the rich ones at scene start.
    /// The detail applier goes first, so with both settings on the normal applier finds the detail
    /// form in place and takes the form with both.
    /// </summary>
    public static void Attach(Renderer renderer, RichSurface surface)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(surface);
        renderer.Material = surface.Plain;
        SceneObject obj = renderer.SceneObject;
        UseDetailMap detail = obj.AddComponent<UseDetailMap>();
        detail.detailMapMaterial = surface.WithDetailMap;
        detail.plainMaterial = surface.Plain;
        UseNormalMap normal = obj.AddComponent<UseNormalMap>();
        normal.normalMapMaterial = surface.WithNormalMap;
        normal.normalAndDetailMapMaterial = surface.WithBothMaps;
    }

    /// <summary>
    /// The two material settings as they are now, worn at once by every object the appliers sit on
    /// (when one is switched on the pause screen). An object whose plain form is unknown keeps what it wears.
    /// </summary>
    public static void ApplyEverywhere(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        bool detail = runtime.PlainStore.GetInt("UseMaterialsWithDetailMap") == 1;
        bool normal = runtime.PlainStore.GetInt("UseMaterialsWithNormalMap") == 1;
        foreach (UseDetailMap d in runtime.FindAll<UseDetailMap>(includeInactive: true))
        {
            if (d.plainMaterial == null || d.GetComponent<Renderer>() is not Renderer r) continue;
            UseNormalMap? n = d.GetComponent<UseNormalMap>();
            Material? wanted = (detail, normal) switch
            {
                (true, true) => n?.normalAndDetailMapMaterial ?? d.detailMapMaterial,
                (true, false) => d.detailMapMaterial,
                (false, true) => n?.normalMapMaterial,
                _ => d.plainMaterial,
            };
            if (wanted != null && r.SharedMaterial != wanted) r.Material = wanted;
        }
    }

    /// <summary>Makes the rich forms of the renderer's material and attaches them (see <see cref="Attach"/>).</summary>
    public static RichSurface MakeAndAttach(Renderer renderer, SurfaceKind kind, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        RichSurface surface = Make(renderer.Material ?? throw new ArgumentException($"'{renderer.SceneObject.Name}' has no material to enrich", nameof(renderer)), kind, seed);
        Attach(renderer, surface);
        return surface;
    }
}
