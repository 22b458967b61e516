/*
 * Checks that pressing F3 turns the navigation drawing on and pressing it again turns it off.
 * Debug lines are read after a frame has run, and the walkable nodes, blocked nodes and path are
 * told apart by colour ranges rather than exact values.
 */
using System.Numerics;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Navigation;

public sealed class NavigationDebugViewTests
{
    [Fact]
    public void The_key_shows_walkable_and_blocked_nodes_and_the_followed_path_for_one_frame_at_a_time()
    {
        using var w = new NavWorld();
        w.Flat();
        w.Box("Wall", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        w.Grid("g", 10, 10, Vector3.Zero);
        var view = w.Runtime.CreateObject("Debug").AddComponent<NavigationDebugView>();
        var seeker = w.Runtime.CreateObject("Mob").AddComponent<Seeker>();
        w.Host.Step();
        seeker.StartPath(new Vector3(-8, 0, -8), new Vector3(8, 0, 8));
        // Lets the path result arrive first, so the empty list shows that nothing is drawn while
        // the view is off.
        w.Host.Step(2);
        Assert.Empty(w.Runtime.Rendering.Debug.Lines);

        w.Runtime.Input.SetKey(Key.F3, true);
        w.Host.Step();
        IReadOnlyList<DebugLine> lines = w.Runtime.Rendering.Debug.Lines;
        Assert.Contains(lines, l => l.Color.G > 0.9f && l.Color.R < 0.5f);  // walkable
        Assert.Contains(lines, l => l.Color.R > 0.9f && l.Color.G < 0.5f);  // the wall's nodes
        Assert.Contains(lines, l => l.Color.R > 0.9f && l.Color.G > 0.8f);  // the path

        w.Runtime.Input.SetKey(Key.F3, false);
        // A frame with the key up is needed for the second press to count as a new one.
        w.Host.Step();
        w.Runtime.Input.SetKey(Key.F3, true);
        w.Host.Step();
        Assert.False(view.visible);
        Assert.Empty(w.Runtime.Rendering.Debug.Lines);
    }
}
