using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Enemies;

/// <summary>How a kind fights: from close by or from afar. It picks the kind's trigger distances and death cry.</summary>
public enum EnemyRole { Melee, Ranged }

/// <summary>
/// One kind of enemy as the game knows it: its type value (the three first kinds have one, which the older code
/// and the state read; a kind added since needs none and goes by its entry), its name (the actor type, the template's and the
/// tuning entry's name), how it fights, the pools it comes from and leaves to (itself, its corpse, the splash
/// of a hit on it), the death cry's sound range (what a kill pays is tuned: EnemySetup). The content side adds its look in
/// <c>EnemyLooks</c>.
/// </summary>
public sealed record EnemyKind(
    EnemyType? Type, string Name, EnemyRole Role, PoolName Pool, PoolName Corpse, PoolName Impact,
    (int From, int To) DeathCry);

/// <summary>The enemy kinds, described once; everything that treats enemies by kind reads this table.</summary>
public static class EnemyKinds
{
    public static readonly EnemyKind SwordMaster = new(EnemyType.SwordMaster, ActorTypes.SwordMaster, EnemyRole.Melee,
        new("MeleeEnemy"), new("MeleeRip"), new("SwordEnemyImpact"), (3, 8));

    public static readonly EnemyKind BirdDragon = new(EnemyType.BirdDragon, ActorTypes.BirdDragon, EnemyRole.Ranged,
        new("RangedEnemy"), new("RangedRip"), new("BowEnemyImpact"), (1, 3));

    public static readonly EnemyKind SlimeSpitter = new(EnemyType.SlimeSpitter, ActorTypes.SlimeSpitter, EnemyRole.Ranged,
        new("SlimeEnemy"), new("SlimeRip"), new("SlimeEnemyImpact"), (1, 3));

    /// <summary>The champion's own pool: a sword master, stronger and with a bar of its own, that guards a floor's way down.</summary>
    public static readonly PoolName ChampionPool = new("ChampionEnemy");

    // Looked through on the frame path: an array's foreach makes no enumerator, a list interface's does.
    private static readonly EnemyKind[] s_kinds = [SwordMaster, BirdDragon, SlimeSpitter];

    /// <summary>Every kind, in the order the rooms, the pools and the reports list them.</summary>
    public static readonly IReadOnlyList<EnemyKind> All = s_kinds;

    /// <summary>The kind of a type value, or null for a value no room enemy has (the boss's and the unused ones).</summary>
    public static EnemyKind? Of(EnemyType type)
    {
        foreach (var k in s_kinds)
            if (k.Type == type) return k;
        return null;
    }

    /// <summary>The kind an actor type names, or null for the player, the boss or no actor.</summary>
    public static EnemyKind? Named(string? actorType)
    {
        foreach (var k in s_kinds)
            if (k.Name == actorType) return k;
        return null;
    }

    /// <summary>The kind whose enemies come from the pool named <paramref name="pool"/>, or null.</summary>
    public static EnemyKind? FromPool(string? pool)
    {
        foreach (var k in s_kinds)
            if (k.Pool.Text == pool) return k;
        return null;
    }
}
