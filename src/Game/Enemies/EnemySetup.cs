namespace Cinderhall.Game.Enemies;

/// <summary>
/// What every enemy and the boss read: the trigger distances, all as squared world distances (9 means 3 units), and
/// what a kill pays the player.
/// </summary>
public sealed class EnemySetup : Singleton<EnemySetup>
{
    [Tuned(0, 10_000)]
    public float _meleeAttackDistance;
    [Tuned(0, 10_000)]
    public float _meleePatrolDistance;
    [Tuned(0, 10_000)]
    public float _rangedAttackDistance;
    [Tuned(0, 10_000)]
    public float _rangedPatrolDistance;
    [Tuned(0, 10_000)]
    public float _bossMeleeAttackDist;
    [Tuned(0, 10_000)]
    public float _bossFollowDist;
    [Tuned(0, 10_000)]
    public float _changeTargetEnemy;

    /// <summary>Experience, currency and mana a killed enemy pays.</summary>
    [Tuned(0, 100_000)]
    public int _killExperience = 50;
    [Tuned(0, 100_000)]
    public int _killCurrency = 10;
    [Tuned(0, 100_000)]
    public float _killMana = 20;

    /// <summary>What a killed elite pays, and the fallen champion.</summary>
    [Tuned(0, 100_000)]
    public int _eliteKillExperience = 150;
    [Tuned(0, 100_000)]
    public int _eliteKillCurrency = 30;
    [Tuned(0, 100_000)]
    public float _eliteKillMana = 40;
    [Tuned(0, 100_000)]
    public int _championKillExperience = 400;
    [Tuned(0, 100_000)]
    public int _championKillCurrency = 60;
    [Tuned(0, 100_000)]
    public float _championKillMana = 100;

    /// <summary>Experience and currency the fallen boss pays.</summary>
    [Tuned(0, 100_000)]
    public int _bossKillExperience = 100;
    [Tuned(0, 100_000)]
    public int _bossKillCurrency = 5;
}
