using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Player;

/// <summary>Keys rebound in a settings file drive the whole headless game as `--settings F --replay R --state S` runs it.</summary>
public class RebindInPlayTests : HeadlessRunTests
{
    private JsonElement Run(string? settings, string replay, int frames, string? record = null)
    {
        GameHarness.FreshProgram();
        var replayFile = Path.Combine(Dir, "r.txt");
        var stateFile = Path.Combine(Dir, "s.json");
        File.WriteAllText(replayFile, replay);
        var args = new List<string> { "--headless", "--play", "--frames", frames.ToString(), "--seed", "1", "--replay", replayFile, "--state", stateFile };
        if (record != null) args.AddRange(["--record", record]);
        if (settings != null)
        {
            var settingsFile = Path.Combine(Dir, "settings.json");
            File.WriteAllText(settingsFile, settings);
            args.AddRange(["--settings", settingsFile]);
        }
        Assert.Equal(0, GameRunner.RunHeadless(GameHarness.Game(GameHarness.Room()), RunOptions.Parse(args)));
        return JsonDocument.Parse(File.ReadAllText(stateFile)).RootElement;
    }

    private const string Swapped = "{ \"keys\": { \"attack\": \"L\", \"dash\": \"J\", \"pause\": \"O\" } }";

    [Theory]
    // Attack on L: L swings; J, now the dash, swings nothing.
    [InlineData(Swapped, "L", 1, false)]
    [InlineData(Swapped, "J", 0, true)]
    // The defaults: J swings, L does nothing.
    [InlineData(null, "J", 1, false)]
    [InlineData(null, "L", 0, false)]
    public void A_rebound_attack_key_swings_and_the_old_key_does_what_it_is_bound_to(string? settings, string key, int swings, bool dashed)
    {
        // One press at rest: the attack's swing sounds by frame 70; the dash (a swipe up, the facing at the start) carries the player away.
        var s = Run(settings, $"20 key {key}\n", 70);
        Assert.Equal(swings, s.GetProperty("audio").GetProperty("played").GetProperty("attack").GetInt32());
        var start = Run(null, "", 70).GetProperty("player");
        double moved = Replays.FixtureRun.Distance(s.GetProperty("player"), start);
        Assert.True(dashed ? moved > 1.5 : moved < 0.1, $"moved {moved}");
        Assert.Equal(settings != null ? "L" : "J", s.GetProperty("settings").GetProperty("keys").GetProperty("attack").GetString());
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_resumes_and_the_hud_scale_is_in_the_state()
    {
        var paused = Run(Swapped + "\n", "10 key O\n", 14);
        Assert.Equal("Paused", paused.GetProperty("gameState").GetString());
        var resumed = Run(Swapped, "10 key O\n20 key O\n", 24);
        Assert.Equal("InGame", resumed.GetProperty("gameState").GetString());
        var p = Run(Swapped, "10 key P\n", 14);
        Assert.Equal("InGame", p.GetProperty("gameState").GetString());

        var scaled = Run("{ \"hudScale\": 2 }", "", 3);
        Assert.Equal(2, scaled.GetProperty("ui").GetProperty("hudScale").GetDouble());
        Assert.Equal(1, Run(null, "", 3).GetProperty("ui").GetProperty("hudScale").GetDouble());
    }

    [Fact]
    public void A_run_recorded_under_rebound_keys_replays_the_same_under_any_bindings()
    {
        // Played with attack on L and dash on J: one swing, then a dash.
        var recording = Path.Combine(Dir, "played.txt");
        var played = Run(Swapped, "20 key L\n60 key J\n", 100, record: recording);
        Assert.Equal(1, played.GetProperty("audio").GetProperty("played").GetProperty("attack").GetInt32());
        var replayed = File.ReadAllText(recording);
        foreach (var settings in new[] { null, Swapped, "{ \"keys\": { \"attack\": \"K\", \"dash\": \"L\" } }" })
        {
            var again = Run(settings, replayed, 100);
            Assert.Equal(played.GetProperty("player").ToString(), again.GetProperty("player").ToString());
            Assert.Equal(played.GetProperty("audio").ToString(), again.GetProperty("audio").ToString());
        }
    }
}
