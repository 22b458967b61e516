/*
 * Checks when trigger zones report enter, stay and exit, and to which objects. Tests place zones
 * and bodies in a PhysicsScene, attach TriggerLog components that record events as text such as
 * "enter:Walker", then step the host and read the entries. Logs are attached before the step in
 * which the overlap begins, so the first event is captured. Several tests also read the world's
 * count of trigger pairs to see that no overlap is left behind.
 */
using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// world, and Dispose tears it down afterwards.
    /// </summary>
    private readonly PhysicsScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_body_walking_through_a_zone_enters_once_stays_each_step_and_exits_once()
    {
        BoxCollider zone = _s.Box("RadiationArea", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        CharacterMover body = _s.Mover("Walker", new Vector3(0, 1, 0));
        TriggerLog bodyLog = body.SceneObject.AddComponent<TriggerLog>();
        // At 0.1 per step, 100 steps carry the walker from z 0 to about 10, well past the far side
        // of the zone.
        body.SceneObject.AddComponent<StepWalker>().PerStep = new Vector3(0, 0, 0.1f);

        // One frame is one physics step here; the capsule (radius 0.5) overlaps the zone (z 4..6) while its
        // centre is within 3.5..6.5.
        int inside = 0;
        for (int i = 0; i < 100; i++)
        {
            _s.Host.Step();
            float z = body.Transform.Position.Z;
            // The small margin leaves out steps where the centre sits on a border, since rounding
            // decides whether those overlap. Steps near 3.6 to 6.4 count, 29 in all, so the check
            // below accepts 29 or 30 stays.
            if (z > 3.5f + 1e-3f && z < 6.5f - 1e-3f) inside++;
        }
        Assert.Equal(1, zoneLog.Count("enter:Walker"));
        Assert.Equal(1, zoneLog.Count("exit:Walker"));
        Assert.InRange(zoneLog.Count("stay:Walker"), inside, inside + 1);
        Assert.Equal("enter:Walker", zoneLog.Entries[0]);
        Assert.Equal("stay:Walker", zoneLog.Entries[1]);
        Assert.Equal("exit:Walker", zoneLog.Entries[^1]);
        // Each log names the other party, so both names are replaced by X before comparing. The
        // two sides must then have heard the same events in the same order.
        Assert.Equal(zoneLog.Entries.Select(e => e.Replace("Walker", "X", StringComparison.Ordinal)),
            bodyLog.Entries.Select(e => e.Replace("RadiationArea", "X", StringComparison.Ordinal)));
    }

    [Fact]
    public void Crossing_from_one_zone_into_the_next_in_one_step_reports_the_exit_first()
    {
        BoxCollider cold = _s.Box("Cold", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        BoxCollider heat = _s.Box("Heat", new Vector3(0, 1, 6), new Vector3(2, 2, 2), trigger: true);
        CharacterMover body = _s.Mover("Walker", new Vector3(0, 1, 0));
        TriggerLog bodyLog = body.SceneObject.AddComponent<TriggerLog>();
        // The first overlapping step reports both the enter and a stay.
        _s.Host.Step();
        Assert.Equal(["enter:Cold", "stay:Cold"], bodyLog.Entries);

        bodyLog.Entries.Clear();
        // The zones cover z -1 to 1 and 5 to 7, so with a radius of 0.5 the body touches only one
        // at a time. The jump makes the exit and the enter fall in the same step.
        body.Teleport(new Vector3(0, 1, 6));
        _s.Host.Step();
        Assert.Equal(["exit:Cold", "enter:Heat", "stay:Heat"], bodyLog.Entries);
        Assert.NotNull(cold);
        Assert.NotNull(heat);
    }

    [Fact]
    public void Child_colliders_of_a_body_report_to_the_child_and_to_the_body_object()
    {
        SphereCollider zone = _s.Sphere("Pickup", new Vector3(0, 1, 0), 1f, trigger: true);
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        // The body starts 10 units away from a zone of radius 1, so the child collider and the
        // logs are in place before anything overlaps.
        CharacterMover body = _s.Mover("AdvancedPlayer", new Vector3(0, 1, 10));
        TriggerLog bodyLog = body.SceneObject.AddComponent<TriggerLog>();
        SceneObject hitbox = body.SceneObject.CreateChild("Colliders").CreateChild("PlayerCollider");
        hitbox.Tag = Tags.Player;
        hitbox.AddComponent<SphereCollider>().Radius = 0.3f;
        TriggerLog hitboxLog = hitbox.AddComponent<TriggerLog>();

        body.Teleport(new Vector3(0, 1, 0));
        _s.Host.Step();
        Assert.Contains("enter:PlayerCollider", zoneLog.Entries);
        Assert.Contains("enter:AdvancedPlayer", zoneLog.Entries);
        // The child hears only about its own collider, hence one enter, while the body's object
        // counts two: one for its capsule and one for this sphere.
        Assert.Equal(["enter:Pickup", "stay:Pickup"], hitboxLog.Entries);
        // The body's object hears about both of its colliders.
        Assert.Equal(2, bodyLog.Count("enter:Pickup"));
    }

    public static TheoryData<string> Endings => ["switch off zone", "destroy zone", "deactivate zone", "deactivate body", "switch off body", "destroy body"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Ending_an_overlap_without_moving_reports_exit(string ending)
    {
        SphereCollider zone = _s.Sphere("Zone", new Vector3(0, 1, 0), 3f, trigger: true);
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        CharacterMover body = _s.Mover("Body", new Vector3(0, 1, 0));
        TriggerLog bodyLog = body.SceneObject.AddComponent<TriggerLog>();
        // Three steps give one enter and three stays, because the first step reports both.
        _s.Host.Step(3);
        Assert.Equal(["enter:Body", "stay:Body", "stay:Body", "stay:Body"], zoneLog.Entries);

        switch (ending)
        {
            case "switch off zone": zone.Enabled = false; break;
            case "destroy zone": zone.SceneObject.Destroy(); break;
            case "deactivate zone": zone.SceneObject.SetActive(false); break;
            case "deactivate body": body.SceneObject.SetActive(false); break;
            case "switch off body": body.Enabled = false; break;
            // This branch serves "destroy body". An ending added to the list without its own case
            // would also land here, match neither name list below and fail the check that one side
            // is alive.
            default: body.SceneObject.Destroy(); break;
        }
        _s.Host.Step(3);

        // A side counts as alive when its object is neither destroyed nor deactivated, so its log
        // can still receive the exit. Switching off only the collider or the mover leaves the log
        // working, which is why those endings appear in both lists.
        bool zoneAlive = ending is "switch off zone" or "deactivate body" or "switch off body" or "destroy body";
        bool bodyAlive = ending is "switch off zone" or "destroy zone" or "deactivate zone" or "switch off body";
        if (zoneAlive) Assert.Equal("exit:Body", zoneLog.Entries[^1]);
        if (bodyAlive) Assert.Equal("exit:Zone", bodyLog.Entries[^1]);
        Assert.True(zoneAlive || bodyAlive);
        // Three steps have passed since the ending, so a count of exactly one also shows that the
        // exit is not repeated. The side that is gone must have heard none.
        Assert.Equal(zoneAlive ? 1 : 0, zoneLog.Count("exit:Body"));
        Assert.Equal(bodyAlive ? 1 : 0, bodyLog.Count("exit:Zone"));
        Assert.Equal(0, _s.World.TriggerPairCount);

        // Switching back on starts a new visit.
        if (ending == "switch off zone")
        {
            zone.Enabled = true;
            _s.Host.Step();
            // The count is two because the log still holds the enter from the first visit.
            Assert.Equal(2, zoneLog.Count("enter:Body"));
        }
    }

    [Fact]
    public void Static_shapes_never_report_and_solid_shapes_are_no_zones()
    {
        SphereCollider zone = _s.Sphere("Zone", Vector3.Zero, 3f, trigger: true);
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        // The rock overlaps the zone, but neither has a moving body, so no pair may form.
        _s.Box("Rock", Vector3.Zero, Vector3.One);
        _s.Sphere("Solid", new Vector3(20, 0, 0), 3f).SceneObject.AddComponent<TriggerLog>();
        // The mover overlaps the solid sphere at x 20, far outside the zone's radius of 3. The
        // pair count of zero therefore covers this overlap too.
        CharacterMover body = _s.Mover("Body", new Vector3(20, 0, 0));
        _s.Host.Step(5);
        Assert.Empty(zoneLog.Entries);
        Assert.Equal(0, _s.World.TriggerPairCount);
        Assert.NotNull(body);
    }

    [Fact]
    public void A_rigid_body_falling_into_a_zone_reports_and_a_kinematic_one_too()
    {
        BoxCollider zone = _s.Box("Water", new Vector3(0, -5, 0), new Vector3(10, 2, 10), trigger: true);
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        SceneObject rock = _s.Runtime.CreateObject("Falling");
        rock.AddComponent<SphereCollider>().Radius = 0.5f;
        rock.AddComponent<Rigidbody>();
        // The step on which the rock arrives depends on the simulated fall, so the test waits for
        // the first entry, for at most 200 steps. The water spans y -6 to -4, so a sphere of
        // radius 0.5 reaches it once its centre drops to about -3.5.
        _s.Host.StepUntil(() => zoneLog.Entries.Count > 0, 200);
        Assert.Equal("enter:Falling", zoneLog.Entries[0]);

        SceneObject lift = _s.Runtime.CreateObject("Lift");
        lift.Transform.Position = new Vector3(30, 0, 0);
        lift.AddComponent<BoxCollider>();
        lift.AddComponent<Rigidbody>().IsKinematic = true;
        // One step runs with the lift at x 30, outside the water's span of -5 to 5, so the
        // following move is what brings it in.
        _s.Host.Step();
        lift.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, -5, 0));
        _s.Host.Step();
        // The log already holds the falling rock's entries, so the lift is looked for anywhere in
        // it.
        Assert.Contains("enter:Lift", zoneLog.Entries);
    }
}
