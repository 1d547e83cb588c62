using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Rendering;
using Cinderhall.Game.Tests.Enemies;

namespace Cinderhall.Game.Tests.Replays;

/// <summary>What the art draws from the random source never moves what the play draws.</summary>
public class CosmeticRandomTests : HeadlessRunTests
{
    // Up-left into the nearest sword master and a fight to the end: every hit and swing draws its sound.
    private const string Fight = "0 key A down\n0 key W down\n24 key A up\n24 key W up\n" +
        "70 key J\n110 key J\n150 key J\n190 key J\n230 key J\n270 key J\n320 key J\n360 key J\n400 key J\n440 key J\n";

    private readonly record struct Result(string State, string Sounds);

    // The replay as `--headless --play --replay` runs it, with a flame emitter in the room at `rate` (14 a second
    // unless given); `midway` runs once after frame 200. The sounds are every one-shot in order, clip by clip.
    private Result Run(float? rate, Action? midway = null)
    {
        GameHarness.FreshProgram();
        var audio = new RecordingAudioSink();
        AudioOutput.Sink = audio;
        var replay = Path.Combine(Dir, "r.txt");
        File.WriteAllText(replay, Fight);
        var options = RunOptions.Parse(["--headless", "--play", "--frames", "480", "--seed", "1", "--replay", replay]);
        using var runner = new GameRunner(GameHarness.Game(GameHarness.Room(EnemyKit.Lineup)), options);
        var scene = SceneManager.Loaded!;
        scene.Build(() =>
        {
            var torch = scene.CreateObject("Torch", scene.FindRoot("InGame"));
            var flame = torch.AddBehaviour<ParticleEmitter>();
            flame.Rate = rate ?? 14f;
            flame.Spread = 40;
            flame.MaxParticles = 512;
            return torch;
        });
        while (!runner.Finished)
        {
            runner.Step(null, options.Width, options.Height);
            if (runner.Frame == 200) midway?.Invoke();
        }
        var sounds = string.Join(",", audio.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Source + ":" + e.Clip));
        return new Result(runner.StateJson(), sounds);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(90f)]
    public void Changing_an_emitters_rate_leaves_a_replays_state_byte_identical(float rate)
    {
        var shipped = Run(null);
        SceneManager.Reset();
        var changed = Run(rate);
        Assert.Equal(shipped.State, changed.State);
        Assert.Equal(shipped.Sounds, changed.Sounds);
    }

    [Fact]
    public void One_play_draw_shifted_midway_changes_what_the_replay_plays()
    {
        // What an emitter drawing from the play stream would do: without this the test above could pass on a run
        // that no longer draws after its start.
        var shipped = Run(null);
        SceneManager.Reset();
        var shifted = Run(null, midway: () => GameRandom.Range(0f, 1f));
        Assert.NotEqual(shipped.Sounds, shifted.Sounds);
    }
}
