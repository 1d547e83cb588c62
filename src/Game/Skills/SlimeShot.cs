using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The sticky slime shot: flies along its local up until it meets the player, whom it hurts and holds slowed
/// for <see cref="_slowTime"/> seconds, riding along; an obstacle ends it. Walls do not stop it, so a shot that
/// misses ends after <see cref="_maxFlightTime"/> seconds instead of flying on out of its pool for good.
/// </summary>
public sealed class SlimeShot : Behaviour, IScaledHit
{
    public string skillName = "SlimeShot";
    public float _skillSpeed;
    public int _damage;
    public int amount;
    public float _slowTime;
    public bool _tied;
    public float _maxFlightTime;

    private float _flown;
    private float _hitScale = 1f;

    public void ScaleHit(float factor) => _hitScale = factor;

    private PhysicsBody? _body;

    protected override void OnCreate() => _body = Get<PhysicsBody>();

    protected override void OnActivate()
    {
        // The body only carries the trigger; the shot moves itself.
        if (_body != null) _body.Velocity = Vector2.Zero;
        _tied = false;
        _flown = 0;
        _hitScale = 1f;
    }

    protected override void OnTick()
    {
        if (_tied) return;
        _flown += Time.DeltaTime;
        if (_flown > _maxFlightTime)
        {
            PoolManager.Instance.Despawn(SceneObject, null);
            return;
        }
        var p = Transform.Position2 + Transform.Up * (_skillSpeed * Time.DeltaTime);
        Transform.Position = new Vector3(p, Transform.Position.Z);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case Tags.Player:
                // A shot already holding on does not hurt again when the contact flickers.
                if (_tied) return;
                PlayerCombat.Instance.ReduceHp((int)(_damage * _hitScale));
                SoundManager.Instance.PlaySkillHitEffect(SoundManager.SlimeHit);
                StartSequence(SlowPlayer(_slowTime));
                break;
            case Tags.Obstacle:
                if (!_tied) PoolManager.Instance.Despawn(SceneObject, null);
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player && PlayerControl.Exists)
            Transform.Position = new Vector3(PlayerControl.Instance.Transform.Position2, Transform.Position.Z);
    }

    public IEnumerator<Wait> SlowPlayer(float _slowTime)
    {
        _tied = true;
        PlayerControl.Instance.ChangePlayerState(PlayerState.Slowed);
        yield return Wait.Seconds(_slowTime);
        PlayerControl.Instance.ChangePlayerState(PlayerState.Normal);
        PoolManager.Instance.Despawn(SceneObject, null);
        _tied = false;
    }
}
