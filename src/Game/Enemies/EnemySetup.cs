namespace Cinderhall.Game.Enemies;

/// <summary>The trigger distances every enemy and the boss read, all as squared world distances (9 means 3 units).</summary>
public sealed class EnemySetup : Singleton<EnemySetup>
{
    public float _rangedAttackDistance;
    public float _rangedPatrolDistance;
    public float _meleeAttackDistance;
    public float _meleePatrolDistance;
    public float _bossMeleeAttackDist;
    public float _bossFollowDist;
    public float _changeTargetEnemy;
}
