using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;
using Cinderhall.Game.Weapons;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The boss's thrown weapon: flies along its local left, hurts the player it meets, turns at walls a limited
/// number of times and then returns to its pool. Obstacles and other combatants do not stop it.
/// </summary>
public sealed class Weaponthrow : Behaviour, ISkill<IActor>, ICastSkill
{
    public float _speed;
    public int _damage;
    public int _maxWallHits;
    public int _wallHitCounter;
    public Vector2 _positionHelper;
    public SkillTier _skillTier;
    public IActor? _caster;
    public string? _casterType;
    /// <summary>The caster, as the player, an enemy or the boss.</summary>
    public ActorSet _selfAs;
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;
    public int _manacost;

    // A throw that a turn sends out through a wall has nothing left to meet; it comes back after this long.
    public float _maxFlightTime;

    private PhysicsBody? _body;
    private float _flown;

    public void SetCaster(IActor _c) => _caster = _c;

    public IActor? Caster => _caster;

    public void SetTarget(IActor _t) => _targetAs.Set(_t);

    public void SetTier(SkillTier _st) => _skillTier = _st;

    public int ReturnManaCost() => _manacost;

    protected override void OnCreate() => _body = Get<PhysicsBody>();

    protected override void OnActivate()
    {
        // The body only carries the trigger; the weapon moves itself.
        if (_body != null) _body.Velocity = Vector2.Zero;
        _flown = 0;
        if (!SkillObjects.InGame) return;
        _wallHitCounter = 0;
        FindCaster();
    }

    public void FindCaster()
    {
        _casterType = _caster?.ReturnActorType();
        _selfAs.Set(_caster);
    }

    protected override void OnTick()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position2 - Transform.Right * (_speed * dt);
        Transform.Position = new Vector3(p, Transform.Position.Z);
        _flown += dt;
        if (_flown > _maxFlightTime) Despawn();
    }

    /// <summary>Degrees, counter-clockwise from +x, from the weapon to <paramref name="_target"/>.</summary>
    public float CalculateTargetsAngle(SceneObject _target)
    {
        var t = _target.Transform.Position2;
        var p = Transform.Position2;
        return MathF.Atan2(t.Y - p.Y, t.X - p.X) * 180f / MathF.PI;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case Tags.Player:
                {
                    var p = Transform.Position2;
                    _positionHelper = new Vector2(p.X + 0.3f, p.Y);
                    PlayerCombat.Instance.ReduceHp(_damage);
                    var sounds = SoundManager.Instance;
                    sounds.PlayHitEffect(sounds.RandomSound(7, 11));
                    WeaponTargets.SpawnEffect("PlayerImpact", _positionHelper);
                    Despawn();
                    break;
                }
            case Tags.Wall:
                Transform.Rotation += CalculateTargetsAngle(PlayerControl.Instance.SceneObject) + 180f;
                if (_wallHitCounter < _maxWallHits) _wallHitCounter++;
                else Despawn();
                break;
        }
    }

    private void Despawn() => PoolManager.Instance.Despawn(SceneObject, null);
}
