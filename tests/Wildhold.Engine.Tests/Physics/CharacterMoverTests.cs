/*
 * Checks how a CharacterMover falls, climbs, slides along walls and stays on the ground, in a
 * physics scene with a large floor whose top is at y = 0. Tests that use Walker add a SpeedWalker
 * and let the host's steps drive it, while the others call Move directly and so control each
 * displacement. The mover's position is its centre: it stands with its feet 1 m below and has a
 * radius of 0.5 m, and the expected numbers follow from that plus a small skin gap. MeshFloor can
 * replace the box floor, so the same walk is tried on triangles.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Physics;

public sealed class CharacterMoverTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    /// <summary>
    /// Kept so that MeshFloor can switch it off.
    /// </summary>
    private readonly BoxCollider _floor;

    public CharacterMoverTests() => _floor = _s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), TestLayers.Terrain);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The host's steps move this mover through its SpeedWalker, which also collects the collider
    /// hits that tests read from Hits.
    /// </summary>
    private (CharacterMover Mover, SpeedWalker Walker) Walker(Vector3 at, Vector3 speed)
    {
        CharacterMover m = _s.Mover("Player", at);
        SpeedWalker w = m.SceneObject.AddComponent<SpeedWalker>();
        w.Speed = speed;
        return (m, w);
    }

    [Fact]
    public void A_falling_mover_lands_and_is_grounded()
    {
        (CharacterMover m, _) = Walker(new Vector3(0, 5, 0), Vector3.Zero);
        Assert.False(m.IsGrounded);
        Assert.True(_s.Host.StepUntil(() => m.IsGrounded, 200));
        Assert.Equal(1f, m.Transform.Position.Y, 1);
        Assert.True(m.Transform.Position.Y >= 1f);
        // Landing once is not enough: after 50 more frames the mover must still be grounded and
        // must not have sunk or bounced.
        _s.Host.Step(50);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 1f, 1.05f);
        Assert.True((m.CollisionFlags & CollisionFlags.Below) != 0);
    }

    // Feet at 1 stand exactly on the floor; at 1.02 they keep the skin gap a landing leaves.
    [Theory]
    [InlineData(0.25f, true, 1.02f)]
    [InlineData(0.3f, true, 1.02f)]
    [InlineData(0.6f, false, 1.02f)]
    [InlineData(0.25f, true, 1f)]
    [InlineData(0.3f, true, 1f)]
    [InlineData(0.6f, false, 1f)]
    public void A_mover_climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs, float startY)
    {
        // The step's front face is at z = 2 and its top at stepHeight. Free walking covers 6 m in
        // the two seconds, so passing z = 4 means the mover got up, while a blocked one stops its
        // centre near 2 - 0.5 = 1.5.
        _s.Box("Step", new Vector3(0, stepHeight / 2f, 7), new Vector3(10, stepHeight, 10), TestLayers.Obstacle);
        (CharacterMover m, SpeedWalker w) = Walker(new Vector3(0, startY, 0), new Vector3(0, 0, 3));
        _s.Host.StepSeconds(2f);
        Vector3 p = m.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"stuck at {p}");
            Assert.InRange(p.Y, 1f + stepHeight, 1.06f + stepHeight);
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.InRange(p.Z, 1.4f, 1.5f);
            Assert.InRange(p.Y, 1f, 1.06f);
            Assert.Contains(w.Hits, h => h.Collider.Name == "Step");
        }
    }

    [Fact]
    public void A_wall_stops_the_mover_slides_it_along_and_is_reported()
    {
        _s.Box("Wall", new Vector3(0, 2, 5), new Vector3(20, 4, 1), TestLayers.Obstacle);
        // Walking diagonally into the wall: the part into the wall is lost, the part along it stays.
        (CharacterMover m, SpeedWalker w) = Walker(new Vector3(0, 1.02f, 0), new Vector3(1, 0, 3));
        _s.Host.StepSeconds(3f);
        Vector3 p = m.Transform.Position;
        // The wall's face is at z = 4.5. The mover would reach it in under a second and a half, so
        // the rest of the three seconds is spent sliding along it, and x still comes to nearly 3
        // m.
        Assert.InRange(p.Z, 3.9f, 4.5f - 0.001f);
        Assert.InRange(p.X, 2.5f, 3.05f);
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
        ControllerColliderHit hit = w.Hits.First(h => h.Collider.Name == "Wall");
        // The reported normal points from the wall towards the mover.
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
    }

    [Theory]
    [InlineData(30f, 45f, true)]
    [InlineData(60f, 45f, false)]
    [InlineData(40f, 30f, false)]
    [InlineData(50f, 60f, true)]
    public void Slopes_up_to_the_limit_can_be_walked_steeper_ones_cannot(float angle, float limit, bool climbs)
    {
        // A ramp rising towards +z: a thin box turned about x, its top surface passing through (0, 0, 2).
        float a = angle * MathR.Deg2Rad;
        var up = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        // Goes 10 m, half the ramp's length, up the slope from (0, 0, 2), then half the thickness
        // down into the box. At 30° the middle of the top surface is at y = 5, z = 10.66, and the
        // box centre at y = 4.57, z = 10.91.
        Vector3 centre = new Vector3(0, 0, 2 + 10 * MathF.Cos(a)) + new Vector3(0, 10 * MathF.Sin(a), 0) - up * 0.5f;
        _s.Box("Ramp", centre, new Vector3(10, 1, 20), TestLayers.Obstacle, rotation: Rotation.Euler(-angle, 0, 0));
        (CharacterMover m, _) = Walker(new Vector3(0, 1.02f, 0), new Vector3(0, 0, 2));
        m.SlopeLimit = limit;
        // Six metres of walking at most. On the 30° ramp, z = 6 is 4 m past its foot and lifts the
        // mover by about 2.3 m, well above the 2.5 m asked of its centre.
        _s.Host.StepSeconds(3f);
        Vector3 p = m.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Y > 2.5f, $"did not climb: {p}");
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.True(p.Y < 1.5f, $"climbed a {angle} degree slope: {p}");
        }
    }

    [Fact]
    public void On_a_steep_slope_a_mover_slides_down_and_is_not_grounded()
    {
        _s.Box("Cliff", new Vector3(0, 5, 10), new Vector3(10, 1, 30), TestLayers.Obstacle, rotation: Rotation.Euler(-60f, 0, 0));
        // Drop it onto the slope, well above the floor.
        (CharacterMover m, _) = Walker(new Vector3(0, 12, 10), Vector3.Zero);
        bool everGroundedOnSlope = false;
        for (int i = 0; i < 60; i++)
        {
            _s.Host.Step();
            // The height test leaves out the floor, where a mover is rightly grounded with its
            // centre near 1.
            if (m.Transform.Position.Y > 3f && m.IsGrounded) everGroundedOnSlope = true;
        }
        Assert.False(everGroundedOnSlope);
        // The slope rises towards +z, so sliding down takes the mover from z = 10 to smaller
        // values.
        Assert.True(m.Transform.Position.Z < 9f, $"did not slide: {m.Transform.Position}");
    }

    [Fact]
    public void Teleport_moves_at_once_through_walls_and_disabled_movers_stay_put()
    {
        _s.Box("Wall", new Vector3(0, 2, 5), new Vector3(20, 4, 1), TestLayers.Obstacle);
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1.02f, 0));
        m.Teleport(new Vector3(0, 1.02f, 10));
        Assert.Equal(new Vector3(0, 1.02f, 10), m.Transform.Position);
        // No step runs between the teleport and the ray, so the collider must have moved together
        // with the transform.
        Assert.True(_s.World.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Player", hit.SceneObject!.Name);

        m.Enabled = false;
        Assert.Equal(CollisionFlags.None, m.Move(new Vector3(0, 0, -20)));
        Assert.Equal(10f, m.Transform.Position.Z);
        // The ray ends at y = 1.5. An enabled mover would be hit at about 2, and the floor is out
        // of reach, so a miss shows that the disabled mover is gone from the queries.
        Assert.False(_s.World.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out hit, 8.5f));
    }

    [Fact]
    public void Movers_block_each_other_but_not_their_own_child_colliders()
    {
        CharacterMover a = _s.Mover("A", new Vector3(0, 1.02f, 0));
        // Wider than the mover's own radius, so it would get in the way of the first move if it
        // counted as an obstacle.
        a.SceneObject.CreateChild("Hitbox").AddComponent<SphereCollider>().Radius = 0.8f;
        _s.Mover("B", new Vector3(0, 1.02f, 3));
        a.Move(new Vector3(0, 0, 0.5f));
        Assert.Equal(0.5f, a.Transform.Position.Z, 3);
        a.Move(new Vector3(0, 0, 5f));
        // The two radii of 0.5 m leave 3 - 1 = 2 as the farthest centre, less the skin gap.
        Assert.InRange(a.Transform.Position.Z, 1.9f, 2f);
    }

    [Fact]
    public void A_mover_started_inside_a_box_is_pushed_out()
    {
        _s.Box("Crate", new Vector3(0, 1, 0.8f), new Vector3(1, 2, 1), TestLayers.Obstacle);
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1.02f, 0));
        // The crate's near face is at z = 0.3 and the mover reaches 0.5, so they overlap by 0.2 m.
        // A move of zero length must still resolve that, which puts the centre at about -0.2.
        m.Move(Vector3.Zero);
        Assert.True(m.Transform.Position.Z <= 0.3f - 0.5f + 0.02f, $"still inside: {m.Transform.Position}");
    }

    [Theory]
    [InlineData("box", 1f, 0f)]
    [InlineData("box", -1f, 0f)]
    [InlineData("box", 0f, 1f)]
    [InlineData("box", 0f, -1f)]
    [InlineData("box", 0.6f, 0.8f)]
    [InlineData("mesh", 1f, 0f)]
    [InlineData("mesh", -1f, 0f)]
    [InlineData("mesh", 0f, 1f)]
    [InlineData("mesh", 0f, -1f)]
    [InlineData("mesh", 0.6f, 0.8f)]
    public void A_mover_standing_exactly_on_the_floor_walks_every_way(string floor, float dx, float dz)
    {
        if (floor == "mesh") MeshFloor(wallZ: null);
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1f, 0));
        var dir = new Vector3(dx, 0, dz);
        // 40 moves of 0.05 m make 2 m; the direction (0.6, 0.8) has length 1 and should end at
        // (1.2, 1.6).
        for (int i = 0; i < 40; i++) m.Move(dir * 0.05f);
        Vector3 p = m.Transform.Position;
        Assert.Equal(2f * dx, p.X, 3);
        Assert.Equal(2f * dz, p.Z, 3);
        Assert.InRange(p.Y, 1f, 1f + m.SkinWidth + 1e-4f);
        Assert.True(m.IsGrounded);
        // Equality, not a bit test: touching the floor must not be reported as a side contact as
        // well.
        Assert.Equal(CollisionFlags.Below, m.CollisionFlags);
    }

    // A wall face at 3 lies ahead; at 0.5 the mover starts touching it as well as the floor.
    [Theory]
    [InlineData("box", 3f)]
    [InlineData("box", 0.5f)]
    [InlineData("mesh", 3f)]
    [InlineData("mesh", 0.5f)]
    public void A_wall_still_stops_a_mover_that_stands_exactly_on_the_floor(string floor, float wallZ)
    {
        if (floor == "mesh") MeshFloor(wallZ);
        else _s.Box("Wall", new Vector3(0, 2, wallZ + 0.5f), new Vector3(20, 4, 1), TestLayers.Obstacle);
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1f, 0));
        float stop = wallZ - m.Radius;

        // Four metres of pushing, more than the 2.5 m to the farther wall, so the mover keeps
        // pressing against it for many moves.
        for (int i = 0; i < 80; i++) m.Move(new Vector3(0, 0, 0.05f));
        Assert.InRange(m.Transform.Position.Z, stop - m.SkinWidth - 1e-3f, stop);
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);

        // Along the wall it is free; pressing diagonally into it keeps only the part along it.
        for (int i = 0; i < 20; i++) m.Move(new Vector3(0.05f, 0, 0));
        for (int i = 0; i < 20; i++) m.Move(new Vector3(0.05f, 0, 0.05f));
        // Both loops add 20 times 0.05 m along x, so the diagonal presses must lose nothing of
        // their part along the wall.
        Assert.Equal(2f, m.Transform.Position.X, 3);
        float z = m.Transform.Position.Z;
        Assert.InRange(z, stop - m.SkinWidth - 1e-3f, stop);

        // And away from it.
        for (int i = 0; i < 10; i++) m.Move(new Vector3(0, 0, -0.05f));
        // Ten moves of 0.05 m must give the full 0.5 m; a wall that still held the mover would
        // swallow some of it.
        Assert.Equal(z - 0.5f, m.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    public void Leaving_a_touched_wall_does_not_carry_the_mover_through_the_next(string floor)
    {
        if (floor == "mesh") MeshFloor(wallZ: 0.5f);
        else _s.Box("Front", new Vector3(0, 2, 1f), new Vector3(20, 4, 1), TestLayers.Obstacle);
        _s.Box("Back", new Vector3(0, 2, -2f), new Vector3(20, 4, 1), TestLayers.Obstacle);
        // Clear of the floor, touching only the front wall.
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1.02f, 0));
        // One long move from the front wall, whose face is at 0.5, towards the back wall, whose
        // face is at -1.5. Unhindered it would end at z = -3, beyond the back wall, so contact
        // with the first wall must not switch off the check for the second. The centre has to stop
        // at -1.5 + 0.5 = -1.
        m.Move(new Vector3(0, 0, -3f));
        Assert.InRange(m.Transform.Position.Z, -1f, -1f + m.SkinWidth + 1e-3f);
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    // 1/60 m a frame is a 1 m/s ladder at 60 frames a second.
    [Theory]
    [InlineData(1f / 60f, 0f, 1.01f)]
    [InlineData(1f / 60f, 0f, 1f)]
    [InlineData(0.005f, 0f, 1.01f)]
    [InlineData(0.005f, 0f, 1f)]
    [InlineData(0.05f, 0f, 1.01f)]
    [InlineData(1f / 60f, 0.01f, 1.01f)]
    [InlineData(0.005f, 0.01f, 1f)]
    public void A_slow_upward_move_leaves_the_ground(float risePerMove, float forwardPerMove, float startY)
    {
        CharacterMover m = _s.Mover("Player", new Vector3(0, startY, 0));
        // Puts the mover on the ground first, so that the rise starts from a grounded state, where
        // snapping down could cancel it.
        m.Move(new Vector3(0, -0.001f, 0));
        Assert.True(m.IsGrounded);
        float y0 = m.Transform.Position.Y;
        // Each small rise must survive on its own. If the mover were pulled back to the floor
        // after a move, the sum would stay near zero instead of reaching, for example, 60 times
        // 0.005 = 0.3 m.
        for (int i = 0; i < 60; i++) m.Move(new Vector3(0, risePerMove, forwardPerMove));
        float rise = m.Transform.Position.Y - y0;
        // A first move from closer than the skin gap may also restore the gap.
        Assert.InRange(rise, 60f * risePerMove - 1e-3f, 60f * risePerMove + m.SkinWidth);
        Assert.Equal(60f * forwardPerMove, m.Transform.Position.Z, 3);
        Assert.False(m.IsGrounded);
        Assert.Equal(CollisionFlags.None, m.CollisionFlags);
    }

    [Fact]
    public void A_level_or_downward_move_still_snaps_to_the_ground_below()
    {
        // The feet start 3.5 cm above the floor, more than the skin gap, and the first move has no
        // downward part. Only a snap can therefore bring the centre to 1 + SkinWidth.
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1.035f, 0));
        m.Move(new Vector3(0.01f, 0, 0));
        Assert.True(m.IsGrounded);
        Assert.Equal(1f + m.SkinWidth, m.Transform.Position.Y, 4);
        // Restores the same gap, since the first move has closed it.
        m.Teleport(new Vector3(0, 1.035f, 0));
        m.Move(new Vector3(0, -0.001f, 0));
        Assert.True(m.IsGrounded);
        Assert.Equal(1f + m.SkinWidth, m.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(44f)]
    public void A_mover_resting_on_a_walkable_slope_does_not_creep(float angle)
    {
        float a = angle * MathR.Deg2Rad;
        var up = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        Vector3 centre = new Vector3(0, 0, 2 + 10 * MathF.Cos(a)) + new Vector3(0, 10 * MathF.Sin(a), 0) - up * 0.5f;
        _s.Box("Ramp", centre, new Vector3(10, 1, 20), TestLayers.Obstacle, rotation: Rotation.Euler(-angle, 0, 0));
        (CharacterMover m, _) = Walker(new Vector3(0, 6 * MathF.Tan(a) + 3f, 8), Vector3.Zero);
        Assert.True(_s.Host.StepUntil(() => m.IsGrounded, 200));
        // A few frames to settle, so that the landing itself is not measured as creeping.
        _s.Host.Step(5);
        Vector3 rest = m.Transform.Position;
        for (int i = 0; i < 150; i++)
        {
            _s.Host.Step();
            // Checked in each frame, because a mover that hops off the slope and lands again could
            // end up at the same place.
            Assert.True(m.IsGrounded, $"lost the ground at frame {i}");
        }
        Vector3 p = m.Transform.Position;
        Assert.True(Vector3.Distance(p, rest) < 1e-3f, $"crept from {rest} to {p}");
    }

    // The box floor swapped for a 20 m grid mesh with its top at 0, optionally with a 3 m wall face at wallZ
    // in the same mesh, so the wall and the floor under the mover are triangles of one collider.
    private void MeshFloor(float? wallZ)
    {
        // With the box still active the mover would stand on both floors, and the mesh would not
        // be tested alone.
        _floor.SceneObject.SetActive(false);
        Mesh grid = PhysicsScene.Grid(20, 0f);
        if (wallZ is float wz)
        {
            int n = grid.Vertices.Length;
            // The mesh is placed at -10 on x and z, so its local coordinates are 10 higher: a wall
            // at world z = 3 has local z = 13.
            float z = wz + 10f;
            grid.Vertices = [.. grid.Vertices, new(0, 0, z), new(20, 0, z), new(0, 3, z), new(20, 3, z)];
            // Two triangles over the four new corners, which begin at index n, wound so that the
            // face looks towards -z, where the mover stands.
            grid.Triangles = [.. grid.Triangles, n, n + 2, n + 1, n + 1, n + 2, n + 3];
            // The flat grid's bounds do not contain the 3 m high wall.
            grid.RecalculateBounds();
        }
        _s.Ground("Terrain", grid, new Vector3(-10, 0, -10));
    }
}
