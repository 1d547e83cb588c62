/*
 * Follows one requested reload through the frame that asks for it, using the Trace to prove the
 * order of the old scene's last calls and the new scene's first. The callback given to Load runs
 * again for the reload, so it numbers its builds to tell the probes apart.
 */
namespace Cinderhall.Engine.Tests;

public sealed class ReloadTests : EngineTest
{
    private sealed class Counted : Behaviour
    {
        public static int Created; // class-level state the game keeps across reloads

        protected internal override void OnCreate() => Created++;
    }

    private static IEnumerator<Wait> Drain(string tag)
    {
        while (true)
        {
            Trace.Add(tag);
            yield return Wait.Frame;
        }
    }

    [Fact]
    public void A_requested_reload_rebuilds_the_scene_at_the_end_of_the_frame()
    {
        Counted.Created = 0;
        int builds = 0;
        Load(s =>
        {
            var label = "p" + ++builds;
            var p = Make(s, "o").AddProbe(label);
            p.SceneObject.AddBehaviour<Counted>();
            p.OnTickDo = self =>
            {
                // Only the first build asks for a reload, in mid-frame, so the rest of that frame
                // can be seen to finish.
                if (label == "p1" && Time.FrameCount == 3) SceneManager.RequestReload();
            };
            if (label == "p1") p.OnActivateDo = self => self.StartSequence(Drain("p1.sequence"));
        });
        var old = Scene;
        // These are frames 0 to 2, so the next one has FrameCount 3.
        Frames(3);
        Trace.Clear();
        Frame(); // frame 3: the request

        Assert.NotSame(old, Scene);
        Assert.True(old.IsUnloaded);
        Assert.Equal(2, builds);
        Assert.Equal(2, Counted.Created);
        Assert.Equal(0, old.Sequences.RunningCount);
        // The old scene finishes its frame, is deactivated, then the new one is built.
        Assert.Equal(new[] { "p1.PhysicsStep", "p1.Tick", "p1.sequence", "p1.LateTick", "p1.Deactivate", "p1.Destroyed", "p2.Create", "p2.Activate" }, Trace.Calls);

        Trace.Clear();
        Frames(2);
        Assert.DoesNotContain(Trace.Calls, c => c.StartsWith("p1.", StringComparison.Ordinal));
        Assert.Contains("p2.Tick", Trace.Calls);
    }
}
