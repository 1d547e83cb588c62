/*
 * Checks the bot at two levels. One test plays the shipped game from the menu through Run and
 * reads the final state report; the other builds a GameBot by hand, adds a goal and calls Drive
 * once on an empty snapshot, with no runner involved. Run resets the scene even when a frame
 * throws, so a failure doesn't leak into the next test.
 */
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>The bot plays through touches only, the same way every time for one seed.</summary>
[ShippedContent]
public sealed class BotTests
{
    private static JsonElement Run(int frames, params string[] extra)
    {
        GameHarness.FreshProgram();
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        try
        {
            using var runner = new GameRunner(new CinderhallGame(), RunOptions.Parse(["--headless", "--frames", frames.ToString(), .. extra]));
            while (!runner.Finished) runner.Step(null, 1280, 720);
            runner.Finish();
            // Clone gives the caller an element that doesn't depend on the document it was parsed
            // from.
            return JsonDocument.Parse(runner.StateJson()).RootElement.Clone();
        }
        finally
        {
            SceneManager.Reset();
        }
    }

    [Fact]
    public void From_the_menu_the_bot_starts_the_game_clears_the_first_room_and_walks_through_its_exit()
    {
        var s = Run(4800, "--bot", "--seed", "3");
        Assert.Equal("InGame", s.GetProperty("gameState").GetString());
        // The first room holds four; the next room's fight has begun.
        Assert.True(s.GetProperty("kills").GetInt32() >= 4, s.GetProperty("kills").ToString());
        // Rooms count from 0, so 1 means the bot has left the first room.
        Assert.True(s.GetProperty("level").GetProperty("current").GetInt32() >= 1);
        Assert.True(s.GetProperty("audio").GetProperty("played").GetProperty("attack").GetInt32() > 5);
        Assert.Empty(s.GetProperty("log").GetProperty("errors").EnumerateObject());
    }

    [Fact]
    public void An_added_goal_takes_over_when_it_wants_to_act_most()
    {
        // The bot is seeded directly, and its goal joins the list before the first Drive, where
        // the choice is made.
        var bot = new GameBot(1);
        var standStill = new StandStill();
        bot.Goals.Add(standStill);
        using var g = GameHarness.Level();
        var snap = new Cinderhall.Engine.Input.InputSnapshot { ScreenWidth = 1280, ScreenHeight = 720 };
        bot.Drive(snap);
        Assert.Same(standStill, bot.Current);
        // StandStill does nothing in Act, so a touch here would mean that another goal had acted
        // too.
        Assert.Empty(snap.Touches);
    }

    private sealed class StandStill : IBotGoal
    {
        public string Name => "StandStill";
        /// <summary>
        /// The goal with the highest priority acts, so one above Menus is enough to win.
        /// </summary>
        public float Priority(BotView view) => BotPriority.Menus + 1;
        public void Act(BotView view, BotHands hands) { }
    }
}
