using Cinderhall.Game.Combat;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// What the axe, bow and sword share: damage, the authored description the inventory sorts by, the swing flag,
/// and the last target of each kind.
/// </summary>
public abstract class WeaponScript : Behaviour, IWeapon<float>
{
    public float _dmg;
    public float _defaultDmg;
    public bool _isAttacking;
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;
    public WeaponType _wt;
    public ItemRarity _ir;
    public WeaponQuality _wq;
    public WeaponState _weaponState;
    public WeaponButtonData? _weaponButtonData;

    protected WeaponScript(WeaponType type) => _wt = type;

    protected override void OnCreate() => _weaponButtonData = Get<WeaponButtonData>();

    public void ModifyDamage(float _dmgMultiplier) => _dmg = _defaultDmg * _dmgMultiplier;

    public float ReturnDamage() => _dmg;

    public virtual void SetTarget(IActor? _t) => Resolve(_t);

    public abstract void SetUser(IActor? _t);

    public int ReturnID() => SceneObject.InstanceId;

    public WeaponType ReturnWeaponType() => _wt;

    public ItemRarity ReturnWeaponRarity() => _ir;

    public void SetWeaponState(WeaponState _ws) => _weaponState = _ws;

    public int ReturnWeaponQuality() => (int)_wq;

    public SceneObject ReturnWeapon() => SceneObject;

    // A weapon still waiting in the armoury has not been created yet; its button data is found on first ask.
    public Sprite? ReturnButtonImage() => (_weaponButtonData ??= Get<WeaponButtonData>())?.ButtonImage;

    public virtual void Attacking(bool _attacking) => _isAttacking = _attacking;

    /// <summary>The kind of <paramref name="t"/>; its reference becomes the last target of that kind, the others stay.</summary>
    protected virtual TargetKind Resolve(IActor? t)
    {
        var kind = ActorRefs.Resolve(t, out var player, out var enemy, out var boss);
        _targetAs.Player = player ?? _targetAs.Player;
        _targetAs.Enemy = enemy ?? _targetAs.Enemy;
        _targetAs.Boss = boss ?? _targetAs.Boss;
        return kind;
    }
}
