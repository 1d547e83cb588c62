namespace Cinderhall.Game.Enemies;

/// <summary>
/// A fallen enemy on the floor: plays the death clip, then lies as its remains and fades out before its
/// effect timer returns it.
/// </summary>
public sealed class Corpse : Behaviour
{
    public float _killTime;
    public float _fadeTime;
    public int _deathValue;
    public Sprite? _remains;

    private SpriteRenderer? _renderer;
    private Animator? _anim;
    private float _age;

    protected override void OnActivate()
    {
        _renderer ??= Get<SpriteRenderer>();
        _anim ??= Get<Animator>();
        if (_anim != null) _anim.Enabled = true;
        _anim?.SetInteger("a", _deathValue);
        _age = 0;
        if (_renderer != null) _renderer.Color = Color.White;
    }

    protected override void OnTick()
    {
        _age += Time.DeltaTime;
        if (_anim != null && _anim.Enabled && _anim.ClipFinished && _remains != null)
        {
            _anim.Enabled = false;
            if (_renderer != null) _renderer.Sprite = _remains;
        }
        float left = _killTime - _age;
        if (_renderer != null && left < _fadeTime) _renderer.Color = Color.White.WithAlpha(Math.Clamp(left / _fadeTime, 0f, 1f));
    }
}
