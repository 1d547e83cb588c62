using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// The sword: while a swing is open, the first actor that stays in contact with its trigger collider is hurt
/// and the swing closes. It keeps no user and cannot be swung through the swing contract.
/// </summary>
public sealed class SwordScript : WeaponScript
{
    public SwordScript() : base(WeaponType.Sword) => _weaponState = WeaponState.Equipped;

    public override void SetUser(IActor? _t) { }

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
            case TargetKind.Player: _targetAs.Player!.ReduceHp(damage); break;
            case TargetKind.Enemy: _targetAs.Enemy!.ReduceHP(damage); break;
            default: _targetAs.Boss!.ReduceHP(damage); break;
        }
        _isAttacking = false;
    }
}
