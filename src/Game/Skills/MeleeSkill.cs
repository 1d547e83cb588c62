using Cinderhall.Game.Combat;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>
/// A melee swing's skill object: attached to the swinging combatant, it sets the damage multiplier of the
/// caster's weapon (the weapon deals the damage itself) and returns to its pool after a second.
/// </summary>
public abstract class MeleeSkill : Behaviour, ISkill<IActor>
{
    public int _damageModifier;
    public int manacost = 10;
    public IActor? _caster;
    public string? _casterType;
    /// <summary>The caster, as the player, an enemy or the boss.</summary>
    public ActorSet _selfAs;

    public void SetCaster(IActor _c) => _caster = _c;

    public void SetTarget(IActor _t) { }

    public void SetTier(SkillTier _st) { }

    public int ReturnManaCost() => manacost;

    protected override void OnActivate()
    {
        if (!SkillObjects.InGame) return;
        FindCaster();
        SetModifiers();
        StartSequence(CancelEffect(1f));
    }

    public void FindCaster()
    {
        _casterType = _caster?.ReturnActorType();
        _selfAs.Set(_caster);
    }

    public void SetModifiers()
    {
        IWeapon<float>? weapon;
        if (_selfAs.Enemy != null) weapon = _selfAs.Enemy.Weapon;
        else if (_selfAs.Boss != null) weapon = SkillObjects.BossWeapon(_selfAs.Boss);
        else weapon = _selfAs.Player?.Weapon;
        weapon?.ModifyDamage(_damageModifier);
    }

    public IEnumerator<Wait> CancelEffect(float _cancelTime)
    {
        yield return Wait.Seconds(_cancelTime);
        PoolManager.Instance.Despawn(SceneObject, SceneObject);
    }
}
