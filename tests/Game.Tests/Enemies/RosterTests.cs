/*
 * Exercises ListOfEnemies, SpawnMinions and the JSON state report on the kit's five placed
 * enemies. The roster keeps objects and state machines in two parallel lists, with two more for
 * bosses, and its finds go by object name. Summons borrow bodies from the pools instead, and so
 * can go no further than the pool's size. Each test starts its own fight and steps once before it
 * looks at anything.
 */
using System.Numerics;
using System.Text.Json;
using Cinderhall.Engine;
using static Cinderhall.Game.Tests.Enemies.EnemyKit;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>The roster's finds, summoned minions and the enemies in the state report.</summary>
public class RosterTests
{
    /// <summary>
    /// The overrides do nothing because this boss only has to be listed and found by name.
    /// </summary>
    private sealed class TestBoss : BossStateMachine
    {
        public override void ReduceHP(int _amount) { }
        public override void KnockBack(Vector2 _vec1) { }
    }

    [Fact]
    public void The_placed_enemies_are_listed_with_their_state_machines_index_for_index()
    {
        using var g = Fight();
        g.Step();
        var roster = ListOfEnemies.Instance;
        Assert.Equal(5, roster.EnemyList.Count);
        Assert.Equal(roster.EnemyList.Count, roster.ESMList.Count);
        for (int i = 0; i < roster.EnemyList.Count; i++)
            Assert.Same(roster.EnemyList[i].Get<EnemyStateMachine>(), roster.ESMList[i]);
        // Hit colliders carry their enemy's name, so a push that touches one finds the enemy.
        var e = Enemy("SwordMaster 2");
        Assert.Same(e, roster.FindESMFromList(e._enemyBox!.SceneObject.Name));
        Assert.Equal(Tags.Enemy, e._enemyBox.SceneObject.Tag);
    }

    [Fact]
    public void Finds_take_the_first_equal_name_clear_on_a_miss_and_bosses_survive_clearing_the_enemies()
    {
        using var g = Fight();
        g.Step();
        var roster = ListOfEnemies.Instance;
        var a = Enemy("SwordMaster 1");
        var b = Enemy("SwordMaster 2");
        // Two enemies now share one name, and the find must return the one listed earlier.
        b.SceneObject.Name = a.SceneObject.Name;
        Assert.Same(a.SceneObject, roster.FindEnemyFromList(a.SceneObject.Name));
        Assert.Same(a, roster.FindESMFromList(a.SceneObject.Name));

        Assert.Null(roster.FindESMFromList("Nobody"));
        // A miss also leaves _targetESM null, so code that reads the field afterwards does not
        // meet the enemy found before.
        Assert.Null(roster._targetESM);
        Assert.Null(roster.FindEnemyFromList("Nobody"));

        // The boss goes into both boss lists by hand, object and state machine, since the kit's
        // lineup has none.
        var bossObj = SceneManager.Loaded!.CreateObject("Stand-in Boss");
        var boss = bossObj.AddBehaviour<TestBoss>();
        roster._listOfBosses.Add(bossObj);
        roster._listOfBsm.Add(boss);
        roster.ClearEnemyList();
        Assert.Empty(roster.EnemyList);
        Assert.Empty(roster.ESMList);
        Assert.Same(boss, roster.FindBSMFromList("Stand-in Boss"));
    }

    [Fact]
    public void Summons_fill_the_melee_pool_on_the_summoner_and_one_more_is_refused()
    {
        using var g = Fight();
        g.Step();
        var summoner = SceneManager.Loaded!.CreateObject("Summoner");
        summoner.Transform.Position = new Vector3(-4, 3, 0);
        var pool = PoolManager.Instance.Pool("MeleeEnemy")!;
        // The size is read from the pool, so the test holds for any preload amount above zero.
        int n = pool.Count;
        Assert.True(n > 0);
        for (int i = 0; i < n; i++) SpawnMinions.SpawnEnemy(summoner);
        // The count equals the summons alone: the three placed sword masters take nothing from
        // this pool.
        Assert.Equal(n, PoolManager.Instance.InUse("MeleeEnemy"));
        foreach (var m in pool)
        {
            Assert.Equal(new Vector3(-4, 3, 0), m.Transform.Position);
            var e = m.Get<EnemyScript>()!;
            Assert.Equal(("SwordMaster", e._skillSetup!.MaxHealth), (e.ReturnActorType(), e._skillSetup.Health));
        }
        Assert.Equal(0, PoolManager.Instance.InUse("RangedEnemy"));

        // With every body lent out, a further summon does not throw: the count stays at n and the
        // refusal is logged. The ranged pool is counted apart and can still lend one.
        SpawnMinions.SpawnEnemy(summoner);
        Assert.Equal(n, PoolManager.Instance.InUse("MeleeEnemy"));
        Assert.True(Log.Contains("Pool \"MeleeEnemy\" has no free object"));

        SpawnMinions.SpawnRangedEnemy(summoner);
        Assert.Equal(1, PoolManager.Instance.InUse("RangedEnemy"));
    }

    [Fact]
    public void The_state_report_lists_active_enemies_and_counts_kills()
    {
        using var g = Fight();
        g.Step();
        // Taken as a baseline, because the test is about the rise of one, whatever the count stood
        // at.
        int kills = EnemyKillTracker.Instance.Raised;
        var summoner = SceneManager.Loaded!.CreateObject("Summoner");
        SpawnMinions.SpawnRangedEnemy(summoner);
        // Five placed, less this one, plus the summoned one leaves five names in the report.
        Enemy("SwordMaster 3").ReduceHP(1000);
        g.Step();

        var s = JsonDocument.Parse(g.StateJson()).RootElement;
        var enemies = s.GetProperty("enemies").EnumerateArray().ToList();
        var names = enemies.Select(e => e.GetProperty("name").GetString()).ToList();
        // The summoned wyrmling is the template's third clone (the two placed ones came first), listed on its spawn.
        Assert.Equal(new[] { "SwordMaster 1", "SwordMaster 2", "BirdDragon 1", "BirdDragon 2", "BirdDragon #3" }, names);
        var first = enemies[0];
        var e1 = Enemy("SwordMaster 1");
        Assert.Equal("SwordMaster", first.GetProperty("type").GetString());
        // Compared to three decimals, since the number read back from the report need not match
        // the live float to its last digit.
        Assert.Equal(e1.Transform.Position.X, first.GetProperty("x").GetDouble(), 3);
        Assert.Equal(e1.Transform.Position.Y, first.GetProperty("y").GetDouble(), 3);
        // Unhurt, at its own full health.
        Assert.Equal(e1._skillSetup!.MaxHealth, first.GetProperty("health").GetInt32());
        Assert.Equal(e1._state.ToString(), first.GetProperty("state").GetString());
        Assert.Equal(e1._phase.ToString(), first.GetProperty("phase").GetString());
        Assert.True(first.GetProperty("alive").GetBoolean());
        Assert.Equal(kills + 1, s.GetProperty("kills").GetInt32());
    }
}
