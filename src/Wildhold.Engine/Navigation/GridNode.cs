using System.Numerics;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// A read-only view of one node of a <see cref="GridGraph"/> as of its last scan or box update (for
/// debug drawing and tests). Directions are 0 = +z (forward), 1 = +x (right), 2 = -z, 3 = -x.
/// </summary>
public readonly struct GridNode
{
    internal GridNode(int index, int x, int z, Vector3 position, Vector3 normal, bool hasGround, bool walkable, int connections)
    {
        Index = index;
        X = x;
        Z = z;
        Position = position;
        Normal = normal;
        HasGround = hasGround;
        Walkable = walkable;
        Connections = connections;
    }

    /// <summary>The node's index in its graph (z × width + x).</summary>
    public int Index { get; }

    /// <summary>Column, 0 at the graph's lowest x.</summary>
    public int X { get; }

    /// <summary>Row, 0 at the graph's lowest z.</summary>
    public int Z { get; }

    /// <summary>The node's world position: its cell centre at the ground height found by the scan.</summary>
    public Vector3 Position { get; }

    /// <summary>The ground's surface normal under the node (up when there is no ground).</summary>
    public Vector3 Normal { get; }

    /// <summary>True when the scan found ground under the node.</summary>
    public bool HasGround { get; }

    /// <summary>True when a path may pass through the node.</summary>
    public bool Walkable { get; }

    /// <summary>One bit per direction with a connection to the neighbour that way.</summary>
    public int Connections { get; }

    /// <summary>True when the node connects to its neighbour in a direction (0 to 3).</summary>
    public bool HasConnection(int direction) => (uint)direction < 4 && (Connections & (1 << direction)) != 0;
}
