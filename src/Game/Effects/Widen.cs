namespace Cinderhall.Game.Effects;

/// <summary>Widens its object from half size to full over <see cref="_time"/> seconds each time it is shown, fading as it goes: a wave.</summary>
public sealed class Widen : Behaviour
{
    public float _time = 0.5f;

    /// <summary>How opaque the wave is once fully wide.</summary>
    public float _endAlpha = 0.3f;

    private Vector3 _full;
    private float _age;
    private SpriteRenderer? _renderer;

    protected override void OnCreate()
    {
        _full = Transform.LocalScale;
        _renderer = Get<SpriteRenderer>();
    }

    protected override void OnActivate() => _age = 0;

    protected override void OnTick()
    {
        _age += Time.DeltaTime;
        float t = _time > 0 ? MathF.Min(1f, _age / _time) : 1f;
        Transform.LocalScale = _full * (0.5f + 0.5f * t);
        if (_renderer != null) _renderer.Color = _renderer.Color.WithAlpha(1f - (1f - _endAlpha) * t);
    }
}
