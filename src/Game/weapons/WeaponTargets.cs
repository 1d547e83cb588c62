namespace Cinderhall.Game;

/// <summary>Which kind of combatant a weapon's target lookup found.</summary>
public enum TargetKind { None, Enemy, Boss, Player }

/// <summary>The weapons' shared reading of an actor's type.</summary>
public static class WeaponTargets
{
    public static TargetKind KindOf(IActor? actor)
    {
        if (actor == null) return TargetKind.None;
        switch (actor.ReturnActorType())
        {
            case ActorTypes.SwordMaster:
            case ActorTypes.BirdDragon:
                return actor is EnemyStateMachine ? TargetKind.Enemy : TargetKind.None;
            case ActorTypes.Boss:
                return actor is BossStateMachine ? TargetKind.Boss : TargetKind.None;
            case ActorTypes.Player:
                return actor is PlayerCombat ? TargetKind.Player : TargetKind.None;
            default:
                return TargetKind.None;
        }
    }

    /// <summary>Damage as health takes it: truncated toward zero.</summary>
    public static int Truncate(float damage) => (int)damage;

    public static void SpawnEffect(string pool, Vector2 at) =>
        PoolManager.Instance.Spawn(pool, new Vector3(at, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
}
