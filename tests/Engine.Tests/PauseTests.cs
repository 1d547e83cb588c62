/*
 * Checks that Scene.Paused holds back ticks, physics steps, sequence waits and body motion, while
 * objects with RunsWhilePaused, and their children, go on. Each test builds a scene in Load, runs
 * it for a while, pauses it, looks at what reached Trace, then resumes and checks that things pick
 * up where they stood. Three of the tests clear Trace first, because it still holds calls from the
 * frames before the pause.
 */
using System.Numerics;
using Cinderhall.Engine.Physics;

namespace Cinderhall.Engine.Tests;

public sealed class PauseTests : EngineTest
{
    private static IEnumerator<Wait> NoteAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Trace.Add("resumed@" + Time.FrameCount);
    }

    private static IEnumerator<Wait> EveryFrame(string tag)
    {
        while (true)
        {
            Trace.Add(tag);
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void A_paused_scene_ticks_only_what_runs_while_paused()
    {
        Probe? world = null, menu = null, menuChild = null;
        Load(s =>
        {
            world = Make(s, "world").AddProbe("world");
            var menus = Make(s, "menus");
            menus.RunsWhilePaused = true;
            menu = menus.AddProbe("menu");
            // Only the parent has RunsWhilePaused set; the button has to get it through its parent
            // to pass the LateTick count below.
            menuChild = Make(s, "button", menus).AddProbe("button");
        });
        Frame();
        Trace.Clear();
        Scene.Paused = true;
        Frames(3);
        Assert.Empty(Trace.Of("world.Tick"));
        Assert.Empty(Trace.Of("world.LateTick"));
        Assert.Empty(Trace.Of("world.PhysicsStep"));
        Assert.Equal(3, Trace.Of("menu.Tick").Count);
        Assert.Equal(3, Trace.Of("button.LateTick").Count);
        // Pausing is no deactivation: nothing was told to stop.
        Assert.Empty(Trace.Of("world.Deactivate"));
        Assert.True(world!.IsActiveAndEnabled);

        Scene.Paused = false;
        Trace.Clear();
        Frame();
        Assert.Single(Trace.Of("world.Tick"));
        Assert.Single(Trace.Of("world.PhysicsStep"));
    }

    /// <summary>
    /// Ten frames of the wait pass before the pause and the rest after it. For 0.5 s with 45 paused
    /// frames, 10 count, 45 do not and 20 more do, so the sequence resumes on the 75th frame, start
    /// + 74.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30, 0)]   // a pause of no length changes nothing
    [InlineData(0.5f, 30, 45)]
    [InlineData(1f, 60, 200)]
    public void A_wait_does_not_run_down_while_paused(float seconds, int frames, int pausedFrames)
    {
        Probe? p = null;
        Load(s => p = Make(s, "o").AddProbe("p"));
        Frame();
        long start = FrameIndex;
        p!.StartSequence(NoteAfter(seconds));
        Frames(10);
        Scene.Paused = true;
        Frames(pausedFrames);
        // The two longer pauses outlast what is left of the wait (45 frames against 20, 200
        // against 50), so a wait that ran on would show here.
        Assert.Empty(Trace.Of("resumed"));
        Scene.Paused = false;
        Frames(frames + 5);
        Assert.Equal($"resumed@{start + frames + pausedFrames - 1}", Assert.Single(Trace.Of("resumed")));
    }

    [Fact]
    public void Frame_waits_hold_while_paused_and_sequences_of_running_objects_go_on()
    {
        Probe? world = null, menu = null;
        Load(s =>
        {
            world = Make(s, "world").AddProbe("w");
            var m = Make(s, "menu");
            m.RunsWhilePaused = true;
            menu = m.AddProbe("m");
        });
        Frame();
        world!.StartSequence(EveryFrame("world-step"));
        menu!.StartSequence(EveryFrame("menu-step"));
        // Drops anything the sequences wrote on being started, so the counts cover the paused
        // frames alone.
        Trace.Clear();
        Scene.Paused = true;
        Frames(4);
        Assert.Empty(Trace.Of("world-step"));
        Assert.Equal(4, Trace.Of("menu-step").Count);
        Scene.Paused = false;
        Frame();
        Assert.Single(Trace.Of("world-step"));
    }

    [Fact]
    public void Bodies_stand_still_and_keep_their_speed_and_contacts_while_paused()
    {
        PhysicsBody? ball = null;
        Load(s =>
        {
            ball = Shapes.Ball(s, "ball", Vector2.Zero, 0.25f);
            ball.SceneObject.AddProbe("ball");
            // The zone spans x from -0.5 to 1.5, so the ball starts inside it and has its contact
            // before the pause.
            Shapes.Box(s, "zone", new Vector2(0.5f, 0), new Vector2(2, 2), trigger: true);
        });
        ball!.Velocity = new Vector2(1, 0);
        Frames(3);
        Assert.Single(Trace.Of("ball.TriggerBegin"));
        float x = ball.X();
        Trace.Clear();
        Scene.Paused = true;
        Frames(60);
        Assert.Equal(x, ball.X());
        Assert.Empty(Trace.Of("ball.Trigger"));
        Scene.Paused = false;
        Frame();
        Assert.Equal(x + 1f / 60f, ball.X(), 3);
        // A stay with no new begin shows that the contact outlived the pause.
        Assert.Equal(new[] { "ball.TriggerStay:zone" }, Trace.Of("ball.Trigger"));
    }
}
