namespace Cinderhall.Game.Weapons;

/// <summary>The sprite the inventory shows for the weapon on the same object.</summary>
public sealed class WeaponButtonData : Behaviour
{
    public Sprite? _buttonImage;

    public Sprite? ButtonImage => _buttonImage;
}
