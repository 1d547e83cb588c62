/*
 * Writes a replay script to disk, runs the whole game on it from start to end, and checks the JSON
 * state report the run leaves behind. Both Run overloads lead to the same path: fresh program
 * state, replay file, option list, headless run, parsed report. A test therefore sees one moment
 * per run, either the last frame or the one picked with --state-at, and a test that needs several
 * moments repeats the run. Tests that run more than once reset SceneManager in between.
 */
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Replays;

/// <summary>Whole headless runs driven by replay files, exactly as `--headless --play --replay` runs them.</summary>
public class ReplayTests : HeadlessRunTests
{
    // Runs in the bare room unless a test is about the game as it ships.
    private JsonElement Run(string replay, int frames, params string[] extra) => Run(GameHarness.Room(), replay, frames, extra);

    /// <summary>
    /// The caller adds --play and other options through extra; the seed is fixed at 1. Both file
    /// names are reused, so a second call overwrites the first one's files, but an element already
    /// returned was parsed from text in memory and stays valid.
    /// </summary>
    private JsonElement Run(Cinderhall.Content.Scenes.GameScene.BareRoom? room, string replay, int frames, params string[] extra)
    {
        GameHarness.FreshProgram();
        var replayFile = Path.Combine(Dir, "r.txt");
        var stateFile = Path.Combine(Dir, "s.json");
        File.WriteAllText(replayFile, replay);
        var args = new List<string> { "--headless", "--frames", frames.ToString(), "--seed", "1", "--replay", replayFile, "--state", stateFile };
        args.AddRange(extra);
        // The exit code is checked before the report is read, so a failed run shows up as such and
        // not as a missing file.
        Assert.Equal(0, GameRunner.RunHeadless(GameHarness.Game(room), RunOptions.Parse(args)));
        return JsonDocument.Parse(File.ReadAllText(stateFile)).RootElement;
    }

    [Fact]
    public void A_left_touch_held_right_of_the_indicator_for_60_frames_moves_the_player_right_facing_right()
    {
        // The indicator sits at (200, 190) on a 1280x720 screen.
        var s = Run("0 touch 1 began 300 195\n60 touch 1 ended 300 195\n", 61, "--play");
        // The touch is 100 pixels right of the indicator and 5 above it, about 3 degrees off
        // level, so Right is the nearest facing.
        var p = s.GetProperty("player");
        Assert.True(p.GetProperty("x").GetDouble() > 1.0);
        Assert.Equal("Right", p.GetProperty("facing").GetString());
        Assert.Equal("InGame", s.GetProperty("gameState").GetString());
    }

    [Fact]
    public void A_right_half_swipe_longer_than_the_threshold_dashes_along_it()
    {
        // The finger travels 140 pixels straight up, so the dash must have upward speed and almost
        // none sideways. Four frames end the run soon after the release, while the dash still
        // lasts.
        var s = Run("0 touch 5 began 800 200\n1 touch 5 moved 800 300\n2 touch 5 ended 800 340\n", 4, "--play");
        var p = s.GetProperty("player");
        Assert.True(p.GetProperty("boosting").GetBoolean());
        Assert.True(p.GetProperty("vy").GetDouble() > 1.0);
        Assert.True(Math.Abs(p.GetProperty("vx").GetDouble()) < 0.01);
    }

    [Fact]
    public void Escape_leaves_the_game_in_the_menus()
    {
        var s = Run("5 key Escape\n", 10, "--play");
        Assert.Equal("InMenus", s.GetProperty("gameState").GetString());
    }

    [Fact]
    public void The_same_seed_and_replay_give_the_same_run()
    {
        const string replay = "0 key D down\n40 key K\n80 key D up\n90 key J\n";
        var a = Run(null, replay, 150, "--play").GetRawText();
        SceneManager.Reset();
        var b = Run(null, replay, 150, "--play").GetRawText();
        // Comparing the raw text covers every field of the report, not just the player's.
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_state_can_be_written_at_a_chosen_frame()
    {
        // The run goes on to frame 100, so a report saying 30 can't be the final one.
        var s = Run("", 100, "--play", "--state-at", "30");
        Assert.Equal(30, s.GetProperty("frame").GetInt32());
        Assert.Equal(1, s.GetProperty("seed").GetInt32());
        Assert.Equal(1280, s.GetProperty("screen").GetProperty("w").GetInt32());
    }

    [Fact]
    public void Holding_the_joystick_charges_past_the_limit_and_a_tap_then_starts_a_power_attack()
    {
        // Touch 1 never ends, so the joystick stays held throughout. Touch 5 lands on the right
        // half at frame 80 and lifts one frame later without moving, which makes it a tap and not
        // a swipe.
        const string replay = "0 touch 1 began 300 195\n80 touch 5 began 1000 300\n81 touch 5 ended 1000 300\n";
        // Each call plays all 120 frames again. With the same seed and replay the runs are
        // identical, so states from different calls can be compared as moments of one run.
        JsonElement At(int frame)
        {
            SceneManager.Reset();
            return Run(replay, 120, "--play", "--state-at", frame.ToString());
        }
        double Charge(JsonElement s) => s.GetProperty("player").GetProperty("charge").GetDouble();

        // Frames 40 and 78 both come before the tap, so they show the charge while it is still
        // building.
        var early = At(40);
        var full = At(78);
        Assert.True(Charge(full) > Charge(early));
        Assert.True(Charge(full) >= 1.0, "past the 1.0 limit");
        Assert.Equal("Charging", full.GetProperty("player").GetProperty("attackState").GetString());

        var tapped = At(82);
        Assert.Equal("PowerAttack", tapped.GetProperty("player").GetProperty("attackState").GetString());
        var swung = At(84);
        Assert.Equal(1, swung.GetProperty("pools").GetProperty("PowerMelee").GetProperty("inUse").GetInt32());
        Assert.True(Charge(At(83)) == 0, "the charge resets when the power attack starts");
    }

    [Fact]
    public void Keyboard_steering_walks_the_player_through_the_virtual_joystick()
    {
        var s = Run("0 key A down\n45 key A up\n", 46, "--play");
        var p = s.GetProperty("player");
        Assert.True(p.GetProperty("x").GetDouble() < -1.0);
        // A is released at frame 45, so the facing has to outlast the key.
        Assert.Equal("Left", p.GetProperty("facing").GetString());
    }
}
