/*
 * Plays and wins a run on one seed, then starts further games on the same data folder to see
 * whether the kept run's ghost appears. WinOnSeedOne makes the record both tests build on; its
 * game is finished and disposed before the store is read. What follows is judged from the run part
 * of the state JSON and from the Ghost object in the scene.
 */
using System.Numerics;
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Game.Records;
using static Cinderhall.Game.Tests.Bosses.BossKit;

namespace Cinderhall.Game.Tests.Runs;

/// <summary>The ghost of the best run kept on a seed: where it walks, and Settings turning it off.</summary>
public class GhostTests : HeadlessRunTests
{
    private string Data => Path.Combine(Dir, "data");

    private static JsonElement Run(GameHarness g) => JsonDocument.Parse(g.StateJson()).RootElement.GetProperty("run");

    private RunRecord WinOnSeedOne()
    {
        using (var g = Arena(more: new[] { "--data", Data }))
        {
            // A walk first, so the track has a path to keep.
            PlayerCombat.Instance._skillSetup!._hp = 1_000_000;
            g.Touch(1, Cinderhall.Engine.Input.TouchPhase.Began, 200, 190).Step();
            g.Touch(1, Cinderhall.Engine.Input.TouchPhase.Moved, 200, 300).Step();
            g.Hold(1, 200, 300, 150);
            g.Touch(1, Cinderhall.Engine.Input.TouchPhase.Ended, 200, 300).Step();
            BossAt(6);
            // Gorm's health is set to zero instead of being fought down; the 240 frames after it
            // give the game time to notice and close the run as won.
            Gorm._skillSetup!.Health = 0;
            g.Step(240);
            g.Finish();
        }
        using var store = RecordsStore.Open(Data)!;
        // Single throws unless exactly one won run was kept, so a missing or doubled record stops
        // the test here.
        return store.All().Single(r => r.Won);
    }

    [Fact]
    public void On_a_seed_with_a_won_run_kept_its_ghost_walks_that_run_s_track_and_none_walks_on_another_seed()
    {
        var best = WinOnSeedOne();
        var (step, points) = RunKeeper.ReadTrack(best.Track);
        Assert.True(points.Length > 20, $"only {points.Length} points kept");
        float walked = points.Max(p => Vector2.Distance(p, points[0]));
        Assert.True(walked > 1, $"the kept track walks only {walked}");

        using (var g = GameHarness.Level(more: new[] { "--data", Data }))
        {
            var ghost = SceneManager.Loaded!.FindObjectOfType<Ghost>(includeInactive: true)!;
            // A track point stands for step frames, so ten steps bring the ghost to about point
            // 10. The check below takes points 5 to 14, which leaves room for a few points of
            // drift either way.
            g.Step(step * 10);
            Assert.True(Run(g).GetProperty("ghost").GetBoolean());
            var at = ghost.Transform.Position2;
            // Somewhere on the kept path around this moment of the run.
            float nearest = points.Skip(5).Take(10).Min(p => Vector2.Distance(p, at));
            Assert.True(nearest < 0.5f, $"the ghost stands {nearest} from the track");
            // Past the end of the track it goes.
            g.Step(step * (points.Length + 2));
            Assert.False(ghost.Shown);
        }
        using (var other = GameHarness.Level(seed: 2, more: new[] { "--data", Data }))
        {
            other.Step(30);
            Assert.False(Run(other).GetProperty("ghost").GetBoolean());
        }
    }

    [Fact]
    public void Settings_turn_the_ghost_off()
    {
        WinOnSeedOne();
        var settings = Path.Combine(Dir, "settings.json");
        File.WriteAllText(settings, """{ "showGhost": false }""");
        using var g = GameHarness.Level(more: new[] { "--data", Data, "--settings", settings });
        g.Step(60);
        Assert.False(Run(g).GetProperty("ghost").GetBoolean());
        // And on again from the settings screen's row.
        SettingsMenu.Instance.Change(SettingsMenu.GhostRow, 1);
        g.Step(2);
        Assert.True(Run(g).GetProperty("ghost").GetBoolean());
        Assert.True(JsonDocument.Parse(File.ReadAllText(settings)).RootElement.GetProperty("showGhost").GetBoolean());
    }
}
