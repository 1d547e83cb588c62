namespace Cinderhall.Game.Player;

/// <summary>The weapon chosen in the inventory, which the player carries the next time play resumes.</summary>
public interface IWeaponChoice
{
    SceneObject? DefaultWeapon { get; }
}
