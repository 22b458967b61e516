/*
 * Compares two searches for 25 random start and end pairs on a seeded field of 40 boxes over
 * uneven ground. One path object, claimed in its callback and released at the end, is searched
 * first normally and then with 0 as the second argument. Both searches must agree on success and
 * node count, and the first may not expand more nodes.
 */
using System.Numerics;
using Wildhold.Engine.Navigation;

namespace Wildhold.Engine.Tests.Navigation;

public sealed class SearchOptimalityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_star_finds_ways_as_short_as_a_plain_Dijkstra_search_over_cluttered_bumpy_ground(int seed)
    {
        using var w = new NavWorld();
        w.Ground((x, z) => 0.8f * MathF.Sin(x / 4f) * MathF.Cos(z / 5f), half: 30f);
        var random = new Random(seed);
        for (int i = 0; i < 40; i++)
        {
            var c = new Vector3(random.Next(-24, 24), 1f, random.Next(-24, 24));
            w.Box("rock", c, new Vector3(1f + random.Next(0, 5), 2f, 1f + random.Next(0, 5)));
        }
        GridGraph g = w.Grid("g", 26, 26, Vector3.Zero);
        ABPath p = w.Nav.StartPath(Vector3.Zero, Vector3.One, p => p.Claim(this));
        w.Nav.FlushPaths();

        for (int i = 0; i < 25; i++)
        {
            p.OriginalStartPoint = new Vector3(random.Next(-25, 25), 0f, random.Next(-25, 25));
            p.OriginalEndPoint = new Vector3(random.Next(-25, 25), 0f, random.Next(-25, 25));
            w.Nav.SearchNow(p);
            bool found = !p.Error;
            // Copied now, because the next SearchNow works on the same p and replaces these
            // figures.
            int steps = p.NodePath.Count, expanded = p.SearchedNodes;
            w.Nav.SearchNow(p, 0f);
            Assert.Equal(!p.Error, found);
            Assert.Equal(p.NodePath.Count, steps);
            Assert.True(expanded <= p.SearchedNodes, $"A* expanded {expanded}, Dijkstra {p.SearchedNodes}");
        }
        Assert.Same(g, p.Graph);
        p.Release(this);
    }
}
