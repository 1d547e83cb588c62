/*
 * Carries an enemy through its ticks, its hits and its death. A subclass sets _state and _phase
 * and then calls ExecuteFunctionality, which runs one step from them on shared fields such as the
 * patrol point, the target and the ready flag. Damage comes in through ReduceHP, and Kill pays the
 * player, leaves a corpse and hands the body back to its pool. Bodies are used again, so health,
 * _isAlive, _useSkill and the depth numbers must be set afresh at each activation.
 */
using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>
/// Makes a scene object an enemy: state, attack phase and patrol data, one step of the current state per
/// tick, damage and knock-back, and death. The decision of which state to be in belongs to the subclass.
/// </summary>
public partial class EnemyStateMachine : Behaviour, IActor
{
    public EnemyState _state = EnemyState.Idle;
    public EnemyAttackPhase _phase;
    public EnemyMovementPhase _movement;
    public SkillSetup? _skillSetup;
    /// <summary>
    /// A point in the same space as Transform.Position2, not an offset from the enemy.
    /// </summary>
    public Vector2 _patrolTargetLoc;
    [Tuned(0.01, 10)]
    public float _localScaleFloat;
    // A patrol's next point has each coordinate drawn between these, in world units.
    [Tuned(-100, 100)]
    public float _minPatrolDistance;
    [Tuned(-100, 100)]
    public float _maxPatrolDistance;
    public PhysicsBody? _enemyRigid;
    public SceneObject? _targetEnemy;
    public SceneObject? _shootTarget;
    public Vector3 _lookAt;
    /// <summary>
    /// The KnockedBack state reads direction and speed each tick, so both must be set before that
    /// state is entered, or the last knock's values apply.
    /// </summary>
    public Vector2 _knockbackDirection;
    public float _knockbackSpeed;
    /// <summary>
    /// True while a new swing or shot may start. The attack phases come round every tick, so
    /// without this flag each tick would start another sequence.
    /// </summary>
    public bool _useSkill;
    public SceneObject[] _weaponGO = Array.Empty<SceneObject>();
    public IWeapon<float>? _weapon;
    public IAttack<bool>? _attack;
    public string _type = "";
    public Vector3 _localScale;
    public Animator? _anim;
    public SceneObject? _baseBone;
    public EnemyType _et;
    /// <summary>The kind its template made it as; a kind with a type value goes by <see cref="_et"/>, so setting that still counts.</summary>
    public EnemyKind? _kind;

    /// <summary>The kind this enemy is; null for a type value no room enemy has.</summary>
    public EnemyKind? Kind => _kind is { Type: null } added ? added : EnemyKinds.Of(_et);
    /// <summary>
    /// EnemyScript starts Kill from its tick only while this is true, and StandStill leaves the
    /// pose alone once it is false.
    /// </summary>
    public bool _isAlive;
    public Vector2 _kbDir;
    public BoxCollider? _enemyBox;

    public string ReturnActorType() => _type;
    public IActor ReturnStateMachine() => this;

    public void ChangeState(EnemyState _newState) => _state = _newState;
    public void ChangeAttackPhase(EnemyAttackPhase _newPhase) => _phase = _newPhase;
    public Vector2 KnockbackDirection { get => _knockbackDirection; set => _knockbackDirection = value; }
    public float KnockbackSpeed { get => _knockbackSpeed; set => _knockbackSpeed = value; }
    public IWeapon<float>? Weapon => _weapon;
    public bool IsAlive => _isAlive;

    protected internal EnemyState State => _state;
    protected internal EnemyAttackPhase Phase => _phase;
    protected internal EnemyMovementPhase Movement => _movement;
    protected internal Vector2 PatrolTargetLocation => _patrolTargetLoc;
    protected internal float MinPatrolDistance => _minPatrolDistance;
    protected internal float MaxPatrolDistance => _maxPatrolDistance;
    protected internal SceneObject? TargetEnemy => _targetEnemy;
    protected internal IAttack<bool>? Attack => _attack;
    protected internal SceneObject? ShootTarget => _shootTarget;

    protected internal void ChangeMovementPhase(EnemyMovementPhase _newMovement) => _movement = _newMovement;
    protected internal void ChangePatrolLocation() => _patrolTargetLoc = FindRoute(_minPatrolDistance, _maxPatrolDistance);
    protected internal void ChangeTargetEnemy() => _targetEnemy = FindClosestEnemy();

    private void SetA(int a) => _anim?.SetInteger("a", a);

    /// <summary>Carries out one step of the current state.</summary>
    protected internal void ExecuteFunctionality()
    {
        switch (_state)
        {
            case EnemyState.Idle:
                StandStill();
                break;
            case EnemyState.Patrol:
                Patrol();
                break;
            case EnemyState.MeleeAttack:
                MeleeAttack(PlayerControl.Instance.SceneObject);
                break;
            case EnemyState.RangedAttack:
                RangedAttack(PlayerControl.Instance.SceneObject);
                break;
            case EnemyState.Converted:
                // With no enemy to fight a converted enemy stands still, as an idle one does.
                if (_targetEnemy != null) MeleeAttack(_targetEnemy);
                else StandStill();
                break;
            // EnemyScript's trigger checks return early in this state, so the velocity is set
            // again each tick until another call changes the state.
            case EnemyState.KnockedBack:
                KnockBack(_knockbackDirection, _knockbackSpeed);
                break;
        }
    }

    private void StandStill()
    {
        // Walking writes the position and leaves the velocity alone, so what a hit's shove left
        // over has to be stopped here or the body would drift.
        if (_enemyRigid != null) _enemyRigid.Velocity = Vector2.Zero;
        if (_isAlive) SetA(0);
    }

    /// <summary>
    /// Only moving and turning use the target; the swing gets its timings alone. A phase not listed
    /// here does nothing this tick.
    /// </summary>
    protected internal void MeleeAttack(SceneObject _target)
    {
        switch (_phase)
        {
            case EnemyAttackPhase.Melee:
                if (_useSkill) StartSequence(IESwing(_swingTiming[0], _swingTiming[1]));
                break;
            case EnemyAttackPhase.MoveTowards:
                MoveTowards(_target.Transform.Position2);
                SetDirection();
                break;
            case EnemyAttackPhase.LookAt:
                TurnToward(_target);
                break;
            case EnemyAttackPhase.IgnoresPlayer:
                Patrol();
                break;
        }
    }

    /// <summary>
    /// The shot is not given the target: SetShootTarget picks that separately, into _shootTarget.
    /// </summary>
    protected internal void RangedAttack(SceneObject _target)
    {
        switch (_phase)
        {
            case EnemyAttackPhase.IgnoresPlayer:
                Patrol();
                break;
            case EnemyAttackPhase.Shoot:
                if (_useSkill) StartSequence(IEShoot(_shotTiming[0], _shotTiming[1]));
                break;
            case EnemyAttackPhase.MoveTowards:
                MoveTowards(_target.Transform.Position2);
                SetDirection();
                break;
        }
    }

    /// <summary>A fixed step per tick toward <paramref name="goal"/>, never past it; z goes back to 0.</summary>
    private void MoveTowards(Vector2 goal)
    {
        var p = Transform.Position2;
        // Speed is distance per tick, with no frame time in it. Without a skill setup it is 0 and
        // the enemy stays where it is.
        float speed = _skillSetup?.Speed ?? 0;
        var d = goal - p;
        float len = d.Length();
        // From (0, 0) to (3, 4) at speed 2, the length is 5 and the step (1.2, 1.6); at a length
        // of 2 or less it lands on the goal. A length of 0 takes the goal as well, so nothing is
        // divided by zero.
        var next = len <= speed || len == 0 ? goal : p + d / len * speed;
        Transform.Position = new Vector3(next, 0);
    }

    protected internal void Patrol()
    {
        // One tick either picks a point or walks, since FindRoute sets the phase back to Move.
        // Arrival is not noticed here: EnemyScript's WaypointCheck picks the next point.
        if (_movement == EnemyMovementPhase.FindRoute) _patrolTargetLoc = FindRoute(_minPatrolDistance, _maxPatrolDistance);
        else MoveTowards(_patrolTargetLoc);
    }

    /// <summary>
    /// Besides returning a point, which the caller must store, this sets the movement phase. It
    /// takes two draws from GameRandom, which the elite draws use too, so one call more or less
    /// shifts what they get.
    /// </summary>
    protected internal Vector2 FindRoute(float _minValue, float _maxValue)
    {
        float x = GameRandom.Range(_minValue, _maxValue);
        float y = GameRandom.Range(_minValue, _maxValue);
        _movement = EnemyMovementPhase.Move;
        return new Vector2(x, y);
    }

    protected internal SceneObject? FindClosestEnemy()
    {
        if (!ListOfEnemies.Exists) return null;
        var list = ListOfEnemies.Instance.EnemyList;
        // A plain distance, not squared as the trigger distances are; an enemy this far off or
        // farther is not found.
        float best = 1000000f;
        SceneObject? result = null;
        var me = Transform.Position2;
        for (int i = 0; i < list.Count; i++)
        {
            float d = Vector2.Distance(me, list[i].Transform.Position2);
            // Strictly nearer, so the first of equals stays: distances 7, 3, 3 give the second
            // entry.
            if (best > d)
            {
                best = d;
                result = list[i];
            }
        }
        return result;
    }

    protected internal void Convert()
    {
        _state = EnemyState.Converted;
        // Picked at once so the next step has someone to fight. If there is none, KeepTargetFresh
        // looks again on later ticks.
        _targetEnemy = FindClosestEnemy();
    }

    internal void SetShootTarget() =>
        _shootTarget = _state == EnemyState.Converted ? _targetEnemy : PlayerControl.Instance.SceneObject;

    public void ReduceHP(int _amount)
    {
        // A despawned enemy is dead: a late hit in the same step neither hurts it nor kills it twice.
        if (_skillSetup == null || !SceneObject.ActiveInHierarchy) return;
        // Health was spent before this hit, so it starts the death itself. A hit that uses up the
        // last health does not: EnemyScript's tick sees that and starts Kill.
        if (_skillSetup.Health <= 0)
        {
            StartSequence(Kill());
            return;
        }
        // A shielded elite's shield takes the first hits whole.
        if (ShieldTakes()) return;
        // Health may fall below zero: 5 less a hit of 8 leaves -3, which the death checks accept
        // as they test for zero or less. The run record still notes the full 8.
        _skillSetup.Health -= _amount;
        if (_champion) Implementer<IChampionBar>.Instance?.SetChampionHealth(_skillSetup.Health);
        Implementer<IRunRecord>.Instance?.NoteDamageDealt(_amount);
        SetA(22);
        StartSequence(WaitImpact());
    }

    // A hit shoves the enemy this hard and shows its hurt pose this long.
    [Tuned(0, 1000)]
    public float _knockBackImpulse = 4f;
    [Tuned(0, 10)]
    public float _hurtPose = 0.5f;

    /// <summary>
    /// A single push added to whatever velocity the body has, growing with the vector's length. The
    /// overload with a force replaces the velocity instead.
    /// </summary>
    public void KnockBack(Vector2 _vec1)
    {
        _kbDir = _vec1;
        _enemyRigid?.AddImpulse(_vec1 * _knockBackImpulse);
    }

    internal void KnockBack(Vector2 _dir, float _forceAmount)
    {
        if (_enemyRigid != null) _enemyRigid.Velocity = _dir * _forceAmount;
    }

    /// <summary>
    /// Touches neither state nor phase, so the enemy goes on acting during its hurt pose.
    /// </summary>
    internal IEnumerator<Wait> WaitImpact()
    {
        yield return Wait.Seconds(_hurtPose);
        SetA(0);
    }

    /// <summary>The death: the kill event, rewards and a corpse for the fighting kinds, then back to the pool.</summary>
    protected internal IEnumerator<Wait> Kill()
    {
        // The only yield comes last, so everything from this event to the despawn runs in one go.
        // The event is raised for a body without a kind too, which then skips pay, corpse, drop
        // and split.
        EnemyKillTracker.Instance.OnEnemyKilled(EventArgs.Empty);
        if (Kind is { } kind)
        {
            var player = PlayerCombat.Instance;
            var (experience, currency, mana) = Pay(EnemySetup.Instance);
            player.ExperiencePerKill(experience);
            player.CurrencyPerKill(currency);
            player.AddMana(mana);
            SetA(15);
            PoolManager.Instance.Spawn(kind.Corpse, new Vector3(Transform.Position2, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
            var sm = SoundManager.Instance;
            sm.PlayCharacterEffect(sm.RandomSound(kind.DeathCry.From, kind.DeathCry.To));
            if (PickupDrops.Exists) PickupDrops.Instance.MaybeDrop(Transform.Position2, DropChance(PickupDrops.Instance._dropChance));
            // The small ones come before this body goes back, so the room never counts itself clear between them.
            Split(kind);
        }
        // Outside the kind's block, so the bar goes away even when no kind was found.
        if (_champion) Implementer<IChampionBar>.Instance?.HideChampion();
        // Cleared before the body goes back, so that EnemyScript's health check cannot start a
        // second death.
        _isAlive = false;
        PoolManager.Instance.ReleaseAttachedTo(SceneObject);
        ClearSlimePatches();
        PoolManager.Instance.Despawn(SceneObject, null);
        yield return Wait.Frame;
    }

    protected internal void FetchWeapons()
    {
        // Each pass overwrites both fields, so of several weapons the last one is kept, though
        // each is given its user on the way. An empty array leaves the fields as they were.
        foreach (var w in _weaponGO)
        {
            _weapon = w.Get<IWeapon<float>>();
            // PellSlimes is the enum's zero, which _et holds when nobody sets it. A kind without a
            // type value is therefore let through first.
            if (_kind is { Type: null } || _et != EnemyType.PellSlimes) _weapon?.SetUser(this);
            _attack = w.Get<IAttack<bool>>();
        }
    }

    /// <summary>
    /// Called from OnFirstFrame and not from OnActivate: each += adds another handler, so
    /// subscribing at every reuse would run them several times over.
    /// </summary>
    protected internal void AddCollisionListener()
    {
        CollisionDetection.Instance._trackCollision += EnableCollisionEvent;
        CollisionDetection.Instance._disableCollision += DisableCollisionEvent;
    }

    internal void EnableCollisionEvent(object sender, EventArgs e) => ActivateCollision();

    internal void DisableCollisionEvent(object sender, EventArgs e) => DisableCollision();

    internal void ActivateCollision()
    {
        var pc = PlayerCombat.Instance?.PlayerCollider;
        // The flag says whether to ignore the pair, so false makes enemy and player collide again.
        if (_enemyBox != null && pc != null) Scene.Physics.IgnoreCollision(_enemyBox, pc, false);
    }

    internal void DisableCollision()
    {
        var pc = PlayerCombat.Instance?.PlayerCollider;
        if (_enemyBox != null && pc != null) Scene.Physics.IgnoreCollision(_enemyBox, pc, true);
    }

    internal void DeactivateSkill()
    {
        // Looks at the first skill only; an enemy with SlimeDown in a later slot, or with no
        // skills, is left alone.
        if (_skillSetup == null || _skillSetup._characterSkills.Length == 0 || _skillSetup._characterSkills[0] != Combat.Skills.SlimeDown) return;
        var children = SceneObject.Children;
        // Backwards, so a despawn that takes a child out of the list does not shift the ones still
        // to be looked at.
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].Tag == Tags.SlimeDown) PoolManager.Instance.Despawn(children[i], SceneObject);
    }
}
