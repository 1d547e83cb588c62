using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>
/// The boss's decision loop: each tick it picks the combat phase from the distance to the player and its
/// health, lets the state machine carry out the step, and starts the death once health has run out.
/// </summary>
public sealed class Boss : BossStateMachine
{
    public Vector2 _dist;
    public float _triggerAttackDist;
    public float _triggerFollowDist;
    [Tuned(0, 10_000)]
    public float _phaseChangeTime;
    public float _originalHealth;

    // The teleport strike and the summons have checks of their own that the distance checks never reach:
    // the strike is due whenever the phase timer runs out, the summons every _summonsInterwall seconds.
    // Below half health a strike and the drain it allows fill the ten seconds the strike adds to the timer,
    // which would leave no room for the throw: there a strike also waits for _throwsBetweenStrikes throws.
    [Tuned(0.5, 10_000)]
    public float _summonsInterwall = 24f;
    [Tuned(0, 1000)]
    public int _throwsBetweenStrikes = 3;
    public float _summonsTimer;

    // His phases by the share of his health left: below the first he stops walking up to swing and may drain the
    // player; below the second he throws his cleaver, and a strike waits for the throws.
    [Tuned(0, 1)]
    public float _drainBelow = 0.6f;
    [Tuned(0, 1)]
    public float _throwBelow = 0.5f;

    // The arena's floor, in world units: a blink never lands beyond it.
    public Vector2 _arenaMin = new(-1e6f, -1e6f);
    public Vector2 _arenaMax = new(1e6f, 1e6f);

    protected override void OnFirstFrame()
    {
        ActorFinder.Instance?.AddActor(SceneObject.InstanceId, this);
        _phaseTimer = _phaseChangeTime;
        _summonsTimer = _summonsInterwall;
        _originalHealth = _skillSetup?.Health ?? 0;
        _state = BossState.MeleeCombat;
        if (EnemySetup.Exists)
        {
            _triggerAttackDist = EnemySetup.Instance._bossMeleeAttackDist;
            _triggerFollowDist = EnemySetup.Instance._bossFollowDist;
        }
        _canAttack = true;
        FetchWeapons();
        SetA(0);
        _localScale = Transform.LocalScale;
        _isAlive = true;
        _bossSong = false;
        Implementer<IBossHealthBar>.Instance?.ShowBossHealth(_skillSetup?.Health ?? 0, _skillSetup?.MaxHealth ?? 0);
    }

    protected override void OnTick()
    {
        float dt = Time.DeltaTime;
        _phaseTimer -= dt;
        _summonsTimer -= dt;
        TriggerCheck();
        if (_skillSetup != null && _skillSetup.Health <= 0 && _isAlive) StartSequence(Kill());
    }

    private void TriggerCheck()
    {
        if (!PlayerControl.Exists) return;
        _dist = Transform.Position2 - PlayerControl.Instance.Transform.Position2;
        CheckWeaponThrow();
        CheckMelee();
        CheckLifeDrain();
        if (H >= _originalHealth * _throwBelow || _throwsSinceStrike >= _throwsBetweenStrikes) CheckTeleport();
        // A new summons waits for the last one's minions to fall: the pool holds one summons, not two.
        if (_summonsTimer < 0 && PoolManager.Instance.InUse(EnemyKinds.SwordMaster.Pool) == 0)
        {
            CheckSpawnMinions();
            if (_combatPhase == BossCombatPhase.SpawnMinions) _summonsTimer = _summonsInterwall;
        }
        ExecuteFunctionality();
    }

    private float H => _skillSetup?.Health ?? 0;
    private float M => _skillSetup?.MaxHealth ?? 0;

    internal void CheckWeaponThrow()
    {
        if (H < _originalHealth * _throwBelow && _combatPhase is not (BossCombatPhase.LifeDrain or BossCombatPhase.Teleport or BossCombatPhase.Stuck) && _canAttack)
            _combatPhase = BossCombatPhase.Weaponthrow;
    }

    internal void CheckMelee()
    {
        if (_state == BossState.MeleeCombat && _canAttack)
        {
            if (H > _originalHealth * _drainBelow)
            {
                float d2 = _dist.LengthSquared();
                if (d2 < _triggerAttackDist) _combatPhase = BossCombatPhase.AttackMelee;
                else if (d2 > _triggerAttackDist && d2 < _triggerFollowDist) _combatPhase = BossCombatPhase.MoveTowards;
            }
        }
        else if (_combatPhase == BossCombatPhase.IgnoresPlayer) _state = BossState.Idle;
    }

    internal void CheckLifeDrain()
    {
        if (H < M * _drainBelow && _combatPhase is not (BossCombatPhase.Teleport or BossCombatPhase.TeleportIdle or BossCombatPhase.Stuck) && _canAttack && _canCastDot)
            _combatPhase = BossCombatPhase.LifeDrain;
    }

    internal void CheckTeleport()
    {
        if (_combatPhase != BossCombatPhase.LifeDrain && _canAttack && !_canCastDot && _phaseTimer < 0)
            _combatPhase = BossCombatPhase.Teleport;
    }

    internal void CheckSpawnMinions()
    {
        if (_combatPhase is not (BossCombatPhase.LifeDrain or BossCombatPhase.Teleport or BossCombatPhase.Stuck) && _canAttack)
            _combatPhase = BossCombatPhase.SpawnMinions;
    }

    protected override Vector2 KeepInArena(Vector2 destination) =>
        Vector2.Clamp(destination, _arenaMin, _arenaMax);
}
