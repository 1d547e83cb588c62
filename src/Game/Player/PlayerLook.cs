using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Player;

/// <summary>
/// The player's drawn body carries the weapon it holds, so the clip set follows the mounted weapon's type.
/// Sits after <see cref="PlayerCombat"/> on the player so it runs once the weapon is mounted.
/// </summary>
public sealed class PlayerLook : Behaviour
{
    public Animator? _animator;
    public PlayerCombat? _combat;
    public AnimationController? _axeLook;
    public AnimationController? _bowLook;

    protected override void OnActivate() => Refresh();

    protected override void OnFirstFrame() => Refresh();

    public void Refresh()
    {
        if (_animator == null || _combat == null) return;
        var look = _combat._weaponType == WeaponType.Bow ? _bowLook : _axeLook;
        if (look != null) _animator.Controller = look;
    }
}
