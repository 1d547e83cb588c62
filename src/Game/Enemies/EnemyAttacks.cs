using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

// The enemy's swing and shot sequences and its eight-sector facing.
public partial class EnemyStateMachine
{
    /// <summary>The entries of the kinds that swing and of those that shoot name these groups.</summary>
    public const string Swings = "Swings", Shoots = "Shoots";

    /// <summary>The group of attack timings a kind of the role has in its entry.</summary>
    public static string AttackGroup(EnemyRole role) => role == EnemyRole.Melee ? Swings : Shoots;

    // A swing is [before the strike, the pause after it] and its beats [from the strike to the second cry, from
    // there to the rest pose], in seconds.
    [Tuned(0, 60, MinCount = 2, MaxCount = 2, Group = Swings)]
    public float[] _swingTiming = [0.5f, 0.5f];
    [Tuned(0, 60, MinCount = 2, MaxCount = 2, Group = Swings)]
    public float[] _swingBeats = [0.3f, 0.5f];

    // A shot is [drawing, the pause after it], and it is held at full draw this long before it flies.
    [Tuned(0, 60, MinCount = 2, MaxCount = 2, Group = Shoots)]
    public float[] _shotTiming = [0.4f, 1.5f];
    [Tuned(0, 60, Group = Shoots)]
    public float _shotHold = 0.2f;

    public void Swing(float _beginningLatency, float _skillInterwall) => StartSequence(IESwing(_beginningLatency, _skillInterwall));

    public void Shoot(float _beginningLatency, float _skillInterwall) => StartSequence(IEShoot(_beginningLatency, _skillInterwall));

    public IEnumerator<Wait> IESwing(float _beginningLatency, float _skillInterwall)
    {
        _useSkill = false;
        yield return Wait.Seconds(_beginningLatency);
        _attack?.Attacking(true);
        _skillSetup?.UseSkill(0, Transform.Position2, Transform.Rotation, true, this, Vector2.Zero, SkillTier.Tier1);
        SetDirection();
        yield return Wait.Seconds(_swingBeats[0]);
        var sm = SoundManager.Instance;
        sm.PlayAttackEffect(sm.RandomSound(3, 8));
        yield return Wait.Seconds(_swingBeats[1]);
        _phase = EnemyAttackPhase.Idle;
        _anim?.SetInteger("a", 0);
        _attack?.Attacking(false);
        yield return Wait.Seconds(_skillInterwall);
        _useSkill = true;
    }

    public IEnumerator<Wait> IEShoot(float _beginningLatency, float _skillInterwall)
    {
        _useSkill = false;
        _phase = EnemyAttackPhase.ChargeBow;
        SetDirection();
        yield return Wait.Seconds(_beginningLatency);
        _phase = EnemyAttackPhase.TOVRANHOLD;
        SetDirection();
        yield return Wait.Seconds(_shotHold);
        _phase = EnemyAttackPhase.Shoot;
        SetDirection();
        var sm = SoundManager.Instance;
        sm.PlayAttackEffect(sm.RandomSound(0, 3));
        float angle = CalculateTargetsAngle(PlayerCombat.Instance.SceneObject);
        // Arrows fly along their local left, slime shots along their local up.
        float rotation = _et == EnemyType.SlimeSpitter ? angle - 90f : angle + 180f;
        var shot = _skillSetup?.UseSkill(0, Transform.Position2, rotation, false, this, Vector2.Zero, SkillTier.Tier1);
        shot?.Get<IScaledHit>()?.ScaleHit(DamageFactor);
        if (_et == EnemyType.SlimeSpitter) LaySlimePatch();
        SetDirection();
        _phase = EnemyAttackPhase.Idle;
        _anim?.SetInteger("a", 0);
        yield return Wait.Seconds(_skillInterwall);
        _useSkill = true;
    }

    /// <summary>Degrees, counter-clockwise from +x, from this enemy to <paramref name="_target"/>.</summary>
    public float CalculateTargetsAngle(SceneObject _target) => Facing.DegreesTo(Transform, _target);

    /// <summary>Turns the whole object so its up axis points at the target.</summary>
    public void LookAtPoint(SceneObject _target)
    {
        _lookAt = _target.Transform.Position - Transform.Position;
        TurnToward(_target);
    }

    // Rotation is only about the screen axis, so a look-at turns the up axis toward the target.
    private void TurnToward(SceneObject _target)
    {
        var d = _target.Transform.Position - Transform.Position;
        if (d.X == 0 && d.Y == 0) return;
        Transform.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
    }

    /// <summary>Faces the player: mirrors for the right half and picks one of five animations by phase.</summary>
    public void SetDirection() => FaceAngle(CalculateTargetsAngle(PlayerControl.Instance.SceneObject));

    /// <summary>The facing for an angle θ in degrees; bounds are strict, so a boundary angle keeps the previous facing.</summary>
    internal void FaceAngle(float t)
    {
        // Each facing's clips follow one another: swing 6-10, walk 1-5, hold 11-15, release 16-20.
        if (Facing.Of(t, out int f, out bool mirrored)) Face(mirrored ? -_localScaleFloat : _localScaleFloat, 6 + f, 1 + f, 11 + f, 16 + f);
        Transform.LocalScale = _localScale;
    }

    private void Face(float scaleX, int swing, int walk, int hold, int release)
    {
        _localScale.X = scaleX;
        int? a = _phase switch
        {
            EnemyAttackPhase.Melee or EnemyAttackPhase.ChargeBow => swing,
            EnemyAttackPhase.MoveTowards => walk,
            EnemyAttackPhase.TOVRANHOLD => hold,
            EnemyAttackPhase.Shoot => release,
            _ => null,
        };
        if (a is int v) _anim?.SetInteger("a", v);
    }
}
