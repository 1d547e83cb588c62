using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using static Cinderhall.Game.Tests.Bosses.BossKit;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>A whole boss fight, scripted: walk in, watch every skill, strike until he falls.</summary>
public class BossFightTests
{
    [Fact]
    public void The_player_walks_through_the_lock_sees_all_five_skills_and_wins()
    {
        using var g = GameHarness.Level();
        foreach (var o in ListOfEnemies.Instance.EnemyList) o.SetActive(false);
        g.Step();
        var boss = Gorm;
        var bar = IngameUI.Instance._bossHpBar!.SceneObject;
        var banner = SceneManager.Loaded!.FindObjectOfType<Cinderhall.Game.Runs.RunSummary>(includeInactive: true)!;
        // A hardy hero: this fight is about the boss, not about surviving it; no pickups, so the pay adds up from the kills.
        PlayerCombat.Instance._skillSetup!._hp = 1_000_000;
        PickupDrops.Instance._dropChance = 0;
        int currency = SoftwareCurrency._currentCurrency, kills = EnemyKillTracker.Instance.Raised;

        // From the boss room's entry, walk east along the corridor with the joystick held to the right.
        ToBossRoom(g);
        g.Touch(1, TouchPhase.Began, 200, 190).Step();
        g.Touch(1, TouchPhase.Moved, 320, 190).Step();
        var lockAt = ArenaLock.Transform.Position2;
        for (int i = 0; i < 600 && PlayerAt.X < lockAt.X + 2.5f; i++) g.Touch(1, TouchPhase.Stationary, 320, 190).Step();
        g.Touch(1, TouchPhase.Ended, 320, 190).Step(3);
        Assert.True(ArenaLock.Closed);
        Assert.True(bar.ActiveSelf);
        Assert.True(boss.SceneObject.ActiveSelf);
        Assert.Equal(boss.BossMaxHealth, (int)IngameUI.Instance._bossHpBar.Max);

        var seen = new HashSet<string>();
        bool striking = false;
        for (int frame = 0; frame < Seconds(120) && !boss.Defeated; frame++)
        {
            Watch(boss, seen);
            // Hold the boss's attention first; strike once the blink and the summons have been seen, and
            // below half health hold back until he has thrown his weapon.
            striking |= seen.Contains("Teleport") && seen.Contains("SpawnMinions");
            bool holdBack = !seen.Contains("Weaponthrow") && boss.BossHealth < boss.BossMaxHealth * 0.45f;
            // West of him: the walk in left the player facing right, its swing on that side.
            PutPlayer(boss.Transform.Position2 + new Vector2(-1.3f, 0.2f));
            if (striking && !holdBack && frame % 20 == 0) g.Touch(5, TouchPhase.Began, 1000, 300).Step();
            else if (striking && !holdBack && frame % 20 == 1) g.Touch(5, TouchPhase.Ended, 1000, 300).Step();
            else g.Step();
            Assert.Equal((float)boss.BossHealth, IngameUI.Instance._bossHpBar.Value);
        }

        Assert.True(boss.Defeated, $"still standing with {boss.BossHealth} health; seen {string.Join(", ", seen)}");
        Assert.Equal(new[] { "LifeDrain", "SpawnMinions", "Swing", "Teleport", "Weaponthrow" }, seen.OrderBy(s => s, StringComparer.Ordinal));
        g.Step(2);
        Assert.False(bar.ActiveSelf);
        Assert.True(banner.Shown);
        Assert.True(banner._panel!.ActiveInHierarchy);
        var figures = banner._figures!.Text;
        Assert.Contains($"Kills {EnemyKillTracker.Instance.Raised - kills}", figures);
        Assert.Contains($"Points {SoftwareCurrency._currentCurrency}", figures);
        Assert.Contains($"Level {ExperienceScript.Instance.Level + 1}", figures);
        Assert.Equal(Cinderhall.Game.Runs.RunSummary.VictoryTitle, banner._title!.Text);
        // The boss pays 5; each minion the player cut down paid 10.
        int minions = EnemyKillTracker.Instance.Raised - kills;
        Assert.Equal(currency + 5 + 10 * minions, SoftwareCurrency._currentCurrency);

        // The way back to the menus: the run is over, so Start begins a new one in a fresh scene.
        banner._toMenus!.Click();
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        Assert.Equal(Menus.StartText, Menus.Instance._startCaption!.Text);
        var before = SceneManager.Loaded;
        Menus.Instance.StartGame();
        g.Step(2);
        Assert.NotSame(before, SceneManager.Loaded);
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        Assert.True(Cinderhall.Game.Runs.RunTracker.Live!.InProgress);
    }

    private static void Watch(Boss boss, HashSet<string> seen)
    {
        var pools = PoolManager.Instance;
        foreach (var o in pools.Pool("BasicMelee")!)
            if (o.ActiveSelf && o.Parent == boss.SceneObject) seen.Add("Swing");
        if (pools.InUse("Teleport") > 0) seen.Add("Teleport");
        if (pools.InUse("LifeDrain") > 0) seen.Add("LifeDrain");
        if (pools.InUse("Weaponthrow") > 0) seen.Add("Weaponthrow");
        if (pools.InUse("MeleeEnemy") > 0) seen.Add("SpawnMinions");
    }
}
