namespace Cinderhall.Game.Player;

/// <summary>
/// What a kill gives the player: experience and currency (the mana is <see cref="PlayerManaStore"/>'s), kept in
/// the run's counters and copied onto his <see cref="PlayerCombat"/>, whose events tell the HUD.
/// </summary>
public sealed class PlayerRewards : Behaviour
{
    private PlayerCombat? _combat;

    private PlayerCombat C => _combat ??= Get<PlayerCombat>()!;

    public void ExperiencePerKill(int _xp)
    {
        var experience = C._experience;
        int t = (experience?.CurrentExp ?? ExperienceScript._currentExp) + _xp;
        C._exp = t;
        if (experience != null) experience.CurrentExp = t;
        else ExperienceScript._currentExp = t;
        C.OnExperienceChanged(EventArgs.Empty);
    }

    public void CurrencyPerKill(int _currencyAmount)
    {
        int t = SoftwareCurrency._currentCurrency + _currencyAmount;
        C._cur = t;
        SoftwareCurrency._currentCurrency = t;
        C.OnCurrencyChanged(EventArgs.Empty);
    }
}
