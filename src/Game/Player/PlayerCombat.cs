using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Player;

/// <summary>
/// The player as a combatant: its actor identity, its numbers (the tuning's "PlayerCombat" entry), the weapon in
/// hand, its attacks, charge and skills (PlayerAttackSequences), and the five resource events the HUD listens to.
/// Its other jobs are behaviours of their own on the same object: health and death (<see cref="PlayerLife"/>),
/// mana (<see cref="PlayerManaStore"/>), a kill's rewards (<see cref="PlayerRewards"/>); it passes callers' hits,
/// heals, mana and rewards on to them, so everything that calls the combatant keeps doing so.
/// </summary>
public sealed partial class PlayerCombat : Singleton<PlayerCombat>, IActor, IPlayerResume
{
    public const string _type = "Player";

    private readonly HandlerList<PlayerHealthChanged> _playerHealthChangedList = new();
    private readonly HandlerList<PlayerManaChanged> _playerManaChangedList = new();
    private readonly HandlerList<PlayerChargeChanged> _playerChargeChangedList = new();
    private readonly HandlerList<SoftwareCurrencyChanged> _softwareCurrencyChangedList = new();
    private readonly HandlerList<ExperienceChanged> _experienceChangedList = new();

    public event PlayerHealthChanged _playerHealthChanged { add => _playerHealthChangedList.Add(value); remove => _playerHealthChangedList.Remove(value); }
    public event PlayerManaChanged _playerManaChanged { add => _playerManaChangedList.Add(value); remove => _playerManaChangedList.Remove(value); }
    public event PlayerChargeChanged _playerChargeChanged { add => _playerChargeChangedList.Add(value); remove => _playerChargeChangedList.Remove(value); }
    public event SoftwareCurrencyChanged _softwareCurrencyChanged { add => _softwareCurrencyChangedList.Add(value); remove => _softwareCurrencyChangedList.Remove(value); }
    public event ExperienceChanged _experienceChanged { add => _experienceChangedList.Add(value); remove => _experienceChangedList.Remove(value); }

    public bool _attack = true;
    public bool _canSkill = true;
    public IWeapon<float>? _weapon;
    public IAttack<bool>? _iattack;
    public float _chargeAmount;
    public PlayerAttackState _playerAttackState = PlayerAttackState.Idle;
    public WeaponType _weaponType;
    public PlayerState _playerState = PlayerState.Normal;
    public CircleCollider? _playerCollider;
    public SkillSetup? _skillSetup;
    public SkillSetup? _basicSkills;
    [Tuned(0.01, 1000)]
    public float _chargeLimit;
    [Tuned(0, 1000)]
    public float _chargeAddAmount;
    public Animator? _anim;
    public SceneObject? _weapons;
    public Vector2 _startLoc;
    public Vector2 _kbDir;
    public SceneObject? _rightHand;
    public int _pwrAttackAngle;

    /// <summary>Seconds after a revival in which nothing hurts or pushes the player, shown by blinking.</summary>
    [Tuned(0, 10)]
    public float _reviveGrace = 1f;

    /// <summary>
    /// Each attack's timing in seconds: before it strikes, the pause after it before the next may start, and its
    /// animation's length.
    /// </summary>
    [Tuned(0, 10, MinCount = 3, MaxCount = 3)]
    public float[] _axeSwingTiming = [0.1f, 0.1f, 0.3f];
    [Tuned(0, 10, MinCount = 3, MaxCount = 3)]
    public float[] _axePowerTiming = [0.01f, 0.01f, 0.5f];
    [Tuned(0, 10, MinCount = 3, MaxCount = 3)]
    public float[] _bowShotTiming = [0.1f, 0.3f, 0.1f];
    [Tuned(0, 10, MinCount = 3, MaxCount = 3)]
    public float[] _bowPowerTiming = [0.1f, 0.3f, 0.05f];
    [Tuned(0, 10, MinCount = 3, MaxCount = 3)]
    public float[] _skillCastTiming = [0.1f, 1f, 0.5f];

    /// <summary>The mana a skill of any tier costs.</summary>
    [Tuned(0, 1000)]
    public int _skillManaCost = 20;

    // A swing's second cry comes this long after its strike; the bow's power volley shoots this many arrows after
    // its first, each turned this many degrees from the one before.
    [Tuned(0, 10)]
    public float _swingCryDelay = 0.3f;
    [Tuned(0, 64)]
    public int _volleyShots = 8;
    [Tuned(-360, 360)]
    public int _volleyStep = 45;

    // The fall: [down, lying there, rising] in seconds, before he is back at the room's start.
    [Tuned(0, 60, MinCount = 3, MaxCount = 3)]
    public float[] _fallTiming = [0.65f, 1.4f, 0.1f];

    /// <summary>Seconds between blinks of the body during the grace.</summary>
    public float _blinkInterval = 0.08f;

    private PlayerLife? _life;
    private PlayerManaStore? _mana;
    private PlayerRewards? _rewards;

    /// <summary>The behaviours that do the player's other jobs.</summary>
    public PlayerLife Life => _life ??= Get<PlayerLife>()!;
    public PlayerManaStore Mana => _mana ??= Get<PlayerManaStore>()!;
    public PlayerRewards Rewards => _rewards ??= Get<PlayerRewards>()!;

    public void AddHP(int _addAmount) => Life.AddHP(_addAmount);
    public void ReduceHp(int _reduceAmount) => Life.ReduceHp(_reduceAmount);
    public void KnockBack(Vector2 _vec1) => Life.KnockBack(_vec1);
    public void StartReviveGrace() => Life.StartReviveGrace();
    public IEnumerator<Wait> Fall() => Life.Fall();
    public void DisablePlayerCollider(Collider _col) => Life.DisablePlayerCollider(_col);
    public void EnablePlayerCollider(Collider _col) => Life.EnablePlayerCollider(_col);
    public void AddMana(float _addAmount) => Mana.AddMana(_addAmount);
    public void ReduceMana(int _reduceAmount) => Mana.ReduceMana(_reduceAmount);
    public void ExperiencePerKill(int _xp) => Rewards.ExperiencePerKill(_xp);
    public void CurrencyPerKill(int _currencyAmount) => Rewards.CurrencyPerKill(_currencyAmount);

    // Experience and currency copies.
    public int _exp;
    public ExperienceScript? _experience;
    public int _cur;
    public SoftwareCurrency? _currency;

    public bool CanAttack => _attack;

    /// <summary>True during the grace after a revival.</summary>
    public bool Invulnerable => Life.Invulnerable;
    public float ChargeAmount => _chargeAmount;
    public float ChargeLimit => _chargeLimit;
    public int PlayerHealth => _skillSetup?._hp ?? 0;
    public int PlayerMaxHealth => _skillSetup?._maxHp ?? 0;
    public float PlayerMana => _skillSetup?._mana ?? 0;
    public float PlayerMaxMana => _skillSetup?._maxMana ?? 0;
    public CircleCollider? PlayerCollider { get => _playerCollider; set => _playerCollider = value; }
    public IWeapon<float>? Weapon => _weapon;
    public int ExperienceAmount => _exp;
    public string SoftwareCurrency => _cur.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string ReturnActorType() => _type;
    public IActor ReturnStateMachine() => this;

    protected override void OnActivate()
    {
        _anim?.SetInteger("a", 0);
        // A sequence cut short by deactivation never reaches the step that hands these back.
        _attack = true;
        _canSkill = true;
        MountWeapon();
    }

    /// <summary>Mounts the inventory's weapon if it is not the one in hand; a paused world gets no activation to do it.</summary>
    public void MountChosenWeapon()
    {
        var chosen = Implementer<IWeaponChoice>.Instance?.DefaultWeapon;
        if (chosen != null && chosen != _weapons) MountWeapon();
    }

    private void MountWeapon()
    {
        // A swing left open on a weapon put away would cut again the next time it is carried.
        _iattack?.Attacking(false);
        _weapons?.SetActive(false);
        _weapons = Implementer<IWeaponChoice>.Instance?.DefaultWeapon;
        if (_weapons == null) return;
        _weapons.SetParent(_rightHand, keepWorld: true);
        FetchWeaponContracts();
        _weapons.Transform.LocalPosition = _weaponType switch
        {
            WeaponType.Axe => new Vector3(-3.05f, 1.57f, 0),
            WeaponType.Bow => new Vector3(0.28f, 0.23f, 0),
            _ => Vector3.Zero,
        };
        _weapons.Transform.Rotation = _weaponType switch { WeaponType.Axe => 45f, WeaponType.Bow => 35f, _ => 0f };
        _weapons.SetActive(true);
    }

    private void FetchWeaponContracts()
    {
        if (_weapons == null) return;
        _weapon = _weapons.Get<IWeapon<float>>();
        _weapon?.SetUser(this);
        _iattack = _weapons.Get<IAttack<bool>>();
        _weaponType = _weapon?.ReturnWeaponType() ?? _weaponType;
    }

    protected override void OnFirstFrame()
    {
        ActorFinder.Instance?.AddActor(SceneObject.InstanceId, this);
        FetchWeaponContracts();
        _attack = true;
        _canSkill = true;
        _chargeAmount = 0;
        _playerAttackState = PlayerAttackState.Idle;
        _startLoc = Transform.Position2;
        _playerState = PlayerState.Normal;
        _currency = Get<SoftwareCurrency>();
        _experience = Get<ExperienceScript>();
        if (_skillSetup != null) _skillSetup._mana = 0;
    }

    protected override void OnTick()
    {
        switch (_playerAttackState)
        {
            case PlayerAttackState.Idle:
                _chargeAmount = 0;
                OnChargeChanged(EventArgs.Empty);
                break;
            case PlayerAttackState.Charging:
                _chargeAmount += _chargeAddAmount * Time.DeltaTime;
                OnChargeChanged(EventArgs.Empty);
                break;
            case PlayerAttackState.PowerAttack:
                if (!_attack) break;
                if (_weaponType == WeaponType.Bow) StartSequence(IEPowerRangedAttack(_bowPowerTiming[0], _bowPowerTiming[1], _bowPowerTiming[2]));
                else if (_weaponType == WeaponType.Axe) StartSequence(IEPowerAttack(_axePowerTiming[0], _axePowerTiming[1], _axePowerTiming[2]));
                break;
            case PlayerAttackState.NormalAttack:
                if (!_attack) break;
                if (_weaponType == WeaponType.Bow) StartSequence(IERangedAttack(_bowShotTiming[0], _bowShotTiming[1], _bowShotTiming[2]));
                else if (_weaponType == WeaponType.Axe) StartSequence(IENormalAttack(_axeSwingTiming[0], _axeSwingTiming[1], _axeSwingTiming[2]));
                break;
        }
    }

    public void ChangePlayerAttackState(PlayerAttackState _newState)
    {
        if (_attack) _playerAttackState = _newState;
    }

    public void SetPlayerStateDuringCombatAnimation() =>
        _playerAttackState = PlayerControl.Instance.PlayerMoving ? PlayerAttackState.Charging : PlayerAttackState.Idle;

    public void ChangePlayerState(PlayerState _state) => _playerState = _state;

    public void UseSkill(int _index, SkillTier _skillTier)
    {
        if (_canSkill) StartSequence(IEUseSkill(_index, _skillCastTiming[0], _skillCastTiming[1], _skillCastTiming[2], _skillTier));
    }

    public void OnHealthChanged(EventArgs e)
    {
        foreach (var h in _playerHealthChangedList) h(this, e);
    }

    public void OnManaChanged(EventArgs e)
    {
        foreach (var h in _playerManaChangedList) h(this, e);
    }

    public void OnChargeChanged(EventArgs e)
    {
        foreach (var h in _playerChargeChangedList) h(this, e);
    }

    public void OnCurrencyChanged(EventArgs e)
    {
        foreach (var h in _softwareCurrencyChangedList) h(this, e);
    }

    public void OnExperienceChanged(EventArgs e)
    {
        foreach (var h in _experienceChangedList) h(this, e);
    }
}
