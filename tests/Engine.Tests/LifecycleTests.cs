/*
 * Pins down when behaviour hooks run and in what order. Probes write each hook call to the shared
 * Trace list, which the base class clears before each test, and the assertions compare that list.
 * Hooks of objects made inside a Load or Build callback wait until the callback has finished,
 * whereas outside one they run during the call that causes them. Several tests therefore clear
 * Trace after loading, to drop the creation calls and look only at what follows.
 */
namespace Cinderhall.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void Creation_runs_once_and_activation_each_time_the_object_becomes_active()
    {
        SceneObject? o = null;
        Load(s => { o = Make(s, "o"); o.AddProbe("a"); });
        o!.SetActive(false);
        o.SetActive(true);
        o.SetActive(true); // no change, no call

        // No frame is run, so these calls come from the load and from SetActive itself.
        Assert.Equal(new[] { "a.Create", "a.Activate", "a.Deactivate", "a.Activate" }, Trace.Calls);
    }

    [Fact]
    public void An_object_built_inactive_is_created_only_when_activated()
    {
        SceneObject? parent = null;
        Load(s =>
        {
            // The child is active itself, but its inactive parent holds back even OnCreate.
            // Activating the parent then runs both hooks at once, without waiting for a frame.
            parent = Make(s, "p", active: false);
            Make(s, "c", parent).AddProbe("c");
        });
        Frames(2);
        Assert.Empty(Trace.Calls);

        parent!.SetActive(true);
        Assert.Equal(new[] { "c.Create", "c.Activate" }, Trace.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_built_hierarchy_is_created_whole_before_any_of_it_is_activated(bool atLoad)
    {
        // Run both as a scene's load callback and inside a scene that has already run a frame; the
        // order must be the same. With every Create before the first Activate, an OnActivate hook
        // can rely on the rest of the hierarchy having been created.
        void Build(Scene s)
        {
            var root = Make(s, "root");
            root.AddProbe("root");
            var child = Make(s, "child", root);
            child.AddProbe("child");
            Make(s, "grandchild", child).AddProbe("grandchild");
        }

        if (atLoad) Load(Build);
        else
        {
            Load(_ => { });
            Frame();
            Scene.Build(() => { Build(Scene); return 0; });
        }

        Assert.Equal(new[]
        {
            "root.Create", "child.Create", "grandchild.Create",
            "root.Activate", "child.Activate", "grandchild.Activate",
        }, Trace.Calls);
    }

    [Fact]
    public void Activating_a_parent_activates_descendants_that_are_active_themselves()
    {
        SceneObject? parent = null, off = null;
        Load(s =>
        {
            parent = Make(s, "p");
            Make(s, "on", parent).AddProbe("on");
            off = Make(s, "off", parent, active: false);
            off.AddProbe("off");
        });
        // Drops the calls made at load, leaving only the effect of toggling the parent.
        Trace.Clear();

        parent!.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "on.Deactivate", "on.Activate" }, Trace.Calls);
        // The object's own flag is still off, so the parent's return does not activate it, and its
        // probe has logged nothing.
        Assert.False(off!.ActiveInHierarchy);
    }

    [Fact]
    public void First_frame_runs_once_before_the_first_tick()
    {
        Load(s => Make(s, "o").AddProbe("a"));
        Trace.Clear();
        Frames(3);

        var hooks = Trace.Calls.FindAll(c => c is "a.FirstFrame" or "a.Tick");
        Assert.Equal(new[] { "a.FirstFrame", "a.Tick", "a.Tick", "a.Tick" }, hooks);
    }

    [Fact]
    public void A_frame_runs_physics_steps_then_ticks_then_sequences_then_late_ticks()
    {
        Probe? p = null;
        Load(s => p = Make(s, "o").AddProbe("a"));
        // Uses up the first frame, so that FirstFrame does not appear in the frame being checked.
        Frame();
        p!.StartSequence(EveryFrame());
        Trace.Clear();

        Frame();
        Assert.Equal(new[] { "a.PhysicsStep", "a.Tick", "sequence", "a.LateTick" }, Trace.Calls);

        static IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                // The yield comes before the Trace entry, so the sequence logs only once it is
                // resumed by the frame's sequence phase, between the ticks and the late ticks.
                yield return Wait.Frame;
                Trace.Add("sequence");
            }
        }
    }

    /// <summary>
    /// Has no OnFirstFrame, unlike Probe, so the test can show that a behaviour without that hook
    /// also waits until the next frame to tick.
    /// </summary>
    private sealed class TickOnly : Behaviour
    {
        protected internal override void OnTick() => Trace.Add("tickOnly.Tick@" + Time.FrameCount);
        protected internal override void OnLateTick() => Trace.Add("tickOnly.LateTick@" + Time.FrameCount);
    }

    private class Ticker : Behaviour
    {
        protected internal override void OnTick() { }
    }

    /// <summary>
    /// Declares no hook of its own: an override inherited from a base class must count as well.
    /// </summary>
    private sealed class DerivedTicker : Ticker { }

    private sealed class Passive : Behaviour { }

    /// <summary>
    /// Overrides just one of the trigger hooks, which is enough to set Triggers.
    /// </summary>
    private sealed class StayOnly : Behaviour
    {
        protected internal override void OnTriggerStay(Physics.Collider other) { }
    }

    [Theory]
    [InlineData(typeof(Passive), false, false, false)]
    [InlineData(typeof(Ticker), true, false, false)]
    [InlineData(typeof(DerivedTicker), true, false, false)]
    [InlineData(typeof(StayOnly), false, false, true)]
    [InlineData(typeof(Probe), true, true, true)]
    public void Only_hooks_a_type_overrides_are_called(Type type, bool tick, bool lateTick, bool triggers)
    {
        var hooks = BehaviourHooks.For(type);
        Assert.Equal(tick, hooks.Tick);
        Assert.Equal(lateTick, hooks.LateTick);
        Assert.Equal(triggers, hooks.Triggers);
    }

    [Fact]
    public void A_behaviour_activated_during_a_tick_starts_ticking_next_frame_after_its_first_frame()
    {
        SceneObject? later = null, plain = null;
        Load(s =>
        {
            var trigger = Make(s, "trigger").AddProbe("t");
            later = Make(s, "later", active: false);
            later.AddProbe("later", withFrame: true);
            plain = Make(s, "plain", active: false);
            plain.AddBehaviour<TickOnly>();
            trigger.OnTickDo = p =>
            {
                // Both objects are activated in the middle of frame 2's ticks. Neither may tick in
                // that frame, nor get its late tick, although the late ticks are still to come.
                if (Time.FrameCount != 2) return;
                later.SetActive(true);
                plain.SetActive(true);
            };
        });
        Frames(4);

        var seen = Trace.Calls.FindAll(c => c.StartsWith("later.", StringComparison.Ordinal) || c.StartsWith("tickOnly.", StringComparison.Ordinal));
        // On frame 3 FirstFrame comes before even the physics step. Each phase then covers both
        // behaviours before the next phase starts. The list is cut to eight entries so that later
        // frames do not matter.
        Assert.Equal(new[]
        {
            "later.Create@2", "later.Activate@2",
            "later.FirstFrame@3", "later.PhysicsStep@3", "later.Tick@3", "tickOnly.Tick@3", "later.LateTick@3", "tickOnly.LateTick@3",
        }, seen.GetRange(0, 8));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_behaviour_added_disabled_is_created_but_not_activated(bool inBuild)
    {
        Probe? p = null;
        // During a build the hooks have not run yet, so switching Enabled off after adding is
        // early enough.
        if (inBuild) Load(s => { var o = Make(s, "o"); p = o.AddProbe("a"); p.Enabled = false; });
        else
        {
            Load(s => Make(s, "o"));
            // Outside a build the hooks run inside AddBehaviour, so Enabled must already be false
            // in the initializer. With AddProbe the behaviour would be activated before it could
            // be disabled.
            p = Scene.FindRoot("o")!.AddBehaviour(new Probe { Label = "a", Enabled = false });
        }
        Frame();
        Assert.Equal(new[] { "a.Create" }, Trace.Calls);
        Assert.False(p!.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabling_a_behaviour_deactivates_it_and_enabling_brings_it_back_without_a_second_first_frame()
    {
        Probe? p = null;
        Load(s => p = Make(s, "o").AddProbe("a"));
        Frame();
        Trace.Clear();

        p!.Enabled = false;
        Frames(2);
        Assert.Equal(new[] { "a.Deactivate" }, Trace.Calls);
        Assert.False(p.IsActiveAndEnabled);

        Trace.Clear();
        p.Enabled = true;
        Frame();
        // Enabled between frames, the behaviour takes part in the very next one, and FirstFrame is
        // not repeated.
        Assert.Equal(new[] { "a.Activate", "a.PhysicsStep", "a.Tick", "a.LateTick" }, Trace.Calls);
    }

    [Fact]
    public void Destroying_deactivates_at_once_and_removes_at_the_end_of_the_frame()
    {
        SceneObject? victim = null, child = null;
        Load(s =>
        {
            var killer = Make(s, "killer").AddProbe("k");
            victim = Make(s, "victim");
            victim.AddProbe("v");
            child = Make(s, "child", victim);
            child.AddProbe("c");
            // Destroy is called in the middle of a tick. All four hooks of the victim and its
            // child run before it returns, ahead of the "destroyed" entry, yet the victim stays in
            // Roots until the frame ends.
            killer.OnTickDo = _ =>
            {
                if (Time.FrameCount != 1) return;
                Scene.Destroy(victim);
                Trace.Add("destroyed");
                Assert.Contains(victim, Scene.Roots);
            };
        });
        Frames(3);

        // Takes the four entries before the marker and the marker itself: deactivation runs
        // through the parent and child first, then destruction.
        var after = Trace.Calls.GetRange(Trace.Calls.IndexOf("destroyed") - 4, 5);
        Assert.Equal(new[] { "v.Deactivate", "c.Deactivate", "v.Destroyed", "c.Destroyed", "destroyed" }, after);
        int from = Trace.Calls.IndexOf("destroyed");
        // Covers the rest of the same frame too, so a destroyed behaviour gets no late tick.
        Assert.DoesNotContain(Trace.Calls.GetRange(from, Trace.Calls.Count - from), c => c.StartsWith("v.", StringComparison.Ordinal) || c.StartsWith("c.", StringComparison.Ordinal));
        Assert.DoesNotContain(victim!, Scene.Roots);
        Assert.True(victim!.IsDestroyed && child!.IsDestroyed);
        Assert.False(victim.ActiveInHierarchy);
    }
}
