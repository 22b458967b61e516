using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// A square grid of nodes, four neighbours each, laid over the physics world and owned by a
/// <see cref="PathfindingService"/>. A scan casts one ray straight down per node against
/// <see cref="GroundMask"/> for its height and surface, tests a capsule against <see cref="ObstacleMask"/>
/// for blocking, and connects neighbours whose step (measured along the ground's slope when
/// <see cref="MaxStepUsesSlope"/> is on) is at most <see cref="MaxClimb"/>.
/// <para>
/// Layout changes (<see cref="Center"/>, <see cref="SetDimensions"/>) take effect at the next
/// <see cref="Scan"/>, so the nodes always match the layout they were computed for. The other settings
/// are read whenever nodes are computed (scan or box update).
/// </para>
/// </summary>
public sealed class GridGraph
{
    /// <summary>Steps (x, z) of the four directions: +z, +x, -z, -x.</summary>
    private static readonly int[] DirX = [0, 1, 0, -1];
    private static readonly int[] DirZ = [1, 0, -1, 0];

    private const byte GroundFlag = 1;
    private const byte WalkableFlag = 2;

    private readonly PathfindingService _owner;
    private int _width = 10, _depth = 10;
    private float _nodeSize = 1f;

    // The nodes searches use, and the ones a scan spread over frames is filling.
    private GridNodes _nodes = new();
    private GridNodes _back = new();
    private bool _jobPending;
    private int _jobRow;
    private long _jobSequence;

    internal GridGraph(PathfindingService owner, string name)
    {
        _owner = owner;
        Name = name;
    }

    /// <summary>The graph's name (for logs and debug drawing).</summary>
    public string Name { get; set; }

    /// <summary>Nodes along x (set with <see cref="SetDimensions"/>).</summary>
    public int Width => _width;

    /// <summary>Nodes along z (set with <see cref="SetDimensions"/>).</summary>
    public int Depth => _depth;

    /// <summary>The side of one node's square cell in metres (set with <see cref="SetDimensions"/>).</summary>
    public float NodeSize => _nodeSize;

    /// <summary>The grid's centre; its height is where the ground rays are measured from.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Largest step between neighbouring nodes that still connects them (metres).</summary>
    public float MaxClimb { get; set; } = 1f;

    /// <summary>
    /// Measure the step from the ground plane of each node rather than as a plain height difference,
    /// so an even slope climbs no step at all.
    /// </summary>
    public bool MaxStepUsesSlope { get; set; } = true;

    /// <summary>Steepest walkable ground in degrees.</summary>
    public float MaxSlope { get; set; } = 90f;

    /// <summary>Layers whose colliders block a node they touch.</summary>
    public int ObstacleMask { get; set; }

    /// <summary>Layers the ground ray hits to give a node its height.</summary>
    public int GroundMask { get; set; } = Layers.DefaultRaycastMask;

    /// <summary>Radius of the blocking test around each node (metres).</summary>
    public float CollisionRadius { get; set; } = 0.5f;

    /// <summary>Height of the blocking test above the ground (metres).</summary>
    public float CollisionHeight { get; set; } = 2f;

    /// <summary>How far above the ground the blocking test starts (metres).</summary>
    public float CollisionOffset { get; set; }

    /// <summary>The ground ray starts this far above <see cref="Center"/> and ends as far below it.</summary>
    public float RayHeight { get; set; } = 100f;

    /// <summary>True once the graph was scanned.</summary>
    public bool IsScanned { get; private set; }

    /// <summary>Full scans so far.</summary>
    public int ScanCount { get; private set; }

    /// <summary>Nodes in the scanned grid (0 before the first scan).</summary>
    public int NodeCount => _nodes.Positions.Length;

    /// <summary>Width of the scanned grid.</summary>
    public int ScannedWidth => _nodes.Width;

    /// <summary>Depth of the scanned grid.</summary>
    public int ScannedDepth => _nodes.Depth;

    /// <summary>Node size of the scanned grid.</summary>
    public float ScannedNodeSize => _nodes.NodeSize;

    /// <summary>Centre of the scanned grid.</summary>
    public Vector3 ScannedCenter => _nodes.Center;

    /// <summary>
    /// True while a scan asked for with <see cref="ScanOverFrames"/> is still being computed; until it
    /// is done, the graph answers with the nodes of its last scan.
    /// </summary>
    public bool IsScanPending => _jobPending;

    /// <summary>The service that owns the graph.</summary>
    public PathfindingService Service => _owner;

    internal long ScanSequence { get; private set; }

    /// <summary>Sets the grid's size in nodes and the size of one node (takes effect at the next scan).</summary>
    public void SetDimensions(int width, int depth, float nodeSize)
    {
        if (width < 1 || depth < 1 || (long)width * depth > 4_000_000)
            throw new ArgumentOutOfRangeException(nameof(width), $"Grid graph '{Name}': {width} x {depth} nodes is not a usable size (1 to 4 000 000 nodes).");
        if (!float.IsFinite(nodeSize) || nodeSize <= 0f)
            throw new ArgumentOutOfRangeException(nameof(nodeSize), nodeSize, $"Grid graph '{Name}': node size must be a positive number.");
        _width = width;
        _depth = depth;
        _nodeSize = nodeSize;
    }

    /// <summary>Computes every node and connection from the physics world, with the current layout, now.</summary>
    public void Scan()
    {
        CheckScannable();
        _jobPending = false;
        PrepareBack();
        _owner.Scanner.Compute(this, _back, 0, 0, _back.Width - 1, _back.Depth - 1);
        Install(_owner.NextSequence());
    }

    /// <summary>
    /// Asks for a scan with the current layout that the service spreads over frames within its node
    /// budget (<see cref="PathfindingService.ScanBudgetNodes"/>), starting this frame. Until it is done
    /// the graph keeps answering with its last scan's nodes; a change asked for with
    /// <see cref="PathfindingService.UpdateGraphs"/> meanwhile reaches both. Asking again before it is
    /// done starts it over with the layout as it is then.
    /// </summary>
    public void ScanOverFrames()
    {
        CheckScannable();
        PrepareBack();
        _jobRow = 0;
        _jobSequence = _owner.NextSequence();
        _jobPending = true;
        _owner.QueueScan(this);
    }

    /// <summary>
    /// Computes up to budget nodes of the pending scan in whole rows (one row even past the budget when
    /// asked to make progress); returns how many.
    /// </summary>
    internal int ContinueScan(int budget, bool atLeastOneRow)
    {
        if (!_jobPending) return 0;
        int rows = Math.Min(budget / Math.Max(1, _back.Width), _back.Depth - _jobRow);
        if (rows <= 0)
        {
            if (!atLeastOneRow) return 0;
            rows = 1;
        }
        _owner.Scanner.Compute(this, _back, 0, _jobRow, _back.Width - 1, _jobRow + rows - 1);
        _jobRow += rows;
        if (_jobRow >= _back.Depth)
        {
            _jobPending = false;
            Install(_jobSequence);
        }
        return rows * _back.Width;
    }

    /// <summary>Drops a pending scan (the graph was removed or scanned at once).</summary>
    internal void CancelScan() => _jobPending = false;

    /// <summary>
    /// Recomputes the nodes whose cells the box covers on the ground plane (grown by the blocking test's
    /// radius, since a collider there can touch them), and the connections around them. Returns how many
    /// nodes were recomputed. Heights of the box do not matter: the ground may have moved anywhere below.
    /// A scan in progress gets the change in the rows it has already done.
    /// </summary>
    public int UpdateArea(Bounds box)
    {
        _owner.ThrowIfShutDown();
        if (_jobPending && _jobRow > 0 && GetRect(_back, box, out int bx0, out int bz0, out int bx1, out int bz1) && bz0 < _jobRow)
            _owner.Scanner.Compute(this, _back, bx0, bz0, bx1, Math.Min(bz1, _jobRow - 1));
        if (!IsScanned) return 0;
        if (!GetRect(_nodes, box, out int x0, out int z0, out int x1, out int z1)) return 0;
        _owner.Scanner.Compute(this, _nodes, x0, z0, x1, z1);
        int w = _nodes.Width;
        int cx0 = Math.Max(0, x0 - 1), cz0 = Math.Max(0, z0 - 1);
        int cx1 = Math.Min(w - 1, x1 + 1), cz1 = Math.Min(_nodes.Depth - 1, z1 + 1);
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++) ComputeConnections(_nodes, z * w + x);
        }
        return (x1 - x0 + 1) * (z1 - z0 + 1);
    }

    private void CheckScannable()
    {
        _owner.ThrowIfShutDown();
        if (!float.IsFinite(Center.X) || !float.IsFinite(Center.Y) || !float.IsFinite(Center.Z))
            throw new InvalidOperationException($"Grid graph '{Name}': centre {Center} is not a finite point.");
    }

    // The back nodes take the layout as it is now.
    private void PrepareBack()
    {
        GridNodes b = _back;
        b.Resize(_width * _depth);
        b.Width = _width;
        b.Depth = _depth;
        b.NodeSize = _nodeSize;
        b.Center = Center;
        b.First = new Vector3(Center.X - (_width - 1) * 0.5f * _nodeSize, Center.Y, Center.Z - (_depth - 1) * 0.5f * _nodeSize);
    }

    // The back nodes are complete: link them and let searches use them.
    private void Install(long sequence)
    {
        int count = _back.Positions.Length;
        for (int i = 0; i < count; i++) ComputeConnections(_back, i);
        (_nodes, _back) = (_back, _nodes);
        IsScanned = true;
        ScanCount++;
        ScanSequence = sequence;
        _owner.Installed(this);
    }

    // ---- read API (debug drawing, tests) ---------------------------------------------------------

    /// <summary>A node by index (0 to <see cref="NodeCount"/> - 1).</summary>
    public GridNode GetNode(int index)
    {
        GridNodes n = _nodes;
        if ((uint)index >= (uint)n.Positions.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"Grid graph '{Name}' has {n.Positions.Length} nodes.");
        return new GridNode(index, index % n.Width, index / n.Width, n.Positions[index], n.Normals[index],
            (n.Flags[index] & GroundFlag) != 0, (n.Flags[index] & WalkableFlag) != 0, n.Connections[index]);
    }

    /// <summary>A node by column and row of the scanned grid.</summary>
    public GridNode GetNode(int x, int z)
    {
        GridNodes n = _nodes;
        if ((uint)x >= (uint)n.Width || (uint)z >= (uint)n.Depth) throw new ArgumentOutOfRangeException(nameof(x), $"Grid graph '{Name}': node ({x}, {z}) is outside {n.Width} x {n.Depth}.");
        return GetNode(z * n.Width + x);
    }

    /// <summary>The node whose cell holds the point on the ground plane, or false when it lies outside the grid.</summary>
    public bool TryGetNodeAt(Vector3 point, out GridNode node)
    {
        node = default;
        if (!IsScanned || !Contains(point)) return false;
        CellOf(_nodes, point, out int x, out int z);
        node = GetNode(z * _nodes.Width + x);
        return true;
    }

    /// <summary>True when the point lies over the scanned grid's area (heights do not count).</summary>
    public bool Contains(Vector3 point)
    {
        if (!IsScanned) return false;
        GridNodes n = _nodes;
        float hx = n.Width * 0.5f * n.NodeSize, hz = n.Depth * 0.5f * n.NodeSize;
        return point.X >= n.Center.X - hx && point.X <= n.Center.X + hx && point.Z >= n.Center.Z - hz && point.Z <= n.Center.Z + hz;
    }

    /// <summary>The index of the neighbour in a direction (0 = +z, 1 = +x, 2 = -z, 3 = -x), or -1 at the edge.</summary>
    public int NeighbourIndex(int index, int direction) => Neighbour(_nodes, index, direction);

    private static int Neighbour(GridNodes n, int index, int direction)
    {
        int x = index % n.Width + DirX[direction], z = index / n.Width + DirZ[direction];
        return (uint)x < (uint)n.Width && (uint)z < (uint)n.Depth ? z * n.Width + x : -1;
    }

    /// <summary>
    /// The walkable node nearest to a point (3D distance), searched in rings outward from the point's
    /// cell; -1 when the graph has no walkable node.
    /// </summary>
    public int FindNearestWalkable(Vector3 point)
    {
        if (!IsScanned) return -1;
        GridNodes nodes = _nodes;
        int sw = nodes.Width, sd = nodes.Depth;
        float size = nodes.NodeSize;
        CellOf(nodes, point, out int cx, out int cz);
        Vector3 c = nodes.First + new Vector3(cx * size, 0f, cz * size);
        // A node r rings out is at least r cells minus the point's own offset from its cell centre away.
        float offset = MathF.Max(MathF.Abs(point.X - c.X), MathF.Abs(point.Z - c.Z));
        int best = -1;
        float bestSq = float.PositiveInfinity;
        int maxRing = Math.Max(sw, sd);
        for (int r = 0; r <= maxRing; r++)
        {
            float bound = r * size - offset;
            if (best >= 0 && bound > 0f && bound * bound > bestSq) break;
            int zMin = cz - r, zMax = cz + r;
            for (int z = Math.Max(0, zMin); z <= Math.Min(sd - 1, zMax); z++)
            {
                bool edgeRow = z == zMin || z == zMax;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(1, step))
                {
                    if ((uint)x >= (uint)sw) continue;
                    int i = z * sw + x;
                    if ((nodes.Flags[i] & WalkableFlag) == 0) continue;
                    float d = Vector3.DistanceSquared(nodes.Positions[i], point);
                    if (d < bestSq)
                    {
                        bestSq = d;
                        best = i;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The point of a node's cell nearest to p, at the node's height.</summary>
    public Vector3 ClosestPointOnNode(int index, Vector3 p)
    {
        Vector3 n = _nodes.Positions[index];
        float h = _nodes.NodeSize * 0.5f;
        return new Vector3(Math.Clamp(p.X, n.X - h, n.X + h), n.Y, Math.Clamp(p.Z, n.Z - h, n.Z + h));
    }

    // ---- search access ---------------------------------------------------------------------------

    internal bool IsWalkableFast(int index) => (_nodes.Flags[index] & WalkableFlag) != 0;

    internal int ConnectionsFast(int index) => _nodes.Connections[index];

    internal Vector3 PositionFast(int index) => _nodes.Positions[index];

    internal int NeighbourFast(int index, int direction) =>
        index + DirX[direction] + DirZ[direction] * _nodes.Width;

    // ---- node computation ------------------------------------------------------------------------

    internal const byte GroundBit = GroundFlag;
    internal const byte WalkableBit = WalkableFlag;

    private static void CellOf(GridNodes n, Vector3 point, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Round((point.X - n.First.X) / n.NodeSize, MidpointRounding.AwayFromZero), 0, n.Width - 1);
        z = Math.Clamp((int)MathF.Round((point.Z - n.First.Z) / n.NodeSize, MidpointRounding.AwayFromZero), 0, n.Depth - 1);
    }

    private bool GetRect(GridNodes n, Bounds box, out int x0, out int z0, out int x1, out int z1)
    {
        float grow = MathF.Max(0f, CollisionRadius);
        Vector3 min = box.Min, max = box.Max;
        x0 = Math.Max(0, (int)MathF.Ceiling((min.X - grow - n.First.X) / n.NodeSize - 1e-4f));
        z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - grow - n.First.Z) / n.NodeSize - 1e-4f));
        x1 = Math.Min(n.Width - 1, (int)MathF.Floor((max.X + grow - n.First.X) / n.NodeSize + 1e-4f));
        z1 = Math.Min(n.Depth - 1, (int)MathF.Floor((max.Z + grow - n.First.Z) / n.NodeSize + 1e-4f));
        return x0 <= x1 && z0 <= z1;
    }

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ComputeConnections(GridNodes n, int i)
    {
        int mask = 0;
        if ((n.Flags[i] & WalkableFlag) != 0)
        {
            for (int d = 0; d < 4; d++)
            {
                int j = Neighbour(n, i, d);
                if (j >= 0 && (n.Flags[j] & WalkableFlag) != 0 && StepAllowed(n, i, j)) mask |= 1 << d;
            }
        }
        n.Connections[i] = (byte)mask;
    }

    private bool StepAllowed(GridNodes n, int i, int j)
    {
        Vector3 a = n.Positions[i], b = n.Positions[j];
        if (!MaxStepUsesSlope) return MathF.Abs(b.Y - a.Y) <= MaxClimb;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        Vector3 na = n.Normals[i], nb = n.Normals[j];
        // How far each node sits off the ground plane of the other; walking onto a ramp climbs
        // only what the ramp's own plane does not explain.
        float offA = MathF.Abs(b.Y - (a.Y - (na.X * dx + na.Z * dz) / na.Y));
        float offB = MathF.Abs(a.Y - (b.Y + (nb.X * dx + nb.Z * dz) / nb.Y));
        return MathF.Min(offA, offB) <= MaxClimb;
    }
}

/// <summary>The nodes of one scan of a grid graph with the layout they were computed for.</summary>
internal sealed class GridNodes
{
    public int Width, Depth;
    public float NodeSize;
    public Vector3 Center, First;
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public byte[] Flags = [];
    public byte[] Connections = [];

    public void Resize(int count)
    {
        if (Positions.Length == count) return;
        Positions = new Vector3[count];
        Normals = new Vector3[count];
        Flags = new byte[count];
        Connections = new byte[count];
    }

    /// <summary>The point a node's ground ray is measured from (its cell centre at the grid's height).</summary>
    public Vector3 Cell(int x, int z) => new(First.X + x * NodeSize, Center.Y, First.Z + z * NodeSize);
}
