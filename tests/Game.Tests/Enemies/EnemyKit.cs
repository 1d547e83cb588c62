using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Content.Scenes;

namespace Cinderhall.Game.Tests.Enemies;

/// <summary>
/// Real enemies in the bare room, and helpers that put one in a chosen spot relative to the player. The kit's
/// lineup is its own (the authored room's may change freely): "SwordMaster 1..3" and "BirdDragon 1..2".
/// </summary>
internal static class EnemyKit
{
    public static EnemyBuilder.EnemyPlacement Lineup => new()
    {
        SwordMasters = [new(-5f, 5.5f), new(5.5f, 5.5f), new(6f, -5.5f)],
        BirdDragons = [new(-10f, 1.5f), new(10.5f, -5f)],
    };

    /// <summary>A game in play with the kit's lineup, whose enemies read these trigger settings on their first frame.</summary>
    public static GameHarness Fight(float attack = 4, float follow = 25)
    {
        var g = GameHarness.Empty(enemies: Lineup);
        var setup = EnemySetup.Instance;
        setup._meleeAttackDistance = attack;
        setup._meleePatrolDistance = follow;
        setup._rangedAttackDistance = attack;
        setup._rangedPatrolDistance = follow;
        return g;
    }

    public static EnemyScript Enemy(string name)
    {
        foreach (var o in ListOfEnemies.Instance.EnemyList)
            if (o.Name == name) return o.Get<EnemyScript>()!;
        throw new InvalidOperationException($"no enemy named {name}");
    }

    /// <summary>Leaves only <paramref name="name"/> of the roster in play, so no other enemy walks in or pays.</summary>
    public static EnemyScript Only(string name)
    {
        foreach (var o in ListOfEnemies.Instance.EnemyList)
            if (o.Name != name) o.SetActive(false);
        return Enemy(name);
    }

    public static Vector2 PlayerAt => PlayerControl.Instance.Transform.Position2;

    /// <summary>Places the enemy <paramref name="distance"/> units from the player, the player seen at θ degrees.</summary>
    public static void At(EnemyStateMachine e, float distance, float theta = 180f)
    {
        float r = theta * MathF.PI / 180f;
        // θ is measured from the enemy to the player, so the enemy stands on the opposite side.
        var p = PlayerAt - new Vector2(MathF.Cos(r), MathF.Sin(r)) * distance;
        if (theta == 180f) p = PlayerAt + new Vector2(distance, 0);
        e.Transform.Position = new Vector3(p, 0);
    }

    public static int A(EnemyStateMachine e) => e._anim!.GetInteger("a");

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public static int StepUntil(GameHarness g, Func<bool> done, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            g.Step();
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {limit} frames");
    }
}
