using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Creatures;

/// <summary>
/// One fixed navigation grid (66 × 66 nodes of 2 m) over the area of its scene object, a terrain
/// tile. It is scanned once when the scene starts; afterwards only box updates change it.
/// </summary>
public sealed class TerrainGridGraph : Component
{
    /// <summary>The graph this component made.</summary>
    public GridGraph? gridGraph;

    /// <summary>The centre of the object's visible bounds at height 0; its text names the graph.</summary>
    public Vector3 center;

    /// <inheritdoc />
    protected override void Start()
    {
        Bounds visible = VisibleBounds();
        center = new Vector3(visible.Center.X, 0f, visible.Center.Z);
        GridGraph g = Runtime.Navigation.AddGridGraph(CenterText(center));
        g.SetDimensions(66, 66, 2f);
        g.Center = center;
        MobGraph.ApplySettings(g);
        gridGraph = g;
        g.Scan();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (gridGraph != null) Runtime.Navigation.RemoveGraph(gridGraph);
        gridGraph = null;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map) => gridGraph = null;

    /// <summary>A position written as "(x, y, z)" with one decimal, in the invariant culture.</summary>
    internal static string CenterText(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");

    // The visible bounds are the renderers'; an object with none falls back to its own position.
    private Bounds VisibleBounds()
    {
        if (RenderWorld.GetCombinedBounds(SceneObject, out Bounds b)) return b;
        Runtime.Log.Warning("Navigation", $"'{SceneObject.Name}' has nothing visible; its grid is centred on the object.");
        return new Bounds(Transform.Position, Vector3.Zero);
    }
}
