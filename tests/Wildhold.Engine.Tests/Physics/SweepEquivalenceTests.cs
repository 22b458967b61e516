/*
 * Checks that optimised collision sweeps give the same answers as slower reference versions of the
 * same work. One test compares a mesh's capsule sweep with a row of separate sphere sweeps, one
 * compares whole walks with the world's BruteForce switch on and off, and one compares the
 * yes-or-no sphere cast with the cast that returns a hit. Inputs come from seeded random
 * generators, so both sides see identical data and a failure can be repeated. Results are compared
 * exactly, without a tolerance, and each test also checks that enough contacts or movement
 * happened for the comparison to count.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Physics;

/// <summary>
/// The shortcuts a mover step takes (triangles gathered once, cheap rejections, one gathering for the
/// whole step) give exactly the contacts and the walk that the plain tests give.
/// </summary>
public sealed class SweepEquivalenceTests
{
    /// <summary>
    /// The two sine terms keep heights within 0.9 of zero (0.6 plus 0.3), giving slopes in many
    /// directions. The bounds are recalculated after the heights change, because bounds taken from
    /// the old heights could cut off the bumps.
    /// </summary>
    private static Mesh Bumpy(int cells)
    {
        Mesh m = PhysicsScene.Grid(cells, 0f);
        Vector3[] v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y = 0.6f * MathF.Sin(v[i].X * 0.7f) * MathF.Cos(v[i].Z * 0.5f) + 0.3f * MathF.Sin(v[i].X + v[i].Z);
        m.Vertices = v;
        m.RecalculateBounds();
        return m;
    }

    [Theory]
    [InlineData("at the origin")]
    [InlineData("moved")]
    [InlineData("turned and scaled")]
    public void A_capsule_sweep_over_a_mesh_finds_the_contact_its_row_of_spheres_finds(string placement)
    {
        using var s = new PhysicsScene();
        // Both other placements share this offset. It has fractional parts and lies far from the
        // origin, so rounding differs from the plain case.
        Vector3 at = placement == "at the origin" ? Vector3.Zero : new Vector3(213.5f, -3f, -77.25f);
        MeshCollider ground = s.Ground("Ground", Bumpy(24), at);
        if (placement == "turned and scaled")
        {
            ground.Transform.Rotation = Rotation.Euler(4, 33, -3);
            ground.Transform.LocalScale = new Vector3(1.3f, 0.8f, 1.1f);
        }
        // Rotation and scale are set after the collider was created, so the world is synced before
        // the bounds are read and the collider is swept directly.
        s.World.SyncTransforms();
        Vector3 centre = ground.Bounds.Center;
        var rnd = new Random(3);
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            // Starts lie within about 8 units of the centre sideways and from 1 below to 2.4 above
            // it, so sweeps begin under, in and over the surface.
            Vector3 p0 = centre + new Vector3(rnd.Next(-80, 80) * 0.1f, rnd.Next(-10, 25) * 0.1f, rnd.Next(-80, 80) * 0.1f);
            Vector3 p1 = p0 + new Vector3(0, 0.5f + (float)rnd.NextDouble(), 0);
            float r = 0.2f + 0.3f * (float)rnd.NextDouble();
            // The vertical part runs from -0.7 to 0.3 before normalising, so most sweeps head down
            // towards the ground while some rise.
            Vector3 d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.7f, (float)rnd.NextDouble() - 0.5f));
            float dist = 0.02f + 1.5f * (float)rnd.NextDouble();
            int spheres = 1 + rnd.Next(8);
            bool blocking = rnd.Next(2) == 0;

            bool got = ground.SweepCapsuleShape(p0, p1, r, spheres, d, dist, blocking, out float t, out Vector3 n, out Vector3 p);
            bool want = RowOfSpheres(ground, p0, p1, r, spheres, d, dist, blocking, out float wt, out Vector3 wn, out Vector3 wp);
            // The outputs are compared only on a hit. Distance, normal and point must then match
            // to the last bit, so a shortcut that merely reorders the arithmetic can fail here.
            Assert.Equal(want, got);
            if (!want) continue;
            hits++;
            Assert.Equal(wt, t);
            Assert.Equal(wn, n);
            Assert.Equal(wp, p);
        }
        // Without this floor, a sweep that never hit anything would agree with the reference 3000
        // times and pass.
        Assert.True(hits > 500, $"only {hits} sweeps touched the ground");
    }

    // Each sphere swept on its own; the first contact wins, and at equal distance the one pressing hardest.
    private static bool RowOfSpheres(Collider c, Vector3 p0, Vector3 p1, float r, int spheres, Vector3 d, float maxT, bool blocking, out float t, out Vector3 n, out Vector3 p)
    {
        bool any = false;
        t = 0f;
        n = p = default;
        for (int k = 0; k < spheres; k++)
        {
            // Sphere centres are spread evenly from end to end: four spheres sit at 0, 1/3, 2/3
            // and 1. A single sphere goes in the middle, which also avoids dividing zero by zero.
            Vector3 o = Vector3.Lerp(p0, p1, spheres == 1 ? 0.5f : k / (float)(spheres - 1));
            if (!c.SweepSphereShape(o, r, d, maxT, blocking, out float tk, out Vector3 nk, out Vector3 pk)) continue;
            // A more negative dot product means the normal faces the motion more squarely. On a
            // full tie the earlier sphere keeps the contact, so the order of the loop matters.
            if (any && (tk > t || (tk == t && Vector3.Dot(nk, d) >= Vector3.Dot(n, d)))) continue;
            // Besides storing the contact, the assignment below shortens maxT to its distance, so
            // later spheres are swept only that far.
            any = true;
            (t, n, p, maxT) = (tk, nk, pk, tk);
        }
        return any;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(137.25f)]
    public void A_walk_through_a_field_of_shapes_is_the_same_as_when_every_shape_is_tested_alone(float offset)
    {
        // Each call builds its own world from the same seed, so the flag is the only difference
        // between the runs. One differing position would carry into the following steps, so
        // comparing whole paths also exposes small errors.
        List<Vector3> fast = Walk(offset, bruteForce: false), plain = Walk(offset, bruteForce: true);
        Assert.Equal(plain, fast);
        // The walk went somewhere and met things on the way.
        Assert.True(Vector3.Distance(fast[0], fast[^1]) > 10f);
    }

    private static List<Vector3> Walk(float offset, bool bruteForce)
    {
        using var s = new PhysicsScene();
        var o = new Vector3(offset, 0, offset);
        s.Ground("Ground", Bumpy(40), o);
        var rnd = new Random(9);
        for (int i = 0; i < 60; i++)
        {
            Vector3 at = o + new Vector3(rnd.Next(2, 38), 0.5f, rnd.Next(2, 38));
            // The remainder of i gives 20 turned boxes, 20 capsules and 20 low slabs. Only the
            // turned boxes draw an extra random number, so changing this order changes the layout
            // that follows.
            if (i % 3 == 0) s.Box("Box" + i, at, new Vector3(1, 1.2f, 0.8f), TestLayers.Obstacle, rotation: Rotation.Euler(0, rnd.Next(360), 0));
            else if (i % 3 == 1) s.Capsule("Trunk" + i, at, 0.3f, 4f, TestLayers.Obstacle);
            else s.Box("Step" + i, at - new Vector3(0, 0.35f, 0), new Vector3(2, 0.3f, 2), TestLayers.Obstacle);
        }
        CharacterMover body = s.Mover("Walker", o + new Vector3(3, 2, 3));
        body.Radius = 0.35f;
        body.Height = 1.8f;
        // The slabs span heights 0 to 0.3, just under this step offset, so the walk can exercise
        // stepping up as well as sliding along obstacles.
        body.StepOffset = 0.35f;
        s.World.BruteForce = bruteForce;
        var path = new List<Vector3>();
        for (int f = 0; f < 400; f++)
        {
            // The angle grows to about 4.4 radians. The sideways part swings from forward to
            // backward while the Z part stays at 0.2 or more before scaling, so the walker curves
            // but keeps advancing through the field.
            float a = f * 0.011f;
            body.SimpleMove(new Vector3(MathF.Cos(a), 0, MathF.Sin(a) * 0.6f + 0.8f) * 4f);
            s.Host.Step();
            path.Add(body.Transform.Position);
        }
        return path;
    }
    // The yes-or-no sweep stops at the first shape (and the first triangle) it meets; its answer must
    // be the full sweep's, over ground placed three ways, solid shapes of each kind, a trigger and a mask.
    [Theory]
    [InlineData("at the origin")]
    [InlineData("moved")]
    [InlineData("turned and scaled")]
    public void The_yes_or_no_sphere_sweep_answers_as_the_full_sweep_does(string placement)
    {
        using var s = new PhysicsScene();
        Vector3 at = placement == "at the origin" ? Vector3.Zero : new Vector3(213.5f, -3f, -77.25f);
        MeshCollider ground = s.Ground("Ground", Bumpy(24), at);
        if (placement == "turned and scaled")
        {
            ground.Transform.Rotation = Rotation.Euler(4, 33, -3);
            ground.Transform.LocalScale = new Vector3(1.3f, 0.8f, 1.1f);
        }
        s.World.SyncTransforms();
        Vector3 c = ground.Bounds.Center;
        s.Box("Crate", c + new Vector3(3f, 1f, 2f), new Vector3(1.5f, 2f, 1f), layer: 8, rotation: Rotation.Euler(0, 30, 0));
        s.Sphere("Boulder", c + new Vector3(-4f, 0.5f, -3f), 1.2f, layer: 8);
        s.Capsule("Trunk", c + new Vector3(-2f, 2f, 5f), 0.4f, 4f, layer: 8);
        s.Sphere("Zone", c + new Vector3(6f, 0f, -6f), 3f, trigger: true);
        // The crate, boulder, trunk and zone were placed after the first sync, so the world is
        // synced again before casting.
        s.World.SyncTransforms();
        var rnd = new Random(7);
        // Three masks, two trigger settings and 150 casts make 900 comparisons, so the final check
        // wants between 180 and 720 touches.
        int agreed = 0, touched = 0;
        foreach (int mask in new[] { Layers.DefaultRaycastMask, 1 << 8, 1 << Layers.Default })
        {
            foreach (QueryTriggers triggers in new[] { QueryTriggers.Ignore, QueryTriggers.Collide })
            {
                for (int i = 0; i < 150; i++)
                {
                    var o = c + new Vector3(rnd.Next(-14, 15), 12f, rnd.Next(-14, 15));
                    // The direction is left unnormalised, with a length between 1 and about 1.22,
                    // so both casts must treat its length alike.
                    var d = new Vector3((float)rnd.NextDouble() - 0.5f, -1f, (float)rnd.NextDouble() - 0.5f);
                    float r = 0.2f + 3f * (float)rnd.NextDouble(), length = 5f + 20f * (float)rnd.NextDouble();
                    bool full = s.World.SphereCast(o, r, d, out _, length, mask, triggers);
                    Assert.Equal(full, s.World.SphereCast(o, r, d, length, mask, triggers));
                    agreed++;
                    if (full) touched++;
                }
            }
        }
        // Both answers come up often enough for the comparison to mean something.
        Assert.InRange(touched, agreed / 5, agreed * 4 / 5);
    }
}
