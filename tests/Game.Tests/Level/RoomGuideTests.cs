using System.Numerics;
using System.Text.Json;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Level;

/// <summary>Where to go, in play: the cleared banner and sound, and the edge markers at the last enemies and the open exit.</summary>
public class RoomGuideTests
{
    private const string Wall40 = "\"########################################\"";
    private const string Floor40 = "\"#......................................#\"";
    private const string NextRoom = "\"#########\", \"#E.....X#\", \"#...P...#\", \"#########\"";

    // A long hall: the player at its west end, the hall's far corner out of view (40 wide, the view about 25).
    private static string Hall(string firstRow, string lastRow)
    {
        var rows = new List<string> { Wall40, firstRow };
        for (int i = 0; i < 8; i++) rows.Add(Floor40);
        rows.Add(lastRow);
        rows.Add(Wall40);
        return string.Join(", ", rows);
    }

    // Tile (x, y) of a w × h map at the world origin.
    private static Vector2 Tile(int x, int y, int w = 40, int h = 12) => new(x - (w - 1) / 2f, (h - 1) / 2f - y);

    private static double AngleTo(JsonElement player, Vector2 target) =>
        Math.Atan2(target.Y - player.GetProperty("y").GetDouble(), target.X - player.GetProperty("x").GetDouble()) * 180 / Math.PI;

    private static JsonElement[] Markers(JsonElement state) => state.GetProperty("level").GetProperty("markers").EnumerateArray().ToArray();

    [Fact]
    public void The_last_enemy_out_of_view_is_marked_at_the_screens_edge_pointing_at_it()
    {
        var room = Hall("\"#X....................................S#\"", "\"#P.....................................#\"");
        using var run = new FixtureRun([room, NextRoom], "");
        var s = run.StateAt(20);
        var enemy = FixtureRun.Enemy(s, "SwordMaster")!.Value;
        var markers = Markers(s);
        var m = Assert.Single(markers);
        Assert.Equal("enemy", m.GetProperty("kind").GetString());
        Assert.Equal(enemy.GetProperty("name").GetString(), m.GetProperty("target").GetString());
        var at = new Vector2((float)enemy.GetProperty("x").GetDouble(), (float)enemy.GetProperty("y").GetDouble());
        Assert.InRange(m.GetProperty("angle").GetDouble() - AngleTo(s.GetProperty("player"), at), -4, 4);
        // On the east edge, under the HUD's strip.
        Assert.InRange(m.GetProperty("x").GetDouble(), 1280 - 60, 1280);
        Assert.InRange(m.GetProperty("y").GetDouble(), 0, 720 - 100);
    }

    [Fact]
    public void More_than_three_enemies_left_or_all_in_view_make_no_marker()
    {
        var many = Hall("\"#X.................................SSSS#\"", "\"#P.....................................#\"");
        using (var run = new FixtureRun([many, NextRoom], ""))
        {
            var s = run.StateAt(20);
            Assert.Equal(4, s.GetProperty("level").GetProperty("enemiesLeft").GetInt32());
            Assert.Empty(Markers(s));
        }
        var near = Hall("\"#X.....................................#\"", "\"#P.....S...............................#\"");
        using (var run = new FixtureRun([near, NextRoom], ""))
            Assert.Empty(Markers(run.StateAt(20)));
    }

    [Fact]
    public void The_last_kill_shows_the_banner_sounds_and_marks_the_open_exit()
    {
        // A one-hit wyrmling beside the player, cut down facing west; the exit at the hall's far end.
        var room = Hall("\"#.....................................X#\"", "\"#BP....................................#\"");
        var replay = "5 key A down\n8 key A up\n10 key J\n40 key J\n70 key J\n";
        using var run = new FixtureRun([room, NextRoom], replay, [("BirdDragon.SkillSetup", "_hp", "1"), ("BirdDragon.SkillSetup", "_maxHp", "1")]);
        var before = run.StateAt(5);
        Assert.False(before.GetProperty("level").GetProperty("clearedBanner").GetBoolean());
        long clearedAt = -1;
        for (long f = 6; f < 200 && clearedAt < 0; f++)
            if (run.StateAt(f).GetProperty("level").GetProperty("enemiesLeft").GetInt32() == 0) clearedAt = f;
        Assert.True(clearedAt > 0, "the wyrmling never fell");
        var s = run.StateAt(clearedAt + 2);
        Assert.True(s.GetProperty("level").GetProperty("clearedBanner").GetBoolean());
        // The wyrmling's cry and the cleared sound, on the character channel.
        static int Cries(JsonElement st) => st.GetProperty("audio").GetProperty("played").GetProperty("character").GetInt32();
        Assert.Equal(2, Cries(s) - Cries(before));
        Assert.True(s.GetProperty("level").GetProperty("exitOpen").GetBoolean());
        var m = Assert.Single(Markers(s));
        Assert.Equal("exit", m.GetProperty("kind").GetString());
        Assert.InRange(m.GetProperty("angle").GetDouble() - AngleTo(s.GetProperty("player"), Tile(38, 1)), -4, 4);
        // The banner goes after a couple of seconds; the marker stays while the exit is out of view.
        var later = run.StateAt(clearedAt + 200);
        Assert.False(later.GetProperty("level").GetProperty("clearedBanner").GetBoolean());
        Assert.Single(Markers(later));
    }
    // The fall's overlay fills the middle of the screen: no marker is drawn while the player is down, and they come back with him.
    [Fact]
    public void Markers_leave_the_screen_while_the_player_is_down()
    {
        var room = Hall("\"#X....................................S#\"", "\"#P.....................................#\"");
        using var run = new FixtureRun([room, NextRoom], "");
        Assert.Single(Markers(run.StateAt(20)));
        var combat = PlayerCombat.Instance;
        combat.ReduceHp(combat.PlayerHealth);
        var down = run.StateAt(22);
        Assert.True(PlayerControl.Instance.Killed);
        Assert.Empty(Markers(down));
        Assert.DoesNotContain(SceneManager.Loaded!.Ui.Widgets, w => w.SceneObject.Name == "EdgeMarker" && w.IsActiveAndEnabled);
        long f = 22;
        while (PlayerControl.Instance.Killed && f < 600) run.To(++f);
        Assert.Single(Markers(run.StateAt(f + 2)));
    }
}
