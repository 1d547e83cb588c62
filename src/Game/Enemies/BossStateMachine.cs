using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

/// <summary>
/// The boss: a state and a combat phase, one step of them per tick, five skills run as timed sequences,
/// damage, healing, knock-back and death. The subclass decides the combat phase.
/// </summary>
public abstract partial class BossStateMachine : Behaviour, IActor
{
    public const string _type = "Boss";

    public Animator? _anim;
    public PhysicsBody? _rigid;
    public SceneObject[] _weapons = Array.Empty<SceneObject>();
    public BossState _state;
    public BossCombatPhase _combatPhase;
    public SkillSetup? _skillSetup;
    public IWeapon<float>? _weapon;
    public IAttack<bool>? _attack;
    public bool _canAttack;
    public Vector2 _lookAt;
    public float _phaseTimer;
    public bool _canCastDot;
    [Tuned(0.01, 10)]
    public float _localScaleFloat;
    public Vector3 _localScale;
    public Vector2 _tempTPLoc;
    public PhysicsBody? _bossRigid;
    public Vector2 _kbDir;
    public Vector2 _knockbackDirection;
    public float _knockbackSpeed;
    public Vector2 _playerpos;
    public SceneObject? _baseBone;
    public bool _isAlive;
    public bool _bossSong;

    // Throws since the last teleport strike; the decision loop paces its strikes by it.
    protected int _throwsSinceStrike;

    // How his skills are timed, in seconds. A swing is [before the strike, the pause after it]; its beats are
    // [from the strike to the second cry, to the blade's stop, to the rest pose].
    [Tuned(0, 60, MinCount = 2, MaxCount = 2)]
    public float[] _swingTiming = [0.5f, 0.5f];
    [Tuned(0, 60, MinCount = 3, MaxCount = 3)]
    public float[] _swingBeats = [0.3f, 0.25f, 0.5f];

    // The drain: [before the first patch, the pause either side of each patch, after the last], and how many patches.
    [Tuned(0, 60, MinCount = 3, MaxCount = 3)]
    public float[] _lifeDrainTiming = [1f, 0.15f, 2f];
    [Tuned(0, 100)]
    public int _lifeDrainPatches = 10;

    // The teleport strike: [from vanishing to landing, from landing to drawing the cleaver, stuck after the last
    // strike], how many strikes, the swing at each landing [before it, its pause, the wait after it], the seconds
    // it adds to the phase timer, and how far from the target he lands along each axis [nearest, farthest].
    [Tuned(0, 60, MinCount = 3, MaxCount = 3)]
    public float[] _teleportTiming = [1f, 0.5f, 1f];
    [Tuned(0, 20)]
    public int _teleportStrikes = 1;
    [Tuned(0, 60, MinCount = 3, MaxCount = 3)]
    public float[] _teleportSwingTiming = [0.1f, 1.5f, 1.5f];
    [Tuned(0, 600)]
    public float _teleportAddsToTimer = 10f;
    [Tuned(0, 20, MinCount = 2, MaxCount = 2)]
    public float[] _teleportReach = [1.5f, 3f];

    // The thrown cleaver: [before the throw, to the rest pose, the cooldown after].
    [Tuned(0, 60, MinCount = 3, MaxCount = 3)]
    public float[] _throwTiming = [1f, 0.3f, 0f];

    // The summons: [before the first minion, between minions, after the last], and how many.
    [Tuned(0, 60, MinCount = 3, MaxCount = 3)]
    public float[] _summonTiming = [1f, 0.5f, 5f];
    [Tuned(0, 50)]
    public int _summonCount = 4;

    // A hit: how hard it shoves him, and [how long he shows the hurt pose, the pause after it].
    [Tuned(0, 1000)]
    public float _knockBackImpulse = 4f;
    [Tuned(0, 10, MinCount = 2, MaxCount = 2)]
    public float[] _hurtTiming = [0.5f, 0.1f];

    // Where he walks to, from the target (world units).
    [Tuned(-20, 20)]
    public Vector2 _approachOffset = new(-1f, -1f);

    // Below this share of his health (of its maximum) he may drain the player again after a swing or strike.
    [Tuned(0, 1)]
    public float _drainAgainBelow = 0.5f;

    public string ReturnActorType() => _type;
    public IActor ReturnStateMachine() => this;

    public Vector2 KnockbackDirection { get => _knockbackDirection; set => _knockbackDirection = value; }
    public IWeapon<float>? Weapon => _weapon;
    public int BossMaxHealth => _skillSetup?.MaxHealth ?? 0;
    public int BossHealth => _skillSetup?.Health ?? 0;
    public bool IsAlive => _isAlive;

    /// <summary>Whether the boss has died (it never comes back).</summary>
    public bool Defeated { get; private set; }
    public BossState State => _state;
    public BossCombatPhase CombatPhase => _combatPhase;
    public bool CanAttack => _canAttack;

    /// <summary>The animation value last written, for reports and tests.</summary>
    public int AnimationValue => _anim?.GetInteger("a") ?? 0;

    public void ChangeBossState(BossState _newState) => _state = _newState;

    /// <summary>
    /// Sets the combat phase. Going idle is also how the end of a stealth hands the player back: a boss that
    /// the stealth left standing takes up the fight again.
    /// </summary>
    public void ChangeCombatPhase(BossCombatPhase _newPhase)
    {
        _combatPhase = _newPhase;
        if (_newPhase == BossCombatPhase.Idle && _state == BossState.Idle && _isAlive) _state = BossState.MeleeCombat;
    }

    protected void SetA(int a) => _anim?.SetInteger("a", a);

    private static SceneObject Player => PlayerControl.Instance.SceneObject;

    /// <summary>Carries out one step of the current state.</summary>
    protected internal void ExecuteFunctionality()
    {
        switch (_state)
        {
            case BossState.MeleeCombat:
                MeleeAttack(Player);
                break;
            case BossState.KnockedBack:
                KnockBack(Vector2.Zero, _knockbackSpeed);
                break;
        }
    }

    /// <summary>The combat step: walking, or the skill the phase calls for once the boss is ready.</summary>
    protected internal void MeleeAttack(SceneObject _target)
    {
        switch (_combatPhase)
        {
            case BossCombatPhase.MoveTowards:
                MoveTowards(_target);
                if (!_bossSong) _bossSong = true;
                return;
            case BossCombatPhase.IgnoresPlayer:
                _combatPhase = BossCombatPhase.Idle;
                return;
        }
        if (!_canAttack) return;
        switch (_combatPhase)
        {
            case BossCombatPhase.AttackMelee: Swing(_swingTiming[0], _swingTiming[1], true); break;
            case BossCombatPhase.LifeDrain: LifeDrain(_target, _lifeDrainTiming[0], _lifeDrainTiming[1], _lifeDrainTiming[2]); break;
            case BossCombatPhase.Teleport: StartSequence(IETeleport(_teleportTiming[0], _teleportTiming[1], _teleportTiming[2], _teleportStrikes, _target, 1)); break;
            case BossCombatPhase.Weaponthrow: ThrowWeapon(_throwTiming[0], _throwTiming[1], _throwTiming[2]); break;
            case BossCombatPhase.SpawnMinions: SpawnMinion(_summonTiming[0], _summonTiming[1], _summonTiming[2], _summonCount); break;
        }
    }

    /// <summary>The first slot holding <paramref name="skill"/>, or -1.</summary>
    protected int SlotOf(Combat.Skills skill)
    {
        var slots = _skillSetup?._characterSkills;
        if (slots == null) return -1;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] == skill) return i;
        return -1;
    }

    protected internal void Swing(float _beginningLatency, float _skillInterwall, bool _canReset)
    {
        int slot = SlotOf(Combat.Skills.BasicMelee);
        if (slot >= 0) StartSequence(IESwing(_beginningLatency, _skillInterwall, slot, _canReset));
    }

    protected internal void LifeDrain(SceneObject _target, float _beginningLatency, float _castInterwall, float _cooldown)
    {
        int slot = SlotOf(Combat.Skills.LifeDrain);
        if (slot >= 0) StartSequence(IELifeDrain(_beginningLatency, _castInterwall, _cooldown, slot));
    }

    protected internal void ThrowWeapon(float _beginningLatency, float _castInterwall, float _cooldown)
    {
        int slot = SlotOf(Combat.Skills.Weaponthrow);
        if (slot >= 0) StartSequence(IEWeaponThrow(_beginningLatency, _castInterwall, _cooldown, slot));
    }

    protected internal void SpawnMinion(float _beginningLatency, float _castInterwall, float _cooldown, int _minionAmount)
    {
        if (SlotOf(Combat.Skills.SpawnMinions) >= 0) StartSequence(IESpawnMinions(_beginningLatency, _castInterwall, _cooldown, _minionAmount));
    }

    protected internal void Teleport(SceneObject _target, float _meleeInterwall, float _beginningLatency, float _interwall, int _repeat) =>
        StartSequence(IETeleport(_beginningLatency, _meleeInterwall, _interwall, _repeat, _target, 1));

    /// <summary>A fixed step per tick toward a point beside the target (by default one unit left of and below it), never past it.</summary>
    protected internal void MoveTowards(SceneObject _target)
    {
        CheckDirection();
        var mover = _bossRigid != null ? _bossRigid.SceneObject : SceneObject;
        var p = mover.Transform.Position2;
        var t = _target.Transform.Position2;
        var goal = t + _approachOffset;
        float speed = _skillSetup?.Speed ?? 0;
        var d = goal - p;
        float len = d.Length();
        var next = len <= speed || len == 0 ? goal : p + d / len * speed;
        mover.Transform.Position = new Vector3(next, 0);
    }

    /// <summary>Degrees, counter-clockwise from +x, from the boss to <paramref name="_target"/>.</summary>
    public float CalculateTargetsAngle(SceneObject _target) => Facing.DegreesTo(Transform, _target);

    /// <summary>Faces the player: mirrors for the right half and picks walk or swing by phase.</summary>
    protected internal void CheckDirection() => FaceAngle(CalculateTargetsAngle(PlayerCombat.Instance.SceneObject));

    /// <summary>The facing for θ in degrees; strict bounds, so a boundary angle keeps the previous facing.</summary>
    internal void FaceAngle(float t)
    {
        // Walk 1-5 by facing; the swing is the walk's clip plus five.
        if (Facing.Of(t, out int f, out bool mirrored)) Face(mirrored ? -_localScaleFloat : _localScaleFloat, 1 + f);
        Transform.LocalScale = _localScale;
    }

    private void Face(float scaleX, int walk)
    {
        _localScale.X = scaleX;
        if (_combatPhase == BossCombatPhase.MoveTowards) SetA(walk);
        else if (_combatPhase is BossCombatPhase.AttackMelee or BossCombatPhase.TeleportIdle) SetA(walk + 5);
    }

    /// <summary>Turns the boss so its up axis points at the target (rotation is only about the screen axis).</summary>
    public void LookAtPoint(SceneObject _target)
    {
        _lookAt = _target.Transform.Position2 - Transform.Position2;
        if (_lookAt == Vector2.Zero) return;
        Transform.Rotation = MathF.Atan2(_lookAt.Y, _lookAt.X) * 180f / MathF.PI - 90f;
    }

    public virtual void ReduceHP(int _amount)
    {
        // A boss out of play (not yet woken, or fallen) takes no hit: a cloud or poison that outlasts him ends here.
        if (_skillSetup == null || !SceneObject.ActiveInHierarchy) return;
        _skillSetup.Health -= _amount;
        Implementer<IRunRecord>.Instance?.NoteDamageDealt(_amount);
        ShowHealth();
        SetA(13);
        StartSequence(WaitTheImpact());
    }

    public void AddHP(int _amount)
    {
        if (_skillSetup == null) return;
        _skillSetup.Health += _amount;
        ShowHealth();
    }

    private void ShowHealth()
    {
        Implementer<IBossHealthBar>.Instance?.SetBossHealth(_skillSetup!.Health);
        BossHealthChange.Instance.BhChanged(EventArgs.Empty);
    }

    /// <summary>An impulse away from the point <paramref name="_vec1"/>.</summary>
    public virtual void KnockBack(Vector2 _vec1)
    {
        var d = Transform.Position2 - _vec1;
        _kbDir = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
        _bossRigid?.AddImpulse(_kbDir * _knockBackImpulse);
    }

    /// <summary>The slide of the knocked-back state: along the player's direction; <paramref name="_dir"/> is not used.</summary>
    protected internal void KnockBack(Vector2 _dir, float _forceAmount)
    {
        if (_bossRigid != null) _bossRigid.Velocity = PlayerControl.Instance.PlayerDirectionVector * _forceAmount;
    }

    protected internal IEnumerator<Wait> WaitTheImpact()
    {
        yield return Wait.Seconds(_hurtTiming[0]);
        SetA(0);
        yield return Wait.Seconds(_hurtTiming[1]);
    }

    protected internal void FetchWeapons()
    {
        foreach (var w in _weapons)
        {
            _weapon = w.Get<IWeapon<float>>();
            _weapon?.SetUser(this);
            _attack = w.Get<IAttack<bool>>();
        }
    }

    protected internal void DisableWeapons()
    {
        foreach (var w in _weapons) w.SetActive(false);
    }

    protected internal void ActivateWeapons()
    {
        foreach (var w in _weapons) w.SetActive(true);
    }

    /// <summary>The death: rewards, the corpse, the victory song, then the boss leaves the scene for good.</summary>
    protected internal IEnumerator<Wait> Kill()
    {
        _isAlive = false;
        Defeated = true;
        var player = PlayerCombat.Instance;
        var pays = EnemySetup.Instance;
        player.CurrencyPerKill(pays._bossKillCurrency);
        player.ExperiencePerKill(pays._bossKillExperience);
        var sm = SoundManager.Instance;
        sm.PlayCharacterEffect(0);
        PoolManager.Instance.Spawn("GormRip", new Vector3(Transform.Position2, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        // The fight's music stops; the victory's own song follows it.
        MusicManager.Instance.PlayVictorySong();
        sm.PlayCharacterEffect(26);
        PoolManager.Instance.ReleaseAttachedTo(SceneObject);
        // His drains and thrown cleavers would go on hurting the player and healing a dead boss.
        PoolManager.Instance.ReleaseCastBy(this);
        PoolManager.Instance.Despawn(SceneObject, null);
        yield return Wait.Seconds(1f);
        yield return Wait.Frame;
    }
}

