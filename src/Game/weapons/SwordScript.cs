namespace Cinderhall.Game;

/// <summary>
/// The sword: while a swing is open, the first actor that stays in contact with its trigger collider is hurt
/// and the swing closes. It keeps no user and cannot be swung through the swing contract.
/// </summary>
public sealed class SwordScript : Behaviour, IWeapon<float>
{
    public float _dmg;
    public float _defaultDmg;
    public bool _isAttacking;
    public EnemyStateMachine? _targetESM;
    public BossStateMachine? _targetBSM;
    public PlayerCombat? _targetPSM;
    public WeaponType _wt = WeaponType.Sword;
    public ItemRarity _ir;
    public WeaponQuality _wq;
    public WeaponState _weaponState = WeaponState.Equipped;
    public WeaponButtonData? _weaponButtonData;

    protected override void OnCreate() => _weaponButtonData = Get<WeaponButtonData>();

    public void ModifyDamage(float _dmgMultiplier) => _dmg = _defaultDmg * _dmgMultiplier;

    public float ReturnDamage() => _dmg;

    public void SetTarget(IActor? _t) => Resolve(_t);

    public void SetUser(IActor? _t) { }

    public int ReturnID() => SceneObject.InstanceId;

    public WeaponType ReturnWeaponType() => _wt;

    public ItemRarity ReturnWeaponRarity() => _ir;

    public void SetWeaponState(WeaponState _ws) => _weaponState = _ws;

    public int ReturnWeaponQuality() => (int)_wq;

    public SceneObject ReturnWeapon() => SceneObject;

    public Sprite? ReturnButtonImage() => (_weaponButtonData ??= Get<WeaponButtonData>())?.ButtonImage;

    public void Attacking(bool _attacking) => _isAttacking = _attacking;

    protected override void OnTriggerStay(Collider other)
    {
        if (_weaponState != WeaponState.Equipped || !_isAttacking) return;
        var o = other.SceneObject;
        var wanted = o.Tag switch
        {
            Tags.Player => TargetKind.Player,
            Tags.Enemy => TargetKind.Enemy,
            Tags.Boss => TargetKind.Boss,
            _ => TargetKind.None,
        };
        if (wanted == TargetKind.None) return;
        // The sword looks up the touching object itself; an unregistered one is no hit and the swing stays open.
        var actor = ActorFinder.Instance.ReturnActor(o.InstanceId);
        if (actor == null || Resolve(actor) != wanted) return;
        int damage = WeaponTargets.Truncate(_dmg);
        switch (wanted)
        {
            case TargetKind.Player: _targetPSM!.ReduceHp(damage); break;
            case TargetKind.Enemy: _targetESM!.ReduceHP(damage); break;
            default: _targetBSM!.ReduceHP(damage); break;
        }
        _isAttacking = false;
    }

    private TargetKind Resolve(IActor? t)
    {
        var kind = WeaponTargets.KindOf(t);
        switch (kind)
        {
            case TargetKind.Enemy: _targetESM = (EnemyStateMachine)t!; break;
            case TargetKind.Boss: _targetBSM = (BossStateMachine)t!; break;
            case TargetKind.Player: _targetPSM = (PlayerCombat)t!; break;
        }
        return kind;
    }
}
