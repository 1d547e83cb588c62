/*
 * Flies a pooled arrow and settles what it hits. Activation sets it moving and resolves the
 * caster, so SetCaster has to run before the arrow is activated. Each tick renews the flight, and
 * a trigger contact is judged by the touched object's tag together with the caster's type. For
 * enemies and the boss, Target looks the actor up in ActorFinder and stores it through SetTarget,
 * and ArrowEffect then reads that reference to deal knock-back and damage. A contact that matches
 * no case leaves the arrow flying.
 */
namespace Cinderhall.Game;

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
    public EnemyStateMachine? _selfESM;
    public BossStateMachine? _selfBSM;
    public PlayerCombat? _selfPSM;
    public EnemyStateMachine? _targetESM;
    public BossStateMachine? _targetBSM;
    public PlayerCombat? _targetPSM;
    public string? _et;
    public Vector2 _kbDIr;

    /// <summary>
    /// Stays null when the object has no physics body; Fly then moves the transform itself.
    /// </summary>
    private PhysicsBody? _body;

    public void SetCaster(IActor _c) => _caster = _c;

    public void SetTarget(IActor _t)
    {
        // All three are cleared first because the arrow is reused: at most one target is set
        // afterwards, and none when the kind is None. KindOf has already checked the runtime type,
        // so the casts below cannot fail.
        _targetESM = null;
        _targetBSM = null;
        _targetPSM = null;
        switch (WeaponTargets.KindOf(_t))
        {
            case TargetKind.Enemy:
                _targetESM = (EnemyStateMachine)_t;
                _et = _t.ReturnActorType();
                break;
            case TargetKind.Boss: _targetBSM = (BossStateMachine)_t; break;
            case TargetKind.Player: _targetPSM = (PlayerCombat)_t; break;
        }
    }

    public void SetTier(SkillTier _st) { }

    public int ReturnManaCost() => _manacost;

    protected override void OnCreate() => _body = Get<PhysicsBody>();

    protected override void OnActivate()
    {
        // Sets the velocity at once instead of waiting for the first tick.
        Fly();
        if (!SkillObjects.InGame) return;
        FindCaster();
        // Taken at launch, so the player turning while the arrow is in flight does not change the
        // push.
        _kbDIr = PlayerControl.Instance.PlayerDirectionVector;
    }

    public void FindCaster()
    {
        // The type string decides later which contacts count, while the typed reference serves
        // DamageModifier. Clearing the references keeps a reused arrow from drawing on its
        // previous caster.
        _casterType = _caster?.ReturnActorType();
        _selfESM = null;
        _selfBSM = null;
        _selfPSM = null;
        switch (_casterType)
        {
            case ActorTypes.Player: _selfPSM = _caster as PlayerCombat; break;
            case ActorTypes.SwordMaster:
            case ActorTypes.BirdDragon: _selfESM = _caster as EnemyStateMachine; break;
            case ActorTypes.Boss: _selfBSM = _caster as BossStateMachine; break;
        }
    }

    protected override void OnTick() => Fly();

    // The body carries the arrow along its local left, so the physics can stop it at walls however fast it is.
    internal void Fly()
    {
        if (_body == null)
        {
            // A position step needs the frame time, which the velocity below does not: speed 10
            // over a 0.02 s frame moves the arrow 0.2 units.
            var step = -Transform.Right * (_skillSpeed * Time.DeltaTime);
            Transform.Position += new Vector3(step, 0);
            return;
        }
        _body.Velocity = -Transform.Right * _skillSpeed;
        // The stop at walls would also hold the arrow inside its own archer, or any body it flies through:
        // it is off while the arrow is inside anything but a wall or an obstacle.
        var inside = Scene.Physics.OverlapPoint(Transform.Position2, includeTriggers: false);
        _body.Continuous = inside == null || inside.SceneObject.Tag is Tags.Wall or Tags.Obstacle;
    }

    /// <summary>
    /// A quarter of the player's weapon damage times the base: weapon damage 10 and base 3 give
    /// 7.5, which ArrowEffect truncates to 7. Without a player caster or a weapon the result is 0.
    /// </summary>
    public float DamageModifier(float _baseDmg) => (_selfPSM?.Weapon?.ReturnDamage() ?? 0f) * 0.25f * _baseDmg;

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        var sounds = SoundManager.Instance;
        switch (o.Tag)
        {
            // Only these two caster types hurt the player, and they deal the plain base damage
            // without DamageModifier. The player's own arrow passes through.
            case Tags.Player when _casterType is ActorTypes.BirdDragon or ActorTypes.Boss:
                // The impact point is read before Despawn gives the arrow back to its pool.
                _positionHelper = Helper();
                PlayerCombat.Instance.ReduceHp(_baseDamage);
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
                // Target has returned true, so the parent is known not to be null. The tag sits on
                // the collider's object, while the actor is registered under its parent's id.
                StartSequence(ArrowEffect(o.Parent!.InstanceId, Tags.Enemy));
                sounds.PlayHitEffect(sounds.RandomSound(0, 3));
                Despawn();
                // SetTarget has just refreshed _et for this enemy, so the effect matches the one
                // that was hit.
                string? effect = _et == ActorTypes.SwordMaster ? "SwordEnemyImpact" : _et == ActorTypes.BirdDragon ? "BowEnemyImpact" : null;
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

    /// <summary>
    /// Returns true only when the object is registered as an actor of the wanted kind, and only
    /// then replaces the stored target.
    /// </summary>
    private bool Target(SceneObject? actorObject, TargetKind wanted)
    {
        if (actorObject == null) return false;
        var actor = ActorFinder.Instance.ReturnActor(actorObject.InstanceId);
        if (actor == null || WeaponTargets.KindOf(actor) != wanted) return false;
        SetTarget(actor);
        return true;
    }

    /// <summary>
    /// The offset is 0.3 along world X, whichever way the arrow is flying.
    /// </summary>
    private Vector2 Helper()
    {
        var p = Transform.Position2;
        return new Vector2(p.X + 0.3f, p.Y);
    }

    private void Despawn() => PoolManager.Instance.Despawn(SceneObject, null);

    public IEnumerator<Wait> ArrowEffect(int _Id, string _tag)
    {
        // The damage is worked out before the wait, from the player's weapon as it is at the hit,
        // not as it was at launch.
        int damage = WeaponTargets.Truncate(DamageModifier(_baseDamage));
        if (_tag == Tags.Enemy && _targetESM != null)
        {
            _targetESM.KnockBack(_kbDIr);
            _targetESM.ReduceHP(damage);
        }
        else if (_tag == Tags.Boss && _targetBSM != null)
        {
            _targetBSM.KnockBack(_kbDIr);
            _targetBSM.ReduceHP(damage);
        }
        yield return Wait.Seconds(0.5f);
    }
}
