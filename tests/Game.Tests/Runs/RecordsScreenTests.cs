/*
 * Fills a data folder with whole headless bot runs, then opens the main menu on that folder and
 * works the Records screen by clicks and keys. BotRun comes before the harness in each test that
 * uses it, since it starts a fresh program and resets the scene. Watching is followed through
 * RunSession and ReplayFeed, and the state JSON of the replayed run is compared with the record
 * read from the store beforehand. Leaving with Esc must bring back the menus and the watcher's own
 * state.
 */
using System.Text.Json;
using Cinderhall.Content.Hosting;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;
using Cinderhall.Game.Records;
using Cinderhall.Game.Runs;

namespace Cinderhall.Game.Tests.Runs;

/// <summary>The Records screen on the main menu: what it lists, and a kept run watched again or its seed played.</summary>
public class RecordsScreenTests : HeadlessRunTests
{
    private string Data => Path.Combine(Dir, "data");

    /// <summary>
    /// Runs the shipped game start to end in this process, with the bot playing one life, and
    /// leaves its records in Data. The frame count ends the program, not the run, so a run still
    /// going by then is kept as left. Extra arguments go last on the command line.
    /// </summary>
    private void BotRun(int seed, int frames, params string[] more)
    {
        GameHarness.FreshProgram();
        AudioOutput.Sink = new RecordingAudioSink();
        GameRunner.RunHeadless(new CinderhallGame(), RunOptions.Parse(["--headless", "--bot", "--one-life", "--frames", frames.ToString(), "--seed", seed.ToString(), "--data", Data, .. more]));
        SceneManager.Reset();
    }

    /// <summary>
    /// Looked up anew on each use, because starting or leaving a run can replace the loaded scene;
    /// inactive objects are included so that a closed screen is found too.
    /// </summary>
    private static RecordsScreen Screen => SceneManager.Loaded!.FindObjectOfType<RecordsScreen>(includeInactive: true)!;

    [Fact]
    public void The_screen_lists_the_runs_newest_first_with_the_tally_and_a_picked_seed_plays_again()
    {
        BotRun(seed: 3, frames: 300);
        BotRun(seed: 4, frames: 300);
        using var g = GameHarness.Start(play: false, more: new[] { "--data", Data });
        g.Step();
        g.Click("Records");
        var screen = Screen;
        Assert.True(screen.IsOpen);
        Assert.False(Menus.Instance._menu!.ActiveSelf);
        // Seed 3 was played first and seed 4 second, so newest first puts 4 in row 0 and 3 in row
        // 1. With two runs kept, row 2 has nothing to show and stays hidden.
        Assert.Equal(new[] { 4, 3 }, screen.Shown.Select(r => r.Seed));
        Assert.Contains("seed 4", screen._rowLabels[0]!.Text);
        Assert.Contains("left", screen._rowLabels[0]!.Text);
        Assert.False(screen._rows[2]!.SceneObject.ActiveSelf);
        Assert.Equal("Runs 2    Wins 0", screen._tally!.Text);
        // Neither 300-frame run was won, so the best time for the mode is a dash.
        Assert.Contains("Revive: -", screen._bests!.Text);
        Assert.False(screen._play!.Interactable);

        g.Click("RecordsRow1");
        Assert.Equal(3, screen.Selected!.Seed);
        g.Click("RecordsPlay");
        g.Step();
        var run = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("run");
        // The test passes no --one-life to this game, so both the seed and the mode have to come
        // from the picked record.
        Assert.Equal((3, "one-life"), (run.GetProperty("seed").GetInt32(), run.GetProperty("mode").GetString()));
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void The_run_being_played_is_listed_as_in_progress_not_cut_short()
    {
        using var g = GameHarness.Start(play: false, more: new[] { "--data", Data });
        g.Step();
        g.Press(Key.Enter).Step(30);
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        g.Press(Key.Escape).Step(2);
        g.Click("Records");
        // A run that has begun but not ended already has its row in the store. The screen must
        // tell this live run from one whose program stopped before it could finish.
        Assert.Contains("in progress", Screen._rowLabels[0]!.Text);
        Assert.DoesNotContain("cut short", Screen._rowLabels[0]!.Text);
    }

    [Fact]
    public void Esc_leaves_the_screen_and_without_records_it_says_so()
    {
        // No --data is given, so there is no store to list from and the screen shows its NoRecords
        // text in place of the bests.
        using var g = GameHarness.Start(play: false);
        g.Step();
        g.Click("Records");
        Assert.Equal(RecordsScreen.NoRecords, Screen._bests!.Text);
        g.Press(Key.Escape).Step(2);
        Assert.False(Screen.IsOpen);
        Assert.True(Menus.Instance._menu!.ActiveSelf);
    }

    [Fact]
    public void A_watched_run_plays_to_the_figures_it_was_kept_with_under_the_banner_and_Esc_leaves_it()
    {
        // One run kept: on seed 4 the one-life bot is still fighting at frame 1500 (on seed 3 it falls in the first room).
        BotRun(seed: 4, frames: 1500);
        RunRecord kept;
        using (var store = RecordsStore.Open(Data)!) kept = store.All().Single();

        using var g = GameHarness.Start(play: false, more: new[] { "--data", Data });
        g.Step();
        g.Click("Records");
        g.Click("RecordsRow0");
        g.Click("RecordsWatch");
        g.Step();
        Assert.True(RunSession.Watching);
        Assert.True(ReplayFeed.Active);
        var banner = SceneManager.Loaded!.FindRoot("ReplayUI")!.Find("ReplayBand")!;
        // The watcher's 4 plays four frames of the run a frame.
        g.Press(Key.D4).Step();
        // The count is taken after the frame that handled the key, so the next step measures the
        // new speed alone.
        long before = ReplayFeed.Frame;
        g.Step();
        Assert.Equal(4, ReplayFeed.Frame - before);
        // At four frames a step the 1500 kept frames need about 375 steps; the bound of 3000 only
        // keeps a stalled replay from looping for ever.
        for (int i = 0; i < 3000 && !ReplayFeed.Finished; i++) g.Step();
        g.Step();
        Assert.True(banner.ActiveSelf);
        Assert.True(ReplayFeed.Finished);
        var run = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("run");
        Assert.Equal(kept.Kills, run.GetProperty("kills").GetInt32());
        Assert.Equal(kept.DamageTaken, run.GetProperty("damageTaken").GetInt32());
        // Seconds are compared to one decimal, while kills and damage must match exactly.
        Assert.Equal(kept.Seconds, run.GetProperty("seconds").GetDouble(), 1);

        // Nothing of the watching is kept as a run of its own; Esc goes back to a fresh menu.
        g.Press(Key.Escape).Step(2);
        Assert.False(RunSession.Watching);
        Assert.False(ReplayFeed.Active);
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        g.Finish();
        using var after = RecordsStore.Open(Data)!;
        // The game is finished before the store is opened again, so a run recorded while watching
        // would have been written by now and would make two rows.
        Assert.Single(after.All());
    }
    [Fact]
    public void A_watched_run_that_ended_shows_its_summary_clear_of_the_banner_with_only_the_watchers_way_out()
    {
        // One life: the bot's first run falls, then the next begins; the fallen one is watched.
        BotRun(seed: 12, frames: 9000);
        int row;
        using (var store = RecordsStore.Open(Data)!)
        {
            var rows = store.Last(20).ToList();
            // The index in this list also serves as the number in the row's widget name below,
            // which holds as long as the store and the screen give the runs in the same order.
            // FindIndex gives -1 when no run was lost, and the assertion then lists the outcomes
            // found.
            row = rows.FindIndex(r => r.Outcome == "lost");
            Assert.True(row >= 0, "no kept run ended in 9000 frames: " + string.Join(", ", rows.Select(r => r.Outcome)));
        }

        using var g = GameHarness.Start(play: false, more: new[] { "--data", Data });
        g.Step();
        g.Click("Records");
        g.Click($"RecordsRow{row}");
        g.Click("RecordsWatch");
        g.Press(Key.D4).Step();
        var summary = SceneManager.Loaded!.FindObjectOfType<RunSummary>(includeInactive: true)!;
        // Up to 4000 steps of four frames cover 16000 frames, more than the 9000 the bot's program
        // ran, so the summary is reached well inside the bound.
        for (int i = 0; i < 4000 && !summary.Shown; i++) g.Step();
        g.Step(2);
        Assert.True(summary.Shown);
        Assert.True(RunSession.Watching);

        var band = SceneManager.Loaded!.FindRoot("ReplayUI")!.Find("ReplayBand")!.Get<Widget>()!;
        var panel = summary._panel!.Get<Widget>()!;
        var a = band.ScreenRect;
        var b = panel.ScreenRect;
        // Two rectangles overlap only when their spans cross on both axes. The comparisons are
        // strict, so edges that just touch do not count: a band starting at 100 above a panel
        // whose top is 100 gives 100 < 100, which is false. A hidden band cannot cover anything
        // and counts as clear.
        bool meet = band.IsActiveAndEnabled && a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
        Assert.False(meet, $"the replay band {a} lies over the summary {b}");
        // New run and Main menu would reach only the recording: they are not offered, the line says Esc leaves.
        Assert.False(summary._newRun!.IsActiveAndEnabled);
        Assert.False(summary._toMenus!.IsActiveAndEnabled);
        var hint = summary._panel!.Find("SummaryHint")!.Get<TextLabel>()!.Text;
        Assert.Contains("Esc: leave", hint);
        Assert.DoesNotContain("new run", hint);

        g.Press(Key.Escape).Step(2);
        Assert.False(RunSession.Watching);
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
    }
    [Fact]
    public void A_run_kept_at_200_percent_is_watched_at_its_own_scale_and_the_watcher_gets_his_back()
    {
        var settings = Path.Combine(Dir, "settings.json");
        File.WriteAllText(settings, "{ \"hudScale\": 2 }");
        BotRun(seed: 3, frames: 1500, "--settings", settings);
        RunRecord kept;
        int row;
        using (var store = RecordsStore.Open(Data)!)
        {
            var rows = store.Last(20).ToList();
            // A run with kills is picked on purpose: with none, the kill count below would match
            // even if the replayed taps had missed the skills.
            row = rows.FindIndex(r => r.Kills > 0);
            Assert.True(row >= 0, "the bot killed nothing at 200 %");
            kept = rows[row];
        }

        // The watcher plays at 100 %: the run's taps (Start, the skills) must still land where they did.
        using var g = GameHarness.Start(play: false, more: new[] { "--data", Data });
        g.Step();
        g.Click("Records");
        g.Click($"RecordsRow{row}");
        g.Click("RecordsWatch");
        g.Press(Key.D4).Step();
        for (int i = 0; i < 3000 && !ReplayFeed.Finished; i++) g.Step();
        g.Step();
        Assert.True(ReplayFeed.Finished);
        var run = JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("run");
        Assert.Equal(kept.Kills, run.GetProperty("kills").GetInt32());
        Assert.Equal(kept.Seconds, run.GetProperty("seconds").GetDouble(), 1);

        g.Press(Key.Escape).Step(2);
        Assert.False(RunSession.Watching);
        // The watcher's game was given no settings file, so its own scale is 1; the run's scale of
        // 2 must not outlast the watching.
        Assert.Equal(1f, Canvas.HudScale);
    }

    [Fact]
    public void What_a_watched_run_changes_in_Settings_is_never_saved_and_the_watchers_settings_come_back()
    {
        BotRun(seed: 3, frames: 1500);
        var file = Path.Combine(Dir, "watcher.json");
        // Only flashes is set, to a value other than the Off used later, and the HUD scale is left
        // at its default of 1. Both can then be told apart from what the watched run changes.
        File.WriteAllText(file, "{ \"flashes\": \"low\" }");
        using var g = GameHarness.Start(play: false, more: new[] { "--data", Data, "--settings", file });
        g.Step();
        string before = File.ReadAllText(file);
        g.Click("Records");
        g.Click("RecordsRow0");
        g.Click("RecordsWatch");
        g.Step(30);
        Assert.True(ReplayFeed.Active);
        // A kept run's own visit to Settings changes what the menu changes, the way the menu does it.
        g.Settings.Flashes = EffectIntensity.Off;
        g.Settings.HudScale = 2f;
        g.Settings.NotifyChanged();
        g.Step(5);
        Assert.Equal(EffectIntensity.Off, g.Settings.Flashes);
        // The change is live in the game's settings while the file keeps its exact text, so a
        // watched run takes effect without being written.
        Assert.Equal(before, File.ReadAllText(file));

        g.Press(Key.Escape).Step(2);
        Assert.False(RunSession.Watching);
        // Leaving the replay restores the values in memory, and the file is compared once more
        // because the restoring must not write to it either.
        Assert.Equal((EffectIntensity.Low, 1f), (g.Settings.Flashes, g.Settings.HudScale));
        Assert.Equal(before, File.ReadAllText(file));
    }
}
