using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Building.Models;
using Wildhold.Game.Common;

namespace Wildhold.Game.Building;

/// <summary>
/// A log foundation's lower logs on each side, hidden where other built foundations abut that side
/// and the two beside it at about its height: there they are shut in between log walls, under the
/// top logs and the decks, and would only cost triangles (a base of 100 foundations is mostly such
/// sides). Shown again when a neighbour goes. Only a built part (one under a tile) takes part, never a ghost.
/// </summary>
public sealed class FoundationSides : Component
{
    /// <summary>The lower logs along the part's +z, −z, +x and −x sides.</summary>
    public MeshRenderer? north, south, east, west;

    // A neighbour lower than this hides nothing (its logs end below ours); higher, its wall reaches
    // past ours down into the ground.
    private const float Lower = 0.15f, Higher = 0.5f;

    // How far a neighbour may stand from its grid spot, across and along the side.
    private const float Slack = 0.15f;

    private bool _built;

    /// <inheritdoc />
    protected override void Start()
    {
        _built = IsBuilt;
        if (!_built) return;
        Runtime.Physics.SyncTransforms();
        Refresh(null);
        ForEachNeighbour(null, static (n, _) => n.Refresh(null));
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!_built) return;
        ForEachNeighbour(this, static (n, gone) => n.Refresh(gone));
    }

    // A side's lower logs go where a neighbour other than `gone` covers that side and neighbours
    // cover the two sides beside it too: the logs' ends stick out a little past the corners, and
    // only the walls on either side shut them in.
    private void Refresh(FoundationSides? gone)
    {
        if (SceneObject.IsDestroyed) return;
        bool n = Neighbour(Transform.Forward, gone) != null, s = Neighbour(-Transform.Forward, gone) != null;
        bool e = Neighbour(Transform.Right, gone) != null, w = Neighbour(-Transform.Right, gone) != null;
        Show(north, !(n && e && w));
        Show(south, !(s && e && w));
        Show(east, !(e && n && s));
        Show(west, !(w && n && s));
    }

    private static void Show(MeshRenderer? r, bool show)
    {
        if (r != null) r.Enabled = show;
    }

    private void ForEachNeighbour(FoundationSides? gone, Action<FoundationSides, FoundationSides?> act)
    {
        foreach (Vector3 side in (ReadOnlySpan<Vector3>)[Transform.Forward, -Transform.Forward, Transform.Right, -Transform.Right])
        {
            if (Neighbour(side, gone) is FoundationSides n) act(n, gone);
        }
    }

    // The built foundation standing on the grid spot beside this one along a side, square to it and
    // at about its height; null when there is none.
    private FoundationSides? Neighbour(Vector3 side, FoundationSides? gone)
    {
        Vector3 at = Transform.Position + side * StructureModels.Cell;
        foreach (Collider c in Runtime.Physics.OverlapBox(at, new Vector3(Slack * 2f), 1 << GameLayers.Obstacle))
        {
            if (c.SceneObject.GetComponent<FoundationSides>() is not FoundationSides n || n == this || n == gone || !n._built || n.SceneObject.IsDestroyed) continue;
            Vector3 d = n.Transform.Position - at;
            if (new Vector2(d.X, d.Z).Length() > Slack || d.Y < -Lower || d.Y > Higher) continue;
            float square = MathF.Max(MathF.Abs(Vector3.Dot(n.Transform.Right, Transform.Right)), MathF.Abs(Vector3.Dot(n.Transform.Right, Transform.Forward)));
            if (square < 0.9995f || MathF.Abs(Vector3.Dot(n.Transform.Up, Transform.Up)) < 0.9995f) continue;
            return n;
        }
        return null;
    }

    // A part built or loaded stands under its tile's placer; a ghost does not.
    private bool IsBuilt => Transform.Parent?.SceneObject.GetComponent<IPlayersBuildingsPlacer>() != null;
}
