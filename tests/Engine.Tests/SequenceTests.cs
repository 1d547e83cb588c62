/*
 * Checks how sequences, iterators that yield Wait values, are started, resumed, stopped and
 * counted. A test builds its scene in Load, starts sequences through a Runner or a probe, and
 * steps frames; the iterators write tags to the Trace, which shows which steps ran and when. The
 * first step runs within StartSequence and later ones during frames, so an endless sequence that
 * yields Wait.Frame leaves one entry more than the frames run since its start. Stopping is tried
 * by handle, owner, kind, deactivation and destruction, and from inside the running sequence.
 */
namespace Cinderhall.Engine.Tests;

public sealed class SequenceTests : EngineTest
{
    /// <summary>Owns sequences; each one notes its steps in the trace.</summary>
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Runs without end and notes its tag at each step, so a missing tag means that the
        /// sequence was stopped. Tests pass this method's name as the sequence kind, so renaming it
        /// means changing those strings.
        /// </summary>
        public IEnumerator<Wait> DrainLife(string tag)
        {
            while (true)
            {
                Trace.Add(tag);
                yield return Wait.Frame;
            }
        }

        public IEnumerator<Wait> Pulse(string tag) => DrainLife(tag);
    }

    /// <summary>
    /// Notes the frame number on both sides of a single wait, then ends, so the difference is the
    /// length of the wait in frames.
    /// </summary>
    private static IEnumerator<Wait> NoteAfter(Wait wait)
    {
        Trace.Add("started@" + Time.FrameCount);
        yield return wait;
        Trace.Add("resumed@" + Time.FrameCount);
    }

    private static Runner AddRunner(SceneObject o) => o.AddBehaviour<Runner>();

    [Fact]
    public void The_first_step_runs_inside_the_call_that_starts_it()
    {
        Runner? r = null;
        Load(s => r = AddRunner(Make(s, "o")));
        var h = r!.StartSequence(r.DrainLife("step"));
        Assert.Equal(new[] { "step" }, Trace.Calls);
        Assert.True(Scene.Sequences.IsRunning(h));
    }

    public enum StartAt { Tick, Load, Reload }

    /// <summary>
    /// Pairs each way of starting with each wait. The frame counts follow 60 frames a second: 0.4 s
    /// is 24 frames. A wait of 0 s still takes one frame, and -1 stands for Wait.Frame, as the test
    /// converts it.
    /// </summary>
    public static TheoryData<StartAt, float, int> Waits()
    {
        var data = new TheoryData<StartAt, float, int>();
        foreach (var at in Enum.GetValues<StartAt>())
        {
            data.Add(at, 0.1f, 6);
            data.Add(at, 0.4f, 24);
            data.Add(at, 0.65f, 39);
            data.Add(at, 0f, 1);
            data.Add(at, -1f, 1); // frame-wait
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_on_the_first_frame_at_which_its_time_has_passed(StartAt at, float seconds, int frames)
    {
        var wait = seconds < 0 ? Wait.Frame : Wait.Seconds(seconds);
        const long startFrame = 4; // frame in whose tick (or at whose end, on reload) the sequence starts
        int loads = 0;
        Load(s =>
        {
            var p = Make(s, "o").AddProbe("p");
            // A reload runs this callback again, so only the first build sees loads at 0. This
            // tells the first scene's probe, which asks for the reload, from the second's, which
            // starts the sequence.
            bool first = loads++ == 0;
            if (at == StartAt.Load && first) p.OnActivateDo = self => self.StartSequence(NoteAfter(wait));
            if (at == StartAt.Reload && !first) p.OnActivateDo = self => self.StartSequence(NoteAfter(wait));
            p.OnTickDo = self =>
            {
                if (Time.FrameCount != startFrame || !first) return;
                if (at == StartAt.Tick) self.StartSequence(NoteAfter(wait));
                if (at == StartAt.Reload) SceneManager.RequestReload();
            };
        });
        Frames(60);

        // A wait of 0.1 s started on load resumes in frame -1 + 6 = 5, and one started in the tick
        // of frame 4 resumes in frame 10.
        long from = at == StartAt.Load ? -1 : startFrame; // a load before frame 0 counts as the end of frame -1
        Assert.Equal($"resumed@{from + frames}", Assert.Single(Trace.Of("resumed")));
    }

    [Fact]
    public void Frozen_time_holds_seconds_waits_but_not_frame_waits()
    {
        Runner? r = null;
        Load(s => r = AddRunner(Make(s, "o")));
        Frame();
        r!.StartSequence(NoteAfter(Wait.Seconds(0.05f)));
        r.StartSequence(r.DrainLife("frame"));
        Time.TimeScale = 0;
        Frames(10);
        Assert.Empty(Trace.Of("resumed"));
        // One step inside StartSequence and one in each of the ten frozen frames.
        Assert.Equal(11, Trace.Of("frame").Count);

        Time.TimeScale = 1;
        Frames(3);
        // Frames 1 to 10 were frozen, so the 0.05 s, or three frames, run out over 11, 12 and 13.
        Assert.Equal("resumed@13", Assert.Single(Trace.Of("resumed")));
    }

    public enum StopWay { Handle, AllOfBehaviour, KindOnBehaviour, KindInScene }

    /// <summary>
    /// Three sequences run: a.drain and b.drain of kind DrainLife, and a.pulse of kind Pulse.
    /// Stopping the kind on a spares b.drain, while stopping it in the scene takes both drains.
    /// </summary>
    [Theory]
    [InlineData(StopWay.Handle, new[] { "a.pulse", "b.drain" })]
    [InlineData(StopWay.AllOfBehaviour, new[] { "b.drain" })]
    [InlineData(StopWay.KindOnBehaviour, new[] { "a.pulse", "b.drain" })]
    [InlineData(StopWay.KindInScene, new[] { "a.pulse" })]
    public void Sequences_stop_by_handle_by_owner_and_by_kind(StopWay way, string[] survivors)
    {
        Runner? a = null, b = null;
        Load(s =>
        {
            a = AddRunner(Make(s, "a"));
            b = AddRunner(Make(s, "b"));
        });
        var drainA = a!.StartSequence(a.DrainLife("a.drain"));
        a.StartSequence(Pulse(a, "a.pulse"));
        b!.StartSequence(b.DrainLife("b.drain"));
        Frame();

        switch (way)
        {
            case StopWay.Handle: a.StopSequence(drainA); break;
            case StopWay.AllOfBehaviour: a.StopAllSequences(); break;
            case StopWay.KindOnBehaviour: a.StopSequences("DrainLife"); break;
            case StopWay.KindInScene: Scene.Sequences.StopKind("DrainLife"); break;
        }
        Trace.Clear();
        Frame();

        Assert.Equal(survivors, Trace.Calls.Distinct().Order());
        Assert.Equal(survivors.Length, Scene.Sequences.RunningCount);

        // A local function's kind is its own name, not the method it sits in.
        static IEnumerator<Wait> Pulse(Runner r, string tag)
        {
            // The inner iterator is stepped by hand and not handed to StartSequence, so it does
            // not count as a DrainLife sequence.
            var inner = r.DrainLife(tag);
            while (inner.MoveNext()) yield return inner.Current;
        }
    }

    [Theory]
    [InlineData("DrainLife")]
    [InlineData("LocalDrain")]
    public void A_sequence_kind_is_the_name_of_its_iterator_method(string kind)
    {
        Runner? r = null;
        Load(s => r = AddRunner(Make(s, "o")));
        r!.StartSequence(kind == "DrainLife" ? r.DrainLife("x") : LocalDrain());
        Assert.Equal(1, Scene.Sequences.CountKind(kind));

        static IEnumerator<Wait> LocalDrain()
        {
            while (true) yield return Wait.Frame;
        }
    }

    public enum Deactivation { Self, Parent, Destroy }

    [Theory]
    [InlineData(Deactivation.Self)]
    [InlineData(Deactivation.Parent)]
    [InlineData(Deactivation.Destroy)]
    public void Deactivating_an_object_stops_the_sequences_of_every_behaviour_on_it_and_its_descendants(Deactivation how)
    {
        SceneObject? top = null, target = null;
        Runner? onTop = null, first = null, second = null, disabled = null, onChild = null, elsewhere = null;
        Load(s =>
        {
            top = Make(s, "top");
            onTop = AddRunner(top);
            target = Make(s, "target", top);
            first = AddRunner(target);
            second = AddRunner(target);
            disabled = AddRunner(target);
            onChild = AddRunner(Make(s, "child", target));
            elsewhere = AddRunner(Make(s, "elsewhere"));
        });
        // A disabled behaviour can still own sequences that others start on it.
        disabled!.Enabled = false;
        foreach (var (r, tag) in new[] { (onTop!, "top"), (first!, "first"), (second!, "second"), (disabled, "disabled"), (onChild!, "child"), (elsewhere!, "elsewhere") })
            r.StartSequence(r.DrainLife(tag));
        Frame();

        // top stands above the target, so it is stopped only when it is switched off itself;
        // elsewhere is outside the tree and goes on in all three cases.
        var gone = how == Deactivation.Parent ? new[] { "top", "first", "second", "disabled", "child" } : new[] { "first", "second", "disabled", "child" };
        switch (how)
        {
            case Deactivation.Self: target!.SetActive(false); break;
            case Deactivation.Parent: top!.SetActive(false); break;
            case Deactivation.Destroy: Scene.Destroy(target!); break;
        }
        Trace.Clear();
        Frames(2);
        // Switching the objects back on shows that the sequences were ended, not paused. A
        // destroyed object is left out of this.
        if (how != Deactivation.Destroy)
        {
            target!.SetActive(true);
            top!.SetActive(true);
            Frames(2);
        }

        foreach (var tag in gone) Assert.DoesNotContain(tag, Trace.Calls);
        Assert.Contains("elsewhere", Trace.Calls);
        // Six were started: one is left after the parent goes off, two in the other cases.
        Assert.Equal(6 - gone.Length, Scene.Sequences.RunningCount);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_the_sequence_that_reuses_its_slot()
    {
        Runner? r = null;
        Load(s => r = AddRunner(Make(s, "o")));
        var old = r!.StartSequence(NoteAfter(Wait.Frame));
        Frames(2); // it ends, and its slot is freed
        Assert.False(Scene.Sequences.IsRunning(old));

        var fresh = r.StartSequence(r.DrainLife("fresh"));
        // Without the shared slot the test would prove nothing: the stale handle now points at a
        // slot that is in use, and must still be told apart.
        Assert.Equal(old.Slot, fresh.Slot);
        r.StopSequence(old);
        Scene.Sequences.Stop(old);
        Assert.True(Scene.Sequences.IsRunning(fresh));
        Trace.Clear();
        Frame();
        Assert.Equal(new[] { "fresh" }, Trace.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Starting_on_an_inactive_or_destroyed_object_is_refused_with_an_error(bool destroyed)
    {
        SceneObject? o = null;
        Runner? r = null;
        Load(s =>
        {
            o = Make(s, "sleeper");
            r = AddRunner(o);
        });
        if (destroyed) Scene.Destroy(o!);
        else o!.SetActive(false);

        // A refused start must not run even the first step, which otherwise happens inside this
        // call. The caller gets a handle with IsNone set, and the log names the kind and the
        // object.
        var h = r!.StartSequence(r.DrainLife("never"));
        Assert.True(h.IsNone);
        Assert.Empty(Trace.Calls);
        Assert.Equal(0, Scene.Sequences.RunningCount);
        Assert.Contains(Errors(), e => e.Contains("DrainLife", StringComparison.Ordinal) && e.Contains("sleeper", StringComparison.Ordinal));
    }

    [Fact]
    public void Started_counts_every_accepted_start_and_no_refused_one()
    {
        SceneObject? sleeper = null;
        Runner? awake = null, asleep = null;
        Load(s =>
        {
            awake = AddRunner(Make(s, "awake"));
            sleeper = Make(s, "sleeper");
            asleep = AddRunner(sleeper);
        });
        sleeper!.SetActive(false);
        awake!.StartSequence(NoteAfter(Wait.Frame));
        awake.StartSequence(awake.DrainLife("a"));
        asleep!.StartSequence(asleep.DrainLife("never"));
        Frames(3);
        // Started still includes the sequence that has already ended, while RunningCount covers
        // only the endless one.
        Assert.Equal(2, Scene.Sequences.Started);
        Assert.Equal(1, Scene.Sequences.RunningCount);
    }

    public enum SelfEnd { StopHandle, StopAll, StopKind, Deactivate, Destroy }

    [Theory]
    [InlineData(SelfEnd.StopHandle)]
    [InlineData(SelfEnd.StopAll)]
    [InlineData(SelfEnd.StopKind)]
    [InlineData(SelfEnd.Deactivate)]
    [InlineData(SelfEnd.Destroy)]
    public void A_sequence_that_ends_itself_mid_step_finishes_that_step_and_no_more(SelfEnd how)
    {
        Runner? r = null;
        Load(s => r = AddRunner(Make(s, "o")));
        // The handle needs a value before EndSelf can capture it. The first step runs before
        // StartSequence returns, when the handle is still None, so EndSelf stops itself only in
        // its second step.
        var handle = SequenceHandle.None;
        handle = r!.StartSequence(EndSelf());
        Frames(3);
        // Reactivating gives a sequence that was merely paused the chance to go on to step3.
        if (how == SelfEnd.Deactivate)
        {
            r.SceneObject.SetActive(true);
            Frames(2);
        }

        // The entry "after" appears because an iterator runs on to its next yield once stepped;
        // the stop takes effect by not stepping it again.
        Assert.Equal(new[] { "step1", "step2", "after" }, Trace.Calls);
        Assert.Equal(0, Scene.Sequences.RunningCount);
        Assert.Empty(Errors());

        IEnumerator<Wait> EndSelf()
        {
            Trace.Add("step1");
            yield return Wait.Frame;
            Trace.Add("step2");
            switch (how)
            {
                case SelfEnd.StopHandle: r.StopSequence(handle); break;
                case SelfEnd.StopAll: r.StopAllSequences(); break;
                case SelfEnd.StopKind: Scene.Sequences.StopKind("EndSelf"); break;
                case SelfEnd.Deactivate: r.SceneObject.SetActive(false); break;
                case SelfEnd.Destroy: Scene.Destroy(r.SceneObject); break;
            }
            Trace.Add("after");
            yield return Wait.Frame;
            Trace.Add("step3");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_exception_in_a_step_is_logged_and_ends_only_that_sequence(bool inFirstStep)
    {
        Runner? r = null;
        Load(s => r = AddRunner(Make(s, "o")));
        r!.StartSequence(r.DrainLife("other"));
        var h = r.StartSequence(Throws());
        Frames(3);

        Assert.False(Scene.Sequences.IsRunning(h));
        Assert.Equal(1, Scene.Sequences.RunningCount);
        // One step at the start and three in the frames, so the failure beside it cost this
        // sequence no step.
        Assert.Equal(4, Trace.Of("other").Count);
        var error = Assert.Single(Errors());
        Assert.Contains("Throws", error, StringComparison.Ordinal);
        Assert.Contains("boom", error, StringComparison.Ordinal);

        IEnumerator<Wait> Throws()
        {
            // Without this yield the exception is thrown inside StartSequence, which must log it
            // and still return a handle; with it, the exception comes during a frame.
            if (!inFirstStep) yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        Runner? r = null;
        Load(s => r = AddRunner(Make(s, "o")));
        for (int i = 0; i < 40; i++)
        {
            r!.StartSequence(Loop(Wait.Seconds(0.05f + i * 0.01f)));
            r.StartSequence(Loop(Wait.Frame));
        }
        r!.StartSequence(Loop(Wait.Seconds(1000f)));
        // The forty short waits run from 0.05 to 0.44 s, at most 27 frames, so each has resumed at
        // least once before measuring.
        Frames(30); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Forty pairs and the 1000 s wait, which stays pending throughout, make 81.
        Assert.Equal(81, Scene.Sequences.RunningCount);

        static IEnumerator<Wait> Loop(Wait wait)
        {
            while (true) yield return wait;
        }
    }
}
