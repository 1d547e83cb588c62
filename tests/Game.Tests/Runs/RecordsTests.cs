/*
 * Plays runs through the harness or the headless runner, then checks the rows and replay files
 * they leave in the data folder. BotRun gives back the newest replay together with the state JSON
 * of the same program, and Verify plays such a file again in a fresh program. Tests of refusals
 * copy a good replay, alter chosen lines and expect a particular result code. Games are ended
 * before their rows are read, since a run still open is closed as left only when the program ends.
 */
using System.Text.RegularExpressions;
using System.Text.Json;
using Cinderhall.Content.Hosting;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Records;
using Cinderhall.Game.Runs;
using Microsoft.Data.Sqlite;
using static Cinderhall.Game.Tests.Bosses.BossKit;

namespace Cinderhall.Game.Tests.Runs;

/// <summary>The records database and the kept replays, as whole headless runs leave them.</summary>
public class RecordsTests : HeadlessRunTests
{
    private string Data => Path.Combine(Dir, "data");

    /// <summary>
    /// Health is put at zero first, so a single point of damage is enough to bring the player down
    /// whatever was left; the step lets the game act on it.
    /// </summary>
    private static void Fall(GameHarness g)
    {
        var combat = PlayerCombat.Instance;
        combat._skillSetup!._hp = 0;
        combat.ReduceHp(1);
        g.Step();
    }

    /// <summary>
    /// Opens the store only for the reading, so no connection of the test stays on the file. The
    /// rows come oldest first, which the callers rely on when they take rows[0] or the last one.
    /// </summary>
    private IReadOnlyList<RunRecord> Rows()
    {
        using var store = RecordsStore.Open(Data)!;
        return store.All();
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("one-life")]
    public void A_won_run_leaves_a_row_and_its_replay_in_either_mode(string mode)
    {
        var args = mode == "one-life" ? new[] { "--data", Data, "--one-life" } : new[] { "--data", Data };
        using (var g = Arena(more: args))
        {
            BossAt(6);
            Gorm._skillSetup!.Health = 0;
            g.Step(240);
            Assert.Equal("won", JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("run").GetProperty("outcome").GetString());
            g.Finish();
        }
        var row = Assert.Single(Rows());
        Assert.Equal(("won", mode, 1), (row.Outcome, row.Mode, row.Seed));
        Assert.Null(row.Daily);
        // A rig's tuning is not the shipped file's: its runs say so.
        Assert.Equal(CinderhallGame.ContentVersion + "-fixture", row.Content);
        Assert.True(row.Rooms >= 1 && row.Seconds > 0 && row.Track is { Length: > 4 });
        Assert.True(File.Exists(Path.Combine(Data, RecordsStore.ReplayFolder, row.Replay!)));
    }

    [Fact]
    public void A_lost_run_in_one_life_and_a_run_left_for_a_new_one_are_both_kept_with_their_figures()
    {
        using (var g = GameHarness.Empty(more: new[] { "--data", Data, "--one-life" }))
        {
            g.Step(30);
            PlayerCombat.Instance.ReduceHp(30);
            Fall(g);
            // The summary comes some time after the fall, so frames pass before its button is
            // pressed.
            g.Step(200);
            var state = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("run");
            Assert.Equal("lost", state.GetProperty("outcome").GetString());
            // The summary's New run: the next run is a scene of its own, and it is left when the program ends.
            var summary = SceneManager.Loaded!.FindObjectOfType<RunSummary>(includeInactive: true)!;
            summary._newRun!.Click();
            g.Step(60);
            g.Finish();
        }
        var rows = Rows();
        Assert.Equal(2, rows.Count);
        // The 30 is the first hit alone: the one point dealt by Fall at zero health adds nothing
        // to the damage taken.
        Assert.Equal(("lost", 1, 30), (rows[0].Outcome, rows[0].Deaths, rows[0].DamageTaken));
        // The harness plays seed 1, and New run moves to the seed that follows from it. This
        // second run never ended by itself, so closing the program marks it left.
        Assert.Equal(("left", RunSeeds.Next(1)), (rows[1].Outcome, rows[1].Seed));
        Assert.All(rows, r => Assert.NotNull(r.Replay));
    }

    [Fact]
    public void A_headless_run_without_data_keeps_nothing()
    {
        using var g = GameHarness.Empty();
        g.Step(10);
        g.Finish();
        // The run itself did begin, so the missing folder comes from having no --data and not from
        // having nothing to record.
        Assert.True(RunTracker.Live!.Started);
        Assert.False(Directory.Exists(Data));
    }

    /// <summary>
    /// Plays one bot program and returns the replay path of its newest run with the run part of its
    /// final state. Both describe the same run, so a test can hold the replay against figures that
    /// never passed through the database.
    /// </summary>
    private (string Replay, JsonElement Run) BotRun(int seed, int frames, params string[] more)
    {
        GameHarness.FreshProgram();
        AudioOutput.Sink = new RecordingAudioSink();
        string state = Path.Combine(Dir, $"s{seed}.json");
        var args = new List<string> { "--headless", "--bot", "--frames", frames.ToString(), "--data", Data, "--state", state };
        // A daily run gets its seed from the date, so no --seed is passed then and the seed
        // argument only names the state file.
        if (!more.Contains("--daily")) args.AddRange(new[] { "--seed", seed.ToString() });
        args.AddRange(more);
        GameRunner.RunHeadless(new CinderhallGame(), RunOptions.Parse(args));
        SceneManager.Reset();
        var row = Rows().Last();
        var replay = Path.Combine(Data, RecordsStore.ReplayFolder, row.Replay!);
        return (replay, JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("run"));
    }

    /// <summary>
    /// The verifier plays the run in this same process, so the program is made fresh first and
    /// nothing from the recorded run carries over.
    /// </summary>
    private static ReplayVerifier.Result Verify(string path)
    {
        GameHarness.FreshProgram();
        return ReplayVerifier.Verify(path);
    }

    [Fact]
    public void A_bot_run_s_replay_verifies_to_the_figures_of_its_state_and_a_changed_line_or_claim_is_refused()
    {
        var (replay, run) = BotRun(seed: 3, frames: 4000, "--one-life");
        var ok = Verify(replay);
        Assert.True(ok.Code == ReplayVerifier.Match, ok.Message);
        var got = ok.Replayed!;
        Assert.Equal(run.GetProperty("kills").GetInt32(), got.Kills);
        Assert.Equal(run.GetProperty("points").GetInt32(), got.Points);
        Assert.Equal(run.GetProperty("deaths").GetInt32(), got.Deaths);
        // The replay's seconds are text with a decimal point, so they are parsed with the
        // invariant culture; a machine that writes a decimal comma would otherwise read them
        // wrongly.
        Assert.Equal(run.GetProperty("seconds").GetDouble(), double.Parse(got.Seconds, System.Globalization.CultureInfo.InvariantCulture), 2);

        // One input line changed: the checksum no longer holds.
        var lines = File.ReadAllLines(replay);
        // The search starts at line index 200, well past the comment lines at the head, so a real
        // input line is altered. Were none found, the index would be -1 and the next line would
        // throw.
        int at = Array.FindIndex(lines, 200, l => l.Contains(" touch ", StringComparison.Ordinal));
        var words = lines[at].Split(' ');
        words[^2] = "640";
        lines[at] = string.Join(' ', words);
        var changed = Path.Combine(Dir, "changed.replay");
        File.WriteAllLines(changed, lines);
        var bad = Verify(changed);
        Assert.Equal(ReplayVerifier.Tampered, bad.Code);

        // A claim of more kills than the run made: the replay gives its own.
        var boasting = Path.Combine(Dir, "boast.replay");
        // Only the end line is changed; the input lines stay as recorded. The spaces around the
        // number keep the match whole, so with 3 kills the text for 30 is not touched.
        File.WriteAllLines(boasting, File.ReadAllLines(replay).Select(l => l.StartsWith("# end ", StringComparison.Ordinal)
            ? l.Replace($" kills {got.Kills} ", $" kills {got.Kills + 5} ", StringComparison.Ordinal) : l));
        var boast = Verify(boasting);
        Assert.Equal(ReplayVerifier.Tampered, boast.Code);
        // The code is the same as for the altered input line, so the word in the message shows
        // that it was the claimed figures that were refused.
        Assert.Contains("claims", boast.Message);
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("2")]
    public void A_run_played_at_a_larger_HUD_scale_verifies_at_that_scale_whatever_the_verifier_s_own(string scale)
    {
        // The menus and the HUD grow with the scale, so the bot's taps (Start, the skills) land where they show.
        var settings = Path.Combine(Dir, "settings.json");
        File.WriteAllText(settings, $"{{ \"hudScale\": {scale} }}");
        // The scale is given to the recording program only. Verify receives nothing but the path,
        // so it has to find the scale in the replay.
        var (replay, run) = BotRun(seed: 1, frames: 2400, "--settings", settings);
        // Without a kill the comparison below would be 0 with 0, which would hold even if each
        // replayed tap had missed.
        Assert.True(run.GetProperty("kills").GetInt32() > 0);
        var ok = Verify(replay);
        Assert.True(ok.Code == ReplayVerifier.Match, ok.Message);
        Assert.Equal(run.GetProperty("kills").GetInt32(), ok.Replayed!.Kills);
    }

    [Theory]
    [InlineData("content", "another content version")]
    [InlineData("format", "replay format 9")]
    [InlineData("end", "end line is missing")]
    [InlineData("none", "not a kept replay")]
    // Kept by another build that plays it otherwise: not called tampered, since this build cannot tell.
    [InlineData("build", "another build of the game")]
    [InlineData("hud", "hud scale")]
    public void A_replay_that_cannot_be_used_is_refused_with_exit_2_and_one_line(string fault, string message)
    {
        var (replay, _) = BotRun(seed: 2, frames: 300);
        var lines = File.ReadAllLines(replay).ToList();
        // Each fault spoils one thing in a good replay, so the message can be tied to it. The
        // default branch serves "none" and strips the lines starting with #, leaving bare input
        // without a header.
        switch (fault)
        {
            case "content": lines = lines.Select(l => l.StartsWith("# content ", StringComparison.Ordinal) ? "# content 0123456789abcdef" : l).ToList(); break;
            case "format": lines = lines.Select(l => l.StartsWith(RunReplay.Magic, StringComparison.Ordinal) ? RunReplay.Magic + " 9" : l).ToList(); break;
            case "build":
                // The kill claim is changed along with the build, so the figures cannot match. The
                // answer must still be Unusable, which shows that a foreign build is not judged by
                // its figures.
                lines = lines.Select(l => l.StartsWith("# build ", StringComparison.Ordinal) ? "# build 0.9+0badcafe"
                    : l.StartsWith("# end ", StringComparison.Ordinal) ? Regex.Replace(l, " kills [0-9]+ ", " kills 99 ") : l).ToList();
                break;
            case "end": lines.RemoveAll(l => l.StartsWith("# end ", StringComparison.Ordinal)); break;
            case "hud": lines = lines.Select(l => l.StartsWith("# hud ", StringComparison.Ordinal) ? "# hud huge" : l).ToList(); break;
            default: lines.RemoveAll(l => l.StartsWith("#", StringComparison.Ordinal)); break;
        }
        var path = Path.Combine(Dir, fault + ".replay");
        File.WriteAllLines(path, lines);
        var r = Verify(path);
        Assert.Equal(ReplayVerifier.Unusable, r.Code);
        Assert.Contains(message, r.Message);
        Assert.DoesNotContain('\n', r.Message);
    }

    [Fact]
    public void A_run_begun_by_New_run_in_the_same_program_verifies_from_its_own_replay()
    {
        // The bot wins seed 2 (about frame 18500 of the shipped level) and presses New run: the second run is a
        // rebuilt scene, its tapping finger still down.
        BotRun(seed: 2, frames: 30000);
        List<RunRecord> rows;
        using (var store = RecordsStore.Open(Data)!) rows = store.All().ToList();
        // Two rows are needed for the test to mean anything: the won first run and at least one
        // begun from its summary.
        Assert.True(rows.Count >= 2, $"{rows.Count} runs");
        Assert.Equal("won", rows[0].Outcome);
        foreach (var row in rows)
        {
            // Each run is verified alone from its own file, so the second must replay correctly
            // without the first having been played before it.
            var r = Verify(Path.Combine(Data, RecordsStore.ReplayFolder, row.Replay!));
            Assert.True(r.Code == ReplayVerifier.Match, $"run {row.Id} (seed {row.Seed}): {r.Message}");
        }
    }

    [Fact]
    public void Replay_reads_a_kept_replay_on_its_own_seed_and_refuses_one_of_other_content()
    {
        var (replay, run) = BotRun(seed: 6, frames: 400);
        GameHarness.FreshProgram();
        // No --seed is passed, so the 6 checked below can only come from the replay. The frame
        // count equals the recorded one, which makes the kills comparable.
        using (var again = new GameRunner(new CinderhallGame(), RunOptions.Parse(["--headless", "--frames", "400", "--replay", replay])))
        {
            while (!again.Finished) again.Step(null, 1280, 720);
            var state = JsonDocument.Parse(again.StateJson()).RootElement;
            Assert.Equal(6, state.GetProperty("seed").GetInt32());
            Assert.Equal(run.GetProperty("kills").GetInt32(), state.GetProperty("run").GetProperty("kills").GetInt32());
        }
        SceneManager.Reset();
        var other = Path.Combine(Dir, "other.replay");
        File.WriteAllLines(other, File.ReadAllLines(replay).Select(l => l.StartsWith("# content ", StringComparison.Ordinal) ? "# content feedfacefeedface" : l));
        GameHarness.FreshProgram();
        // The refusal comes from the constructor, before a frame is played. The scene is reset
        // afterwards because these games are built directly and not through the harness.
        var e = Assert.Throws<UsageException>(() => new GameRunner(new CinderhallGame(), RunOptions.Parse(["--headless", "--frames", "400", "--replay", other])));
        Assert.Contains("another content version", e.Message);
        SceneManager.Reset();
    }

    [Fact]
    public void The_daily_run_s_replay_carries_its_date_and_verifies()
    {
        // The 0 is not used as a seed: --daily makes BotRun leave it out, and the seed checked
        // below is worked out from today's date in UTC.
        var (replay, run) = BotRun(seed: 0, frames: 600, "--daily");
        Assert.Contains($"# daily {RunSeeds.TodayUtc():yyyy-MM-dd}", File.ReadAllLines(replay));
        Assert.Equal(RunSeeds.Daily(RunSeeds.TodayUtc()), run.GetProperty("seed").GetInt32());
        var ok = Verify(replay);
        Assert.True(ok.Code == ReplayVerifier.Match, ok.Message);
    }
}
