/*
 * Answers how rays, moving spheres, segments and boxes meet solid shapes, from pure static
 * functions that share nothing but one constant. The sphere sweeps first test for a touching
 * start, then grow the target by the sphere's radius and cast the sphere's centre as a ray, so
 * they rest on the ray tests. The closest-point functions supply contact points and normals, and
 * serve the overlap checks at the start of sweeps. Box work happens in the box's local frame, with
 * results turned back to world space at the end. Box overlap tests instead project both shapes
 * onto candidate axes and keep the shallowest overlap. Callers should read the out values of a
 * boolean test only when it returns true, because a miss may leave partial results in them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Physics;

/// <summary>
/// Narrow-phase tests in world space. Directions passed to ray tests are unit length. Ray tests that
/// start inside a solid report no hit (so a ray cast from inside an object sees past it); sweeps report
/// a shape they start in at distance 0.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Serves as a length, so comparisons with squared lengths use Eps * Eps; RayCapsule also
    /// compares its quadratic coefficient with it directly.
    /// </summary>
    private const float Eps = 1e-6f;

    // ---- rays ------------------------------------------------------------------------------------

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        // Solves |m + t*d|² = r² for the nearer root, which needs d to be unit length. With o =
        // (-5,0,0), d = (1,0,0), c at the origin and r = 1: cc = 24, b = -5, disc = 1, so t = 5 -
        // 1 = 4.
        t = 0f;
        Vector3 m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, d);
        // The origin is outside by now, so a positive b means the ray is heading away from the
        // centre and cannot reach the sphere.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        // Both roots are non-negative here; this only absorbs rounding for an origin almost on the
        // surface.
        if (t < 0f) t = 0f;
        // A hit past maxT returns false but leaves its distance in t.
        return t <= maxT;
    }

    /// <summary>Ray against a capsule (segment a-b, radius r); normal points out of the capsule.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        // Testing the whole capsule first matters: an origin outside it is also outside both cap
        // spheres, so the cap tests below need no inside case of their own.
        if (SqDistPointSegment(o, a, b) <= r * r) return false; // starts inside
        float best = float.MaxValue;
        Vector3 ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > Eps * Eps)
        {
            // Infinite cylinder, then keep hits between the caps.
            Vector3 ao = o - a;
            // The quadratic is scaled by abLen2 to avoid normalising the axis. The projections
            // onto ab are therefore in units of length times |ab|.
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            float qa = abLen2 - abd * abd;
            float qb = abLen2 * Vector3.Dot(ao, d) - abao * abd;
            float qc = abLen2 * Vector3.Dot(ao, ao) - abao * abao - r * r * abLen2;
            // A ray almost parallel to the axis makes qa vanish and the division useless. It can
            // then only enter through a cap, which the sphere tests handle.
            if (qa > Eps)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    // y is the hit's position along the axis times |ab|², so 0 to abLen2 spans the
                    // segment from a to b. Hits outside that range belong to the caps.
                    float y = abao + tc * abd;
                    if (tc >= 0f && y > 0f && y < abLen2) best = tc;
                }
            }
        }
        // Taking the minimum is enough: where a cap sphere's surface lies inside the capsule, the
        // ray has already crossed the true surface at a smaller t.
        if (RaySphere(o, d, a, r, maxT, out float ta) && ta < best) best = ta;
        if (RaySphere(o, d, b, r, maxT, out float tb) && tb < best) best = tb;
        if (best > maxT) return false;
        t = best;
        Vector3 p = o + d * t;
        // The outward direction runs from the nearest axis point to the hit. For a radius near
        // zero that vector has no usable length, so the reversed ray direction stands in.
        n = SafeNormal(p - ClosestPointSegment(p, a, b), -d);
        return true;
    }

    /// <summary>Ray against an axis-aligned box around the origin with half extents e; entry normal out.</summary>
    public static bool RayAabbLocal(Vector3 o, Vector3 d, Vector3 e, float maxT, out float t, out Vector3 n, bool insideHits)
    {
        t = 0f;
        n = default;
        // Slab test: [tMin, tMax] is the part of the ray inside the slabs handled so far, and an
        // empty range means a miss. Starting at 0 and maxT also discards hits behind the origin or
        // too far away.
        float tMin = 0f, tMax = maxT;
        // Remembers which slab was entered last, since that face is the one hit. It stays -1 when
        // no slab is entered after t = 0, which also covers an origin lying exactly on a face.
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), ei = Get(e, i);
            // A ray parallel to this pair of faces would divide by almost zero. It never crosses
            // them, so it must already lie between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            // Going in the positive direction enters through the negative face, hence -1. With oi
            // = 5, di = -1, ei = 1 the distances come out as 6 and 4; the swap makes 4 the entry
            // and flips the normal to +1.
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0)
        {
            // The origin is inside the box.
            if (!insideHits) return false;
            t = 0f;
            n = -d;
            return true;
        }
        t = tMin;
        n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    public static bool RayObb(Vector3 o, Vector3 d, in Obb box, float maxT, out float t, out Vector3 n)
    {
        // The local t is returned unchanged as a world distance, so the box's transforms must
        // preserve lengths. Passing false for insideHits keeps the rule that rays starting inside
        // see past the solid.
        bool hit = RayAabbLocal(box.ToLocal(o), box.DirToLocal(d), box.HalfExtents, maxT, out t, out Vector3 ln, false);
        n = hit ? box.DirToWorld(ln) : default;
        return hit;
    }

    /// <summary>Two-sided ray against a triangle; the normal faces the ray's origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        // Solves for the hit as a + u*e1 + v*e2, so u and v are the weights of b and c, and the
        // weight of a is 1 - u - v.
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // det vanishes when the ray is parallel to the plane or the triangle has no area. Leaving
        // here also keeps the later division and the normalising of the face normal away from
        // zero.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float tt = Vector3.Dot(e2, q) * inv;
        if (tt < 0f || tt > maxT) return false;
        t = tt;
        n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0f) n = -n;
        return true;
    }

    /// <summary>Ray (direction of any length, t in its units) against a box given by min and max, for tree traversal.</summary>
    public static bool RayAabbRange(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT) => RayBox.Crosses(o, invD, min, max, maxT);

    /// <summary>1/d per axis, with a huge stand-in for zero so the slab test still works.</summary>
    public static Vector3 SafeInverse(Vector3 d) => RayBox.SafeInverse(d);

    // ---- sphere sweeps ---------------------------------------------------------------------------

    /// <summary>Sphere (centre o, radius r) swept along d against a capsule a-b with radius rs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool SweepSphereCapsule(Vector3 o, float r, Vector3 d, float maxT, Vector3 a, Vector3 b, float rs, out float t, out Vector3 n, out Vector3 point)
    {
        // The sphere shrinks to its centre while the capsule grows to radius r + rs; the centre
        // then meets the grown capsule exactly when the two surfaces touch.
        float rr = r + rs;
        Vector3 cp = ClosestPointSegment(o, a, b);
        Vector3 diff = o - cp;
        if (diff.LengthSquared() <= rr * rr)
        {
            t = 0f;
            n = SafeNormal(diff, -d);
            // The point lies on the capsule's surface, or at the sphere's centre when that is
            // already deeper than rs.
            point = cp + n * MathF.Min(rs, diff.Length());
            return true;
        }
        if (!RayCapsule(o, d, a, b, rr, maxT, out t, out n))
        {
            point = default;
            return false;
        }
        // Steps back from the sphere's centre at contact by its own radius, which lands on the
        // surface of the ungrown capsule.
        point = o + d * t - n * r;
        return true;
    }

    /// <summary>
    /// The sphere's centre is cast against the box rounded by r. The grown box with sharp corners
    /// gives a quick rejection and settles face hits; only entries near edges or corners need the
    /// costlier search.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool SweepSphereObb(Vector3 o, float r, Vector3 d, float maxT, in Obb box, out float t, out Vector3 n, out Vector3 point)
    {
        Vector3 lo = box.ToLocal(o), ld = box.DirToLocal(d), e = box.HalfExtents;
        Vector3 cl = Vector3.Clamp(lo, -e, e);
        Vector3 diff = lo - cl;
        if (diff.LengthSquared() <= r * r)
        {
            t = 0f;
            // When the centre is outside the box, the clamped point gives the push direction. When
            // it is inside, clamping changes nothing and diff is zero, so the nearest face
            // decides.
            n = box.DirToWorld(diff.LengthSquared() > Eps * Eps ? Vector3.Normalize(diff) : NearestFaceNormal(lo, e));
            point = box.ToWorld(cl);
            return true;
        }
        point = default;
        n = default;
        // The start may sit inside the grown box yet outside the rounded one (near a corner): then the
        // edge test below decides.
        if (!RayAabbLocal(lo, ld, e + new Vector3(r), maxT, out float t0, out Vector3 n0, true))
        {
            t = 0f;
            return false;
        }
        Vector3 p = lo + ld * t0;
        // Counts the axes on which the entry point lies beyond the original box. With e = (1,1,1)
        // and r = 0.5, an entry at (1.5, 0.3, 0) counts 1 and lies over a face, while (1.5, 1.2,
        // 0) counts 2 and lies in a sharp corner that the rounded box does not fill.
        int outside = 0;
        if (MathF.Abs(p.X) > e.X) outside++;
        if (MathF.Abs(p.Y) > e.Y) outside++;
        if (MathF.Abs(p.Z) > e.Z) outside++;
        Vector3 ln;
        // Over a face the grown and rounded boxes coincide, so t0 is exact. A start inside the
        // grown box cannot get here: with at most one axis outside it would be within r, and the
        // touching check has returned.
        if (outside <= 1)
        {
            t = t0;
            ln = n0;
        }
        else
        {
            // Entered through a rounded edge or corner: the real surface there is the edge capsules.
            float best = float.MaxValue;
            ln = default;
            // A ray that enters in a corner region can still go on to hit a face. Three boxes,
            // each grown along one axis only, and the twelve edge capsules below together make up
            // the rounded box, so the earliest hit among them is the true one.
            for (int i = 0; i < 3; i++)
            {
                Vector3 fe = e;
                SetComp(ref fe, i, Get(e, i) + r);
                if (RayAabbLocal(lo, ld, fe, maxT, out float tf, out Vector3 nf, false) && tf < best)
                {
                    best = tf;
                    ln = nf;
                }
            }
            for (int axis = 0; axis < 3; axis++)
            {
                // j and k are the axes across the edge, and their four sign pairs pick the four
                // edges parallel to axis. For axis = 0 these run along X at (±e.Y, ±e.Z).
                int j = (axis + 1) % 3, k = (axis + 2) % 3;
                for (int sj = -1; sj <= 1; sj += 2)
                {
                    for (int sk = -1; sk <= 1; sk += 2)
                    {
                        Vector3 a = default;
                        SetComp(ref a, j, sj * Get(e, j));
                        SetComp(ref a, k, sk * Get(e, k));
                        Vector3 b = a;
                        SetComp(ref a, axis, -Get(e, axis));
                        SetComp(ref b, axis, Get(e, axis));
                        if (RayCapsule(lo, ld, a, b, r, maxT, out float tc, out Vector3 nc) && tc < best)
                        {
                            best = tc;
                            ln = nc;
                        }
                    }
                }
            }
            // best is still float.MaxValue when no piece was hit, so one comparison covers that
            // case as well.
            if (best > maxT)
            {
                t = 0f;
                return false;
            }
            t = best;
        }
        Vector3 centre = lo + ld * t;
        Vector3 surf = Vector3.Clamp(centre, -e, e);
        Vector3 dn = centre - surf;
        // Takes the normal from the final contact position, from the nearest box point to the
        // centre. The normal found by the ray remains only when the two coincide, as with a radius
        // near zero.
        if (dn.LengthSquared() > Eps * Eps) ln = Vector3.Normalize(dn);
        n = box.DirToWorld(ln);
        point = box.ToWorld(surf);
        return true;
    }

    /// <summary>
    /// The centre is cast against the triangle rounded by r, built from one shifted face and three
    /// edge capsules; the capsules' ends cover the corners.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool SweepSphereTriangle(Vector3 o, float r, Vector3 d, float maxT, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 n, out Vector3 point)
    {
        Vector3 cp = ClosestPointTriangle(o, a, b, c);
        Vector3 diff = o - cp;
        if (diff.LengthSquared() <= r * r)
        {
            t = 0f;
            // If the centre lies on the triangle, diff has no direction, so the face normal
            // opposing the motion is used.
            n = SafeNormal(diff, TriangleNormalFacing(a, b, c, -d));
            point = cp;
            return true;
        }
        float best = float.MaxValue;
        Vector3 fn = Vector3.Cross(b - a, c - a);
        // A triangle without area has no face to shift, but its edges below are still tested.
        if (fn.LengthSquared() > 1e-20f)
        {
            fn = Vector3.Normalize(fn);
            // The offset must go towards the side the sphere comes from. A floor at height 0 met
            // by a falling sphere with r = 0.5 is tested as a triangle at height 0.5, where the
            // centre is at contact.
            if (Vector3.Dot(fn, d) > 0f) fn = -fn;
            Vector3 off = fn * r;
            if (RayTriangle(o, d, a + off, b + off, c + off, maxT, out float tf, out _)) best = tf;
        }
        if (RayCapsule(o, d, a, b, r, maxT, out float t1, out _) && t1 < best) best = t1;
        if (RayCapsule(o, d, b, c, r, maxT, out float t2, out _) && t2 < best) best = t2;
        if (RayCapsule(o, d, c, a, r, maxT, out float t3, out _) && t3 < best) best = t3;
        if (best > maxT)
        {
            t = 0f;
            n = default;
            point = default;
            return false;
        }
        t = best;
        Vector3 centre = o + d * t;
        // Only the distance was kept from the tests above; point and normal are derived afresh
        // here, so faces, edges and corners share one formula.
        point = ClosestPointTriangle(centre, a, b, c);
        n = SafeNormal(centre - point, -d);
        return true;
    }

    // ---- closest points --------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 ClosestPointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Projects p onto the line and clamps the fraction to the segment. For a = (0,0,0), b =
        // (4,0,0), p = (6,3,0) the fraction is 24 / 16 = 1.5, clamped to 1, giving b. A segment of
        // almost no length returns a, avoiding the division.
        Vector3 ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-20f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    public static float SqDistPointSegment(Vector3 p, Vector3 a, Vector3 b) => Vector3.DistanceSquared(p, ClosestPointSegment(p, a, b));

    /// <summary>
    /// A point inside the box is not moved to the surface: clamping leaves it where it is.
    /// </summary>
    public static Vector3 ClosestPointObb(Vector3 p, in Obb box) => box.ToWorld(Vector3.Clamp(box.ToLocal(p), -box.HalfExtents, box.HalfExtents));

    /// <summary>The point of triangle abc nearest to p (Ericson, Real-Time Collision Detection 5.1.5).</summary>
    public static Vector3 ClosestPointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Checks the corner and edge regions in turn, and reaches the last lines only when p
        // projects into the interior. The order matters, since later tests reuse the products
        // computed so far.
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        // vc, vb and va are the unscaled weights of c, b and a; one that is not positive puts p on
        // the outer side of the opposite edge.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // For a = (0,0,0), b = (4,0,0), c = (0,4,0), p = (1,1,5): va = 128, vb = 64, vc = 64, so b
        // and c each weigh 64 / 256 and the result is (1,1,0).
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2 (Ericson 5.1.9); returns the squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // s and t are the fractions along the first and second segment. Segments of almost no
        // length are treated as points first, because the general case divides by both squared
        // lengths.
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // denom approaches zero for parallel segments, where many pairs are equally near;
                // s = 0 is then a valid start and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Finds the best t for this s. If t has to be clamped, s is no longer the best
                // match and is solved again for the clamped end.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Closest points between segment a-b and a box; squared distance (0 when they cross).</summary>
    public static float ClosestSegmentObb(Vector3 a, Vector3 b, in Obb box, out Vector3 onSeg, out Vector3 onBox)
    {
        Vector3 la = box.ToLocal(a), lb = box.ToLocal(b), e = box.HalfExtents;
        Vector3 ld = lb - la;
        float len = ld.Length();
        // Dividing by len gives the unit direction the ray test expects, and len as its limit
        // restricts hits to the segment.
        if (len > 1e-9f && RayAabbLocal(la, ld / len, e, len, out float tin, out _, true))
        {
            onSeg = onBox = box.ToWorld(la + ld / len * tin);
            if (tin == 0f)
            {
                // The start is inside: report the point itself.
                onSeg = onBox = a;
            }
            return 0f;
        }
        // Without a usable direction the ray test is skipped, so a point-like segment inside the
        // box needs this check of its own.
        if (len <= 1e-9f && Inside(la, e))
        {
            onSeg = onBox = a;
            return 0f;
        }
        // With no crossing, the nearest pair involves an end of the segment or an edge of the box.
        // Both ends are tried here and the twelve edges below, keeping the smallest squared
        // distance.
        Vector3 bs = la, bb = Vector3.Clamp(la, -e, e);
        float best = Vector3.DistanceSquared(bs, bb);
        Vector3 cb = Vector3.Clamp(lb, -e, e);
        float db = Vector3.DistanceSquared(lb, cb);
        if (db < best)
        {
            best = db;
            bs = lb;
            bb = cb;
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int j = (axis + 1) % 3, k = (axis + 2) % 3;
            for (int sj = -1; sj <= 1; sj += 2)
            {
                for (int sk = -1; sk <= 1; sk += 2)
                {
                    Vector3 p = default;
                    SetComp(ref p, j, sj * Get(e, j));
                    SetComp(ref p, k, sk * Get(e, k));
                    Vector3 q = p;
                    SetComp(ref p, axis, -Get(e, axis));
                    SetComp(ref q, axis, Get(e, axis));
                    float dd = ClosestSegmentSegment(la, lb, p, q, out Vector3 c1, out Vector3 c2);
                    if (dd < best)
                    {
                        best = dd;
                        bs = c1;
                        bb = c2;
                    }
                }
            }
        }
        onSeg = box.ToWorld(bs);
        onBox = box.ToWorld(bb);
        // Measured in the local frame, yet valid in world space because the box's transforms
        // preserve lengths.
        return best;
    }

    /// <summary>Closest points between segment p-q and triangle abc; squared distance (0 when they cross).</summary>
    public static float ClosestSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSeg, out Vector3 onTri)
    {
        Vector3 pq = q - p;
        float len = pq.Length();
        // A segment lying in the triangle's plane is missed by this ray test; the end and edge
        // comparisons below then find the zero distance.
        if (len > 1e-9f && RayTriangle(p, pq / len, a, b, c, len, out float tt, out _))
        {
            onSeg = onTri = p + pq / len * tt;
            return 0f;
        }
        onSeg = p;
        onTri = ClosestPointTriangle(p, a, b, c);
        float best = Vector3.DistanceSquared(onSeg, onTri);
        Vector3 cq = ClosestPointTriangle(q, a, b, c);
        float dq = Vector3.DistanceSquared(q, cq);
        if (dq < best)
        {
            best = dq;
            onSeg = q;
            onTri = cq;
        }
        Edge(p, q, a, b, ref best, ref onSeg, ref onTri);
        Edge(p, q, b, c, ref best, ref onSeg, ref onTri);
        Edge(p, q, c, a, ref best, ref onSeg, ref onTri);
        return best;

        // Replaces the running best only when strictly nearer, so on a tie the earlier candidate
        // stays.
        static void Edge(Vector3 p, Vector3 q, Vector3 e0, Vector3 e1, ref float best, ref Vector3 s, ref Vector3 t)
        {
            float dd = ClosestSegmentSegment(p, q, e0, e1, out Vector3 c1, out Vector3 c2);
            if (dd < best)
            {
                best = dd;
                s = c1;
                t = c2;
            }
        }
    }

    // ---- separating axes -------------------------------------------------------------------------

    /// <summary>
    /// Box against box. True when they overlap; then normal (pointing from b towards a) and depth give the
    /// smallest push that separates a from b.
    /// </summary>
    public static bool ObbObb(in Obb a, in Obb b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        Vector3 t = a.Center - b.Center;
        // Two boxes are apart exactly when one of 15 axes separates them: three face normals from
        // each and nine edge cross products. The first separating axis ends the test, so the cheap
        // face axes go first.
        for (int i = 0; i < 3; i++)
        {
            if (!TestAxis(a.Axis(i), a, b, t, ref normal, ref depth)) return false;
            if (!TestAxis(b.Axis(i), a, b, t, ref normal, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Parallel edges give no usable axis, and the face normals already cover that
                // case.
                if (axis.LengthSquared() < 1e-10f) continue;
                // The axis must be unit length, or overlaps on different axes could not be
                // compared as distances.
                if (!TestAxis(Vector3.Normalize(axis), a, b, t, ref normal, ref depth)) return false;
            }
        }
        return true;

        static bool TestAxis(Vector3 axis, in Obb a, in Obb b, Vector3 t, ref Vector3 normal, ref float depth)
        {
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            // For ra = rb = 1 and dist = -1.5 the overlap is 0.5 and the normal is -axis, as a
            // lies on the negative side. An overlap of exactly 0 still counts as contact.
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0f) return false;
            if (overlap < depth)
            {
                depth = overlap;
                normal = dist >= 0f ? axis : -axis;
            }
            return true;
        }
    }

    /// <summary>Box against triangle; normal points from the triangle towards the box.</summary>
    public static bool ObbTriangle(in Obb box, Vector3 a, Vector3 b, Vector3 c, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = float.MaxValue;
        Vector3 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector3 fn = Vector3.Cross(e0, c - a);
        // A triangle without area has no face normal; the remaining axes still decide.
        if (fn.LengthSquared() > 1e-20f && !Axis(Vector3.Normalize(fn), box, a, b, c, ref normal, ref depth)) return false;
        for (int i = 0; i < 3; i++)
        {
            if (!Axis(box.Axis(i), box, a, b, c, ref normal, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            Vector3 ax = box.Axis(i);
            if (!Cross(ax, e0, box, a, b, c, ref normal, ref depth)) return false;
            if (!Cross(ax, e1, box, a, b, c, ref normal, ref depth)) return false;
            if (!Cross(ax, e2, box, a, b, c, ref normal, ref depth)) return false;
        }
        return true;

        static bool Cross(Vector3 u, Vector3 v, in Obb box, Vector3 a, Vector3 b, Vector3 c, ref Vector3 normal, ref float depth)
        {
            Vector3 axis = Vector3.Cross(u, v);
            // True here means that this axis separates nothing, so the search goes on.
            if (axis.LengthSquared() < 1e-10f) return true;
            return Axis(Vector3.Normalize(axis), box, a, b, c, ref normal, ref depth);
        }

        static bool Axis(Vector3 axis, in Obb box, Vector3 a, Vector3 b, Vector3 c, ref Vector3 normal, ref float depth)
        {
            float bc = Vector3.Dot(box.Center, axis), br = Project(box, axis);
            float pa = Vector3.Dot(a, axis), pb = Vector3.Dot(b, axis), pc = Vector3.Dot(c, axis);
            float tMin = MathF.Min(pa, MathF.Min(pb, pc)), tMax = MathF.Max(pa, MathF.Max(pb, pc));
            float up = tMax - (bc - br);   // push the box along +axis by this to clear
            float down = (bc + br) - tMin; // push along -axis by this
            if (up < 0f || down < 0f) return false;
            // The triangle's range has no centre to compare, so both ways out are measured. A box
            // spanning -0.5 to 1.5 against a flat triangle at 0 gives up = 0.5 and down = 1.5, so
            // it is pushed 0.5 along +axis.
            if (up < depth)
            {
                depth = up;
                normal = axis;
            }
            if (down < depth)
            {
                depth = down;
                normal = -axis;
            }
            return true;
        }
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis. Absolute values pick the farthest corner
    /// without visiting all eight.
    /// </summary>
    private static float Project(in Obb o, Vector3 axis) =>
        o.HalfExtents.X * MathF.Abs(Vector3.Dot(o.AxisX, axis)) + o.HalfExtents.Y * MathF.Abs(Vector3.Dot(o.AxisY, axis)) + o.HalfExtents.Z * MathF.Abs(Vector3.Dot(o.AxisZ, axis));

    // ---- small helpers ---------------------------------------------------------------------------

    public static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        // The limit is on the squared length, so vectors up to about 1e-7 long give the fallback,
        // which is returned as passed, without normalising.
        float l2 = v.LengthSquared();
        return l2 > 1e-14f ? v / MathF.Sqrt(l2) : fallback;
    }

    public static Vector3 TriangleNormalFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 towards)
    {
        // A triangle without area counts as facing up, and even that substitute is flipped if it
        // points away from towards.
        Vector3 n = SafeNormal(Vector3.Cross(b - a, c - a), Vector3.UnitY);
        return Vector3.Dot(n, towards) < 0f ? -n : n;
    }

    /// <summary>The outward normal of the face of a box (half extents e) nearest to a point inside it.</summary>
    public static Vector3 NearestFaceNormal(Vector3 p, Vector3 e)
    {
        // Compares the gap to the nearer face on each axis. For e = (1,1,1) and p = (0.2,-0.9,0)
        // the gaps are 0.8, 0.1 and 1, giving (0,-1,0). Ties prefer X, then Y, and a coordinate of
        // 0 picks the positive face.
        float dx = e.X - MathF.Abs(p.X), dy = e.Y - MathF.Abs(p.Y), dz = e.Z - MathF.Abs(p.Z);
        if (dx <= dy && dx <= dz) return new Vector3(p.X >= 0 ? 1 : -1, 0, 0);
        if (dy <= dz) return new Vector3(0, p.Y >= 0 ? 1 : -1, 0);
        return new Vector3(0, 0, p.Z >= 0 ? 1 : -1);
    }

    /// <summary>
    /// p must be in the box's local frame; points on the surface count as inside.
    /// </summary>
    public static bool Inside(Vector3 p, Vector3 e) => MathF.Abs(p.X) <= e.X && MathF.Abs(p.Y) <= e.Y && MathF.Abs(p.Z) <= e.Z;

    /// <summary>
    /// Lets loops address axes by number. An index other than 0 or 1 means Z, with no range check;
    /// SetComp follows the same rule.
    /// </summary>
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static void SetComp(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
