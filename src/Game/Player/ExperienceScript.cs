using Cinderhall.Game.Audio;

namespace Cinderhall.Game.Player;

/// <summary>Experience towards the next level; the gathered amount outlives a scene reload.</summary>
public sealed class ExperienceScript : Singleton<ExperienceScript>
{
    // Per run, so it outlives the run's reloads and nothing else.
    private sealed class Kept { public int Exp; }

    public static int _currentExp { get => RunLocal<Kept>.Value.Exp; set => RunLocal<Kept>.Value.Exp = value; }

    /// <summary>The experience the first level takes; each level after takes the last one's plus a step that grows.</summary>
    [Tuned(1, 1_000_000)]
    public int _levelReqExp = 100;
    public int _level;

    /// <summary>The step the requirement grows by, before the first level; it grows by <see cref="_levelCapStep"/> a level.</summary>
    [Tuned(0, 1_000_000)]
    public int _levelCap = 100;
    [Tuned(0, 1_000_000)]
    public int _levelCapStep = 100;

    public int CurrentExp { get => _currentExp; set => _currentExp = value; }
    public int LevelRequiredExp => _levelReqExp;
    public int Level => _level;

    protected override void OnTick()
    {
        if (_currentExp < _levelReqExp) return;
        SoundManager.Instance.PlayCharacterEffect(18);
        _levelCap += _levelCapStep;
        _levelReqExp += _levelCap;
        _level++;
        // Experience beyond the requirement is not carried over.
        _currentExp = 0;
    }
}

/// <summary>The player's currency total; outlives a scene reload.</summary>
public sealed class SoftwareCurrency : Behaviour
{
    // Per run, so it outlives the run's reloads and nothing else.
    private sealed class Kept { public int Currency; }

    public static int _currentCurrency { get => RunLocal<Kept>.Value.Currency; set => RunLocal<Kept>.Value.Currency = value; }

    public int CurrentCurrency { get => _currentCurrency; set => _currentCurrency = value; }
}
