/*
 * Turns trigger contacts into pickup or damage. A contact hurts only while the bow is equipped, a
 * swing is open and a user is set, so SetUser, SetWeaponState and Attacking must all have been
 * called to that effect beforehand. The user's type then picks which tags count. Hit finds the
 * touched actor through ActorFinder, and Resolve stores it in the matching target field, from
 * which the damage is dealt.
 */
namespace Cinderhall.Game;

/// <summary>
/// The bow: during a swing it hurts what its trigger collider touches. An enemy's bow hits the player once
/// per swing; the player's bow hurts on every new contact. A dropped bow is picked up by the player's touch.
/// </summary>
public sealed class BowScript : Behaviour, IWeapon<float>, IAttack<bool>, ISwingState
{
    public EnemyStateMachine? _targetESM;
    public BossStateMachine? _targetBSM;
    public PlayerCombat? _targetPSM;
    public float _dmg;
    public float _defaultDmg;
    public bool _isAttacking;
    public IActor? _caster;
    public WeaponType _wt = WeaponType.Bow;
    public ItemRarity _ir;
    public WeaponQuality _wq;
    public WeaponState _weaponState;
    public WeaponButtonData? _weaponButtonData;

    public bool IsAttacking => _isAttacking;

    protected override void OnCreate() => _weaponButtonData = Get<WeaponButtonData>();

    /// <summary>
    /// Replaces any multiplier applied before the first frame with the default damage.
    /// </summary>
    protected override void OnFirstFrame() => _dmg = _defaultDmg;

    /// <summary>
    /// Scales from the default, so calls do not add up: with a default of 10, 1.5 followed by 2
    /// gives 20, not 30.
    /// </summary>
    public void ModifyDamage(float _dmgMultiplier) => _dmg = _defaultDmg * _dmgMultiplier;

    public float ReturnDamage() => _dmg;

    public void SetTarget(IActor? _t) => Resolve(_t);

    public void SetUser(IActor? _t) => _caster = _t;

    public int ReturnID() => SceneObject.InstanceId;

    public WeaponType ReturnWeaponType() => _wt;

    public ItemRarity ReturnWeaponRarity() => _ir;

    public void SetWeaponState(WeaponState _ws) => _weaponState = _ws;

    public int ReturnWeaponQuality() => (int)_wq;

    public SceneObject ReturnWeapon() => SceneObject;

    /// <summary>
    /// Looks the button data up again if it is not cached yet, and gives null when there is none.
    /// </summary>
    public Sprite? ReturnButtonImage() => (_weaponButtonData ??= Get<WeaponButtonData>())?.ButtonImage;

    public void Attacking(bool _attacking) => _isAttacking = _attacking;

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        // Checked ahead of the swing rules, so a dropped bow never hurts anyone.
        if (_weaponState == WeaponState.Dropped)
        {
            if (o.Tag == Tags.Player) PoolManager.Instance.Despawn(SceneObject, null);
            return;
        }
        if (_weaponState != WeaponState.Equipped || !_isAttacking || _caster == null) return;
        var sounds = SoundManager.Instance;
        switch (_caster.ReturnActorType())
        {
            case ActorTypes.SwordMaster:
            case ActorTypes.BirdDragon:
            case ActorTypes.Boss:
                // The player is looked up by the touched object itself, enemies and the boss by
                // its parent. An unregistered player is no hit and leaves the swing open.
                if (o.Tag != Tags.Player || !Hit(o, TargetKind.Player)) return;
                _targetPSM!.ReduceHp(WeaponTargets.Truncate(_dmg));
                _targetPSM.KnockBack(Transform.Position2);
                sounds.PlayHitEffect(sounds.RandomSound(7, 11));
                // Closes the swing, so further contacts do nothing until Attacking(true) is called
                // again.
                _isAttacking = false;
                break;
            case ActorTypes.Player:
                if (o.Tag == Tags.Enemy && Hit(o.Parent, TargetKind.Enemy))
                {
                    // The flag stays set here, so one swing can hurt several enemies. Damage loses
                    // its fraction: 7.9 takes 7.
                    _targetESM!.ReduceHP(WeaponTargets.Truncate(_dmg));
                    sounds.PlayHitEffect(sounds.RandomSound(1, 8));
                }
                else if (o.Tag == Tags.Boss && Hit(o.Parent, TargetKind.Boss))
                {
                    _targetBSM!.ReduceHP(WeaponTargets.Truncate(_dmg));
                    sounds.PlayHitEffect(3);
                }
                break;
        }
    }

    // Looks the actor up and keeps it only when it is the kind this contact is about.
    private bool Hit(SceneObject? actorObject, TargetKind wanted)
    {
        if (actorObject == null) return false;
        var actor = ActorFinder.Instance.ReturnActor(actorObject.InstanceId);
        return actor != null && Resolve(actor) == wanted;
    }

    /// <summary>
    /// Writes only the field of the kind found and leaves the other two as they were, so callers
    /// must go by the returned kind rather than by which field is set. Null or an unknown actor
    /// gives None and changes nothing.
    /// </summary>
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
