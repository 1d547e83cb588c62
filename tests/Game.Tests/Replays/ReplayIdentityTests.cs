using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Game.Tests.Replays;

/// <summary>
/// A recorded run played back is the same run: the state report agrees at every frame, not only at the end. A
/// minute of the bot on each seed covers the menus, the first fights and the quick taps on the skill buttons and
/// the family panel; a player's mouse covers a pointer that leaves the window.
/// </summary>
public sealed class ReplayIdentityTests : HeadlessRunTests
{
    private const int Frames = 3600;

    // Every frame's state report of a whole headless run, as `--state-at` would write it at that frame.
    private static List<string> Run(int seed, params string[] args) => Run(seed, null, Frames, args);

    // The same, with a host's devices read each frame (what a window reads from the mouse), unless a replay feeds it.
    private static List<string> Run(int seed, Action<long, InputSnapshot>? device, int frames, params string[] args)
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        var states = new List<string>(frames);
        try
        {
            using var runner = new GameRunner(GameHarness.Game(),
                RunOptions.Parse(["--headless", "--frames", frames.ToString(), "--seed", seed.ToString(), .. args]));
            while (!runner.Finished)
            {
                long frame = runner.Frame;
                runner.Step(device == null ? null : snap => { snap.BeginFrame(); device(frame, snap); }, 1280, 720);
                states.Add(runner.StateJson());
            }
            runner.Finish();
            return states;
        }
        finally
        {
            SceneManager.Reset();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12)]
    public void A_recorded_bot_run_replays_to_the_same_state_at_every_frame(int seed)
    {
        var record = Path.Combine(Dir, $"bot-{seed}.txt");
        var played = Run(seed, "--bot", "--record", record);
        var replayed = Run(seed, "--replay", record);
        Assert.Equal(played.Count, replayed.Count);
        for (int i = 0; i < played.Count; i++)
            if (played[i] != replayed[i])
                Assert.Fail($"seed {seed}: the replay parts from the run at frame {i + 1}\nplayed:\n{played[i]}\nreplayed:\n{replayed[i]}");
    }

    // A player's mouse: a left-button drag on the left half steers, the drag leaves the window and is let go
    // outside, then a click on the right half attacks and the pointer leaves again.
    private static void Mouse(long frame, InputSnapshot snap)
    {
        bool held = snap.MouseHeld(MouseButton.Left);
        void Left(bool down) => snap.SetMouse(MouseButton.Left, down, down && !held, !down && held);
        switch (frame)
        {
            case < 30: snap.MousePosition = new Vector2(300, 200); Left(false); break;
            case < 90: snap.MousePosition = new Vector2(300 - 3 * (frame - 30), 200 + frame - 30); Left(true); break;
            case < 120: snap.MousePosition = null; Left(true); break;
            case < 150: snap.MousePosition = null; Left(false); break;
            case < 152: snap.MousePosition = new Vector2(900, 400); Left(frame == 150); break;
            default: snap.MousePosition = frame < 200 ? new Vector2(900, 400) : null; Left(false); break;
        }
    }

    [Fact]
    public void A_recorded_mouse_drag_that_leaves_the_window_replays_to_the_same_state_at_every_frame()
    {
        var record = Path.Combine(Dir, "mouse.txt");
        var played = Run(1, Mouse, 300, "--play", "--record", record);
        var replayed = Run(1, null, 300, "--play", "--replay", record);
        Assert.Equal(played.Count, replayed.Count);
        for (int i = 0; i < played.Count; i++)
            if (played[i] != replayed[i])
                Assert.Fail($"the replay parts from the run at frame {i + 1}\nplayed:\n{played[i]}\nreplayed:\n{replayed[i]}");
    }
}
