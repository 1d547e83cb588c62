namespace Cinderhall.Game.Weapons;

/// <summary>The inventory's authored buttons, kept in one place for the screen's builder.</summary>
public sealed class InvButtonBank : Singleton<InvButtonBank>
{
    public List<Button> _weaponButtons = new();
    public List<Button> _weaponListButtons = new();

    public List<Button> WeaponButtons { get => _weaponButtons; set => _weaponButtons = value; }
    public List<Button> WeaponListButtons { get => _weaponListButtons; set => _weaponListButtons = value; }
}
