namespace Cinderhall.Game.Player;

/// <summary>
/// The player's mana: what kills and pickups give, what skills spend, kept in his stats and told to the HUD
/// through his <see cref="PlayerCombat"/>'s event.
/// </summary>
public sealed class PlayerManaStore : Behaviour
{
    private PlayerCombat? _combat;

    private PlayerCombat C => _combat ??= Get<PlayerCombat>()!;

    public void AddMana(float _addAmount)
    {
        var stats = C._skillSetup;
        if (stats == null) return;
        if (stats._mana + _addAmount < stats._maxMana)
        {
            stats._mana += _addAmount;
            C.OnManaChanged(EventArgs.Empty);
        }
        else if (stats._mana < stats._maxMana)
        {
            stats._mana = stats._maxMana;
            C.OnManaChanged(EventArgs.Empty);
        }
    }

    public void ReduceMana(int _reduceAmount)
    {
        var stats = C._skillSetup;
        if (stats == null || stats._mana <= 0) return;
        stats._mana -= _reduceAmount;
        C.OnManaChanged(EventArgs.Empty);
    }
}
