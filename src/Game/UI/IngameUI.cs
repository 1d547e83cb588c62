using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.UI;

/// <summary>
/// The play-time overlay: the player's health, mana, charge and experience bars, the boss bar, the currency
/// label and the skill buttons. Set up from the player's values at the first frame, then redrawn from events.
/// </summary>
public sealed class IngameUI : Singleton<IngameUI>, IBossHealthBar, IChampionBar
{
    /// <summary>Mana a skill button needs, whatever the tier: the player's tuned cost (20 before there is a player).</summary>
    public static float SkillManaCost => PlayerCombat.Exists ? PlayerCombat.Instance._skillManaCost : 20f;

    public const string CurrencyPrefix = "Points: ";

    public Bar? _hpBar;
    public Bar? _bossHpBar;
    /// <summary>The champion's bar and its title (the champion's name), shown while it stands.</summary>
    public Bar? _championBar;
    public TextLabel? _championTitle;
    public Bar? _manaBar;
    public Bar? _powerUpBar;
    public Button? _skillSelection;
    /// <summary>The hub's hide button, under the choice button: shown only with the skills, so the two never show at once.</summary>
    public Button? _hideSkills;
    public Bar? _experienceBar;
    public TextLabel? _currency;
    public Button? _skill1;
    public Button? _skill2;
    public Button? _skill3;
    public int _bossCurrentHealth;
    public int _bossMaxHealth;

    // The numbers beside the bars ("HP 70/100") and the level line; written only when a value changes.
    public TextLabel? _hpText;
    public TextLabel? _manaText;
    public TextLabel? _levelText;
    private int _shownHp = int.MinValue, _shownMaxHp, _shownMana = int.MinValue, _shownMaxMana;
    private readonly NumberLines _hpLines = new("HP "), _manaLines = new("MP ");
    private int _shownLevel = int.MinValue, _shownExp, _shownReqExp;

    protected override void OnFirstFrame()
    {
        SetupResourceBars();
        StartHealthListener();
        StartManaListener();
        StartChargeListener();
        StartSoftwareCurrencyListener();
        StartExperienceListener();
        StartBossHealthListener();
    }

    protected override void OnTick()
    {
        LevelUpReset();
        ShowState();
    }

    private void LevelUpReset()
    {
        var bar = _experienceBar;
        if (bar == null || bar.Value < bar.Max) return;
        if (ExperienceScript.Exists)
        {
            // The level-up may tick after this in a frame; until it has run, the requirement is still the old one.
            var xp = ExperienceScript.Instance;
            if (xp.CurrentExp >= xp.LevelRequiredExp) return;
            bar.Max = xp.LevelRequiredExp;
        }
        bar.Value = 0;
    }

    /// <summary>
    /// The bars and numbers follow the state itself every frame, not only its events: some writes raise none
    /// (the revival's health, the first frame's mana), and the experience total outlives a reload while the
    /// player's copy of it does not.
    /// </summary>
    private void ShowState()
    {
        if (!PlayerCombat.Exists) return;
        var combat = PlayerCombat.Instance;
        if (_hpBar != null) { _hpBar.Max = combat.PlayerMaxHealth; _hpBar.Value = combat.PlayerHealth; }
        if (_manaBar != null) { _manaBar.Max = combat.PlayerMaxMana; _manaBar.Value = combat.PlayerMana; }
        if (_powerUpBar != null) _powerUpBar.Value = combat.ChargeAmount;
        // Health may fall below 0 on the last hit; the line says 0.
        int hp = Math.Max(0, combat.PlayerHealth), maxHp = combat.PlayerMaxHealth;
        if (_hpText != null && (hp != _shownHp || maxHp != _shownMaxHp))
        {
            (_shownHp, _shownMaxHp) = (hp, maxHp);
            _hpText.Text = _hpLines.For(hp, maxHp);
        }
        int mana = (int)MathF.Floor(combat.PlayerMana), maxMana = (int)combat.PlayerMaxMana;
        if (_manaText != null && (mana != _shownMana || maxMana != _shownMaxMana))
        {
            (_shownMana, _shownMaxMana) = (mana, maxMana);
            _manaText.Text = _manaLines.For(mana, maxMana);
        }
        if (!ExperienceScript.Exists) return;
        var xp = ExperienceScript.Instance;
        // Until the level-up has run this frame the bar shows the full requirement; the reset above then empties it.
        if (_experienceBar != null && xp.CurrentExp < xp.LevelRequiredExp)
        {
            _experienceBar.Max = xp.LevelRequiredExp;
            _experienceBar.Value = xp.CurrentExp;
        }
        if (_levelText != null && (xp.Level != _shownLevel || xp.CurrentExp != _shownExp || xp.LevelRequiredExp != _shownReqExp))
        {
            (_shownLevel, _shownExp, _shownReqExp) = (xp.Level, xp.CurrentExp, xp.LevelRequiredExp);
            _levelText.Text = LevelLine(xp.Level, xp.CurrentExp, xp.LevelRequiredExp);
        }
    }

    /// <summary>
    /// Every line of one bar ("MP 0/100" to "MP 100/100"), made when its maximum changes, so the numbers that move
    /// every frame (mana filling up, health taken) allocate nothing; values past the maximum are made as met.
    /// </summary>
    private sealed class NumberLines(string prefix)
    {
        // Past this a bar's lines are made one by one instead of all at once.
        private const int MostLines = 1000;
        private string[] _lines = [];
        private int _max = int.MinValue;

        public string For(int value, int max)
        {
            if (max != _max)
            {
                _max = max;
                _lines = max is >= 0 and <= MostLines ? new string[max + 1] : [];
                for (int i = 0; i < _lines.Length; i++) _lines[i] = Numbers(prefix, i, max);
            }
            return (uint)value < (uint)_lines.Length ? _lines[value] : Numbers(prefix, value, max);
        }
    }

    private static string Numbers(string prefix, int value, int max) =>
        prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + max.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The level line: levels count from 1 on screen (the state's level 0 is the first).</summary>
    public static string LevelLine(int level, int exp, int required) =>
        "Lv " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "   " + Numbers("XP ", exp, required);

    public void SkillSelection() => ChangeButtonsActivationState(true);

    public void DeactivateSkillButtons() => ChangeButtonsActivationState(false);

    public void ChangeButtonsActivationState(bool _state)
    {
        _skill1?.SceneObject.SetActive(_state);
        _skill2?.SceneObject.SetActive(_state);
        _skill3?.SceneObject.SetActive(_state);
        _skillSelection?.SceneObject.SetActive(!_state);
        _hideSkills?.SceneObject.SetActive(_state);
    }

    public void UseSkill(int _skillSlot)
    {
        switch (_skillSlot)
        {
            case 0: SkillUsage(SkillManaCost, 0, SkillTier.Tier1); break;
            case 1: SkillUsage(SkillManaCost, 1, SkillTier.Tier2); break;
            case 2: SkillUsage(SkillManaCost, 2, SkillTier.Tier3); break;
        }
    }

    /// <summary>Casts when the player has the mana; <paramref name="_requiredManaPercentage"/> is not consulted.</summary>
    public void SkillUsage(float _requiredManaPercentage, int _skillSlot, SkillTier _skillTier)
    {
        // The buttons' keys reach them under the pause panel too; a paused world takes no orders.
        if (GameManager.Exists && GameManager.Instance.CurrentGameState != GameState.InGame) return;
        var combat = PlayerCombat.Instance;
        if (combat?._skillSetup == null || combat._skillSetup.Mana < SkillManaCost) return;
        combat.UseSkill(_skillSlot, _skillTier);
        PlayerTracker.Instance.PaChanged(EventArgs.Empty);
    }

    public void MainMenu() => GameManager.Instance.SetGameState(GameState.InMenus);

    public void ShowBossHealth(int current, int max)
    {
        _bossMaxHealth = max;
        _bossCurrentHealth = current;
        InitBossHpBar();
    }

    public void SetBossHealth(int current) => _bossCurrentHealth = current;

    public void ShowChampion(string name, int current, int max)
    {
        if (_championBar == null) return;
        _championBar.Min = 0;
        _championBar.Max = max;
        _championBar.Value = current;
        if (_championTitle != null) _championTitle.Text = name;
        _championBar.SceneObject.SetActive(true);
    }

    public void SetChampionHealth(int current)
    {
        if (_championBar != null) _championBar.Value = Math.Max(0, current);
    }

    public void HideChampion() => _championBar?.SceneObject.SetActive(false);

    public void InitBossHpBar()
    {
        if (_bossHpBar == null) return;
        _bossHpBar.Min = 0;
        _bossHpBar.Max = _bossMaxHealth;
        _bossHpBar.Value = _bossCurrentHealth;
    }

    public void SetupResourceBars()
    {
        var combat = PlayerCombat.Instance;
        if (combat == null) return;
        Setup(_hpBar, combat.PlayerMaxHealth, combat.PlayerHealth);
        Setup(_manaBar, combat.PlayerMaxMana, combat.PlayerMana);
        Setup(_powerUpBar, combat.ChargeLimit, combat.ChargeAmount);
        // The class-level total, not the player's copy: the copy starts at 0 after a reload, the total does not.
        Setup(_experienceBar, ExperienceScript.Exists ? ExperienceScript.Instance.LevelRequiredExp : 0,
            ExperienceScript.Exists ? ExperienceScript.Instance.CurrentExp : combat.ExperienceAmount);
    }

    private static void Setup(Bar? bar, float max, float value)
    {
        if (bar == null) return;
        bar.Min = 0;
        bar.Max = max;
        bar.Value = value;
    }

    public void StartHealthListener()
    {
        if (PlayerCombat.Exists) PlayerCombat.Instance._playerHealthChanged += HealthChange;
    }

    public void StartManaListener()
    {
        if (PlayerCombat.Exists) PlayerCombat.Instance._playerManaChanged += ManaChange;
    }

    public void StartChargeListener()
    {
        if (PlayerCombat.Exists) PlayerCombat.Instance._playerChargeChanged += ChargeChange;
    }

    public void StartSoftwareCurrencyListener()
    {
        if (PlayerCombat.Exists) PlayerCombat.Instance._softwareCurrencyChanged += CurrencyChange;
    }

    public void StartExperienceListener()
    {
        if (PlayerCombat.Exists) PlayerCombat.Instance._experienceChanged += ExperienceChange;
    }

    public void StartBossHealthListener() => BossHealthChange.Instance._bhChanged += BossHealthChanger;

    public void HealthChange(object sender, EventArgs e)
    {
        var combat = PlayerCombat.Instance;
        if (_hpBar != null) _hpBar.Value = combat.PlayerHealth;
        if (combat.PlayerHealth <= 0) StartDeath(combat);
    }

    public void ManaChange(object sender, EventArgs e)
    {
        if (_manaBar != null) _manaBar.Value = PlayerCombat.Instance.PlayerMana;
    }

    public void ChargeChange(object sender, EventArgs e)
    {
        if (_powerUpBar != null) _powerUpBar.Value = PlayerCombat.Instance.ChargeAmount;
    }

    public void CurrencyChange(object sender, EventArgs e)
    {
        if (_currency != null) _currency.Text = CurrencyPrefix + PlayerCombat.Instance.SoftwareCurrency;
    }

    public void ExperienceChange(object sender, EventArgs e)
    {
        if (_experienceBar != null) _experienceBar.Value = PlayerCombat.Instance.ExperienceAmount;
    }

    public void BossHealthChanger(object sender, EventArgs e)
    {
        if (_bossHpBar != null) _bossHpBar.Value = _bossCurrentHealth;
    }

    private void StartDeath(PlayerCombat combat) => StartSequence(Death(combat));

    /// <summary>The player's fall and revival, owned by this behaviour.</summary>
    private IEnumerator<Wait> Death(PlayerCombat combat)
    {
        var kill = combat.Fall();
        while (kill.MoveNext()) yield return kill.Current;
        // The revival restores health without a health event; the bar would stay empty.
        if (_hpBar != null) _hpBar.Value = PlayerCombat.Instance.PlayerHealth;
    }
}
