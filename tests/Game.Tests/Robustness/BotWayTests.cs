using System.Numerics;
using System.Text.Json;
using Cinderhall.Content.Level;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Game.Effects;
using Cinderhall.Game.Tests.Level;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>The bot finds its way round what stands between it and its target, and heals when hurt: the real game, driven by its touches only.</summary>
public sealed class BotWayTests
{
    // A knight waits in a pocket of obstacles whose mouth faces away from the start; the way in goes round it.
    private const string Pocket = """
        "###############",
        "#P............#",
        "#.............#",
        "#......OOOOO..#",
        "#......O...O..#",
        "#......O.S.O..#",
        "#......O...O..#",
        "#..........O..#",
        "#X............#",
        "###############"
        """;

    private static JsonElement Play(RoomDataContainer rooms, int frames, Action? eachFrame = null)
    {
        GameHarness.FreshProgram();
        AudioOutput.Sink = new RecordingAudioSink { Capacity = 16 };
        using var runner = new GameRunner(GameHarness.Game(rooms: rooms), RunOptions.Parse(["--headless", "--frames", frames.ToString(), "--seed", "2", "--play", "--bot"]));
        try
        {
            while (!runner.Finished)
            {
                runner.Step(null, 1280, 720);
                eachFrame?.Invoke();
            }
            runner.Finish();
            return JsonDocument.Parse(runner.StateJson()).RootElement.Clone();
        }
        finally
        {
            SceneManager.Reset();
        }
    }

    [Fact]
    public void The_bot_walks_round_obstacles_to_an_enemy_in_a_pocket_kills_it_and_takes_the_exit()
    {
        var s = Play(Layouts.Parse(Pocket, Layouts.Plain), 3600);
        var level = s.GetProperty("level");
        Assert.True(s.GetProperty("kills").GetInt32() >= 1, s.GetProperty("enemies").ToString());
        Assert.Equal(1, level.GetProperty("current").GetInt32());
        Assert.Equal(1, level.GetProperty("passages").GetInt32());
    }

    [Fact]
    public void Hurt_with_a_heart_in_the_room_the_bot_walks_over_it()
    {
        // A quiet room with a heart behind an obstacle; the player starts with a third of his health.
        var rooms = Layouts.Parse("""
            "###########",
            "#P...O....#",
            "#....O....#",
            "#....O....#",
            "#.........#",
            "#X........#",
            "###########"
            """, Layouts.Plain);
        bool placed = false;
        int lowest = int.MaxValue, after = 0, heals = 0;
        Play(rooms, 900, () =>
        {
            if (!PlayerCombat.Exists) return;
            var stats = PlayerCombat.Instance._skillSetup!;
            if (!placed)
            {
                placed = true;
                stats._hp = 30;
                // Dropped beyond the obstacles from the start, in the room's right half, as a kill leaves one.
                var heart = PickupDrops.Instance.Pickups[0];
                heals = heart.Get<CollectibleScript>()!._health;
                heart.Transform.Position = new Vector3(LevelManager.Instance.ActiveRoom!.Data._roomLoc + new Vector2(3, 2), 0);
                heart.SetActive(true);
            }
            lowest = Math.Min(lowest, stats._hp);
            after = stats._hp;
        });
        Assert.Equal(30, lowest);
        Assert.True(heals > 0);
        Assert.Equal(30 + heals, after);
    }
}
