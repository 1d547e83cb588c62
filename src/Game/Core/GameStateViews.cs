namespace Cinderhall.Game.Core;

// What the game manager tells the parts above the core when the game state is set; they implement these,
// and the manager finds them with Implementer<T>, so the core names none of them.

/// <summary>The pause panel: shown while paused, hidden in every other state.</summary>
public interface IPausePanel
{
    void Show(bool shown);
}

/// <summary>The player's side of play resuming after the world stood still.</summary>
public interface IPlayerResume
{
    /// <summary>Mounts the weapon the inventory chose while the world stood still.</summary>
    void MountChosenWeapon();
}

/// <summary>The player's touch input as the game manager drives it.</summary>
public interface IPlayerInput
{
    /// <summary>Thumbs lifted or put down while the world stood still count from now.</summary>
    void CatchUpWithTouches();

    /// <summary>Puts the joystick's rest point where the scheme wants it.</summary>
    void SetAnalogPoint();
}

/// <summary>The main menu: its start button reads Start, or Resume while a run is kept.</summary>
public interface IMainMenu
{
    void ShowStartCaption(bool gameKept);

    /// <summary>Leaves the inventory screen for the menu it was opened from.</summary>
    void CloseInventory();
}
