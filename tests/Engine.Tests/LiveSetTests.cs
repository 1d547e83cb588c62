/*
 * Checks LiveSet, the collection Scene.Live returns of the active, enabled behaviours of one type.
 * Most tests load a small tree, take a set, change the tree and compare the set's names in order,
 * since order is part of what is promised. A set is filled depth-first from the tree when first
 * asked for, and later joiners go to the end. The last tests cover the join and leave events,
 * scene builds, scene replacement and allocation.
 */
namespace Cinderhall.Engine.Tests;

public sealed class LiveSetTests : EngineTest
{
    /// <summary>
    /// Gives the tests a set asked for by interface, next to those by class and base class.
    /// </summary>
    private interface IMarked;

    private class Foe : Behaviour, IMarked
    {
        public bool InSetWhileActivating;

        /// <summary>
        /// Asks for the set from inside the activation, to prove that a behaviour is already a
        /// member when its own OnActivate runs.
        /// </summary>
        protected internal override void OnActivate() => InSetWhileActivating = Scene.Live<Foe>().Contains(this);
    }

    private sealed class Chief : Foe;

    private sealed class Other : Behaviour;

    private static string Names<T>(LiveSet<T> set) where T : class
    {
        var names = new List<string>();
        // C# allows no direct cast from an unconstrained T to Behaviour, and T may be an interface
        // here, hence the step through object.
        foreach (var b in set) names.Add(((Behaviour)(object)b).Name);
        return string.Join(",", names);
    }

    // Three foes a, b, c under "root", and "shelf", an inactive object beside it; each step is done to b.
    private static void Lineup(Scene s)
    {
        var root = Make(s, "root");
        foreach (var n in new[] { "a", "b", "c" }) Make(s, n, root).AddBehaviour<Foe>();
        Make(s, "shelf", active: false);
    }

    /// <summary>
    /// Looks b up afresh at each use, and also has to find it while root is inactive, as the
    /// allocation test does.
    /// </summary>
    private static SceneObject B => Scene.FindRoot("root")!.Find("b")!;

    /// <summary>
    /// A member that leaves alone comes back at the end (a,c,b), while a whole parent switched off
    /// and on brings its children back in tree order (a,b,c). Moving b between active parents is no
    /// leave at all, so it keeps its place.
    /// </summary>
    public static TheoryData<string, string, string> Steps => new()
    {
        // step, the set right after, the set once b is brought back (where the step can be undone)
        { "deactivate", "a,c", "a,c,b" },
        { "disable", "a,c", "a,c,b" },
        { "deactivate parent", "", "a,b,c" },
        { "reparent under inactive", "a,c", "a,c,b" },
        { "destroy", "a,c", "a,c" },
        { "destroy parent", "", "" },
        { "reparent under active", "a,b,c", "a,b,c" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_set_follows_activation_disabling_reparenting_and_destruction_keeping_order(string step, string after, string back)
    {
        Load(Lineup);
        var set = Scene.Live<Foe>();
        Assert.Equal("a,b,c", Names(set));
        var root = Scene.FindRoot("root")!;
        var shelf = Scene.FindRoot("shelf")!;
        var b = B;
        // Stays a no-op for the destroy steps and for the move under an active parent, where there
        // is nothing to bring back.
        Action undo = () => { };
        switch (step)
        {
            case "deactivate": b.SetActive(false); undo = () => b.SetActive(true); break;
            case "disable": b.Get<Foe>()!.Enabled = false; undo = () => b.Get<Foe>()!.Enabled = true; break;
            case "deactivate parent": root.SetActive(false); undo = () => root.SetActive(true); break;
            case "reparent under inactive": b.SetParent(shelf); undo = () => b.SetParent(root); break;
            case "destroy": Scene.Destroy(b); break;
            case "destroy parent": Scene.Destroy(root); break;
            case "reparent under active": b.SetParent(Make(Scene, "other")); break;
        }
        // Compared before any frame runs: the set must be right at once, not from the next frame
        // on.
        Assert.Equal(after, Names(set));
        Frame();
        undo();
        Assert.Equal(back, Names(set));
    }

    [Fact]
    public void A_set_asked_for_late_holds_the_tree_depth_first_then_adds_in_order_of_activation()
    {
        SceneObject? later = null, first = null;
        Load(s =>
        {
            // Made first but inactive, so it is missing from the first list and shows that its
            // later place comes from activation, not from creation.
            later = Make(s, "later", active: false);
            later.AddBehaviour<Foe>();
            var top = Make(s, "top");
            Make(s, "deep", Make(s, "mid", top)).AddBehaviour<Foe>();
            top.AddBehaviour<Chief>();
            first = Make(s, "next");
            first.AddBehaviour<Foe>();
        });
        var set = Scene.Live<Foe>();
        // Top's behaviour was added after deep's, yet top comes first: the walk visits a parent
        // before its children.
        Assert.Equal("top,deep,next", Names(set));

        later!.SetActive(true);
        first!.SetActive(false);
        first.SetActive(true);
        // Activating later gives top,deep,next,later; switching next off and on then moves it
        // behind later.
        Assert.Equal("top,deep,later,next", Names(set));
        Assert.Same(set, Scene.Live<Foe>());
    }

    [Fact]
    public void Sets_by_class_base_and_interface_each_hold_what_is_of_their_type()
    {
        Load(s =>
        {
            Make(s, "foe").AddBehaviour<Foe>();
            Make(s, "chief").AddBehaviour<Chief>();
            Make(s, "other").AddBehaviour<Other>();
        });
        var foes = Scene.Live<Foe>();
        var marked = Scene.Live<IMarked>();
        var chiefs = Scene.Live<Chief>();
        var others = Scene.Live<Other>();
        // Made after the sets: each joins the sets of its type only.
        var late = Make(Scene, "late").AddBehaviour<Chief>();

        // A Chief is a Foe and so also an IMarked, which puts it in three of the sets; Other is in
        // its own only.
        Assert.Equal("foe,chief,late", Names(foes));
        Assert.Equal("foe,chief,late", Names(marked));
        Assert.Equal("chief,late", Names(chiefs));
        Assert.Equal("other", Names(others));
        // A member already during its own activation.
        Assert.True(late.InSetWhileActivating);
    }

    [Fact]
    public void Joins_and_leaves_are_told_once_each_and_move_the_version()
    {
        Load(s => Make(s, "a").AddBehaviour<Foe>());
        var set = Scene.Live<Foe>();
        var told = new List<string>();
        set.Added += f => told.Add("+" + f.Name);
        set.Removed += f => told.Add("-" + f.Name);
        // Taken after a has joined, so the count below covers only the changes that follow.
        int v = set.Version;

        var a = Scene.FindRoot("a")!;
        a.SetActive(false);
        // Repeats the call on purpose: a is already inactive, so this must tell nothing and leave
        // the version alone.
        a.SetActive(false);
        a.SetActive(true);
        Scene.Destroy(a);
        Assert.Equal(new[] { "-a", "+a", "-a" }, told);
        // One step for each of the three events told, the destruction included, with no frame in
        // between.
        Assert.Equal(v + 3, set.Version);
    }

    [Fact]
    public void What_a_build_makes_joins_when_the_build_ends_and_a_replaced_scene_empties()
    {
        Load(_ => { });
        var set = Scene.Live<Foe>();
        int seenInside = -1;
        Scene.Build(() =>
        {
            var p = Make(Scene, "p");
            Make(Scene, "q", p).AddBehaviour<Foe>();
            p.AddBehaviour<Foe>();
            // Read while the build is still running, when the two new behaviours must not show
            // yet.
            seenInside = set.Count;
            return 0;
        });
        Assert.Equal(0, seenInside);
        // Q's behaviour was added before p's, so this order comes from the tree and not from the
        // order of adding.
        Assert.Equal("p,q", Names(set));

        Load(_ => { });
        // The set held from the replaced scene must let go of its members, or its holder would go
        // on using dead objects.
        Assert.Empty(set);
        Assert.Empty(Scene.Live<Foe>());
    }

    [Fact]
    public void Activating_and_deactivating_members_allocates_nothing_once_warm()
    {
        Load(Lineup);
        var foes = Scene.Live<Foe>();
        var marked = Scene.Live<IMarked>();
        int joins = 0;
        foes.Added += _ => joins++;
        var root = Scene.FindRoot("root")!;
        // Warm-up rounds, so that first-call compilation and any growth of buffers fall outside
        // the measurement.
        for (int i = 0; i < 10; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        // Counts this thread only, so tests running in parallel cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            root.SetActive(false);
            // Done while root is off, so it joins nothing by itself; it decides whether b comes
            // back with root.
            B.SetActive(i % 2 == 0);
            root.SetActive(true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against a loop that does nothing: even rounds join three foes and odd ones two,
        // which makes 2500, plus 30 from the warm-up.
        Assert.True(joins > 2000);
        Assert.Equal(foes.Count, marked.Count);
    }
}
