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

    /// <summary>Leaves out, in place, every waypoint that a straight line can skip; the first and the last stay.</summary>
    public static void Straighten(GridGraph graph, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        if (n < 3 || !graph.IsScanned) return;
        Vector3 anchor = points[0];
        int write = 1;
        for (int j = 1; j < n - 1; j++)
        {
            if (Clear(graph, anchor, points[j + 1])) continue;
            // Written over an index already read: write never passes j.
            points[write++] = points[j];
            anchor = points[j];
        }
        points[write++] = points[n - 1];
        points.RemoveRange(write, n - write);
    }

    /// <summary>True when the straight line from a to b on the ground plane crosses walkable, linked cells only.</summary>
    public static bool Clear(GridGraph graph, Vector3 a, Vector3 b)
    {
        ArgumentNullException.ThrowIfNull(graph);
        if (!graph.TryGetNodeAt(a, out GridNode previous) || !previous.Walkable) return false;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        if (length > MaxStretch) return false;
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
