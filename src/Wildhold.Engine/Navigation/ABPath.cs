using System.Numerics;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// A plain start-to-end path. Start and end snap to the nearest walkable nodes of the graph that holds
/// the start; the first and last waypoints are the requested points brought onto those nodes' cells.
/// </summary>
public sealed class ABPath : NavPath
{
    internal ABPath() { }

    /// <summary>The start point that was asked for.</summary>
    public Vector3 OriginalStartPoint { get; internal set; }

    /// <summary>The end point that was asked for.</summary>
    public Vector3 OriginalEndPoint { get; internal set; }

    /// <summary>The first waypoint: the requested start on the start node's cell.</summary>
    public Vector3 StartPoint { get; internal set; }

    /// <summary>The last waypoint: the requested end on the end node's cell.</summary>
    public Vector3 EndPoint { get; internal set; }

    /// <summary>The start node's index in <see cref="NavPath.Graph"/>, or -1.</summary>
    public int StartNode { get; internal set; } = -1;

    /// <summary>The end node's index in <see cref="NavPath.Graph"/>, or -1.</summary>
    public int EndNode { get; internal set; } = -1;

    internal override void Reset()
    {
        base.Reset();
        OriginalStartPoint = OriginalEndPoint = StartPoint = EndPoint = Vector3.Zero;
        StartNode = EndNode = -1;
    }
}
