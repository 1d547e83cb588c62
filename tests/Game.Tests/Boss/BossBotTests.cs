using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>The seeded bot, left alone, goes on from the cleared room to the boss and beats him, and the victory is heard.</summary>
public class BossBotTests
{
    [ShippedContent]
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_bot_clears_the_room_walks_into_the_arena_and_defeats_the_boss(int seed)
    {
        Log.ToConsole = false;
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 256 };
        ExperienceScript._currentExp = 0;
        SoftwareCurrency._currentCurrency = 0;
        var options = RunOptions.Parse(["--headless", "--frames", "72000", "--play", "--bot", "--seed", seed.ToString()]);
        long lockedAt = -1, defeatedAt = -1;
        using (var runner = new GameRunner(new CinderhallGame(), options))
        {
            try
            {
                var boss = ListOfEnemies.Instance._listOfBosses[0].Get<BossStateMachine>()!;
                var bossLock = SceneManager.Loaded!.FindObjectOfType<BossLock>(includeInactive: true)!;
                while (!runner.Finished && defeatedAt < 0)
                {
                    runner.Step(null, 1280, 720);
                    if (lockedAt < 0 && bossLock.Closed) lockedAt = runner.Frame;
                    if (boss.Defeated) defeatedAt = runner.Frame;
                }
                Assert.True(lockedAt > 0, "the bot never walked into the arena");
                Assert.True(defeatedAt > 0, $"the bot walked in at frame {lockedAt} but the boss still stands with {boss.BossHealth}");
                // He was in the arena to fight: the summary follows.
                runner.Step(null, 1280, 720);
                Assert.True(SceneManager.Loaded!.FindObjectOfType<Cinderhall.Game.Runs.RunSummary>()!.Shown);
                Assert.Empty(Log.Counts(LogLevel.Error));
                // Heard from outside: the victory has its own song, and the bot's skills hit with a sound.
                for (int i = 0; i < 60; i++) runner.Step(null, 1280, 720);
                var audio = System.Text.Json.JsonDocument.Parse(runner.StateJson()).RootElement.GetProperty("audio");
                Assert.Equal(MusicManager.VictorySong, audio.GetProperty("song").GetInt32());
                Assert.True(audio.GetProperty("played").GetProperty("skillHit").GetInt32() > 0, audio.GetRawText());
            }
            finally
            {
                SceneManager.Reset();
            }
        }
    }
}
