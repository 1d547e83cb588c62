namespace Cinderhall.Game.Effects;

/// <summary>Bobs its object gently up and down, so a pickup on the floor catches the eye.</summary>
public sealed class Bob : Behaviour
{
    public float _height = 0.12f;
    public float _speed = 3f;

    private Vector3 _rest;
    private float _phase;

    protected override void OnCreate() => _rest = Transform.LocalPosition;

    protected override void OnTick()
    {
        _phase += Time.DeltaTime * _speed;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin(_phase) * _height, 0);
    }
}
