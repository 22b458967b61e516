using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Navigation;

/// <summary>
/// Computes a rectangle of grid nodes from the physics world in one go: the solid colliders over the
/// rectangle are gathered once and sorted onto the nodes their boxes cover, so each node's ground ray
/// and blocking test meet only the few shapes above it, instead of each asking the collision trees
/// of the whole world. Per node it makes the same tests the plain queries make (a ray straight down
/// against the ground layers; a capsule against the obstacle layers), so the nodes come out the same.
/// One per service, reused; frame thread only.
/// </summary>
internal sealed class GridScanner
{
    // Node indices are compared with a little room, so a shape whose box just reaches a node is kept.
    private const float IndexSlack = 1e-3f;

    private readonly List<Collider> _found = [];
    private readonly List<Collider> _ground = [];
    private readonly List<Collider> _obstacles = [];
    private int[] _groundStart = [], _groundItems = [];
    private int[] _blockStart = [], _blockItems = [];

    /// <summary>Nodes computed so far (a measure of scan work).</summary>
    public long NodesComputed { get; private set; }

    /// <summary>Computes nodes x0..x1 × z0..z1 (inclusive) of the given nodes with the graph's settings.</summary>
    public void Compute(GridGraph g, GridNodes n, int x0, int z0, int x1, int z1)
    {
        PhysicsWorld physics = g.Service.Physics;
        physics.SyncTransforms();
        float rise = MathF.Max(0f, g.RayHeight);
        float r = MathF.Max(0f, g.CollisionRadius);
        float offset = g.CollisionOffset;
        float reachUp = MathF.Abs(offset) + MathF.Max(g.CollisionHeight, 2f * r) + r;
        Vector3 lo = n.Cell(x0, z0), hi = n.Cell(x1, z1);
        var min = new Vector3(lo.X - r - 1f, n.Center.Y - rise - MathF.Abs(offset) - 1f, lo.Z - r - 1f);
        var max = new Vector3(hi.X + r + 1f, n.Center.Y + rise + reachUp + 1f, hi.Z + r + 1f);

        _found.Clear();
        _ground.Clear();
        _obstacles.Clear();
        physics.CollectSolids(min, max, _found);
        foreach (Collider c in _found)
        {
            int layer = c.SceneObject.Layer;
            if (Layers.InMask(layer, g.GroundMask)) _ground.Add(c);
            if (g.ObstacleMask != 0 && Layers.InMask(layer, g.ObstacleMask)) _obstacles.Add(c);
        }
        _found.Clear();

        int w = x1 - x0 + 1, h = z1 - z0 + 1;
        Bin(n, _ground, 0f, x0, z0, x1, z1, ref _groundStart, ref _groundItems);
        Bin(n, _obstacles, r, x0, z0, x1, z1, ref _blockStart, ref _blockItems);

        float minUp = MathF.Cos(MathR.Clamp(g.MaxSlope, 0f, 90f) * MathR.Deg2Rad) - 1e-5f;
        Vector3 down = -Vector3.UnitY;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * n.Width + x, local = (z - z0) * w + (x - x0);
                Vector3 cell = n.Cell(x, z);
                Vector3 o = cell + new Vector3(0f, rise, 0f);
                float maxT = 2f * rise;
                bool found = false;
                Vector3 hitNormal = default;
                for (int k = _groundStart[local]; k < _groundStart[local + 1]; k++)
                {
                    if (!_ground[_groundItems[k]].RaycastShape(o, down, maxT, out float t, out Vector3 hn)) continue;
                    found = true;
                    maxT = t;
                    hitNormal = hn;
                }
                if (!found)
                {
                    n.Positions[i] = cell;
                    n.Normals[i] = Vector3.UnitY;
                    n.Flags[i] = 0;
                    continue;
                }
                Vector3 point = o + down * maxT;
                Vector3 normal = hitNormal.Y < 0f ? -hitNormal : hitNormal;
                if (normal.Y < 1e-6f) normal = Vector3.UnitY; // a ray straight down cannot really land on a vertical face
                n.Positions[i] = point;
                n.Normals[i] = normal;
                bool walkable = normal.Y >= minUp;
                if (walkable && g.ObstacleMask != 0) walkable = !Blocked(point, r, offset, g.CollisionHeight, local);
                n.Flags[i] = (byte)(GridGraph.GroundBit | (walkable ? GridGraph.WalkableBit : 0));
            }
        }
        NodesComputed += (long)w * h;
        _ground.Clear();
        _obstacles.Clear();
    }

    // The capsule a node is blocked by, as the obstacle test of the queries makes it.
    private bool Blocked(Vector3 ground, float r, float offset, float height, int local)
    {
        float bottom = ground.Y + offset + r;
        float top = MathF.Max(bottom, ground.Y + offset + height - r);
        var a = new Vector3(ground.X, bottom, ground.Z);
        var b = new Vector3(ground.X, top, ground.Z);
        Vector3 qmin = Vector3.Min(a, b) - new Vector3(r), qmax = Vector3.Max(a, b) + new Vector3(r);
        for (int k = _blockStart[local]; k < _blockStart[local + 1]; k++)
        {
            Collider c = _obstacles[_blockItems[k]];
            Bounds cb = c.WorldBounds;
            if (cb.Min.X > qmax.X || cb.Max.X < qmin.X || cb.Min.Y > qmax.Y || cb.Max.Y < qmin.Y || cb.Min.Z > qmax.Z || cb.Max.Z < qmin.Z) continue;
            if (c.OverlapSegment(a, b, r)) return true;
        }
        return false;
    }

    // Sorts each collider onto the nodes of the rectangle whose point lies within its box grown by
    // grow on the ground plane: counts, then offsets, then the lists (in the order of the colliders).
    private static void Bin(GridNodes n, List<Collider> colliders, float grow, int x0, int z0, int x1, int z1, ref int[] start, ref int[] items)
    {
        int w = x1 - x0 + 1, cells = w * (z1 - z0 + 1);
        if (start.Length < cells + 1) start = new int[Math.Max(cells + 1, start.Length * 2)];
        Array.Clear(start, 0, cells + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < colliders.Count; c++)
            {
                if (!Range(n, colliders[c].WorldBounds, grow, x0, z0, x1, z1, out int ix0, out int iz0, out int ix1, out int iz1)) continue;
                for (int z = iz0; z <= iz1; z++)
                {
                    int row = (z - z0) * w - x0;
                    for (int x = ix0; x <= ix1; x++)
                    {
                        if (pass == 0) start[row + x + 1]++;
                        else items[start[row + x]++] = c;
                    }
                }
            }
            if (pass == 0)
            {
                for (int k = 0; k < cells; k++) start[k + 1] += start[k];
                int total = start[cells];
                if (items.Length < total) items = new int[Math.Max(total, items.Length * 2)];
            }
        }
        // Filling moved every start to its list's end, which is the next list's start.
        for (int k = cells; k > 0; k--) start[k] = start[k - 1];
        start[0] = 0;
    }

    private static bool Range(GridNodes n, Bounds b, float grow, int x0, int z0, int x1, int z1, out int ix0, out int iz0, out int ix1, out int iz1)
    {
        float s = n.NodeSize;
        ix0 = Math.Max(x0, (int)MathF.Ceiling((b.Min.X - grow - n.First.X) / s - IndexSlack));
        iz0 = Math.Max(z0, (int)MathF.Ceiling((b.Min.Z - grow - n.First.Z) / s - IndexSlack));
        ix1 = Math.Min(x1, (int)MathF.Floor((b.Max.X + grow - n.First.X) / s + IndexSlack));
        iz1 = Math.Min(z1, (int)MathF.Floor((b.Max.Z + grow - n.First.Z) / s + IndexSlack));
        return ix0 <= ix1 && iz0 <= iz1;
    }
}
