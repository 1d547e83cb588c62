using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Player;

/// <summary>Moves the player's body: the movement force on every physics step, the dash and the knock-back pause.</summary>
public sealed class PlayerControl : Singleton<PlayerControl>
{
    public PhysicsBody? _playerRigid;
    public SkillSetup? _skillSetup;
    public float _defaultSpeed;
    public PlayerState _playerState = PlayerState.Normal;
    public bool _boosting;
    public bool _playerMoving;
    public PlayerDirection _dir = PlayerDirection.Up;
    public Vector2 _dirHelper;
    public SceneObject? _dashparticles;
    public bool _knockedBack;
    public bool _killed;

    /// <summary>The share of his speed a slowed player keeps.</summary>
    [Tuned(0, 1)]
    public float _slowedFactor = 0.1f;

    /// <summary>The dash: how long it lasts and how many times the walking speed it goes.</summary>
    [Tuned(0.001, 5)]
    public float _dashTime = 0.06f;
    [Tuned(0, 100)]
    public float _dashSpeedMultiplier = 6f;

    /// <summary>A hit's push on the player's body, and how long it holds his own steering off.</summary>
    [Tuned(0, 1000)]
    public float _knockBackImpulse = 4f;
    [Tuned(0, 10)]
    public float _knockBackPause = 0.2f;

    public bool PlayerMoving { get => _playerMoving; set => _playerMoving = value; }
    public bool Boosting { get => _boosting; set => _boosting = value; }
    public bool Killed { get => _killed; set => _killed = value; }
    public bool KnockedBack { get => _knockedBack; set => _knockedBack = value; }
    public PlayerDirection Direction { get => _dir; set => _dir = value; }
    public PhysicsBody? PlayerRigid { get => _playerRigid; set => _playerRigid = value; }
    public Vector2 PlayerVelocity => _playerRigid?.Velocity ?? Vector2.Zero;
    public Vector2 PlayerDirectionVector => _dirHelper;

    protected override void OnCreate() => _defaultSpeed = _skillSetup?._speed ?? 0;

    protected override void OnFirstFrame()
    {
        _dirHelper = Vector2.Zero;
        _knockedBack = false;
    }

    protected override void OnPhysicsStep() => FreeMovement();

    private void FreeMovement()
    {
        if (_knockedBack) return;
        if (!_playerMoving || _killed) return;
        if (_playerRigid == null || _skillSetup == null) return;
        _playerRigid.AddForce(InputManager.Instance._direction * _skillSetup._speed, ForceSpace.Local);
    }

    public void ChangePlayerState(PlayerState _state)
    {
        _playerState = _state;
        CheckPlayerState();
    }

    public void CheckPlayerState()
    {
        if (_skillSetup == null) return;
        switch (_playerState)
        {
            case PlayerState.Slowed: _skillSetup._speed = _defaultSpeed * _slowedFactor; break;
            case PlayerState.Normal: _skillSetup._speed = _defaultSpeed; break;
        }
    }

    /// <summary>The dash: a boost of <paramref name="_speedMultiplier"/> times the default speed for <paramref name="_time"/> seconds.</summary>
    public IEnumerator<Wait> SetSpeed(float _time, float _speedMultiplier)
    {
        _boosting = true;
        _dashparticles?.SetActive(true);
        if (_skillSetup != null) _skillSetup._speed = _speedMultiplier * _defaultSpeed;
        if (_playerRigid != null)
        {
            _playerRigid.IsKinematic = true;
            _playerRigid.IsKinematic = false;
        }
        _playerMoving = true;
        yield return Wait.Seconds(_time);
        if (_skillSetup != null) _skillSetup._speed = _defaultSpeed;
        _playerMoving = false;
        _boosting = false;
        yield return Wait.Seconds(0.5f);
        _dashparticles?.SetActive(false);
        yield return Wait.Frame;
    }

    public IEnumerator<Wait> ResetKnockBackStatus(float _time)
    {
        yield return Wait.Seconds(_time);
        _knockedBack = false;
    }
}
