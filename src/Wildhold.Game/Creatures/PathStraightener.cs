using System.Numerics;
using Wildhold.Engine.Navigation;

namespace Wildhold.Game.Creatures;

/// <summary>
/// Straightens a path found on a grid of four neighbours: a waypoint is left out wherever the
/// straight line from the last waypoint kept to the one after it crosses only walkable cells, each
/// linked to the one before. Without it a mob runs the grid's staircase, or along one axis and then
/// the other, instead of straight at what it wants.
/// </summary>
internal static class PathStraightener
{
    /// <summary>No straight stretch is longer than this, metres: a long line costs more to test than it saves.</summary>
    public const float MaxStretch = 40f;

    /// <summary>A straight stretch skips at most this many waypoints: the work of a path stays bounded however long it is.</summary>
    public const int Window = 32;

    /// <summary>
    /// Leaves out, in place, the waypoints that straight stretches can skip; the first and the last
    /// stay. From each waypoint kept, the farthest clear one within <see cref="Window"/> is found by
    /// halving, so a path costs a few line tests per stretch rather than one per waypoint.
    /// </summary>
    public static void Straighten(GridGraph graph, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        if (n < 3 || !graph.IsScanned) return;
        int anchor = 0, write = 1;
        while (anchor < n - 1)
        {
            Vector3 from = points[anchor];
            // The next waypoint is always reachable: the search linked it.
            int best = anchor + 1;
            int lo = best + 1, hi = Math.Min(n - 1, anchor + Window);
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (Clear(graph, from, points[mid]))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            // Written at or before the index just read, never past one still to be read.
            points[write++] = points[best];
            anchor = best;
        }
        points.RemoveRange(write, n - write);
    }

    /// <summary>How far either side of a straight stretch must be walkable too, metres: a mob is this wide.</summary>
    public const float HalfWidth = 0.5f;

    /// <summary>
    /// True when a strip as wide as a mob, from a to b on the ground plane, crosses walkable, linked
    /// cells only: its middle line and the two lines <see cref="HalfWidth"/> either side of it.
    /// </summary>
    public static bool Clear(GridGraph graph, Vector3 a, Vector3 b)
    {
        ArgumentNullException.ThrowIfNull(graph);
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        if (length > MaxStretch) return false;
        if (!LineClear(graph, a, dx, dz, length)) return false;
        if (length < 1e-4f) return true;
        // Across the stretch, so a mob walking it does not scrape what blocks the next cells.
        var side = new Vector3(-dz / length * HalfWidth, 0f, dx / length * HalfWidth);
        return LineClear(graph, a + side, dx, dz, length) && LineClear(graph, a - side, dx, dz, length);
    }

    private static bool LineClear(GridGraph graph, Vector3 a, float dx, float dz, float length)
    {
        if (!graph.TryGetNodeAt(a, out GridNode previous) || !previous.Walkable) return false;
        // Half a cell a step: no cell on the line is stepped over.
        int steps = (int)MathF.Ceiling(length / (graph.ScannedNodeSize * 0.5f));
        for (int k = 1; k <= steps; k++)
        {
            float t = k / (float)steps;
            var p = new Vector3(a.X + dx * t, a.Y, a.Z + dz * t);
            if (!graph.TryGetNodeAt(p, out GridNode node) || !node.Walkable) return false;
            if (node.Index == previous.Index) continue;
            if (!Linked(graph, previous, node)) return false;
            previous = node;
        }
        return true;
    }

    // Neighbours by side; a step across a corner needs both ways round it, so no line cuts past a blocked cell.
    private static bool Linked(GridGraph graph, GridNode from, GridNode to)
    {
        int dx = to.X - from.X, dz = to.Z - from.Z;
        if (Math.Abs(dx) > 1 || Math.Abs(dz) > 1) return false;
        int sideX = dx > 0 ? 1 : 3, sideZ = dz > 0 ? 0 : 2;
        if (dz == 0) return from.HasConnection(sideX);
        if (dx == 0) return from.HasConnection(sideZ);
        int viaX = graph.NeighbourIndex(from.Index, sideX), viaZ = graph.NeighbourIndex(from.Index, sideZ);
        return viaX >= 0 && viaZ >= 0
            && from.HasConnection(sideX) && graph.GetNode(viaX).HasConnection(sideZ)
            && from.HasConnection(sideZ) && graph.GetNode(viaZ).HasConnection(sideX);
    }
}
