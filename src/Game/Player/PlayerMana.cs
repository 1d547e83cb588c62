/*
 * Adjusts the mana stored in _skillSetup and raises OnManaChanged after each write; without a
 * setup, nothing happens.
 */
namespace Cinderhall.Game.Player;

// The player's mana: what kills and pickups give, what skills spend.
public sealed partial class PlayerCombat
{
    public void AddMana(float _addAmount)
    {
        if (_skillSetup == null) return;
        // At 95 of 100, adding 10 takes the second branch and stops at 100; when already full, no
        // event fires.
        if (_skillSetup._mana + _addAmount < _skillSetup._maxMana)
        {
            _skillSetup._mana += _addAmount;
            OnManaChanged(EventArgs.Empty);
        }
        else if (_skillSetup._mana < _skillSetup._maxMana)
        {
            _skillSetup._mana = _skillSetup._maxMana;
            OnManaChanged(EventArgs.Empty);
        }
    }

    public void ReduceMana(int _reduceAmount)
    {
        if (_skillSetup == null || _skillSetup._mana <= 0) return;
        _skillSetup._mana -= _reduceAmount;
        OnManaChanged(EventArgs.Empty);
    }
}
