using System.Text.Json;
using Cinderhall.Engine.Input;

namespace Cinderhall.Game.Tests.Core;

/// <summary>
/// The game as it ships: a minute in the menus, at launch or after Esc in play, leaves the world as it was. The
/// room's enemies come from the pools, outside the world's root, so hiding the root alone does not hold them.
/// </summary>
public class MenusHoldTheWorldTests
{
    private static JsonElement State(GameHarness g) => JsonDocument.Parse(g.StateJson()).RootElement;

    private static Dictionary<string, int> PoolUse(JsonElement s)
    {
        var use = new Dictionary<string, int>();
        foreach (var p in s.GetProperty("pools").EnumerateObject()) use[p.Name] = p.Value.GetProperty("inUse").GetInt32();
        return use;
    }

    [Theory]
    [InlineData(false)] // at launch, Start never pressed
    [InlineData(true)]  // after a few seconds of play, Esc
    public void A_minute_in_the_menus_leaves_every_pool_and_sound_where_it_was(bool playFirst)
    {
        using var g = GameHarness.Level(play: playFirst);
        g.Step(1);
        if (playFirst)
        {
            g.Step(120);
            g.Press(Key.Escape).Step(1);
        }
        var before = State(g);
        Assert.Equal("InMenus", before.GetProperty("gameState").GetString());

        g.Step(3600);
        var after = State(g);
        Assert.Equal(PoolUse(before), PoolUse(after));
        Assert.Equal(before.GetProperty("audio").GetProperty("played").GetRawText(), after.GetProperty("audio").GetProperty("played").GetRawText());
        Assert.Equal(before.GetProperty("enemies").GetRawText(), after.GetProperty("enemies").GetRawText());
        Assert.Equal("{}", after.GetProperty("log").GetProperty("warnings").GetRawText());
    }

    [Fact]
    public void After_a_minute_under_the_menu_at_launch_the_first_swings_return_to_their_pool()
    {
        using var g = GameHarness.Level(play: false);
        g.Step(3600);
        g.Press(Key.Enter).Step();
        Assert.Equal("InGame", State(g).GetProperty("gameState").GetString());
        // However the first fight goes, no swing object outlives its second: the pool never runs dry.
        int most = 0;
        for (int i = 0; i < 600; i++)
        {
            g.Step();
            most = Math.Max(most, PoolManager.Instance.InUse("BasicMelee"));
        }
        Assert.True(most < PoolManager.Instance.Pool("BasicMelee")!.Count, $"BasicMelee reached {most} in use");
    }
}
