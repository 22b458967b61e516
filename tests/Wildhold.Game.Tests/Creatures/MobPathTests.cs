/*
 * Checks how MobsBehavior follows a path: its speed, its arrival, the timing of its requests and
 * its turning. The close-up tests take a mob from Walker, hand it fixed waypoints with GivePath
 * and call CalculateVelocity with a made-up position, without stepping the host in between, so
 * only that call changes the state. The tests of whole legs let the host run and wait for the
 * outcome. The slope test builds a world of its own, because the shared scene is flat.
 */
using System.Numerics;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Creatures;

namespace Wildhold.Game.Tests.Creatures;

public sealed class MobPathTests : IDisposable
{
    /// <summary>
    /// The scene's grid reaches 60 m from the origin, so the player starts outside it and far from
    /// the mobs, until a test moves it.
    /// </summary>
    private readonly MobScene _s = new(playerAt: new Vector3(0f, 0.02f, -90f));

    public void Dispose() => _s.Dispose();

    // A path laid along +z from the origin, held by the mob as if the service had just answered.
    private ABPath GivePath(MobsBehavior mob, params Vector3[] waypoints)
    {
        // A real request is made and flushed, so the mob takes and claims the path through its own
        // callback. The waypoints are then swapped inside that same path object.
        ABPath p = _s.Runtime.Navigation.StartPath(Vector3.Zero, new Vector3(0f, 0f, 10f), mob.OnPathComplete);
        _s.Runtime.Navigation.FlushPaths();
        Assert.Same(p, mob.path);
        p.VectorPath.Clear();
        p.VectorPath.AddRange(waypoints);
        // The index and the arrival flag may belong to the answered route, so both start over for
        // the new waypoints.
        mob.currentWaypointIndex = 0;
        mob.targetReached = false;
        return p;
    }

    private MobsBehavior Walker(float heading = 0f)
    {
        // Mob returns only once the delayed start has run, so the flags set here are not
        // overwritten by it.
        MobsBehavior deer = _s.Mob("Deer", Vector3.Zero, heading);
        deer.closestOnPathCheck = false;
        deer.idleState = false;
        deer.wanderState = true;
        return deer;
    }

    [Fact]
    public void A_path_of_a_single_waypoint_is_followed_from_where_the_mob_stands()
    {
        MobsBehavior deer = Walker();
        GivePath(deer, new Vector3(0f, 0f, 8f));
        Vector3 v = deer.CalculateVelocity(new Vector3(0f, 0f, 0f));
        // One waypoint makes no segment, so the call adds a second point to the list and heads for
        // index 1.
        Assert.Equal(2, deer.path!.VectorPath.Count);
        Assert.Equal(deer.walkingSpeed, v.Length(), 3);
        Assert.True(v.Z > 0f);
        Assert.Equal(1, deer.currentWaypointIndex);
    }

    /// <summary>
    /// The share is the distance to the look-ahead point over the slowdown distance, capped at 1:
    /// 0.75 / 1.5 = 0.5 and 0.75 / 3 = 0.25, while 0.75 / 0.5 is cut to 1. A slowdown distance of 0
    /// means full speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(3f, 0.25f)]
    public void Near_the_look_ahead_point_the_mob_slows_by_the_slowdown_distance(float slowdown, float share)
    {
        MobsBehavior deer = Walker();
        deer.slowdownDistance = slowdown;
        GivePath(deer, Vector3.Zero, new Vector3(0f, 0f, 20f));
        // On the path and facing along it: the look-ahead point lies 0.75 m ahead.
        Vector3 v = deer.CalculateVelocity(new Vector3(0f, 0f, 5f));
        Assert.Equal(5.75f, deer.targetPoint.Z, 3);
        Assert.Equal(deer.walkingSpeed * share, v.Length(), 3);
    }

    /// <summary>
    /// The share matches the cosine of the angle between heading and path, with a floor of 0.05: 60
    /// degrees gives 0.5, while 90 gives 0 and 180 gives -1, both raised to 0.05.
    /// </summary>
    [Theory]
    [InlineData(180f, 0.05f)]
    [InlineData(90f, 0.05f)]
    [InlineData(60f, 0.5f)]
    [InlineData(0f, 1f)]
    public void A_mob_facing_away_from_its_path_creeps_at_the_lowest_move_scale_while_it_turns(float heading, float share)
    {
        MobsBehavior deer = Walker(heading);
        GivePath(deer, Vector3.Zero, new Vector3(0f, 0f, 20f));
        Vector3 v = deer.CalculateVelocity(new Vector3(0f, 0f, 5f));
        Assert.Equal(deer.walkingSpeed * share, v.Length(), 2);
        // It moves where it faces; turning is what brings it round.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), deer.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void The_end_of_a_path_is_reached_once_per_path_and_a_wandering_mob_stops_there()
    {
        MobsBehavior deer = Walker();
        GivePath(deer, Vector3.Zero, new Vector3(0f, 0f, 10f));
        // Half a metre short of the last waypoint already counts as the end.
        Assert.Equal(Vector3.Zero, deer.CalculateVelocity(new Vector3(0f, 0f, 9.5f)));
        Assert.True(deer.targetReached);
        Assert.True(deer.idleState);
        Assert.False(deer.canMove);

        // Still at the end: no velocity, and the handler is not told again.
        deer.idleState = false;
        // Wandering is put back by hand, so that a second notice of arrival would show as a
        // changed state.
        deer.wanderState = true;
        Assert.Equal(Vector3.Zero, deer.CalculateVelocity(new Vector3(0f, 0f, 9.6f)));
        Assert.True(deer.wanderState);

        // A new path starts over.
        GivePath(deer, Vector3.Zero, new Vector3(0f, 0f, 10f));
        Assert.False(deer.TargetReached);
        deer.CalculateVelocity(new Vector3(0f, 0f, 9.7f));
        Assert.True(deer.idleState);
    }

    [Fact]
    public void A_hunting_mob_at_the_end_of_its_path_goes_on_hunting()
    {
        MobsBehavior deer = Walker();
        // The same arrival as a wanderer's, with only the state changed: reaching the end is still
        // recorded, but it does not end the hunt.
        deer.wanderState = false;
        deer.moveToPlayerState = true;
        GivePath(deer, Vector3.Zero, new Vector3(0f, 0f, 10f));
        deer.CalculateVelocity(new Vector3(0f, 0f, 9.5f));
        Assert.True(deer.TargetReached);
        Assert.True(deer.moveToPlayerState);
    }

    [Fact]
    public void Waypoints_within_reach_are_passed_and_the_look_ahead_aims_straight_back_at_a_path_far_off()
    {
        MobsBehavior deer = Walker();
        GivePath(deer, Vector3.Zero, new Vector3(0f, 0f, 4f), new Vector3(6f, 0f, 4f));
        // The corner at z = 4 is about 0.41 m away, near enough to pass, so the index moves on to
        // the last waypoint.
        deer.CalculateVelocity(new Vector3(0.1f, 0f, 3.6f));
        Assert.Equal(2, deer.currentWaypointIndex);
        // Three metres off the segment: no look-ahead, the nearest point of the path.
        Vector3 target = deer.CalculateTargetPoint(new Vector3(3f, 0f, 7f), new Vector3(0f, 0f, 4f), new Vector3(6f, 0f, 4f));
        Assert.Equal(new Vector3(3f, 0f, 4f), target);
        // Height is left out: 3² + 4² = 25, whatever the 9 m between the two y values.
        Assert.Equal(25f, MobsBehavior.XZSqrMagnitude(new Vector3(1f, 7f, 1f), new Vector3(4f, -2f, 5f)));
    }

    [Fact]
    public void Requests_go_out_at_the_repath_rate_only_while_the_state_allows_and_one_at_a_time()
    {
        MobsBehavior deer = Walker();
        deer.canSearch = true;
        // A last request this far back makes the next one overdue.
        deer.lastRepath = -9999;
        deer.canSearchAgain = true;
        // The return value is the wait until the next try, a full repath period once a request has
        // gone out.
        Assert.Equal(deer.repathRate, deer.TrySearchPath());
        Assert.False(deer.canSearchAgain);
        // Due again, but one is in flight.
        deer.lastRepath = -9999;
        // Zero here means that nothing was sent, not that a request succeeded.
        Assert.Equal(0f, deer.TrySearchPath());
        _s.Runtime.Navigation.FlushPaths();
        Assert.True(deer.canSearchAgain);
        Assert.NotNull(deer.path);
        // Not yet due: the time left until it is.
        deer.lastRepath = _s.Runtime.Time.Time - 0.2;
        Assert.Equal(deer.repathRate - 0.2f, deer.TrySearchPath(), 3);
        deer.canSearch = false;
        deer.lastRepath = -9999;
        Assert.Equal(0f, deer.TrySearchPath());
        // Sending would have cleared this flag, so it proves that no request went out.
        Assert.True(deer.canSearchAgain);
    }

    [Fact]
    public void A_switched_off_mob_cancels_the_request_in_flight_and_lets_its_path_go()
    {
        MobsBehavior deer = Walker();
        // The path is kept here so that its claims can still be counted after the mob has dropped
        // it.
        ABPath held = GivePath(deer, Vector3.Zero, new Vector3(0f, 0f, 10f));
        deer.SearchPath();
        Seeker seeker = deer.GetComponent<Seeker>()!;
        Assert.False(seeker.IsDone());
        deer.Enabled = false;
        Assert.True(seeker.IsDone());
        Assert.Null(deer.path);
        Assert.Equal(0, held.ClaimCount);
        deer.Enabled = true;
        // While this flag is false TrySearchPath sends nothing, so a mob left that way by the
        // cancelled request would get no new path.
        Assert.True(deer.canSearchAgain);
    }

    [Fact]
    public void A_wandering_mob_walks_its_leg_round_a_wall_and_idles_at_the_end()
    {
        // The wall is 6 m wide and lies across the straight line to the target at z = 12, so the
        // deer has to go round.
        _s.Wall(new Vector3(0f, 1.5f, 6f), new Vector3(6f, 3f, 1f));
        MobsBehavior deer = _s.Mob("Deer", Vector3.Zero, configure: d => d.sightDistance = 0f);
        deer.wanderTargetPosition = new Vector3(0f, 0f, 12f);
        deer.idleState = false;
        deer.wanderState = true;
        Assert.True(_s.Until(() => deer.idleState, 20f), $"the deer never arrived; it stands at {deer.Transform.Position}");
        Assert.True(MobScene.Flat(deer.Transform.Position, deer.wanderTargetPosition) <= deer.endReachedDistance + 0.3f);
        Assert.True(deer.TargetReached);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_leg_without_a_way_to_its_end_is_given_up_but_a_hunt_goes_on(bool wandering)
    {
        // A walled pen the grid cannot enter.
        _s.Wall(new Vector3(0f, 1.5f, 24f), new Vector3(12f, 3f, 1f));
        // With the wall before it and the two after it, this closes a ring around (0, 30), the
        // sides meeting the front and back at the corners.
        _s.Wall(new Vector3(0f, 1.5f, 36f), new Vector3(12f, 3f, 1f));
        _s.Wall(new Vector3(-6f, 1.5f, 30f), new Vector3(1f, 3f, 12f));
        _s.Wall(new Vector3(6f, 1.5f, 30f), new Vector3(1f, 3f, 12f));
        MobsBehavior deer = wandering
            ? _s.Mob("Deer", Vector3.Zero, configure: d => d.sightDistance = 0f)
            : _s.Mob("Wolf", Vector3.Zero, configure: w => { w.sightDistance = 100f; w.sightLayers = 0; });
        deer.idleState = false;
        if (wandering)
        {
            deer.wanderTargetPosition = new Vector3(0f, 0f, 30f);
            deer.wanderState = true;
        }
        else
        {
            // The player stands where the deer's leg would end, so both cases have the same
            // unreachable goal.
            _s.PutPlayer(new Vector3(0f, 0.02f, 30f));
            deer.moveToPlayerState = true;
        }
        _s.Seconds(1f);
        Assert.Equal(wandering, deer.idleState);
        Assert.Equal(!wandering, deer.moveToPlayerState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turning_mob_keeps_only_its_heading_and_leans_with_the_slope_under_it(bool onCapsule)
    {
        using var world = new CreatureWorld();
        world.Tile("Slope", -40f, -40f, 80f, static (x, _) => 0.25f * x);
        SceneObject mob = world.Runtime.Clone(MobTemplates.Build(world.Runtime, "Wolf"), new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        MobsBehavior wolf = mob.GetComponent<MobsBehavior>()!;
        // Switched off so that only the RotateTowards calls below turn the wolf.
        wolf.Enabled = false;
        CharacterMover mover = mob.GetComponent<CharacterMover>()!;
        mover.Enabled = onCapsule;
        world.Host.Step(3);
        if (onCapsule)
        {
            // SimpleMove with no velocity is called on each step until it returns true, which lets
            // the wolf fall onto the slope.
            Assert.True(world.Host.StepUntil(() => mover.SimpleMove(Vector3.Zero), 200), "the wolf never landed");
        }
        else
        {
            mob.Transform.Position = new Vector3(0f, 0.05f, 0f);
        }
        // The steep y of 3 must be ignored. Along the slope, forward is (1, 0.25, 0) normalised,
        // about (0.97, 0.24, 0), whereas following the raw direction would leave x near 0.32.
        for (int i = 0; i < 200; i++) wolf.RotateTowards(new Vector3(1f, 3f, 0f));
        Vector3 forward = mob.Transform.Forward, up = mob.Transform.Up;
        Vector3 normal = Vector3.Normalize(new Vector3(-0.25f, 1f, 0f));
        Assert.True(Vector3.Dot(up, normal) > 0.999f, $"up {up}, the slope's normal {normal}");
        // Heading +x, tilted up the slope.
        Assert.True(forward.X > 0.95f && forward.Y > 0.2f, $"forward {forward}");
        Assert.True(MathF.Abs(forward.Z) < 0.01f);
    }
}
