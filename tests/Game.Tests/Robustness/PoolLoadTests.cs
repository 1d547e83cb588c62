using System.Numerics;
using Cinderhall.Content.Scenes;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;
using Xunit.Abstractions;

namespace Cinderhall.Game.Tests.Robustness;

/// <summary>Effect pools hold the worst load the game makes: measured here, and the tuned sizes cover it.</summary>
public sealed class PoolLoadTests(ITestOutputHelper output)
{
    private static Dictionary<string, int> Peaks(GameHarness g, int frames, Action<GameHarness, int> input)
    {
        var peaks = PoolManager.PoolNames.ToDictionary(n => n, _ => 0);
        for (int f = 0; f < frames; f++)
        {
            input(g, f);
            var pools = PoolManager.Instance;
            foreach (var name in PoolManager.PoolNames) peaks[name] = Math.Max(peaks[name], pools.InUse(name));
        }
        return peaks;
    }

    private static string Refusals() => string.Join("\n", Log.Counts(LogLevel.Warning).Select(w => w.Key));

    private static Vector2[] Ring(int count, float rx, float ry, float spread = 0) =>
        Enumerable.Range(0, count).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / count) * (rx + i % 3 * spread), MathF.Sin(i * MathF.Tau / count) * (ry + i % 3 * spread))).ToArray();

    // The player taps on the right half every third of a second: his own swings load the melee pools too.
    private static void Swing(GameHarness h, int f)
    {
        if (f % 20 == 0) h.Touch(9, TouchPhase.Began, 1000, 500);
        else if (f % 20 == 1) h.Touch(9, TouchPhase.Ended, 1000, 500);
        h.Step();
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(0, 30)]
    [InlineData(30, 30)]
    public void A_crowd_round_the_player_never_runs_a_pool_dry(int swordMasters, int archers)
    {
        var placement = new EnemyBuilder.EnemyPlacement { SwordMasters = Ring(swordMasters, 2.5f, 2.5f, 1), BirdDragons = Ring(archers, 9, 5) };
        using var g = GameHarness.Empty(enemies: placement);
        // A minute of being hit from every side: the player dies, rises where he fell and is hit again.
        var peaks = Peaks(g, 3600, Swing);
        output.WriteLine(string.Join(", ", peaks.Where(p => p.Value > 0).Select(p => $"{p.Key} {p.Value}/{PoolManager.Instance.Pool(p.Key)!.Count}")));
        Assert.True(peaks["PlayerImpact"] > 0);
        Assert.Equal("", Refusals());
    }

    [Fact]
    public void A_bow_volley_against_a_wall_never_runs_the_wall_impact_pool_dry()
    {
        using var g = GameHarness.Empty(play: false);
        var menus = SceneManager.Loaded!.FindRoot("Menus")!;
        Button Btn(string name) => menus.Find(name)!.Get<Button>()!;
        g.Step();
        Btn("Inventory").Click();
        g.Step();
        Btn("ScrollRight").Click();
        Btn("WeaponType").Click();
        Btn("Collection0").Click();
        // The fastest bow of the collection: the last one.
        var bows = Cinderhall.Game.Weapons.Weapons.BowContainer.ItemList;
        int fastest = Array.FindLastIndex(bows, b => b != null);
        Btn("Slot" + fastest).Click();
        Btn("Equip").Click();
        Btn("Start").Click();
        g.Step();
        Assert.Equal(WeaponType.Bow, PlayerCombat.Instance._weaponType);

        // Thumb held toward the right wall, taps as fast as the bow takes them.
        var centre = InputManager.Instance.IndicatorPosition();
        g.Touch(1, TouchPhase.Began, centre.X + 90, centre.Y).Step();
        var peaks = Peaks(g, 1200, (h, f) =>
        {
            h.Touch(1, TouchPhase.Stationary, centre.X + 90, centre.Y);
            h.Touch(2, f % 2 == 0 ? TouchPhase.Began : TouchPhase.Ended, 1000, 500);
            h.Step();
        });
        output.WriteLine(string.Join(", ", peaks.Where(p => p.Value > 0).Select(p => $"{p.Key} {p.Value}")));
        Assert.True(peaks["WallImpact"] > 0, "no arrow reached the wall");
        Assert.True(PoolManager.Instance.Pool("WallImpact")!.Count > peaks["WallImpact"]);
        Assert.DoesNotContain("WallImpact", Refusals());
        Assert.DoesNotContain("RangedAttack", Refusals());
    }
}
