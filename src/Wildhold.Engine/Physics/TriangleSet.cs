using System.Numerics;

namespace Wildhold.Engine.Physics;

/// <summary>
/// World-space triangles gathered once from a mesh for one query (a capsule's swept box), each with
/// its box and unit normal, so that several tests over the same triangles (the spheres of a capsule)
/// neither walk the mesh's hierarchy nor transform a vertex again. Reused; frame thread only.
/// </summary>
internal sealed class TriangleSet
{
    // A little over the float error of the exact tests at world coordinates in the hundreds of
    // metres: cheap rejections must never throw away a contact the exact test would find.
    public const float Slack = 4e-3f;

    public Vector3[] A = new Vector3[64], B = new Vector3[64], C = new Vector3[64];
    public Vector3[] Normal = new Vector3[64], Min = new Vector3[64], Max = new Vector3[64];
    public int[] Index = new int[64];
    public bool[] Flat = new bool[64];
    public int[] Picked = new int[64];
    public int Count;

    public void Clear() => Count = 0;

    public void Add(int index, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Count == A.Length) Grow();
        int i = Count++;
        A[i] = a;
        B[i] = b;
        C[i] = c;
        Index[i] = index;
        Min[i] = Vector3.Min(a, Vector3.Min(b, c));
        Max[i] = Vector3.Max(a, Vector3.Max(b, c));
        Vector3 n = Vector3.Cross(b - a, c - a);
        float l2 = n.LengthSquared();
        // A sliver has no trustworthy plane; it is always tested in full.
        Flat[i] = l2 > 1e-12f;
        Normal[i] = Flat[i] ? n / MathF.Sqrt(l2) : Vector3.Zero;
    }

    /// <summary>
    /// False only when a sphere (centre o, radius r) moving along unit d for up to maxT surely stays
    /// clear of triangle i: it never reaches its box, or never comes within r of its plane.
    /// </summary>
    public bool SphereMayTouch(int i, Vector3 o, float r, Vector3 d, float maxT)
    {
        float reach = r + Slack;
        Vector3 end = o + d * maxT;
        Vector3 lo = Vector3.Min(o, end) - new Vector3(reach), hi = Vector3.Max(o, end) + new Vector3(reach);
        Vector3 tmin = Min[i], tmax = Max[i];
        if (tmin.X > hi.X || tmax.X < lo.X || tmin.Y > hi.Y || tmax.Y < lo.Y || tmin.Z > hi.Z || tmax.Z < lo.Z) return false;
        if (!Flat[i]) return true;
        Vector3 n = Normal[i];
        float s0 = Vector3.Dot(n, o - A[i]);
        float away = MathF.Abs(s0) - reach;
        if (away <= 0f) return true;
        float towards = -MathF.Sign(s0) * Vector3.Dot(n, d);
        return towards > 0f && away <= towards * maxT;
    }

    /// <summary>Puts the triangles whose boxes meet the box into <see cref="Picked"/>, in order; returns how many.</summary>
    public int Pick(Vector3 lo, Vector3 hi)
    {
        if (Picked.Length < Count) Picked = new int[A.Length];
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if (BoxMeets(i, lo, hi)) Picked[n++] = i;
        }
        return n;
    }

    /// <summary>True when triangle i's box meets the box.</summary>
    public bool BoxMeets(int i, Vector3 lo, Vector3 hi)
    {
        Vector3 tmin = Min[i], tmax = Max[i];
        return !(tmin.X > hi.X || tmax.X < lo.X || tmin.Y > hi.Y || tmax.Y < lo.Y || tmin.Z > hi.Z || tmax.Z < lo.Z);
    }

    /// <summary>False only when segment p-q surely lies farther than r from triangle abc: both ends beyond its plane on one side.</summary>
    public static bool SegmentMayTouch(Vector3 a, Vector3 b, Vector3 c, Vector3 p, Vector3 q, float r)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        float l2 = n.LengthSquared();
        if (l2 <= 1e-12f) return true;
        n /= MathF.Sqrt(l2);
        float reach = r + Slack;
        float sp = Vector3.Dot(n, p - a), sq = Vector3.Dot(n, q - a);
        return !((sp > reach && sq > reach) || (sp < -reach && sq < -reach));
    }

    private void Grow()
    {
        int cap = A.Length * 2;
        Array.Resize(ref A, cap);
        Array.Resize(ref B, cap);
        Array.Resize(ref C, cap);
        Array.Resize(ref Normal, cap);
        Array.Resize(ref Min, cap);
        Array.Resize(ref Max, cap);
        Array.Resize(ref Index, cap);
        Array.Resize(ref Flat, cap);
    }
}
