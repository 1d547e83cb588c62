using Cinderhall.Game.Core;

namespace Cinderhall.Game.Player;

/// <summary>
/// Keeps the camera at a fixed offset from the player, after everything else has moved, and shakes it briefly when
/// the player is hit (<see cref="Kick"/>), as hard as the player's screen-shake setting allows.
/// </summary>
public sealed class CameraFollowScript : Singleton<CameraFollowScript>
{
    public Transform? _playerTransform;
    [Tuned(-1000, 1000)]
    public Vector3 _offSet;
    public Vector3 _loc;

    /// <summary>World units the camera moves at a full-strength shake's start.</summary>
    public float _shakeSize = 0.22f;

    /// <summary>Seconds a shake takes to die away.</summary>
    public float _shakeTime = 0.3f;

    private float _shakeLeft, _shakeStrength;

    /// <summary>Where the shake has the camera this frame, from where it follows the player.</summary>
    public Vector2 ShakeOffset { get; private set; }

    /// <summary>Starts a shake of <paramref name="strength"/> (1 = a plain hit); nothing when the setting is off.</summary>
    public void Kick(float strength = 1f)
    {
        float s = strength * ScreenEffects.Shake;
        if (s <= 0) return;
        _shakeStrength = MathF.Max(s, _shakeLeft > 0 ? _shakeStrength : 0);
        _shakeLeft = _shakeTime;
    }

    protected override void OnLateTick()
    {
        if (_playerTransform == null) return;
        var p = _playerTransform.Position;
        _loc = new Vector3(p.X + _offSet.X, p.Y + _offSet.Y, p.Z + _offSet.Z);
        ShakeOffset = Vector2.Zero;
        if (_shakeLeft > 0)
        {
            _shakeLeft = MathF.Max(0, _shakeLeft - Time.DeltaTime);
            // A fixed wobble that dies away: no random draw, so a replay draws the same frames.
            float fade = _shakeTime <= 0 ? 0 : _shakeLeft / _shakeTime;
            float t = (_shakeTime - _shakeLeft) * 47f;
            ShakeOffset = new Vector2(MathF.Sin(t), MathF.Cos(t * 1.3f)) * (_shakeSize * _shakeStrength * fade);
        }
        Transform.Position = _loc + new Vector3(ShakeOffset, 0);
    }
}
