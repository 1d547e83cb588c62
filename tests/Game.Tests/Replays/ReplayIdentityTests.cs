using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Replays;

/// <summary>
/// A recorded bot run played back without the bot is the same run: the state report agrees at every frame, not
/// only at the end. A minute of each seed covers the menus, the first fights and the quick taps on the skill
/// buttons and the family panel.
/// </summary>
public sealed class ReplayIdentityTests : HeadlessRunTests
{
    private const int Frames = 3600;

    // Every frame's state report of a whole headless run, as `--state-at` would write it at that frame.
    private static List<string> Run(int seed, params string[] args)
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        var states = new List<string>(Frames);
        try
        {
            using var runner = new GameRunner(GameHarness.Game(),
                RunOptions.Parse(["--headless", "--frames", Frames.ToString(), "--seed", seed.ToString(), .. args]));
            while (!runner.Finished)
            {
                runner.Step(null, 1280, 720);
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
}
