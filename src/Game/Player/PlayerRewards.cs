namespace Cinderhall.Game.Player;

// What a kill gives the player: experience and currency (the mana is in PlayerMana).
public sealed partial class PlayerCombat
{
    public void ExperiencePerKill(int _xp)
    {
        int t = (_experience?.CurrentExp ?? ExperienceScript._currentExp) + _xp;
        _exp = t;
        if (_experience != null) _experience.CurrentExp = t;
        else ExperienceScript._currentExp = t;
        OnExperienceChanged(EventArgs.Empty);
    }

    public void CurrencyPerKill(int _currencyAmount)
    {
        int t = Player.SoftwareCurrency._currentCurrency + _currencyAmount;
        _cur = t;
        Player.SoftwareCurrency._currentCurrency = t;
        OnCurrencyChanged(EventArgs.Empty);
    }
}
