namespace Cinderhall.Game.Skills;

/// <summary>Spins its object about the screen axis.</summary>
public sealed class WeaponThrowMovement : Behaviour
{
    public float _speed;

    protected override void OnTick() => Transform.LocalRotation += _speed * 10f * Time.DeltaTime;
}
