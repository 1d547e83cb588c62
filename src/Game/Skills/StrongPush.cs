using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The push wave: every listed enemy it touches is shoved away for a while (half a second as shipped). The first push's end
/// returns the wave to its pool, which also ends every later push of it still under way.
/// </summary>
public sealed class StrongPush : Behaviour
{
    public string pushName = "Strong Push";
    public int dmg;
    public float range;

    /// <summary>Seconds a wave that touched nobody waits before it returns to its pool.</summary>
    public float _lifetime = 1f;

    /// <summary>How long and how fast a touched enemy is shoved.</summary>
    public float _pushTime = 0.5f;
    public float _pushSpeed = 10f;

    public EnemyStateMachine? _target;
    public Vector2 _dir;

    private bool _pushed;

    protected override void OnActivate()
    {
        _pushed = false;
        _target = null;
        StartSequence(Expire(_lifetime));
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag is Tags.Player or Tags.Obstacle) return;
        // Walls, the boss and unlisted objects bear no listed enemy's name: nobody to push.
        var target = ListOfEnemies.Exists ? ListOfEnemies.Instance.FindESMFromList(o.Name) : null;
        if (target == null) return;
        _dir = o.Transform.Position2 - Transform.Position2;
        _target = target;
        _pushed = true;
        StartSequence(KnockBack(_pushTime, o.Name));
    }

    public IEnumerator<Wait> KnockBack(float _waitForCancel, string _targetName)
    {
        var enemy = _target!;
        enemy.KnockbackDirection = _dir;
        enemy.KnockbackSpeed = _pushSpeed;
        enemy.ChangeState(EnemyState.KnockedBack);
        yield return Wait.Seconds(_waitForCancel);
        enemy.ChangeState(EnemyState.Idle);
        PoolManager.Instance.Despawn(SceneObject, null);
    }

    // A wave that touched nothing would otherwise wait in the room for ever and push whoever walked in later.
    private IEnumerator<Wait> Expire(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!_pushed) PoolManager.Instance.Despawn(SceneObject, null);
    }
}
