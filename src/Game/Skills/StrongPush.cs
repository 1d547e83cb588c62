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
    public float _lifetime;

    /// <summary>How long and how fast a touched enemy is shoved.</summary>
    public float _pushTime;
    public float _pushSpeed;

    public EnemyStateMachine? _target;
    public Vector2 _dir;

    private bool _pushed;
    // The enemies this wave is pushing now. One wave may catch several, and it goes back to its pool when its first
    // push ends, which cuts the later ones short: it lets go of those it still held, or they would slide on for
    // ever, pressed into the walls (and in time through them).
    private readonly List<EnemyStateMachine> _pushing = new(8);

    protected override void OnActivate()
    {
        _pushed = false;
        _target = null;
        _pushing.Clear();
        StartSequence(Expire(_lifetime));
    }

    protected override void OnDeactivate()
    {
        for (int i = 0; i < _pushing.Count; i++)
            if (_pushing[i]._state == EnemyState.KnockedBack) _pushing[i].ChangeState(EnemyState.Idle);
        _pushing.Clear();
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
        if (!_pushing.Contains(enemy)) _pushing.Add(enemy);
        yield return Wait.Seconds(_waitForCancel);
        enemy.ChangeState(EnemyState.Idle);
        _pushing.Remove(enemy);
        PoolManager.Instance.Despawn(SceneObject, null);
    }

    // A wave that touched nothing would otherwise wait in the room for ever and push whoever walked in later.
    private IEnumerator<Wait> Expire(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!_pushed) PoolManager.Instance.Despawn(SceneObject, null);
    }
}
