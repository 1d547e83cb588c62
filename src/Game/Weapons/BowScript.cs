using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// The bow: during a swing it hurts what its trigger collider touches. An enemy's bow hits the player once
/// per swing; the player's bow hurts on every new contact. A dropped bow is picked up by the player's touch.
/// </summary>
public sealed class BowScript : WeaponScript, IAttack<bool>, ISwingState
{
    public IActor? _caster;

    public BowScript() : base(WeaponType.Bow) { }

    public bool IsAttacking => _isAttacking;

    protected override void OnFirstFrame() => _dmg = _defaultDmg;

    public override void SetUser(IActor? _t) => _caster = _t;

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        if (_weaponState == WeaponState.Dropped)
        {
            if (o.Tag == Tags.Player) PoolManager.Instance.Despawn(SceneObject, null);
            return;
        }
        if (_weaponState != WeaponState.Equipped || !_isAttacking || _caster == null) return;
        var sounds = SoundManager.Instance;
        var casterType = _caster.ReturnActorType();
        switch (casterType)
        {
            case ActorTypes.Boss:
            case var _ when EnemyKinds.Named(casterType) != null:
                if (o.Tag != Tags.Player || !Hit(o, TargetKind.Player)) return;
                _targetAs.Player!.ReduceHp(WeaponTargets.Truncate(_dmg));
                _targetAs.Player.KnockBack(Transform.Position2);
                sounds.PlayHitEffect(sounds.RandomSound(7, 11));
                _isAttacking = false;
                break;
            case ActorTypes.Player:
                if (o.Tag == Tags.Enemy && Hit(o.Parent, TargetKind.Enemy))
                {
                    _targetAs.Enemy!.ReduceHP(WeaponTargets.Truncate(_dmg));
                    sounds.PlayHitEffect(sounds.RandomSound(1, 8));
                }
                else if (o.Tag == Tags.Boss && Hit(o.Parent, TargetKind.Boss))
                {
                    _targetAs.Boss!.ReduceHP(WeaponTargets.Truncate(_dmg));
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
}
