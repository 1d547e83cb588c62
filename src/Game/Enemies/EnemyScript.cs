using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>
/// The enemy on every enemy template: each tick it picks state and attack phase from squared distances to the
/// player (or, once converted, to its target enemy), lets the state machine carry out the step, and starts the
/// death once health has run out.
/// </summary>
public class EnemyScript : EnemyStateMachine
{
    public float _triggerAttackDist;
    public float _triggerFollowDist;
    public float _triggerTargetEnemyChangeDist;
    public Vector2 _dist;
    public Vector2 _waypointDist;

    protected override void OnFirstFrame()
    {
        ActorFinder.Instance?.AddActor(SceneObject.InstanceId, this);
        AddCollisionListener();
        var setup = EnemySetup.Instance;
        if (setup != null && Kind is { } kind)
        {
            bool melee = kind.Role == EnemyRole.Melee;
            _triggerAttackDist = melee ? setup._meleeAttackDistance : setup._rangedAttackDistance;
            _triggerFollowDist = melee ? setup._meleePatrolDistance : setup._rangedPatrolDistance;
            _triggerTargetEnemyChangeDist = setup._changeTargetEnemy;
        }
        FetchWeapons();
        _useSkill = true;
        _localScale = Transform.LocalScale;
        _phase = EnemyAttackPhase.Idle;
        _isAlive = true;
    }

    protected override void OnActivate()
    {
        _isAlive = true;
        if (_skillSetup != null) _skillSetup.Health = _skillSetup.MaxHealth;
        if (Kind is { } kind) _type = kind.Name;
        // A death in mid-attack stops the sequence before it closes the swing and hands the ready flag back.
        _useSkill = true;
        _attack?.Attacking(false);
        ResetDepth();
    }

    protected override void OnTick()
    {
        TriggerCheck();
        ExecuteFunctionality();
        if (_skillSetup != null && _skillSetup.Health <= 0 && _isAlive) StartSequence(Kill());
    }

    private void TriggerCheck()
    {
        switch (Kind?.Role)
        {
            case EnemyRole.Melee: MeleeTriggerCheck(); break;
            case EnemyRole.Ranged: RangedTriggerCheck(); break;
        }
    }

    private void MeleeTriggerCheck()
    {
        if (_state == EnemyState.KnockedBack) return;
        if (_state == EnemyState.Converted)
        {
            KeepTargetFresh();
            return;
        }
        _dist = Transform.Position2 - PlayerControl.Instance.Transform.Position2;
        float d2 = _dist.LengthSquared();
        if (d2 < _triggerAttackDist)
        {
            _phase = EnemyAttackPhase.Melee;
            if (_state == EnemyState.Patrol) WaypointCheck();
            return;
        }
        if (d2 > _triggerAttackDist && d2 < _triggerFollowDist)
        {
            _state = EnemyState.MeleeAttack;
            _phase = EnemyAttackPhase.MoveTowards;
            return;
        }
        _state = EnemyState.Idle;
    }

    private void RangedTriggerCheck()
    {
        if (_state == EnemyState.KnockedBack) return;
        if (_state == EnemyState.Converted)
        {
            KeepTargetFresh();
            return;
        }
        if (_phase == EnemyAttackPhase.IgnoresPlayer)
        {
            _state = EnemyState.Idle;
            return;
        }
        _dist = Transform.Position2 - PlayerControl.Instance.Transform.Position2;
        float d2 = _dist.LengthSquared();
        if (d2 > _triggerFollowDist)
        {
            _state = EnemyState.Idle;
            return;
        }
        if (d2 < _triggerFollowDist && d2 > _triggerAttackDist)
        {
            _state = EnemyState.RangedAttack;
            _phase = EnemyAttackPhase.MoveTowards;
        }
        else if (d2 < _triggerAttackDist) _phase = EnemyAttackPhase.Shoot;
        if (_state == EnemyState.Patrol) WaypointCheck();
    }

    private void KeepTargetFresh()
    {
        // With no target there is nothing to measure against: look for one again.
        if (_targetEnemy == null)
        {
            _targetEnemy = FindClosestEnemy();
            return;
        }
        _dist = Transform.Position2 - _targetEnemy.Transform.Position2;
        if (_dist.LengthSquared() > _triggerTargetEnemyChangeDist) _targetEnemy = FindClosestEnemy();
    }

    // A patrol point within this squared distance counts as reached, and the next is chosen.
    [Tuned(0, 10_000)]
    public float _waypointReach = 3f;

    private void WaypointCheck()
    {
        _waypointDist = Transform.Position2 - _patrolTargetLoc;
        if (_waypointDist.LengthSquared() < _waypointReach) _patrolTargetLoc = FindRoute(_minPatrolDistance, _maxPatrolDistance);
    }
}
