using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

/// <summary>
/// A small navigation grid (32 × 32 nodes of 2 m) that follows its scene object: it is scanned when
/// the scene starts and again whenever the object has moved more than 5 m from where it was last
/// scanned. The rescans go through the service's scan budget, so forty mobs crossing their 5 m in
/// one frame share it out over the next frames instead of all paying at once.
/// </summary>
public sealed class MobGraph : Component
{
    /// <summary>Moves beyond this distance (metres, 3D) re-centre and rescan the grid.</summary>
    internal const float RescanDistance = 5f;

    /// <summary>The graph this component made.</summary>
    public GridGraph? gridGraph;

    /// <summary>The object's position at the last scan (rounded to whole metres after a move).</summary>
    public Vector3 oldPosition;

    /// <summary>The settings every creature grid shares: four neighbours, 1 m steps, 45° slopes, and the blocking and ground layers.</summary>
    internal static void ApplySettings(GridGraph graph)
    {
        graph.MaxClimb = 1f;
        graph.MaxStepUsesSlope = true;
        graph.MaxSlope = 45f;
        graph.ObstacleMask = GameLayers.GetMask("VerticalSurface", "Obstacle");
        graph.GroundMask = GameLayers.GetMask("Terrain", "HorizontalSurface", "VerticalSurface", "Obstacle");
        // The blocking test covers the node's cell out to its sides, so "touching" means within the cell.
        graph.CollisionRadius = graph.NodeSize * 0.5f;
        graph.CollisionHeight = 2f;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Vector3 p = Transform.Position;
        GridGraph g = Runtime.Navigation.AddGridGraph(SceneObject.Name);
        g.SetDimensions(32, 32, 2f);
        g.Center = new Vector3(p.X, 0f, p.Z);
        ApplySettings(g);
        gridGraph = g;
        g.Scan();
        oldPosition = p;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (gridGraph == null) return;
        Vector3 p = Transform.Position;
        if (Vector3.Distance(p, oldPosition) <= RescanDistance) return;
        var rounded = new Vector3(MathR.Round(p.X), MathR.Round(p.Y), MathR.Round(p.Z));
        oldPosition = rounded;
        gridGraph.Center = new Vector3(rounded.X, 0f, rounded.Z);
        gridGraph.ScanOverFrames();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (gridGraph != null) Runtime.Navigation.RemoveGraph(gridGraph);
        gridGraph = null;
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map) => gridGraph = null;
}
