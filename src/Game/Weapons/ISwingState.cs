namespace Cinderhall.Game.Weapons;

/// <summary>Whether a weapon's swing is open; read by the swing animation.</summary>
public interface ISwingState
{
    bool IsAttacking { get; }
}
