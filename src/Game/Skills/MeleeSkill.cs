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
    public EnemyStateMachine? _selfESM;
    public BossStateMachine? _selfBSM;
    public PlayerCombat? _selfPSM;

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
        ActorRefs.Resolve(_caster, out _selfPSM, out _selfESM, out _selfBSM);
    }

    public void SetModifiers()
    {
        IWeapon<float>? weapon;
        if (_selfESM != null) weapon = _selfESM.Weapon;
        else if (_selfBSM != null) weapon = SkillObjects.BossWeapon(_selfBSM);
        else weapon = _selfPSM?.Weapon;
        weapon?.ModifyDamage(_damageModifier);
    }

    public IEnumerator<Wait> CancelEffect(float _cancelTime)
    {
        yield return Wait.Seconds(_cancelTime);
        PoolManager.Instance.Despawn(SceneObject, SceneObject);
    }
}
