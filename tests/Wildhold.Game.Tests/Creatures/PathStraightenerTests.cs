/*
 * Checks the straightening of grid paths through a mob scene whose player starts far off at z =
 * -90. Most tests fetch a finished grid path or build an obstacle, then hand the scene's graph to
 * the straightener, which shortens the point list in place and whose clear-line check is also
 * asked directly. The last test goes through a live wolf instead, so it covers the path a chasing
 * mob really follows.
 */
using System.Numerics;
using Wildhold.Engine.Navigation;
using Wildhold.Game.Creatures;

namespace Wildhold.Game.Tests.Creatures;

public sealed class PathStraightenerTests : IDisposable
{
    private readonly MobScene _s = new(playerAt: new Vector3(0f, 0.02f, -90f));

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The search is flushed at once, so the path is finished when it is read. The points are
    /// copied into a new list, which leaves the path's own list alone when a test straightens the
    /// result.
    /// </summary>
    private List<Vector3> Found(Vector3 from, Vector3 to)
    {
        ABPath p = _s.Runtime.Navigation.StartPath(from, to, null);
        _s.Runtime.Navigation.FlushPaths();
        Assert.False(p.Error, p.ErrorLog);
        return [.. p.VectorPath];
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 14f)]
    [InlineData(-10f, 6f, 16f, -18f)]
    [InlineData(0f, 0f, 0f, 30f)]
    public void On_open_ground_a_grid_path_becomes_one_straight_line_from_start_to_end(float x0, float z0, float x1, float z1)
    {
        List<Vector3> points = Found(new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1));
        // Both ends are read before the call, because straightening changes this same list.
        Vector3 first = points[0], last = points[^1];
        PathStraightener.Straighten(_s.Graph, points);
        Assert.Equal([first, last], points);
    }

    [Fact]
    public void Round_a_wall_the_corners_stay_and_no_stretch_crosses_it()
    {
        _s.Wall(new Vector3(0f, 1.5f, 10f), new Vector3(16f, 3f, 1f));
        // The wall has to be in the grid before the search, or the path would run straight through
        // it.
        _s.Runtime.Navigation.FlushGraphUpdates();
        List<Vector3> grid = Found(new Vector3(2f, 0f, 0f), new Vector3(-2f, 0f, 20f));
        List<Vector3> points = [.. grid];
        PathStraightener.Straighten(_s.Graph, points);
        // Three points mean at least one corner remains between the ends; at most one fewer than
        // the grid path means something was dropped.
        Assert.InRange(points.Count, 3, grid.Count - 1);
        Assert.Equal(grid[0], points[0]);
        Assert.Equal(grid[^1], points[^1]);
        for (int i = 1; i < points.Count; i++)
        {
            Assert.True(PathStraightener.Clear(_s.Graph, points[i - 1], points[i]), $"stretch {i} from {points[i - 1]} to {points[i]} is not clear");
            // Sampled finely, no stretch passes over the wall's cells.
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                Vector3 p = Vector3.Lerp(points[i - 1], points[i], t);
                // The wall is 16 m wide and 1 m deep around (0, 10), so it covers x from -8 to 8
                // and z from 9.5 to 10.5.
                Assert.False(MathF.Abs(p.Z - 10f) < 0.5f && MathF.Abs(p.X) < 8f, $"stretch {i} crosses the wall at {p}");
            }
        }
    }

    [Fact]
    public void A_line_that_would_cut_the_corner_of_a_blocked_cell_or_run_too_far_is_not_clear()
    {
        _s.Wall(new Vector3(5f, 1.5f, 5f), new Vector3(1f, 3f, 1f));
        _s.Runtime.Navigation.FlushGraphUpdates();
        Assert.True(_s.Graph.TryGetNodeAt(new Vector3(5f, 0f, 5f), out GridNode blocked) && !blocked.Walkable, "the post blocks no cell");
        Assert.False(PathStraightener.Clear(_s.Graph, new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 10f)));
        // The mirrored diagonal has the same length but misses the post at (5, 5), so the failure
        // before it comes from the post and not from the distance.
        Assert.True(PathStraightener.Clear(_s.Graph, new Vector3(0f, 0f, 0f), new Vector3(-10f, 0f, 10f)));
        // This diagonal is about 70.7 m long and also passes over the post.
        Assert.False(PathStraightener.Clear(_s.Graph, new Vector3(-25f, 0f, -25f), new Vector3(25f, 0f, 25f)), "a stretch longer than the limit");
        Assert.False(PathStraightener.Clear(_s.Graph, new Vector3(0f, 0f, 0f), new Vector3(200f, 0f, 0f)), "a stretch off the grid");
    }

    [Fact]
    public void A_chasing_mob_runs_straight_at_the_player_across_open_ground()
    {
        _s.PutPlayer(new Vector3(-12f, 0.02f, 0f));
        MobsBehavior wolf = _s.Mob("Wolf", new Vector3(6f, 0f, 18f), heading: 180f);
        Assert.True(_s.Until(() => wolf.path != null && wolf.moveToPlayerState, 3f), "the wolf found no path");
        // Two points are just the start and the end, so the chase path arrived already
        // straightened.
        Assert.Equal(2, wolf.path!.VectorPath.Count);
        Vector3 start = wolf.Transform.Position;
        _s.Seconds(1f);
        Vector3 walked = wolf.Transform.Position - start, wanted = _s.Player.Transform.Position - start;
        // Height is zeroed in both vectors so that only the heading is compared.
        float angle = Engine.Common.Rotation.Angle(new Vector3(walked.X, 0f, walked.Z), new Vector3(wanted.X, 0f, wanted.Z));
        Assert.True(angle < 15f, $"the wolf ran {angle:0} degrees off the line to the player");
    }
}
