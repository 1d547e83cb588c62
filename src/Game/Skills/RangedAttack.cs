using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;
using Cinderhall.Game.Weapons;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The arrow, shot by the player's bow and by ranged enemies: flies along its local left until it meets a
/// wall, an obstacle or a target of the other side, which it hurts before returning to its pool.
/// </summary>
public sealed class RangedAttack : Behaviour, ISkill<IActor>
{
    public float _skillSpeed;
    public int _baseDamage;
    public int _manacost;
    public Vector2 _positionHelper;
    public IActor? _caster;
    public string? _casterType;
    /// <summary>The caster, as the player, an enemy or the boss.</summary>
    public ActorSet _selfAs;
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;
    public string? _et;
    public Vector2 _kbDIr;

    private PhysicsBody? _body;

    public void SetCaster(IActor _c) => _caster = _c;

    public void SetTarget(IActor _t)
    {
        if (_targetAs.Set(_t) == TargetKind.Enemy) _et = _t.ReturnActorType();
    }

    public void SetTier(SkillTier _st) { }

    public int ReturnManaCost() => _manacost;

    protected override void OnCreate() => _body = Get<PhysicsBody>();

    protected override void OnActivate()
    {
        // The body only carries the trigger; the arrow moves itself.
        if (_body != null) _body.Velocity = Vector2.Zero;
        if (!SkillObjects.InGame) return;
        FindCaster();
        _kbDIr = PlayerControl.Instance.PlayerDirectionVector;
    }

    public void FindCaster()
    {
        _casterType = _caster?.ReturnActorType();
        _selfAs.Set(_caster);
    }

    protected override void OnTick() => Fly();

    // The arrow moves itself and looks ahead for walls: it flies through bodies, its own archer's included,
    // but stops just inside the first wall or obstacle so the next physics step reports that contact.
    internal void Fly()
    {
        var p = Transform.Position2;
        var next = p - Transform.Right * (_skillSpeed * Time.DeltaTime);
        if (WallAhead(p, next, out var stop)) next = stop;
        Transform.Position = new Vector3(next, Transform.Position.Z);
    }

    private bool WallAhead(Vector2 from, Vector2 to, out Vector2 stop)
    {
        stop = to;
        var physics = Scene.Physics;
        if (!physics.LineCast(from, to, out var hit, includeTriggers: false)) return false;
        if (!IsWall(hit.Collider))
        {
            // A body in the way hides what lies behind it: look back from the far end.
            if (!physics.LineCast(to, from, out hit, includeTriggers: false) || !IsWall(hit.Collider)) return false;
        }
        var d = to - from;
        float len = d.Length();
        stop = len > 1e-6f ? hit.Point + d / len * WallDepth : hit.Point;
        return true;
    }

    private const float WallDepth = 0.02f;

    private static bool IsWall(Collider c) => c.SceneObject.Tag is Tags.Wall or Tags.Obstacle;

    /// <summary>An arrow's damage: this share of the bow's damage for each point of its base damage.</summary>
    public float _weaponShare;

    public float DamageModifier(float _baseDmg) => (_selfAs.Player?.Weapon?.ReturnDamage() ?? 0f) * _weaponShare * _baseDmg;

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        var sounds = SoundManager.Instance;
        switch (o.Tag)
        {
            case Tags.Player when _casterType is ActorTypes.BirdDragon or ActorTypes.Boss:
                _positionHelper = Helper();
                PlayerCombat.Instance.ReduceHp((int)(_baseDamage * (_selfAs.Enemy?.DamageFactor ?? 1f)));
                sounds.PlayHitEffect(sounds.RandomSound(7, 11));
                WeaponTargets.SpawnEffect("PlayerImpact", _positionHelper);
                Despawn();
                break;
            case Tags.Obstacle:
                Despawn();
                sounds.PlayHitEffect(sounds.RandomSound(3, 6));
                break;
            case Tags.Wall:
                _positionHelper = Helper();
                Despawn();
                sounds.PlayHitEffect(sounds.RandomSound(3, 6));
                WeaponTargets.SpawnEffect("WallImpact", _positionHelper);
                break;
            case Tags.Enemy when _casterType == ActorTypes.Player:
                {
                    // An enemy collider nobody registered is no target: the arrow flies on.
                    if (!Target(o.Parent, TargetKind.Enemy)) return;
                    _positionHelper = Helper();
                    StartSequence(ArrowEffect(o.Parent!.InstanceId, Tags.Enemy));
                    sounds.PlayHitEffect(sounds.RandomSound(0, 3));
                    Despawn();
                    string? effect = EnemyKinds.Named(_et)?.Impact.Text;
                    if (effect != null) WeaponTargets.SpawnEffect(effect, _positionHelper);
                    break;
                }
            case Tags.Boss when _casterType == ActorTypes.Player:
                if (!Target(o.Parent, TargetKind.Boss)) return;
                StartSequence(ArrowEffect(o.Parent!.InstanceId, Tags.Boss));
                sounds.PlayHitEffect(sounds.RandomSound(11, 13));
                Despawn();
                break;
        }
    }

    private bool Target(SceneObject? actorObject, TargetKind wanted)
    {
        if (actorObject == null) return false;
        var actor = ActorFinder.Instance.ReturnActor(actorObject.InstanceId);
        if (actor == null || ActorRefs.KindOf(actor) != wanted) return false;
        SetTarget(actor);
        return true;
    }

    private Vector2 Helper()
    {
        var p = Transform.Position2;
        return new Vector2(p.X + 0.3f, p.Y);
    }

    private void Despawn() => PoolManager.Instance.Despawn(SceneObject, null);

    public IEnumerator<Wait> ArrowEffect(int _Id, string _tag)
    {
        int damage = WeaponTargets.Truncate(DamageModifier(_baseDamage));
        if (_tag == Tags.Enemy && _targetAs.Enemy != null)
        {
            _targetAs.Enemy.KnockBack(_kbDIr);
            _targetAs.Enemy.ReduceHP(damage);
        }
        else if (_tag == Tags.Boss && _targetAs.Boss != null)
        {
            _targetAs.Boss.KnockBack(_kbDIr);
            _targetAs.Boss.ReduceHP(damage);
        }
        yield return Wait.Seconds(0.5f);
    }
}
