using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Weapons;

/// <summary>What the weapons share when they land a hit.</summary>
public static class WeaponTargets
{
    /// <summary>Damage as health takes it: truncated toward zero.</summary>
    public static int Truncate(float damage) => (int)damage;

    public static void SpawnEffect(string pool, Vector2 at) =>
        PoolManager.Instance.Spawn(pool, new Vector3(at, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
}
