using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// The axe: while a swing is open it sweeps its blade markers every frame, hurts the first actor crossed
/// (each actor once per swing), knocks it back, sounds the hit and leaves an impact effect.
/// </summary>
public sealed class AxeScript : WeaponScript, IAttack<bool>, ISwingState
{
    public const float ImpactOffsetX = 0.3f;

    public EdgeCollider? _selfCollider;
    public IActor? _caster;
    public IActor? _target;
    public Vector2 _positionHelper;
    public string? _et;
    public WeaponHitDetection? _whd;

    public AxeScript() : base(WeaponType.Axe) { }

    public bool IsAttacking => _isAttacking;

    protected override void OnCreate()
    {
        base.OnCreate();
        _selfCollider = Get<EdgeCollider>();
        _whd = Get<WeaponHitDetection>();
    }

    protected override void OnFirstFrame() => _dmg = _defaultDmg;

    protected override void OnTick()
    {
        if (_isAttacking) HitDetection();
    }

    public override void SetTarget(IActor? _t)
    {
        _target = _t;
        Resolve(_t);
    }

    public override void SetUser(IActor? _t) => _caster = _t;

    public override void Attacking(bool _attacking)
    {
        _isAttacking = _attacking;
        _whd?.ClearHits();
    }

    public Vector2 SetUpPosHelper(Vector2 _pos)
    {
        _positionHelper = new Vector2(_pos.X + ImpactOffsetX, _pos.Y);
        return _positionHelper;
    }

    public void HitDetection()
    {
        if (_weaponState != WeaponState.Equipped || !_isAttacking) return;
        // A weapon nobody carries hits nothing.
        if (_caster == null || _whd == null) return;
        _whd._wielder = (_caster as Behaviour)?.SceneObject;
        switch (_caster.ReturnActorType())
        {
            // One sweep of each blade point a frame, taking any target the wielder may hurt: a second sweep in the
            // same frame would run from the point to itself and miss what the blade crossed.
            case ActorTypes.Player:
                if (_whd.CheckAHits(Tags.Enemy, Tags.Boss)) HandleHit(KindOf(_whd.TargetTag));
                if (_whd.CheckBHits(Tags.Enemy, Tags.Boss)) HandleHit(KindOf(_whd.TargetTag));
                break;
            case ActorTypes.SwordMaster:
            case ActorTypes.Boss:
                if (_whd.CheckAHits(Tags.Player)) HandleHit(TargetKind.Player);
                if (_whd.CheckBHits(Tags.Player)) HandleHit(TargetKind.Player);
                break;
        }
    }

    private static TargetKind KindOf(string? tag) => tag == Tags.Boss ? TargetKind.Boss : TargetKind.Enemy;

    private void HandleHit(TargetKind wanted)
    {
        int id = _whd!.ReturnTargetID();
        if (_whd.ContainsHit(id)) return;
        var actor = ActorFinder.Instance.ReturnActor(id);
        if (actor == null) return;
        _target = actor;
        // Only the combatant just found may be hurt, never one left over from an earlier hit.
        if (Resolve(actor) != wanted) return;
        int damage = WeaponTargets.Truncate(_dmg);
        var sounds = SoundManager.Instance;
        string? effect;
        switch (wanted)
        {
            case TargetKind.Enemy:
                _targetAs.Enemy!.ReduceHP(damage);
                _targetAs.Enemy.KnockBack(InputManager.Instance._direction);
                sounds.PlayHitEffect(sounds.RandomSound(0, 3));
                effect = EnemyKinds.Named(_et)?.Impact.Text;
                break;
            case TargetKind.Boss:
                _targetAs.Boss!.ReduceHP(damage);
                _targetAs.Boss.KnockBack(PlayerControl.Instance.PlayerDirectionVector);
                sounds.PlayHitEffect(sounds.RandomSound(11, 13));
                effect = "BossImpact";
                break;
            default:
                // A deeper or elite wielder's blade hurts more.
                if (_caster is EnemyStateMachine wielder) damage = WeaponTargets.Truncate(_dmg * wielder.DamageFactor);
                _targetAs.Player!.ReduceHp(damage);
                _targetAs.Player.KnockBack(Transform.Position2);
                sounds.PlayHitEffect(sounds.RandomSound(7, 11));
                effect = "PlayerImpact";
                break;
        }
        _whd.AddHit(id, _target);
        if (effect != null) WeaponTargets.SpawnEffect(effect, SetUpPosHelper(Transform.Position2));
    }

    protected override TargetKind Resolve(IActor? t)
    {
        var kind = base.Resolve(t);
        if (kind == TargetKind.Enemy) _et = t!.ReturnActorType();
        return kind;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (_isAttacking && other.SceneObject.Tag == Tags.Wall)
            WeaponTargets.SpawnEffect("WallImpact", SetUpPosHelper(Transform.Position2));
    }
}
