using System.Numerics;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Bosses;

/// <summary>Wakes the real boss of the game scene the way play does: the player leaves the lock zone.</summary>
internal static class BossKit
{
    public static Boss Gorm => ListOfEnemies.Instance._listOfBosses[0].Get<Boss>()!;

    public static BossLock ArenaLock => SceneManager.Loaded!.FindObjectOfType<BossLock>(includeInactive: true)!;

    public static Vector2 PlayerAt => PlayerControl.Instance.Transform.Position2;

    public static void PutPlayer(Vector2 at) => PlayerControl.Instance.Transform.Position = new Vector3(at, 0);

    /// <summary>
    /// A game in play with the first room's enemies gone and the boss awake with <paramref name="hp"/> health.
    /// With <paramref name="quiet"/> the blink and the summons are put off, so only the distance and health
    /// checks decide.
    /// </summary>
    public static GameHarness Arena(int hp = 100, bool quiet = true, params string[] more)
    {
        var g = GameHarness.Level(more: more);
        foreach (var o in ListOfEnemies.Instance.EnemyList) o.SetActive(false);
        ToBossRoom(g);
        var stats = Gorm._skillSetup!;
        stats._hp = hp;
        stats._maxHp = hp;
        g.Step();
        var zone = ArenaLock.Transform.Position2;
        PutPlayer(zone);
        g.Step(3);
        PutPlayer(zone + new Vector2(4, 0));
        g.Step(3);
        Assert.True(ArenaLock.Closed);
        if (quiet)
        {
            Gorm._phaseTimer = 1e6f;
            Gorm._summonsTimer = 1e6f;
        }
        return g;
    }

    /// <summary>
    /// Takes the level to its last room, the boss's, as walking through every exit would: the rooms behind are
    /// cleared, the boss room built, and the player stands on its entry. The first room's enemies go back to their pool.
    /// </summary>
    public static void ToBossRoom(GameHarness g)
    {
        g.Step();
        foreach (var name in new[] { "MeleeEnemy", "RangedEnemy" })
            foreach (var e in PoolManager.Instance.Pool(name)!)
                if (e.ActiveSelf) PoolManager.Instance.Despawn(e, null);
        var level = LevelManager.Instance;
        int last = level.Rooms.Length - 1;
        // As after walking out of the room before's exit: that room behind, the boss room the one ahead.
        level.PreviousRoom = level.Rooms[level.RoomOrder[last - 1]];
        level.NextRoom = level.Rooms[level.RoomOrder[last]];
        level.CurrentRoom = last;
        level.ActivateRoom(level.CurrentRoom);
        level.Passed();
        PutPlayer(level.ActiveRoom!.Data._entryPortalLoc[0]);
        g.Step(2);
    }

    /// <summary>Places the boss <paramref name="distance"/> units east of the player, in the open arena.</summary>
    public static void BossAt(float distance)
    {
        PutPlayer(ArenaLock.Transform.Position2 + new Vector2(8, 0));
        Gorm.Transform.Position = new Vector3(PlayerAt + new Vector2(distance, 0), 0);
    }

    public static int Seconds(float s) => (int)MathF.Round(s * 60);
}
