using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.World;

/// <summary>The scene checks of the world: its templates, its ground, and the invariants of a placer's template arrays.</summary>
public static class WorldChecks
{
    /// <summary>Every world template the scene made draws, is on its kind's layer, and has a collider where its kind blocks.</summary>
    public static void Templates(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        foreach ((string name, SceneObject template) in WorldTemplates.Of(check.Scene).Made)
        {
            WorldTemplates.Kind kind = WorldTemplates.KindOf(name)!;
            if (!template.IsTemplate) check.Fail(template, "is not a template, so it would run in the scene");
            check.RequireRenderer(template);
            check.RequireLayer(template, kind.Layer);
            if (kind.Solid) check.RequireCollider(template);
            foreach (Type needed in kind.Needs ?? [])
            {
                if (!template.Components.Any(needed.IsInstanceOfType)) check.Fail(template, $"has no {needed.Name}, which the rules of a {kind.Name} expect on it");
            }
        }
    }

    /// <summary>
    /// Every tree template's falling tree: an upper part and a stump, each drawn by a mesh whose
    /// vertices reach every notch height, so each blow after the first widens a notch all round.
    /// </summary>
    public static void FallingTrees(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        foreach (SceneObject template in WorldTemplates.Of(check.Scene).Made.Values)
        {
            if (template.GetComponent<Tree>() is not Tree tree) continue;
            if (tree.fallingTreeObject is not SceneObject falling)
            {
                check.Fail(template, "has no falling tree to swap in at the first blow");
                continue;
            }
            if (falling.Transform.ChildCount < 2)
            {
                check.Fail(falling, "needs two children, the upper part that falls and the stump that stays");
                continue;
            }
            for (int part = 0; part < 2; part++)
            {
                SceneObject child = falling.Transform.GetChild(part).SceneObject;
                if (child.GetComponent<MeshRenderer>()?.Mesh is not Mesh mesh)
                {
                    check.Fail(child, "draws no mesh whose notch could open");
                    continue;
                }
                float[] missing = [.. Tree.NotchHeights.Where(h => !mesh.Vertices.Any(v => MathF.Abs(v.Y - h) < Tree.NotchTolerance))];
                if (missing.Length > 0) check.Fail(child, $"has no vertex at {missing.Length} of the {Tree.NotchHeights.Length} notch heights (the first: {missing[0]})");
            }
        }
    }

    /// <summary>
    /// Every tile's placer: a tile named as a tile key, its ground drawn and solid on "Terrain" below the
    /// height the placer drops things from, its template arrays as <see cref="PlacerTemplates"/> wants, and
    /// its trees, rocks and buildings solid on "Obstacle", where the searches and paths see them.
    /// </summary>
    public static void Placers(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        foreach (SceneObject root in check.Scene.Roots)
        {
            if (root.GetComponent<ObstaclePlacer>() is not ObstaclePlacer p) continue;
            if (!IsTileName(root.Name)) check.Fail(root, $"carries a placer but is not named \"{TileKey.Prefix}\" and a number from 001 to {TileKey.Count:000}");
            check.RequireLayer(root, GameLayers.Terrain);
            if (root.GetComponent<Renderer>() is not Renderer ground) check.Fail(root, "has no renderer of its own, so the placer has no tile centre");
            else if (ground.Bounds.Max.Y >= 40f) check.Fail(root, $"has ground up to {ground.Bounds.Max.Y}, not below the 40 m things are dropped from");
            if (root.GetComponent<MeshCollider>() == null) check.Fail(root, "has no mesh collider: the placer's ground rays find nothing");
            PlacerTemplates(check, root, p.treesPrefabs, p.treesUnits, p.rocksPrefabs, p.rocksUnits, p.buildingsPrefabs, p.buildingsUnits, p.bushesAndGrassPrefabs);
            foreach (SceneObject? t in p.treesPrefabs.Concat(p.rocksPrefabs).Concat(p.buildingsPrefabs))
            {
                if (t == null) continue;
                check.RequireLayer(t, GameLayers.Obstacle);
                check.RequireCollider(t);
            }
            if (p.placeRadiationArea && p.radiationAreaPrefab == null) check.Fail(root, "may get a radiation zone but has no zone template");
            if (p.placeTrees && p.placeBushesAndGrass && p.grassCirclePrefab == null) check.Fail(root, "puts grass circles at its trees' feet but has no grass circle template");
        }
    }

    private static bool IsTileName(string name) =>
        name.Length == TileKey.Prefix.Length + 3 && name.StartsWith(TileKey.Prefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(TileKey.Prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
        && n is >= 1 and <= TileKey.Count;

    /// <summary>Everything tagged as ground lies on the ground's layer, where the rules' rays look for it.</summary>
    public static void Ground(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        foreach (SceneObject root in check.Scene.Roots)
        {
            if (root.Tag == GameTags.Terrain) check.RequireLayer(root, GameLayers.Terrain);
        }
    }

    /// <summary>
    /// The template arrays of a tile's placer: at least as many tree counts as tree kinds; two rock
    /// and two building kinds at least whenever two or more are placed (two picks in a row differ);
    /// two bush-and-grass kinds at least, the first a bush ("bush-01"), the rest grass ("grass").
    /// </summary>
    public static void PlacerTemplates(SceneCheck check, SceneObject placer, IReadOnlyList<SceneObject?> trees, IReadOnlyList<int> treesUnits,
        IReadOnlyList<SceneObject?> rocks, int rocksUnits, IReadOnlyList<SceneObject?> buildings, int buildingsUnits, IReadOnlyList<SceneObject?> bushesAndGrass)
    {
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(placer);
        ArgumentNullException.ThrowIfNull(trees);
        ArgumentNullException.ThrowIfNull(treesUnits);
        ArgumentNullException.ThrowIfNull(rocks);
        ArgumentNullException.ThrowIfNull(buildings);
        ArgumentNullException.ThrowIfNull(bushesAndGrass);
        if (treesUnits.Count < trees.Count) check.Fail(placer, $"has {trees.Count} tree kinds but only {treesUnits.Count} tree counts");
        if (rocksUnits >= 2 && rocks.Count < 2) check.Fail(placer, $"places {rocksUnits} rocks from {rocks.Count} kind(s); two in a row must differ");
        if (buildingsUnits >= 2 && buildings.Count < 2) check.Fail(placer, $"places {buildingsUnits} buildings from {buildings.Count} kind(s); two in a row must differ");
        if (bushesAndGrass.Count < 2) check.Fail(placer, $"has {bushesAndGrass.Count} bush and grass kind(s), needs a bush and at least one grass");
        for (int i = 0; i < bushesAndGrass.Count; i++)
        {
            if (bushesAndGrass[i] is not SceneObject t) continue;
            string want = i == 0 ? "bush-01" : "grass";
            if (!t.Name.Contains(want, StringComparison.Ordinal)) check.Fail(t, $"is bush and grass kind {i}, so its name must contain \"{want}\"");
        }
        foreach (SceneObject? t in trees.Concat(rocks).Concat(buildings).Concat(bushesAndGrass))
        {
            if (t == null) continue;
            if (!t.IsTemplate) check.Fail(t, "is in a placer's templates but is not a template");
            check.RequireRenderer(t);
        }
    }
}
