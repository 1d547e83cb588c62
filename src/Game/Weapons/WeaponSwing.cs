namespace Cinderhall.Game.Weapons;

/// <summary>
/// Shows a weapon's swing: while the swing is open the weapon object turns through an arc about its grip,
/// then eases back. Also keeps the weapon drawn at one size whoever carries it, and moves its colliders
/// to the other side when the carrier turns round.
/// </summary>
public sealed class WeaponSwing : Behaviour
{
    /// <summary>Degrees turned before the strike (negative: back).</summary>
    public float _windUp = -35f;

    /// <summary>Degrees from rest at the end of the strike.</summary>
    public float _arc = 145f;

    public float _windUpTime = 0.06f;
    public float _strikeTime = 0.2f;
    public float _returnTime = 0.12f;

    /// <summary>World size of the weapon, so a hand's or a room's scale does not change it.</summary>
    public float _worldScale = 0.25f;

    private ISwingState? _state;
    private Collider? _collider;
    private float _rest;
    private float _offset;
    private float _from;
    private float _t;
    private bool _open;
    private bool _moving;
    private bool _mirrored;

    public bool IsMoving => _moving;

    protected override void OnCreate()
    {
        _state = Get<ISwingState>();
        _collider = Get<Collider>();
    }

    protected override void OnActivate()
    {
        var parent = SceneObject.Parent?.Transform.LossyScale ?? Vector3.One;
        // Keep the parent's mirroring, undo its size.
        Transform.LocalScale = new Vector3(Size(parent.X), Size(parent.Y), 1f);
        _mirrored = Transform.LossyScale.X < 0;
        _moving = false;
        _open = false;
        _offset = 0;
    }

    protected override void OnDeactivate()
    {
        if (_moving) Transform.LocalRotation = _rest;
        _moving = false;
    }

    private float Size(float parent) => MathF.Abs(parent) < 1e-6f ? _worldScale : _worldScale / MathF.Abs(parent);

    protected override void OnTick() => Animate();

    internal void Animate()
    {
        bool open = _state?.IsAttacking ?? false;
        float dt = Time.DeltaTime;
        if (open)
        {
            if (!_open)
            {
                if (!_moving) _rest = Transform.LocalRotation;
                _open = true;
                _moving = true;
                _t = 0;
            }
            _t += dt;
            _offset = Strike(_t);
            Transform.LocalRotation = _rest + _offset;
        }
        else if (_moving)
        {
            if (_open)
            {
                _open = false;
                _from = _offset;
                _t = 0;
            }
            _t += dt;
            float k = _returnTime <= 0 ? 1f : MathF.Min(1f, _t / _returnTime);
            _offset = _from * (1f - k * k * (3f - 2f * k));
            if (k >= 1f)
            {
                _offset = 0;
                _moving = false;
            }
            Transform.LocalRotation = _rest + _offset;
        }
        FollowFacing();
    }

    private float Strike(float t)
    {
        if (t < _windUpTime) return _windUp * EaseOut(t / _windUpTime);
        float k = _strikeTime <= 0 ? 1f : MathF.Min(1f, (t - _windUpTime) / _strikeTime);
        return _windUp + (_arc - _windUp) * EaseOut(k);
    }

    private static float EaseOut(float k) => 1f - (1f - k) * (1f - k);

    // A collider joined to its carrier's body keeps the placement it had when it joined; turning round re-joins it.
    private void FollowFacing()
    {
        bool mirrored = Transform.LossyScale.X < 0;
        if (mirrored == _mirrored) return;
        _mirrored = mirrored;
        if (_collider == null || !_collider.Enabled) return;
        _collider.Enabled = false;
        _collider.Enabled = true;
    }
}
