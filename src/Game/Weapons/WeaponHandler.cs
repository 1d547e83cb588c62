using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Weapons;

/// <summary>Drops weapons into the world.</summary>
public sealed class WeaponHandler : Singleton<WeaponHandler>
{
    /// <summary>Only axes have a pool of dropped weapons; other types drop nothing.</summary>
    public void SpawnDroppedWeapon(WeaponType _wt, Vector2 _loc)
    {
        if (_wt != WeaponType.Axe) return;
        PoolManager.Instance.Spawn("PlayerAxe", new Vector3(_loc, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
    }
}
