using System.Numerics;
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

    // The layout the nodes were computed for.
    private int _sWidth, _sDepth;
    private float _sNodeSize;
    private Vector3 _sCenter;
    private Vector3 _firstNode;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private byte[] _flags = [];
    private byte[] _connections = [];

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
    public int NodeCount => _positions.Length;

    /// <summary>Width of the scanned grid.</summary>
    public int ScannedWidth => _sWidth;

    /// <summary>Depth of the scanned grid.</summary>
    public int ScannedDepth => _sDepth;

    /// <summary>Node size of the scanned grid.</summary>
    public float ScannedNodeSize => _sNodeSize;

    /// <summary>Centre of the scanned grid.</summary>
    public Vector3 ScannedCenter => _sCenter;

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

    /// <summary>Computes every node and connection from the physics world, with the current layout.</summary>
    public void Scan()
    {
        _owner.ThrowIfShutDown();
        if (!float.IsFinite(Center.X) || !float.IsFinite(Center.Y) || !float.IsFinite(Center.Z))
            throw new InvalidOperationException($"Grid graph '{Name}': centre {Center} is not a finite point.");
        int count = _width * _depth;
        if (_positions.Length != count)
        {
            _positions = new Vector3[count];
            _normals = new Vector3[count];
            _flags = new byte[count];
            _connections = new byte[count];
        }
        _sWidth = _width;
        _sDepth = _depth;
        _sNodeSize = _nodeSize;
        _sCenter = Center;
        _firstNode = new Vector3(Center.X - (_sWidth - 1) * 0.5f * _sNodeSize, Center.Y, Center.Z - (_sDepth - 1) * 0.5f * _sNodeSize);

        PhysicsWorld physics = _owner.Physics;
        for (int i = 0; i < count; i++) ComputeNode(physics, i);
        for (int i = 0; i < count; i++) ComputeConnections(i);
        IsScanned = true;
        ScanCount++;
        ScanSequence = _owner.NextSequence();
    }

    /// <summary>
    /// Recomputes the nodes whose cells the box covers on the ground plane (grown by the blocking test's
    /// radius, since a collider there can touch them), and the connections around them. Returns how many
    /// nodes were recomputed. Heights of the box do not matter: the ground may have moved anywhere below.
    /// </summary>
    public int UpdateArea(Bounds box)
    {
        _owner.ThrowIfShutDown();
        if (!IsScanned) return 0;
        if (!GetRect(box, out int x0, out int z0, out int x1, out int z1)) return 0;
        PhysicsWorld physics = _owner.Physics;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++) ComputeNode(physics, z * _sWidth + x);
        }
        int cx0 = Math.Max(0, x0 - 1), cz0 = Math.Max(0, z0 - 1);
        int cx1 = Math.Min(_sWidth - 1, x1 + 1), cz1 = Math.Min(_sDepth - 1, z1 + 1);
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++) ComputeConnections(z * _sWidth + x);
        }
        return (x1 - x0 + 1) * (z1 - z0 + 1);
    }

    // ---- read API (debug drawing, tests) ---------------------------------------------------------

    /// <summary>A node by index (0 to <see cref="NodeCount"/> - 1).</summary>
    public GridNode GetNode(int index)
    {
        if ((uint)index >= (uint)_positions.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"Grid graph '{Name}' has {_positions.Length} nodes.");
        return new GridNode(index, index % _sWidth, index / _sWidth, _positions[index], _normals[index],
            (_flags[index] & GroundFlag) != 0, (_flags[index] & WalkableFlag) != 0, _connections[index]);
    }

    /// <summary>A node by column and row of the scanned grid.</summary>
    public GridNode GetNode(int x, int z)
    {
        if ((uint)x >= (uint)_sWidth || (uint)z >= (uint)_sDepth) throw new ArgumentOutOfRangeException(nameof(x), $"Grid graph '{Name}': node ({x}, {z}) is outside {_sWidth} x {_sDepth}.");
        return GetNode(z * _sWidth + x);
    }

    /// <summary>The node whose cell holds the point on the ground plane, or false when it lies outside the grid.</summary>
    public bool TryGetNodeAt(Vector3 point, out GridNode node)
    {
        node = default;
        if (!IsScanned || !Contains(point)) return false;
        CellOf(point, out int x, out int z);
        node = GetNode(z * _sWidth + x);
        return true;
    }

    /// <summary>True when the point lies over the scanned grid's area (heights do not count).</summary>
    public bool Contains(Vector3 point)
    {
        if (!IsScanned) return false;
        float hx = _sWidth * 0.5f * _sNodeSize, hz = _sDepth * 0.5f * _sNodeSize;
        return point.X >= _sCenter.X - hx && point.X <= _sCenter.X + hx && point.Z >= _sCenter.Z - hz && point.Z <= _sCenter.Z + hz;
    }

    /// <summary>The index of the neighbour in a direction (0 = +z, 1 = +x, 2 = -z, 3 = -x), or -1 at the edge.</summary>
    public int NeighbourIndex(int index, int direction)
    {
        int x = index % _sWidth + DirX[direction], z = index / _sWidth + DirZ[direction];
        return (uint)x < (uint)_sWidth && (uint)z < (uint)_sDepth ? z * _sWidth + x : -1;
    }

    /// <summary>
    /// The walkable node nearest to a point (3D distance), searched in rings outward from the point's
    /// cell; -1 when the graph has no walkable node.
    /// </summary>
    public int FindNearestWalkable(Vector3 point)
    {
        if (!IsScanned) return -1;
        CellOf(point, out int cx, out int cz);
        Vector3 c = _firstNode + new Vector3(cx * _sNodeSize, 0f, cz * _sNodeSize);
        // A node r rings out is at least r cells minus the point's own offset from its cell centre away.
        float offset = MathF.Max(MathF.Abs(point.X - c.X), MathF.Abs(point.Z - c.Z));
        int best = -1;
        float bestSq = float.PositiveInfinity;
        int maxRing = Math.Max(_sWidth, _sDepth);
        for (int r = 0; r <= maxRing; r++)
        {
            float bound = r * _sNodeSize - offset;
            if (best >= 0 && bound > 0f && bound * bound > bestSq) break;
            int zMin = cz - r, zMax = cz + r;
            for (int z = Math.Max(0, zMin); z <= Math.Min(_sDepth - 1, zMax); z++)
            {
                bool edgeRow = z == zMin || z == zMax;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(1, step))
                {
                    if ((uint)x >= (uint)_sWidth) continue;
                    int i = z * _sWidth + x;
                    if ((_flags[i] & WalkableFlag) == 0) continue;
                    float d = Vector3.DistanceSquared(_positions[i], point);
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
        Vector3 n = _positions[index];
        float h = _sNodeSize * 0.5f;
        return new Vector3(Math.Clamp(p.X, n.X - h, n.X + h), n.Y, Math.Clamp(p.Z, n.Z - h, n.Z + h));
    }

    // ---- search access ---------------------------------------------------------------------------

    internal bool IsWalkableFast(int index) => (_flags[index] & WalkableFlag) != 0;

    internal int ConnectionsFast(int index) => _connections[index];

    internal Vector3 PositionFast(int index) => _positions[index];

    internal int NeighbourFast(int index, int direction) =>
        index + DirX[direction] + DirZ[direction] * _sWidth;

    // ---- node computation ------------------------------------------------------------------------

    private void CellOf(Vector3 point, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Round((point.X - _firstNode.X) / _sNodeSize, MidpointRounding.AwayFromZero), 0, _sWidth - 1);
        z = Math.Clamp((int)MathF.Round((point.Z - _firstNode.Z) / _sNodeSize, MidpointRounding.AwayFromZero), 0, _sDepth - 1);
    }

    private bool GetRect(Bounds box, out int x0, out int z0, out int x1, out int z1)
    {
        float grow = MathF.Max(0f, CollisionRadius);
        Vector3 min = box.Min, max = box.Max;
        x0 = Math.Max(0, (int)MathF.Ceiling((min.X - grow - _firstNode.X) / _sNodeSize - 1e-4f));
        z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - grow - _firstNode.Z) / _sNodeSize - 1e-4f));
        x1 = Math.Min(_sWidth - 1, (int)MathF.Floor((max.X + grow - _firstNode.X) / _sNodeSize + 1e-4f));
        z1 = Math.Min(_sDepth - 1, (int)MathF.Floor((max.Z + grow - _firstNode.Z) / _sNodeSize + 1e-4f));
        return x0 <= x1 && z0 <= z1;
    }

    private void ComputeNode(PhysicsWorld physics, int i)
    {
        int x = i % _sWidth, z = i / _sWidth;
        var cell = new Vector3(_firstNode.X + x * _sNodeSize, _sCenter.Y, _firstNode.Z + z * _sNodeSize);
        float rise = MathF.Max(0f, RayHeight);
        if (!physics.Raycast(cell + new Vector3(0f, rise, 0f), -Vector3.UnitY, out RaycastHit hit, 2f * rise, GroundMask))
        {
            _positions[i] = cell;
            _normals[i] = Vector3.UnitY;
            _flags[i] = 0;
            return;
        }
        Vector3 normal = hit.Normal.Y < 0f ? -hit.Normal : hit.Normal;
        if (normal.Y < 1e-6f) normal = Vector3.UnitY; // a ray straight down cannot really land on a vertical face
        _positions[i] = hit.Point;
        _normals[i] = normal;
        bool walkable = normal.Y >= MathF.Cos(MathR.Clamp(MaxSlope, 0f, 90f) * MathR.Deg2Rad) - 1e-5f;
        if (walkable && ObstacleMask != 0) walkable = !Blocked(physics, hit.Point);
        _flags[i] = (byte)(GroundFlag | (walkable ? WalkableFlag : 0));
    }

    private bool Blocked(PhysicsWorld physics, Vector3 ground)
    {
        float r = MathF.Max(0f, CollisionRadius);
        float bottom = ground.Y + CollisionOffset + r;
        float top = MathF.Max(bottom, ground.Y + CollisionOffset + CollisionHeight - r);
        return physics.CheckCapsule(new Vector3(ground.X, bottom, ground.Z), new Vector3(ground.X, top, ground.Z), r, ObstacleMask);
    }

    private void ComputeConnections(int i)
    {
        int mask = 0;
        if ((_flags[i] & WalkableFlag) != 0)
        {
            for (int d = 0; d < 4; d++)
            {
                int j = NeighbourIndex(i, d);
                if (j >= 0 && (_flags[j] & WalkableFlag) != 0 && StepAllowed(i, j)) mask |= 1 << d;
            }
        }
        _connections[i] = (byte)mask;
    }

    private bool StepAllowed(int i, int j)
    {
        Vector3 a = _positions[i], b = _positions[j];
        if (!MaxStepUsesSlope) return MathF.Abs(b.Y - a.Y) <= MaxClimb;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        Vector3 na = _normals[i], nb = _normals[j];
        // How far each node sits off the ground plane of the other; walking onto a ramp climbs
        // only what the ramp's own plane does not explain.
        float offA = MathF.Abs(b.Y - (a.Y - (na.X * dx + na.Z * dz) / na.Y));
        float offB = MathF.Abs(a.Y - (b.Y + (nb.X * dx + nb.Z * dz) / nb.Y));
        return MathF.Min(offA, offB) <= MaxClimb;
    }
}
