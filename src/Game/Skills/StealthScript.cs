using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>
/// The player's stealth in three tiers. While it lasts, sweeps tell every enemy and the boss around to ignore
/// the player; at its end they are all told to go idle so that they take the player up again. Tier 1 halves
/// the player's speed, tier 2 keeps it, and both break at the first touch of an enemy or the boss; tier 3
/// doubles the speed, lets the player pass through enemies and does not break.
/// </summary>
public sealed class StealthScript : Behaviour, ISkill<IActor>
{
    public SkillTier _skillTier;
    public float _stealthDuration;
    public bool _apu;
    public SequenceHandle inst;
    public Vector2 _direction = new(1, 1);
    public IActor? _caster;
    /// <summary>The target, as the player, an enemy or the boss.</summary>
    public ActorSet _targetAs;
    public int _manacost = 10;

    /// <summary>The player's look while hidden: the body drawn see-through.</summary>
    public SpriteRenderer? _body;
    public float _hiddenAlpha = 0.35f;

    /// <summary>The player's speed, as a share of his own, while hidden (tier 1) and while rushing (tier 3).</summary>
    public float _hiddenSpeed;
    public float _rushSpeed;

    /// <summary>
    /// While hidden, every <see cref="_pulse"/> seconds the enemies within <see cref="_hideRadius"/> lose him; when it
    /// ends, <see cref="_revealPulses"/> pulses within <see cref="_revealRadius"/> set them looking again. A touch
    /// ends a tier-1 or tier-2 stealth after <see cref="_touchRevealDelay"/> seconds.
    /// </summary>
    public float _pulse;
    public float _hideRadius;
    public int _revealPulses;
    public float _revealRadius;
    public float _touchRevealDelay;

    private readonly List<Collider> _found = new(64);

    /// <summary>True from a tier's start until the stealth ends (by time or by touch).</summary>
    public bool Stealthed { get; private set; }

    public void SetCaster(IActor _c) => _caster = _c;

    public void SetTarget(IActor _t) => _targetAs.Set(_t);

    public void SetTier(SkillTier _st) => _skillTier = _st;

    public int ReturnManaCost() => _manacost;

    /// <summary>Starts the tier's sequence; the skill buttons come here.</summary>
    public void Cast(SkillTier tier) => StartSequence(tier switch
    {
        SkillTier.Tier1 => StealthTier1(),
        SkillTier.Tier2 => StealthTier2(),
        _ => StealthTier3(),
    });

    public IEnumerator<Wait> StealthTier1()
    {
        _skillTier = SkillTier.Tier1;
        Hide();
        StartSequence(PlayerSpeed(_stealthDuration, _hiddenSpeed));
        _apu = true;
        inst = StartSequence(DetectToggle(true, 0));
        yield return Wait.Seconds(1f);
    }

    public IEnumerator<Wait> StealthTier2()
    {
        _skillTier = SkillTier.Tier2;
        Hide();
        _apu = true;
        inst = StartSequence(DetectToggle(true, 0));
        yield return Wait.Seconds(1f);
    }

    public IEnumerator<Wait> StealthTier3()
    {
        _skillTier = SkillTier.Tier3;
        Hide();
        _apu = false;
        StartSequence(DetectToggle(true, 0));
        CollisionDetection.Instance.OnDisableCollisionChange(EventArgs.Empty);
        StartSequence(PlayerSpeed(_stealthDuration, _rushSpeed));
        yield return Wait.Seconds(1f);
    }

    public IEnumerator<Wait> DetectToggle(bool _checkState, float _beginningInterval)
    {
        if (_beginningInterval > 0) yield return Wait.Seconds(_beginningInterval);
        if (_checkState)
        {
            for (int i = 0; i < _stealthDuration; i++)
            {
                DetectEnemy(Transform.Position2, _hideRadius, EnemyAttackPhase.IgnoresPlayer, BossCombatPhase.IgnoresPlayer);
                yield return Wait.Seconds(_pulse);
            }
            _checkState = false;
        }
        StartSequence(PlayerSpeed(1f, 1f));
        Show();
        CollisionDetection.Instance.OnCollisionStatusChange(EventArgs.Empty);
        for (int i = 0; i < _revealPulses; i++)
        {
            DetectEnemy(Transform.Position2, _revealRadius, EnemyAttackPhase.Idle, BossCombatPhase.Idle);
            yield return Wait.Seconds(_pulse);
        }
    }

    /// <summary>
    /// Every enemy and the boss around <paramref name="_center"/> is given the phases. The rooms are far smaller
    /// than the sweep's radius, so the circle alone finds them all.
    /// </summary>
    public void DetectEnemy(Vector2 _center, float _radius, EnemyAttackPhase _eap, BossCombatPhase _bcp)
    {
        _found.Clear();
        Scene.Physics.OverlapCircle(_center, _radius, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var o = _found[i].SceneObject;
            if (o.Tag is not (Tags.Enemy or Tags.Boss) || o.Parent == null) continue;
            var actor = ActorFinder.Instance.ReturnActor(o.Parent.InstanceId);
            if (actor == null) continue;
            SetTarget(actor);
            if (o.Tag == Tags.Enemy) _targetAs.Enemy?.ChangeAttackPhase(_eap);
            else _targetAs.Boss?.ChangeCombatPhase(_bcp);
        }
        _found.Clear();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Tag is not (Tags.Enemy or Tags.Boss)) return;
        if (_skillTier is not (SkillTier.Tier1 or SkillTier.Tier2) || !_apu) return;
        StopSequence(inst);
        StartSequence(DetectToggle(false, _touchRevealDelay));
        _apu = false;
    }

    public IEnumerator<Wait> CancelEffect(float _cancelTime)
    {
        yield return Wait.Seconds(_cancelTime);
        StopSequences(nameof(StealthTier1));
        StopSequences(nameof(StealthTier2));
        StopSequences(nameof(StealthTier3));
    }

    // The player's speed for a while, then back to the default. Unlike the dash this leaves the steering with the player.
    private IEnumerator<Wait> PlayerSpeed(float time, float multiplier)
    {
        var control = PlayerControl.Instance;
        if (control._skillSetup != null) control._skillSetup._speed = control._defaultSpeed * multiplier;
        yield return Wait.Seconds(time);
        if (control._skillSetup != null) control._skillSetup._speed = control._defaultSpeed;
    }

    private void Hide()
    {
        Stealthed = true;
        if (_body != null) _body.Color = _body.Color.WithAlpha(_hiddenAlpha);
    }

    private void Show()
    {
        Stealthed = false;
        if (_body != null) _body.Color = _body.Color.WithAlpha(1f);
    }

    // Deactivation (death, a reload) cuts the sequences short: never leave the player drawn hidden.
    protected override void OnDeactivate()
    {
        if (Stealthed) Show();
    }
}
