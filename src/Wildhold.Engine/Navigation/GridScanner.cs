using System.Numerics;
using System.Runtime.CompilerServices;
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

    // A ground mesh's triangles sorted onto the nodes the same way: the ray of a node then tests the
    // two to six triangles under it rather than walking the mesh's hierarchy.
    private readonly List<MeshBins> _meshBins = [];
    private int[] _meshBinOf = [];
    private Range4[] _ranges = [];

    /// <summary>Nodes computed so far (a measure of scan work).</summary>
    public long NodesComputed { get; private set; }

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    /// <summary>Computes nodes x0..x1 × z0..z1 (inclusive) of the given nodes with the graph's settings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        BinMeshes(n, x0, z0, x1, z1, new Vector3(lo.X - 0.01f, min.Y, lo.Z - 0.01f), new Vector3(hi.X + 0.01f, max.Y, hi.Z + 0.01f));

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
                    int gi = _groundItems[k];
                    int mb = _meshBinOf[gi];
                    float t;
                    Vector3 hn;
                    bool hitIt;
                    if (mb >= 0)
                    {
                        MeshBins bins = _meshBins[mb];
                        hitIt = bins.Mesh!.RaycastTriangles(bins.Items.AsSpan(bins.Start[local], bins.Start[local + 1] - bins.Start[local]), o, down, maxT, out t, out hn);
                    }
                    else
                    {
                        hitIt = _ground[gi].RaycastShape(o, down, maxT, out t, out hn);
                    }
                    if (!hitIt) continue;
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
        foreach (MeshBins b in _meshBins) b.Mesh = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BinMeshes(GridNodes n, int x0, int z0, int x1, int z1, Vector3 min, Vector3 max)
    {
        if (_meshBinOf.Length < _ground.Count) _meshBinOf = new int[Math.Max(_ground.Count, _meshBinOf.Length * 2)];
        int used = 0;
        for (int gi = 0; gi < _ground.Count; gi++)
        {
            _meshBinOf[gi] = -1;
            if (_ground[gi] is not MeshCollider mesh) continue;
            if (used == _meshBins.Count) _meshBins.Add(new MeshBins());
            MeshBins bins = _meshBins[used];
            bins.Mesh = mesh;
            bins.Triangles.Clear();
            mesh.CollectTriangles(min, max, bins.Triangles);
            BinTriangles(n, bins, x0, z0, x1, z1);
            _meshBinOf[gi] = used++;
        }
    }

    // The bins hold triangle numbers, in the order they were collected (the hierarchy's).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BinTriangles(GridNodes n, MeshBins bins, int x0, int z0, int x1, int z1)
    {
        int w = x1 - x0 + 1, cells = w * (z1 - z0 + 1);
        if (bins.Start.Length < cells + 1) bins.Start = new int[Math.Max(cells + 1, bins.Start.Length * 2)];
        Array.Clear(bins.Start, 0, cells + 1);
        List<int> tris = bins.Triangles;
        if (_ranges.Length < tris.Count) _ranges = new Range4[Math.Max(tris.Count, _ranges.Length * 2)];
        float inv = 1f / n.NodeSize, fx = n.First.X, fz = n.First.Z;
        MeshCollider mesh = bins.Mesh!;
        // PERF: most triangles of a ground finer than the grid hold no node at all; they are dropped
        // after one box, and the others' ranges are kept for the fill.
        for (int k = 0; k < tris.Count; k++)
        {
            mesh.TriangleBounds(tris[k], out Vector3 tmin, out Vector3 tmax);
            int ix0 = Math.Max(x0, (int)MathF.Ceiling((tmin.X - fx) * inv - IndexSlack));
            int ix1 = Math.Min(x1, (int)MathF.Floor((tmax.X - fx) * inv + IndexSlack));
            int iz0 = Math.Max(z0, (int)MathF.Ceiling((tmin.Z - fz) * inv - IndexSlack));
            int iz1 = Math.Min(z1, (int)MathF.Floor((tmax.Z - fz) * inv + IndexSlack));
            if (ix0 > ix1 || iz0 > iz1)
            {
                _ranges[k].X0 = -1;
                continue;
            }
            _ranges[k] = new Range4(ix0, iz0, ix1, iz1);
            for (int z = iz0; z <= iz1; z++)
            {
                int row = (z - z0) * w - x0 + 1;
                for (int x = ix0; x <= ix1; x++) bins.Start[row + x]++;
            }
        }
        for (int c = 0; c < cells; c++) bins.Start[c + 1] += bins.Start[c];
        int total = bins.Start[cells];
        if (bins.Items.Length < total) bins.Items = new int[Math.Max(total, bins.Items.Length * 2)];
        for (int k = 0; k < tris.Count; k++)
        {
            Range4 r = _ranges[k];
            if (r.X0 < 0) continue;
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                int row = (z - z0) * w - x0;
                for (int x = r.X0; x <= r.X1; x++) bins.Items[bins.Start[row + x]++] = tris[k];
            }
        }
        for (int c = cells; c > 0; c--) bins.Start[c] = bins.Start[c - 1];
        bins.Start[0] = 0;
    }

    private struct Range4(int x0, int z0, int x1, int z1)
    {
        public int X0 = x0, Z0 = z0, X1 = x1, Z1 = z1;
    }

    private sealed class MeshBins
    {
        public MeshCollider? Mesh;
        public readonly List<int> Triangles = [];
        public int[] Start = [];
        public int[] Items = [];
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
