namespace Cinderhall.Game;

/// <summary>The inventory: holds the weapon the player carries into play.</summary>
public sealed class InvSystem : Singleton<InvSystem>
{
    public SceneObject? _defaultWeapon;

    /// <summary>The weapon the player mounts each time play resumes.</summary>
    public SceneObject? DefaultWeapon => _defaultWeapon;
}
