/*
 * Flies a pooled bolt by writing its position each tick; trigger contacts, not a timer, hand it
 * back to PoolManager.
 */
using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>The plain hostile bolt: flies along its local left, hurts the player and ends at walls and obstacles.</summary>
public sealed class BasicRangedAttack : Behaviour
{
    public string skillName = "Basic Ranged";
    public float _skillSpeed;
    public int _damage;
    public int amount;

    private PhysicsBody? _body;

    protected override void OnCreate() => _body = Get<PhysicsBody>();

    protected override void OnActivate()
    {
        // Flight comes from OnTick alone, so velocity left on the body would add a drift of its
        // own.
        if (_body != null) _body.Velocity = Vector2.Zero;
    }

    protected override void OnTick()
    {
        // Speed is in units per second: at _skillSpeed 6, a tick of 0.5 s moves the bolt 3 units,
        // along whichever way its rotation turns left.
        var p = Transform.Position2 - Transform.Right * (_skillSpeed * Time.DeltaTime);
        Transform.Position = new Vector3(p, Transform.Position.Z);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // A tag with no case here, such as Tags.Enemy, neither takes damage nor stops the bolt.
        switch (other.SceneObject.Tag)
        {
            case Tags.Player:
                PlayerCombat.Instance.ReduceHp(_damage);
                SoundManager.Instance.PlayHitEffect(3);
                Despawn();
                break;
            case Tags.Obstacle:
            case Tags.Wall:
                Despawn();
                SoundManager.Instance.PlayHitEffect(4);
                break;
        }
    }

    private void Despawn() => PoolManager.Instance.Despawn(SceneObject, null);
}
