using Cinderhall.Game.Player;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// An enemy's weapon hand: between swings it turns so the middle of the weapon's swing arc points at the
/// player, so a swing can reach the player on any side. It holds still while a swing is moving.
/// </summary>
public sealed class EnemyWeaponAim : Behaviour
{
    public WeaponSwing? _swing;

    protected override void OnTick()
    {
        if (_swing == null || _swing.IsMoving || !PlayerControl.Exists) return;
        var owner = SceneObject.Parent;
        if (owner == null) return;
        var d = PlayerControl.Instance.Transform.Position2 - Transform.Position2;
        if (d == Vector2.Zero) return;
        // Local rotations turn the other way under a mirrored carrier.
        if (owner.Transform.LossyScale.X < 0) d.X = -d.X;
        float toPlayer = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float middle = (_swing._windUp + _swing._arc) * 0.5f;
        // At rest the weapon points up (90°).
        Transform.LocalRotation = toPlayer - 90f - middle;
    }
}
