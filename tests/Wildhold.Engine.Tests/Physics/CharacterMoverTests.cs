using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Physics;

public sealed class CharacterMoverTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public CharacterMoverTests() => _s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Layers.Terrain);

    public void Dispose() => _s.Dispose();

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
        _s.Host.Step(50);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 1f, 1.05f);
        Assert.True((m.CollisionFlags & CollisionFlags.Below) != 0);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void A_mover_climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        _s.Box("Step", new Vector3(0, stepHeight / 2f, 7), new Vector3(10, stepHeight, 10), Layers.Obstacle);
        (CharacterMover m, SpeedWalker w) = Walker(new Vector3(0, 1.02f, 0), new Vector3(0, 0, 3));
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
        _s.Box("Wall", new Vector3(0, 2, 5), new Vector3(20, 4, 1), Layers.Obstacle);
        // Walking diagonally into the wall: the part into the wall is lost, the part along it stays.
        (CharacterMover m, SpeedWalker w) = Walker(new Vector3(0, 1.02f, 0), new Vector3(1, 0, 3));
        _s.Host.StepSeconds(3f);
        Vector3 p = m.Transform.Position;
        Assert.InRange(p.Z, 3.9f, 4.5f - 0.001f);
        Assert.InRange(p.X, 2.5f, 3.05f);
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
        ControllerColliderHit hit = w.Hits.First(h => h.Collider.Name == "Wall");
        Assert.Equal(-1f, hit.Normal.Z, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_up_to_the_limit_can_be_walked_steeper_ones_cannot(float angle, bool climbs)
    {
        // A ramp rising towards +z: a thin box turned about x, its top surface passing through (0, 0, 2).
        float a = angle * MathR.Deg2Rad;
        var up = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        Vector3 centre = new Vector3(0, 0, 2 + 10 * MathF.Cos(a)) + new Vector3(0, 10 * MathF.Sin(a), 0) - up * 0.5f;
        _s.Box("Ramp", centre, new Vector3(10, 1, 20), Layers.Obstacle, rotation: Rotation.Euler(-angle, 0, 0));
        (CharacterMover m, _) = Walker(new Vector3(0, 1.02f, 0), new Vector3(0, 0, 2));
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
        _s.Box("Cliff", new Vector3(0, 5, 10), new Vector3(10, 1, 30), Layers.Obstacle, rotation: Rotation.Euler(-60f, 0, 0));
        // Drop it onto the slope, well above the floor.
        (CharacterMover m, _) = Walker(new Vector3(0, 12, 10), Vector3.Zero);
        bool everGroundedOnSlope = false;
        for (int i = 0; i < 60; i++)
        {
            _s.Host.Step();
            if (m.Transform.Position.Y > 3f && m.IsGrounded) everGroundedOnSlope = true;
        }
        Assert.False(everGroundedOnSlope);
        Assert.True(m.Transform.Position.Z < 9f, $"did not slide: {m.Transform.Position}");
    }

    [Fact]
    public void Teleport_moves_at_once_through_walls_and_disabled_movers_stay_put()
    {
        _s.Box("Wall", new Vector3(0, 2, 5), new Vector3(20, 4, 1), Layers.Obstacle);
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1.02f, 0));
        m.Teleport(new Vector3(0, 1.02f, 10));
        Assert.Equal(new Vector3(0, 1.02f, 10), m.Transform.Position);
        Assert.True(_s.World.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Player", hit.SceneObject!.Name);

        m.Enabled = false;
        Assert.Equal(CollisionFlags.None, m.Move(new Vector3(0, 0, -20)));
        Assert.Equal(10f, m.Transform.Position.Z);
        Assert.False(_s.World.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out hit, 8.5f));
    }

    [Fact]
    public void Movers_block_each_other_but_not_their_own_child_colliders()
    {
        CharacterMover a = _s.Mover("A", new Vector3(0, 1.02f, 0));
        a.SceneObject.CreateChild("Hitbox").AddComponent<SphereCollider>().Radius = 0.8f;
        _s.Mover("B", new Vector3(0, 1.02f, 3));
        a.Move(new Vector3(0, 0, 0.5f));
        Assert.Equal(0.5f, a.Transform.Position.Z, 3);
        a.Move(new Vector3(0, 0, 5f));
        Assert.InRange(a.Transform.Position.Z, 1.9f, 2f);
    }

    [Fact]
    public void A_mover_started_inside_a_box_is_pushed_out()
    {
        _s.Box("Crate", new Vector3(0, 1, 0.8f), new Vector3(1, 2, 1), Layers.Obstacle);
        CharacterMover m = _s.Mover("Player", new Vector3(0, 1.02f, 0));
        m.Move(Vector3.Zero);
        Assert.True(m.Transform.Position.Z <= 0.3f - 0.5f + 0.02f, $"still inside: {m.Transform.Position}");
    }
}
