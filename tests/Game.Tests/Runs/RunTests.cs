/*
 * Plays runs through a GameHarness and checks how they end, restart, pick their seed and guard
 * against being dropped. A test builds a harness, steps it so that the scene is live, then presses
 * keys or clicks named buttons and steps again for the game to react. Results come from two
 * places: the JSON of StateJson, parsed afresh by Run and State, and live objects reached through
 * statics such as PlayerCombat.Instance and SceneManager.Loaded. Those statics belong to whichever
 * harness is current, so one harness is disposed before the next is built. The tests of option
 * parsing and seed arithmetic call RunOptions and RunSeeds directly and need no harness.
 */
using System.Text.Json;
using Cinderhall.Content;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;
using Cinderhall.Game.Runs;

namespace Cinderhall.Game.Tests.Runs;

/// <summary>Run modes, a run's end and what follows it, seeds and the questions before a run is dropped, read from the state.</summary>
public class RunTests
{
    /// <summary>
    /// Each call parses a new snapshot, so an element kept across a Step still holds the old values
    /// and has to be fetched again. The element reads from its JsonDocument, and disposing that
    /// here would make later GetProperty calls throw.
    /// </summary>
    private static JsonElement Run(GameHarness g) => JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("run");

    private static JsonElement State(GameHarness g) => JsonDocument.Parse(g.StateJson()).RootElement;

    /// <summary>
    /// Health is written straight to zero and the death then goes through ReduceHp, the ordinary
    /// damage path. The blow of 1 finds no health left to take, and the summary test relies on
    /// that: after an earlier hit of 25 it expects damageTaken to be 25, not 26. The step lets the
    /// game react before the caller reads anything.
    /// </summary>
    private static void Fall(GameHarness g)
    {
        var combat = PlayerCombat.Instance;
        combat._skillSetup!._hp = 0;
        combat.ReduceHp(1);
        g.Step();
    }

    /// <summary>
    /// Looked up in the loaded scene at every use, so it follows a scene change. Inactive objects
    /// are included because the panel must also be found while it is hidden, when Shown is expected
    /// to be false.
    /// </summary>
    private static RunSummary Summary => SceneManager.Loaded!.FindObjectOfType<RunSummary>(includeInactive: true)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fall_revives_in_the_revive_mode_and_ends_the_run_in_one_life(bool oneLife)
    {
        using var g = GameHarness.Empty(more: oneLife ? new[] { "--one-life" } : Array.Empty<string>());
        g.Step();
        Assert.Equal(oneLife ? "one-life" : "revive", Run(g).GetProperty("mode").GetString());
        Assert.Equal(JsonValueKind.Null, Run(g).GetProperty("outcome").ValueKind);
        Fall(g);
        // At 60 frames to the second this is four seconds, enough for the revival in one mode and
        // for the summary to appear in the other. The death is counted in both.
        g.Step(240);
        var run = Run(g);
        Assert.Equal(1, run.GetProperty("deaths").GetInt32());
        if (oneLife)
        {
            Assert.Equal("lost", run.GetProperty("outcome").GetString());
            Assert.True(PlayerControl.Instance.Killed, "in one life the body stays down");
            Assert.True(Summary.Shown);
            Assert.Equal(RunSummary.DefeatTitle, Summary._title!.Text);
            // The clock stops with the run.
            double seconds = run.GetProperty("seconds").GetDouble();
            // Two more seconds must leave the clock equal to the last digit, so even a single
            // frame counted after the end would fail.
            g.Step(120);
            Assert.Equal(seconds, Run(g).GetProperty("seconds").GetDouble());
        }
        else
        {
            Assert.Equal(JsonValueKind.Null, run.GetProperty("outcome").ValueKind);
            Assert.False(PlayerControl.Instance.Killed);
            Assert.False(Summary.Shown);
        }
    }

    [Fact]
    public void The_summary_shows_the_figures_the_state_reports_and_New_run_starts_a_fresh_scene_on_the_next_seed()
    {
        using var g = GameHarness.Empty(more: "--one-life");
        g.Step(30);
        // Points are paid without a kill, which is why the summary line below expects Points 12
        // beside Kills 0.
        PlayerCombat.Instance.CurrencyPerKill(12);
        PlayerCombat.Instance.ReduceHp(25);
        g.Step(600);
        Fall(g);
        g.Step(200);
        Assert.True(Summary.Shown);
        var run = Run(g);
        // The cast drops the fraction as the summary does: 75.9 seconds becomes 75 and is shown as
        // 1:15, while 9.2 is shown as 0:09.
        int seconds = (int)run.GetProperty("seconds").GetDouble();
        Assert.Equal($"Time {seconds / 60}:{seconds % 60:00}    Kills 0    Points 12    Level 1", Summary._figures!.Text);
        Assert.Equal(25, run.GetProperty("damageTaken").GetInt32());
        Assert.Equal(12, run.GetProperty("points").GetInt32());
        // Only the start of the text is compared, so whatever follows the deaths may change
        // freely.
        Assert.StartsWith("Rooms 1 / 1    Damage dealt 0    Damage taken 25    Deaths 1", Summary._more!.Text);
        Assert.Equal("Seed 1    One life", Summary._seed!.Text);

        // The old scene is kept for comparison, since a new instance is the proof that the run was
        // rebuilt and not merely reset in place.
        var lost = SceneManager.Loaded;
        g.Click("SummaryNewRun");
        g.Step();
        Assert.NotSame(lost, SceneManager.Loaded);
        run = Run(g);
        // The lost run was on seed 1, so the new one must be on the seed that follows it, both in
        // the run's own record and in the state as a whole.
        Assert.Equal(RunSeeds.Next(1), run.GetProperty("seed").GetInt32());
        Assert.Equal(RunSeeds.Next(1), State(g).GetProperty("seed").GetInt32());
        Assert.Equal("one-life", run.GetProperty("mode").GetString());
        Assert.True(run.GetProperty("started").GetBoolean());
        Assert.Equal(JsonValueKind.Null, run.GetProperty("outcome").ValueKind);
        Assert.Equal(0, run.GetProperty("points").GetInt32());
        // The currency is static and outlives the scene, so loading a new one does not clear it by
        // itself; points left here would leak into the next run.
        Assert.Equal(0, SoftwareCurrency._currentCurrency);
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        Assert.False(PlayerControl.Instance.Killed);
    }

    [Fact]
    public void Main_menu_after_the_end_then_Start_begins_a_new_run_instead_of_resuming()
    {
        using var g = GameHarness.Empty(more: "--one-life");
        g.Step();
        Fall(g);
        g.Step(200);
        g.Click("SummaryMenus");
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        // The caption has to offer a start, because the run behind the menu is over and cannot be
        // resumed. Enter must then load another scene.
        Assert.Equal(Menus.StartText, Menus.Instance._startCaption!.Text);
        var lost = SceneManager.Loaded;
        g.Press(Key.Enter).Step(2);
        Assert.NotSame(lost, SceneManager.Loaded);
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        Assert.True(RunTracker.Live!.InProgress);
    }

    /// <summary>
    /// Both keys go through the same three rounds: key then Esc, button then No, and the key twice.
    /// Only the last may drop the run.
    /// </summary>
    [Theory]
    [InlineData(Key.Q, "Quit", Menus.QuitQuestion)]
    [InlineData(Key.R, "Reset", Menus.ResetQuestion)]
    public void Quit_and_Reset_ask_while_a_run_is_in_progress(Key key, string button, string question)
    {
        using var g = GameHarness.Empty();
        g.Step();
        GameManager.Instance.SetGameState(GameState.InMenus);
        g.Step();
        var scene = SceneManager.Loaded;
        var confirm = Menus.Instance._confirm!;

        // One key press only asks; Esc says no and the menu comes back.
        g.Press(key).Step(2);
        Assert.True(confirm.Open);
        Assert.Equal(question, confirm.Question);
        Assert.False(SceneManager.QuitRequested);
        g.Press(Key.Escape).Step(2);
        Assert.False(confirm.Open);
        Assert.True(Menus.Instance._menu!.ActiveSelf);
        Assert.Same(scene, SceneManager.Loaded);

        // The button asks too, and No leaves the run alone.
        g.Click(button);
        Assert.True(confirm.Open);
        g.Click("ConfirmNo");
        Assert.False(confirm.Open);
        Assert.Same(scene, SceneManager.Loaded);
        Assert.False(SceneManager.QuitRequested);
        Assert.True(RunTracker.Live!.InProgress);

        // The same key again says yes.
        g.Press(key).Step(2);
        g.Press(key).Step(2);
        // Quitting shows only as a raised request. Reset loads a new scene, stays in the menus and
        // moves from seed 1 to the next.
        if (key == Key.Q) Assert.True(SceneManager.QuitRequested);
        else
        {
            Assert.NotSame(scene, SceneManager.Loaded);
            Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
            Assert.Equal(RunSeeds.Next(1), RunSession.Current.Seed);
        }
    }

    [Fact]
    public void With_no_run_in_progress_Reset_acts_at_once()
    {
        // Without play the game stays in the menus with no run begun, so there is nothing to lose
        // and R needs no question.
        using var g = GameHarness.Empty(play: false);
        g.Step();
        var scene = SceneManager.Loaded;
        g.Press(Key.R).Step(2);
        Assert.False(Menus.Instance._confirm!.Open);
        Assert.NotSame(scene, SceneManager.Loaded);
    }

    [Fact]
    public void A_typed_seed_plays_the_room_order_that_seed_gives_from_the_command_line()
    {
        List<int> Order(GameHarness g) => State(g).GetProperty("level").GetProperty("order").EnumerateArray().Select(e => e.GetInt32()).ToList();
        List<int> asked;
        // The expected order is copied to a list and this harness disposed before the second one
        // takes over the shared statics.
        using (var direct = GameHarness.Level(seed: 4242)) asked = Order(direct.Step());

        using var g = GameHarness.Level(play: false);
        g.Step();
        // If the default seed happened to give the same order, the match at the end would prove
        // nothing.
        Assert.NotEqual(asked, Order(g));
        g.Click("CustomSeed");
        var entry = Menus.Instance._seedEntry!;
        Assert.True(entry.IsOpen);
        // Keys and the keypad both type; Backspace takes one back; at most nine digits.
        foreach (var k in new[] { Key.D4, Key.D2, Key.D9 }) g.Press(k).Step();
        g.Press(Key.Backspace).Step();
        g.Click("SeedKey4");
        g.Click("SeedKey2");
        Assert.Equal("4242", entry.Text);
        g.Press(Key.Enter).Step(2);
        Assert.Equal(4242, Run(g).GetProperty("seed").GetInt32());
        Assert.Equal(asked, Order(g));
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void The_daily_run_is_one_life_on_the_seed_of_the_UTC_date_and_gives_one_room_order()
    {
        var today = RunSeeds.TodayUtc();
        List<int> first;
        using (var g = GameHarness.Level(more: "--daily"))
        {
            var run = Run(g.Step());
            Assert.Equal("one-life", run.GetProperty("mode").GetString());
            Assert.Equal(today.ToString("yyyy-MM-dd"), run.GetProperty("daily").GetString());
            Assert.Equal(RunSeeds.Daily(today), run.GetProperty("seed").GetInt32());
            first = State(g).GetProperty("level").GetProperty("order").EnumerateArray().Select(e => e.GetInt32()).ToList();
        }
        // From the menu's Daily run button too.
        using (var g = GameHarness.Level(play: false, seed: 3))
        {
            g.Step();
            g.Click("Daily");
            g.Step();
            var run = Run(g);
            Assert.Equal(RunSeeds.Daily(today), run.GetProperty("seed").GetInt32());
            Assert.Equal(first, State(g).GetProperty("level").GetProperty("order").EnumerateArray().Select(e => e.GetInt32()).ToList());
        }
        Assert.NotEqual(RunSeeds.Daily(today), RunSeeds.Daily(today.AddDays(1)));
    }

    [Fact]
    public void The_pause_panel_shows_the_seed_and_the_mode()
    {
        using var g = GameHarness.Empty(seed: 77, more: "--one-life");
        g.Step();
        g.Press(Key.P).Step();
        Assert.Equal("Seed 77    One life", PauseMenu.Instance._seedLabel!.Text);
    }

    [Theory]
    [InlineData("--daily --seed 4", "--daily takes its seed")]
    [InlineData("--verify x --bot", "--verify plays the file's own run")]
    public void Run_options_that_contradict_each_other_are_refused(string args, string message)
    {
        // The fragment of the message matters as well as the exception type, since a usage error
        // raised for some other reason must not pass.
        var e = Assert.Throws<UsageException>(() => RunOptions.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Seeds_from_the_clock_and_the_next_seed_stay_within_nine_digits_and_differ()
    {
        var now = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var seeds = new HashSet<int>();
        // A tick is 100 nanoseconds, so the thousand seeds come from a tenth of a millisecond. The
        // set drops duplicates, and a count of 1000 therefore means that no two were equal.
        for (int i = 0; i < 1000; i++)
        {
            int s = RunSeeds.FromClock(now.AddTicks(i));
            Assert.InRange(s, 1, RunSeeds.Max);
            seeds.Add(s);
        }
        Assert.Equal(1000, seeds.Count);
        Assert.Equal(RunSeeds.Next(5), RunSeeds.Next(5));
        Assert.NotEqual(RunSeeds.Next(5), RunSeeds.Next(6));
        // Leading zeros are accepted and dropped. The ten digits below would still fit in an int,
        // so their refusal comes from the nine digit limit and not from overflow.
        Assert.True(RunSeeds.TryParse("000123", out int typed) && typed == 123);
        Assert.False(RunSeeds.TryParse("1234567890", out _));
        Assert.False(RunSeeds.TryParse("12a", out _));
    }
}
