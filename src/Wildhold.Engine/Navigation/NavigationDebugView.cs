using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// A developer view of the navigation graphs: walkable nodes near the camera as green crosses,
/// blocked ones red, their connections, and the paths being followed in yellow. A key toggles it.
/// </summary>
public sealed class NavigationDebugView : Component
{
    /// <summary>The key that shows and hides the view.</summary>
    public Key toggleKey = Key.F3;

    /// <summary>Shown from the start.</summary>
    public bool visible;

    /// <summary>Nodes farther than this from the camera are left out (a full world has ~280,000).</summary>
    public float radius = 40f;

    private static readonly Color Walkable = new(0.2f, 0.95f, 0.3f);
    private static readonly Color Blocked = new(0.95f, 0.2f, 0.2f);
    private static readonly Color Link = new(0.2f, 0.6f, 0.3f, 0.6f);
    private static readonly Color PathColor = new(1f, 0.9f, 0.1f);

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (Runtime.Input.GetKeyDown(toggleKey)) visible = !visible;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (!visible) return;
        RenderWorld world = Runtime.Rendering;
        Vector3 eye = world.MainCamera?.Transform.Position ?? Transform.Position;
        DebugLines lines = world.Debug;
        PathfindingService nav = Runtime.Navigation;
        // By index, and the seekers from the service's own list: nothing here walks the scene or allocates.
        IReadOnlyList<GridGraph> graphs = nav.Graphs;
        for (int i = 0; i < graphs.Count; i++) DrawGraph(graphs[i], eye, lines);
        IReadOnlyList<Seeker> seekers = nav.Seekers;
        for (int i = 0; i < seekers.Count; i++)
        {
            if (seekers[i].GetCurrentPath() is ABPath p) DrawPath(p, lines);
        }
        IReadOnlyList<ABPath> inFlight = nav.PathsInFlight;
        for (int i = 0; i < inFlight.Count; i++) DrawPath(inFlight[i], lines);
    }

    private void DrawGraph(GridGraph g, Vector3 eye, DebugLines lines)
    {
        if (!g.IsScanned) return;
        float r2 = radius * radius;
        float lift = 0.05f;
        for (int i = 0; i < g.NodeCount; i++)
        {
            GridNode n = g.GetNode(i);
            if (!n.HasGround || Vector3.DistanceSquared(n.Position, eye) > r2) continue;
            Vector3 at = n.Position + new Vector3(0, lift, 0);
            lines.AddCross(at, g.ScannedNodeSize * 0.3f, n.Walkable ? Walkable : Blocked);
            // +z and +x only, so each connection is drawn once.
            for (int dir = 0; dir < 2; dir++)
            {
                if (!n.HasConnection(dir)) continue;
                int j = g.NeighbourIndex(i, dir);
                if (j >= 0) lines.Add(at, g.GetNode(j).Position + new Vector3(0, lift, 0), Link);
            }
        }
    }

    private static void DrawPath(NavPath p, DebugLines lines)
    {
        List<Vector3> pts = p.VectorPath;
        Vector3 up = new(0, 0.3f, 0);
        for (int i = 1; i < pts.Count; i++) lines.Add(pts[i - 1] + up, pts[i] + up, PathColor);
    }
}
