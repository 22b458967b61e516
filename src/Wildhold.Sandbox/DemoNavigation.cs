using System.Numerics;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Sandbox;

/// <summary>
/// The sandbox's navigation: a grid graph over its ground, scanned once everything in the scene stands,
/// blocked by obstacles, and removed again with the scene so a second visit does not find two.
/// </summary>
public sealed class DemoNavigation : Component
{
    /// <summary>The graph's name.</summary>
    public const string GraphName = "Sandbox";

    /// <summary>Nodes along each side.</summary>
    public int nodesPerSide = 76;

    /// <summary>Side of a node, metres.</summary>
    public float nodeSize = 1f;

    /// <summary>Layers that give the nodes their height.</summary>
    public int groundMask = 1 << GameLayers.Terrain;

    /// <summary>Layers that block a node.</summary>
    public int obstacleMask = 1 << GameLayers.Obstacle;

    /// <summary>The graph, once made.</summary>
    public GridGraph? Graph { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        GridGraph g = Runtime.Navigation.AddGridGraph(GraphName);
        g.SetDimensions(nodesPerSide, nodesPerSide, nodeSize);
        g.Center = new Vector3(Transform.Position.X, Transform.Position.Y, Transform.Position.Z);
        g.GroundMask = groundMask;
        g.ObstacleMask = obstacleMask;
        g.CollisionRadius = 0.45f;
        g.CollisionHeight = 1.8f;
        g.CollisionOffset = 0.1f;
        g.MaxClimb = 0.5f;
        g.MaxSlope = 40f;
        g.RayHeight = 30f;
        g.Scan();
        Graph = g;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Graph != null) Runtime.Navigation.RemoveGraph(Graph);
        Graph = null;
    }
}
