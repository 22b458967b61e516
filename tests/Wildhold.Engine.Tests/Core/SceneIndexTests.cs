/*
 * Tests sibling order and lookup by name or path while the tree is being edited. Objects live in a
 * headless host, and a call to Step ends a frame, which is when pending destruction is completed.
 * The first tests use small trees with known answers. The last one makes random edits and compares
 * each lookup with Walk, a plain search that serves as the reference.
 */
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Core;

/// <summary>
/// Roots and children keep their order however many come and go, and finding by name gives the
/// object a walk of the tree would, after renames, moves, switching off and destruction.
/// </summary>
public sealed class SceneIndexTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private Runtime Rt => _host.Runtime;

    [Fact]
    public void Roots_and_children_keep_their_order_when_many_are_destroyed_in_one_frame()
    {
        var roots = new List<SceneObject>();
        SceneObject parent = Rt.CreateObject("Parent");
        var children = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            roots.Add(Rt.CreateObject("R" + i));
            children.Add(parent.CreateChild("C" + i));
        }
        for (int i = 0; i < 300; i += 3)
        {
            // With i = 0, 3, 6 and so on, this removes the roots where i % 3 is 0, and the next
            // line the children where i % 3 is 1. The highest child index is 298, so it stays in
            // range.
            roots[i].Destroy();
            children[i + 1].Destroy();
        }
        // Destroy only marks the objects. They leave the lists when the frame ends.
        _host.Step();

        // Parent was created before the loop, so it stands first among the roots.
        List<SceneObject> wantRoots = [parent, .. roots.Where((_, i) => i % 3 != 0)];
        Assert.Equal(wantRoots, Rt.Scenes.Active.Roots);
        List<SceneObject> wantChildren = children.Where((_, i) => i % 3 != 1).ToList();
        Assert.Equal(wantChildren, parent.Transform.Children.Select(c => c.SceneObject));
        // Indices must run without gaps after the removals, as if the destroyed siblings had never
        // been there.
        for (int i = 0; i < wantChildren.Count; i++) Assert.Equal(i, wantChildren[i].Transform.SiblingIndex);
        for (int i = 0; i < wantRoots.Count; i++) Assert.Equal(i, wantRoots[i].Transform.SiblingIndex);

        // Sibling moves among holes land where a list would put them.
        wantChildren[5].Transform.SiblingIndex = 1;
        // The expected list repeats the move by hand, removing first and then inserting, so 1 is
        // the final position.
        SceneObject moved = wantChildren[5];
        wantChildren.RemoveAt(5);
        wantChildren.Insert(1, moved);
        wantRoots[^1].Transform.SetAsFirstSibling();
        // The last root is copied to the front first and the copy at the end removed afterwards.
        // Removing it first would lose the reference.
        wantRoots.Insert(0, wantRoots[^1]);
        wantRoots.RemoveAt(wantRoots.Count - 1);
        Assert.Equal(wantChildren, parent.Transform.Children.Select(c => c.SceneObject));
        Assert.Equal(wantRoots, Rt.Scenes.Active.Roots);
    }

    [Fact]
    public void Of_several_objects_with_one_name_the_first_in_the_tree_is_found()
    {
        SceneObject a = Rt.CreateObject("A");
        SceneObject b = Rt.CreateObject("B");
        SceneObject deep = a.CreateChild("Holder").CreateChild("Target");
        SceneObject shallowLater = a.CreateChild("Target");
        SceneObject inB = b.CreateChild("Target");
        // The search goes depth first: Holder comes before the direct child "Target", so the
        // deeper object wins.
        Assert.Same(deep, Rt.Find("Target"));

        // Moves Holder, with deep inside it, behind shallowLater.
        deep.Transform.Parent!.SetAsLastSibling();
        Assert.Same(shallowLater, Rt.Find("Target"));

        // Puts the whole of A behind B, so B's child is now met first.
        a.Transform.SetAsLastSibling();
        Assert.Same(inB, Rt.Find("Target"));

        inB.SetActive(false);
        Assert.Same(shallowLater, Rt.Find("Target"));
        Assert.Same(inB, Rt.Find("Target", includeInactive: true));

        // A rename must take the object out from under its old name and put it under the new one,
        // even while it is inactive.
        inB.Name = "Renamed";
        Assert.Same(inB, Rt.Find("Renamed", includeInactive: true));
        Assert.Same(shallowLater, Rt.Find("Target", includeInactive: true));

        // A new root goes to the end of the roots, so the order is B, A, Target and the one inside
        // A comes first.
        shallowLater.Transform.SetParent(null);
        Assert.Same(deep, Rt.Find("Target"));
        shallowLater.Transform.SetAsFirstSibling();
        Assert.Same(shallowLater, Rt.Find("Target"));
    }

    [Fact]
    public void A_path_tries_the_first_match_of_each_root_in_turn()
    {
        SceneObject first = Rt.CreateObject("Player");
        SceneObject second = Rt.CreateObject("Player");
        SceneObject cam = second.CreateChild("FPSCamera");
        // A later "Player" inside the first root is not tried: only each root's first.
        first.CreateChild("Inner").CreateChild("Player").CreateChild("FPSCamera");
        Assert.Same(cam, Rt.Find("Player/FPSCamera"));
        Assert.Same(first, Rt.Find("Player"));
        // Now the first root has a direct match, and it wins because roots are tried in order.
        first.CreateChild("FPSCamera");
        Assert.Same(first.Transform.Find("FPSCamera")!.SceneObject, Rt.Find("Player/FPSCamera"));
    }

    [Fact]
    public void Destroyed_unloaded_and_moved_objects_leave_the_index()
    {
        SceneObject gone = Rt.CreateObject("Thing");
        SceneObject kept = Rt.CreateObject("Thing");
        gone.Destroy();
        Assert.Same(gone, Rt.Find("Thing")); // still there until the frame ends
        _host.Step();
        Assert.Same(kept, Rt.Find("Thing"));

        // Moves the object from the active scene to the persistent one. The runtime's own Find
        // searches both.
        Rt.Scenes.KeepAcrossLoads(kept);
        Assert.Null(Rt.Scenes.Active.Find("Thing"));
        Assert.Same(kept, Rt.Scenes.Persistent.Find("Thing"));
        Assert.Same(kept, Rt.Find("Thing"));

        SceneObject template = SceneObject.CreateTemplate(Rt, "Thing");
        template.CreateChild("Part");
        // A template's parts can't be found even among inactive objects.
        Assert.Null(Rt.Find("Part", includeInactive: true));
        SceneObject clone = Rt.Clone(template);
        // The clone's root gets the "(Clone)" suffix, while its child keeps its plain name.
        Assert.Same(clone, Rt.Find("Thing(Clone)"));
        Assert.Same(clone.Transform.GetChild(0).SceneObject, Rt.Find("Part"));
        clone.Destroy();
        _host.Step();
        // Destroying the root must also take its child out of the index.
        Assert.Null(Rt.Find("Part", includeInactive: true));
    }

    [Fact]
    public void Random_edits_never_make_the_index_disagree_with_a_walk_of_the_tree()
    {
        // The fixed seed gives the same edits in each run.
        var random = new Random(4);
        string[] names = ["A", "B", "C", "D"];
        var all = new List<SceneObject>();
        for (int i = 0; i < 60; i++) all.Add(Rt.CreateObject(names[random.Next(names.Length)]));
        for (int step = 0; step < 600; step++)
        {
            // Objects that are destroyed or waiting to be are not edited, as editing them can
            // throw.
            var live = all.Where(o => !o.IsDestroyed && !o.IsDestroyPending).ToList();
            SceneObject o = live[random.Next(live.Count)];
            switch (random.Next(7))
            {
                case 0:
                    all.Add(o.CreateChild(names[random.Next(names.Length)]));
                    break;
                case 1:
                    o.Name = names[random.Next(names.Length)];
                    break;
                case 2:
                    SceneObject p = live[random.Next(live.Count)];
                    // Skips a parent below o, which SetParent would refuse. One time in four o
                    // becomes a root instead.
                    if (!p.Transform.IsChildOf(o.Transform)) o.Transform.SetParent(random.Next(4) == 0 ? null : p.Transform);
                    break;
                case 3:
                    // The index can lie beyond the last sibling, which is part of the test.
                    o.Transform.SiblingIndex = random.Next(5);
                    break;
                case 4:
                    o.SetActive(!o.ActiveSelf);
                    break;
                case 5:
                    // Stops destroying at 20 live objects, so that there is enough left to edit.
                    if (live.Count > 20) o.Destroy();
                    break;
                default:
                    _host.Step();
                    break;
            }
            foreach (string n in names)
            {
                // Checked after each edit and not just at the end, so a mismatch points to the
                // step that caused it.
                Assert.Same(Walk(n, false), Rt.Find(n));
                Assert.Same(Walk(n, true), Rt.Find(n, includeInactive: true));
            }
        }
    }

    // The plain depth-first search over the roots in order.
    private SceneObject? Walk(string name, bool includeInactive)
    {
        foreach (SceneObject root in Rt.Scenes.Active.Roots.ToList())
        {
            SceneObject? f = Walk(root, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? Walk(SceneObject o, string name, bool includeInactive)
    {
        // An inactive object hides its whole subtree. One that is only waiting for destruction
        // still counts, as it does for Find.
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return null;
        // The object is tested before its children, which gives parents priority over what lies
        // below them.
        if (o.Name == name) return o;
        foreach (Transform c in o.Transform.Children.ToList())
        {
            SceneObject? f = Walk(c.SceneObject, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }
}
