using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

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
        }
    }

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
