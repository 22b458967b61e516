/*
 * Drives rigid bodies through a small physics world and checks where they end up, how fast they
 * move and which contacts they report. Each test builds its objects through the shared
 * PhysicsScene helper, advances time through its host, and then reads the transform and the
 * velocity. Nothing moves until the host is stepped, so forces and flags must be set before the
 * step that is meant to use them. ContactLog sits on the tested object and records the name of
 * what it touched.
 */
using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Physics;

/// <summary>Counts the contacts its object reports.</summary>
internal sealed class ContactLog : Component, ICollisionHandler
{
    public List<string> Names = [];

    public void OnCollision(Collision collision) => Names.Add(collision.Collider.Name);
}

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_body_falls_and_comes_to_rest_on_the_ground(string shape)
    {
        _s.Ground("Ground", PhysicsScene.Grid(20, 0f), new Vector3(-10, 0, -10));
        SceneObject o = _s.Runtime.CreateObject("Crate");
        o.Transform.Position = new Vector3(0, 5, 0);
        // The resting height of the centre above ground at y = 0, which is half the shape's
        // height: radius 0.5 gives 0.5, and a box 0.6 high gives 0.3.
        float bottom = shape switch
        {
            "sphere" => SetSphere(o),
            "box" => SetBox(o),
            _ => SetCapsule(o),
        };
        var rb = o.AddComponent<Rigidbody>();
        ContactLog log = o.AddComponent<ContactLog>();
        // Three seconds must cover both the fall from y = 5 and the settling, because the checks
        // below want a body that is nearly still.
        _s.Host.StepSeconds(3f);
        Assert.InRange(o.Transform.Position.Y, bottom - 0.02f, bottom + 0.02f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.3f);
        Assert.Contains("Ground", log.Names);

        static float SetSphere(SceneObject o)
        {
            o.AddComponent<SphereCollider>().Radius = 0.5f;
            return 0.5f;
        }

        static float SetBox(SceneObject o)
        {
            o.AddComponent<BoxCollider>().Size = new Vector3(1, 0.6f, 1);
            return 0.3f;
        }

        static float SetCapsule(SceneObject o)
        {
            o.AddComponent<CapsuleCollider>();
            // The capsule keeps its default size, so this 1 relies on a default half height of 1
            // and must change if that default does.
            return 1f;
        }
    }

    /// <summary>
    /// The push is 4 along x on a mass of 2. Impulse divides by mass (4 / 2 = 2) and VelocityChange
    /// ignores it (4). Force and Acceleration do the same but act over one step of 0.02 s, giving
    /// 0.04 and 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 4f)]
    [InlineData(ForceMode.Force, 2f, 2f * 0.02f)]
    [InlineData(ForceMode.Acceleration, 2f, 4f * 0.02f)]
    public void Forces_change_velocity_by_mode_and_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        SceneObject o = _s.Runtime.CreateObject("Ball");
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        rb.AddForce(new Vector3(4, 0, 0), mode);
        // Exactly one step, since the expected speeds for Force and Acceleration are one step's
        // worth.
        _s.Host.Step();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
        Assert.True(o.Transform.Position.X > 0f);
    }

    [Fact]
    public void A_kinematic_body_stays_where_code_puts_it()
    {
        SceneObject o = _s.Runtime.CreateObject("Door");
        o.AddComponent<BoxCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // Gravity is left on here, so ten steps would visibly drop a body that was not kinematic.
        _s.Host.Step(10);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
    }

    [Fact]
    public void A_body_is_stopped_by_a_wall()
    {
        _s.Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 10, 10));
        SceneObject o = _s.Runtime.CreateObject("Ball");
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5, 0, 0);
        _s.Host.StepSeconds(2f);
        // The wall is 1 thick around x = 5, so its near face is at 4.5 and a ball of radius 0.5
        // stops with its centre at 4. Unhindered it would reach 10 in these two seconds. The range
        // allows a gap of 0.1 but only 0.01 of sinking in.
        Assert.InRange(o.Transform.Position.X, 3.9f, 4.01f);
        Assert.InRange(rb.Velocity.X, -0.01f, 0.01f);
    }
}
