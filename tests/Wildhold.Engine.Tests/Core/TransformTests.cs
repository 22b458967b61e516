/*
 * Checks rotations, world placement and parenting rules. The rotation tests fix the conventions:
 * left-handed axes, angles in degrees and the order in which they are applied. The others build
 * small trees in a headless host and compare world positions after moves and changes of parent.
 * Floating point results are compared through Near or by the angle between rotations, not for
 * equality.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance, since trigonometry leaves small errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right: forward turns to +x
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down: forward turns to -y
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    public void Euler_angles_turn_forward_in_the_left_handed_frame(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 300, 200)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // The bound just under 360 makes sure that a full turn reads back as 0.
        Assert.All([e.X, e.Y, e.Z], a => Assert.InRange(a, 0f, 359.9999f));
        // Compares the rotations, not the numbers, because different angle triples can describe
        // the same rotation.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.01f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // In System.Numerics the right-hand factor of a quaternion product acts first, so this
        // turns about z, then x, then y. The arguments of Euler are still given as x, y, z.
        Quaternion composed = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(20, Vector3.UnitZ);
        Assert.True(Rotation.Angle(composed, Rotation.Euler(30, 40, 20)) < 0.01f);
    }

    [Fact]
    public void Right_is_the_cross_of_up_and_forward()
    {
        var t = _host.Runtime.CreateObject("T").Transform;
        Near(Vector3.UnitX, t.Right);
        t.Rotation = Rotation.LookRotation(new Vector3(1, 0, 1));
        // Up (0, 1, 0) crossed with forward (1, 0, 1) gives (1, 0, -1).
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), t.Right);
        t.Rotation = Rotation.Euler(30, 70, 10);
        Near(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void World_placement_follows_parents_and_survives_reparenting()
    {
        var parent = _host.Runtime.CreateObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = parent.SceneObject.CreateChild("C", new Vector3(0, 0, 1)).Transform;

        // The local offset (0, 0, 1) is scaled to 2, turned by the 90 degree yaw onto +x, and
        // added to the parent's 10.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // The child's version must change when only its parent moves, as its world placement
        // changes with it.
        int before = child.Version;
        parent.Position = new Vector3(0, 0, 0);
        Assert.NotEqual(before, child.Version);
        Near(new Vector3(2, 0, 0), child.Position);

        // Detaching keeps the world placement, so the local values have to be worked out again.
        child.SetParent(null);
        Near(new Vector3(2, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Assert.Contains(child.SceneObject, _host.Runtime.Scenes.Active.Roots);

        // Going to world space and back must undo the parent's rotation and scale as well as its
        // position.
        Near(new Vector3(5, 0, 0), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(5, 0, 0))));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = _host.Runtime.CreateObject("A");
        var b = a.CreateChild("B");
        // Accepting this would make a loop in the tree, and a walk up or down it would not end.
        var e = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("descendant", e.Message);
    }

    [Fact]
    public void Find_by_path_and_inactive_objects()
    {
        var player = _host.Runtime.CreateObject("AdvancedPlayer");
        var cam = player.CreateChild("FPSCamera");
        Assert.Same(cam, _host.Runtime.Find("AdvancedPlayer/FPSCamera"));
        // A bare name matches at any depth, while a path starts from a root.
        Assert.Same(cam, _host.Runtime.Find("FPSCamera"));
        cam.SetActive(false);
        Assert.Null(_host.Runtime.Find("AdvancedPlayer/FPSCamera"));
        Assert.Same(cam, _host.Runtime.Find("AdvancedPlayer/FPSCamera", includeInactive: true));
        Assert.Null(_host.Runtime.Find("AdvancedPlayer/Nope"));
    }

    [Fact]
    public void A_destroyed_object_cannot_be_parented_nor_take_children()
    {
        var gone = _host.Runtime.CreateObject("Gone");
        var other = _host.Runtime.CreateObject("Other");
        var child = _host.Runtime.CreateObject("Child");
        gone.Destroy();
        // Completes the destruction, so the calls below meet an object that is really gone.
        _host.Step();

        Assert.Contains("destroyed", Assert.Throws<InvalidOperationException>(() => gone.Transform.SetParent(other.Transform)).Message);
        // Even a null parent is refused, because it would put the destroyed object back among the
        // roots.
        Assert.Contains("destroyed", Assert.Throws<InvalidOperationException>(() => gone.Transform.SetParent(null)).Message);
        Assert.Contains("destroyed", Assert.Throws<InvalidOperationException>(() => child.Transform.SetParent(gone.Transform)).Message);
        Assert.Throws<InvalidOperationException>(() => gone.CreateChild("Late"));
        // The refused calls must leave the tree as it was: no child added, and child still a root.
        Assert.Empty(other.Transform.Children);
        Assert.DoesNotContain(gone, _host.Runtime.Scenes.Active.Roots);
        Assert.Contains(child, _host.Runtime.Scenes.Active.Roots);
    }
}
