using Cinderhall.Game.Core;

namespace Cinderhall.Game.Player;

/// <summary>
/// Turns touches (or the mouse, on PC) into the player's intentions: movement direction, moving flag, facing,
/// attack-state requests, dashes, and the notice that the animation must be chosen again.
/// </summary>
public sealed class InputManager : Singleton<InputManager>, IPlayerInput
{
    public Vector2 analogPoint;
    public Vector2 _touchStart;
    public Vector2 _touchEnd;
    public Vector2 _direction;
    public SceneObject? DebugLocation;
    public SceneObject? crosshair;
    public Platform _currentPlatform = Platform.Android;
    [Tuned(0, 1_000_000)]
    public float _deadZone;

    /// <summary>On the right half of a landscape screen a touch that travels more than this share of the screen's height is a dash, less a tap.</summary>
    [Tuned(0.01, 1)]
    public double _swipeShare = 0.15;
    // Starts pointing up, as the facing does: 0 would now read as a thumb to the right.
    public float result = 90f;
    public Vector2 _touchDistance;
    public float _swipeDist;
    public float _playerDirAngle;

    /// <summary>The joystick indicator's angle: the aiming angle of the ranged attacks.</summary>
    public float Direction => _playerDirAngle;

    private int _analogWidth, _analogHeight;

    public void SetAnalogPoint()
    {
        analogPoint = IndicatorPosition();
        _analogWidth = Screen.Width;
        _analogHeight = Screen.Height;
    }

    /// <summary>The indicator's position in screen pixels (origin bottom-left).</summary>
    public Vector2 IndicatorPosition()
    {
        if (DebugLocation == null) return Vector2.Zero;
        var w = DebugLocation.Get<Widget>();
        return w != null ? w.ScreenPosition : DebugLocation.Transform.Position2;
    }

    protected override void OnTick()
    {
        // The indicator is laid out from the screen size: after a resize (or a start before the host's first
        // frame) the centre is read again, so the angle, the ring and the movement share one centre.
        if (Screen.Width != _analogWidth || Screen.Height != _analogHeight) SetAnalogPoint();
        var gm = GameManager.Instance;
        if (gm == null || gm.CurrentGameState != GameState.InGame) return;
        var control = PlayerControl.Instance;
        if (control == null) return;
        if (control.PlayerMoving && !control.Boosting)
            _direction = Unit(_touchEnd - IndicatorPosition());
        // Back reaches the menus in every scheme and at any moment of play, the death and revival included:
        // the menus hold the world, so the fall carries on where it was left.
        if (FrameInput.GetKeyDown(Key.Escape))
        {
            gm.SetGameState(GameState.InMenus);
            return;
        }
        if (control.Killed) return;
        switch (_currentPlatform)
        {
            case Platform.Android:
                if (gm.CurrentGameState == GameState.InGame) SwipeInputLandscape();
                break;
            case Platform.PC:
                // The mouse scheme alone cannot move; so that a player who picks it can play, the desktop's
                // keys and drag steer and dash as on the touch scheme, and the right button adds an attack.
                SwipeInputLandscape();
                MouseInput();
                break;
            case Platform.IOS:
                if (gm.CurrentGameState == GameState.InGame) SwipeInput();
                break;
        }
    }

    /// <summary>
    /// Control returns after touches went unread (a death, the pause panel, the menus): the thumbs may have been
    /// lifted or put down meanwhile, so the moving flag and the attack state are taken from the touches held now
    /// rather than from the ones held when reading stopped. Runs before the next physics step pushes.
    /// </summary>
    public void CatchUpWithTouches()
    {
        var control = PlayerControl.Instance;
        if (control == null || control.Killed) return;
        if (_currentPlatform == Platform.PC) return;
        float half = 0.5f * Screen.Width;
        bool held = false;
        int count = FrameInput.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = FrameInput.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (_currentPlatform != Platform.IOS && touch.Position.X >= half) continue;
            held = true;
            _touchEnd = touch.Position;
        }
        if (control.Boosting) return;
        control.PlayerMoving = held;
        // The first push after the revival goes where the thumb is now.
        if (held) _direction = Unit(_touchEnd - IndicatorPosition());
        PlayerCombat.Instance.ChangePlayerAttackState(held ? PlayerAttackState.Charging : PlayerAttackState.Idle);
    }

    private static Vector2 Unit(Vector2 v) => v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);

    private void SwipeInputLandscape()
    {
        var control = PlayerControl.Instance;
        var combat = PlayerCombat.Instance;
        float half = 0.5f * Screen.Width;
        // Worked in double, so a swipe of exactly that length is neither a tap nor a dash.
        double swipe = _swipeShare * Screen.Height;
        int count = FrameInput.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = FrameInput.GetTouch(i);
            var pos = touch.Position;
            bool left = pos.X < half, right = pos.X > half;
            if (left) control.PlayerMoving = true;
            if (touch.Phase == TouchPhase.Began)
            {
                if (right) _touchStart = pos;
                else if (left)
                {
                    combat.ChangePlayerAttackState(PlayerAttackState.Charging);
                    if (combat.CanAttack) PlayerTracker.Instance.PaChanged(EventArgs.Empty);
                }
            }
            if (left)
            {
                _touchEnd = pos;
                CheckAngle();
            }
            UpdateJoystickAngle();
            if (touch.Phase == TouchPhase.Ended)
            {
                if (right) _swipeDist = Vector2.Distance(_touchStart, pos);
                if (right && _swipeDist > swipe)
                {
                    _direction = Unit(pos - _touchStart);
                    StartSequence(control.SetSpeed(control._dashTime, control._dashSpeedMultiplier));
                }
                if (left)
                {
                    combat.ChangePlayerAttackState(PlayerAttackState.Idle);
                    control.PlayerMoving = false;
                }
                if (right && _swipeDist < swipe) RequestAttack(combat);
            }
        }
    }

    private void SwipeInput()
    {
        var control = PlayerControl.Instance;
        var combat = PlayerCombat.Instance;
        int count = FrameInput.TouchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = FrameInput.GetTouch(i);
            control.PlayerMoving = true;
            combat.ChangePlayerAttackState(PlayerAttackState.Charging);
            if (touch.Phase == TouchPhase.Began && combat.CanAttack) PlayerTracker.Instance.PaChanged(EventArgs.Empty);
            _touchEnd = touch.Position;
            UpdateJoystickAngle();
            if (touch.Phase == TouchPhase.Ended)
            {
                control.PlayerMoving = false;
                RequestAttack(combat);
            }
            CheckAngle();
        }
    }

    private static void MouseInput()
    {
        if (!FrameInput.GetMouseButtonDown(MouseButton.Right)) return;
        PlayerCombat.Instance.ChangePlayerAttackState(PlayerAttackState.NormalAttack);
        PlayerTracker.Instance.PaChanged(EventArgs.Empty);
    }

    private static void RequestAttack(PlayerCombat combat)
    {
        combat.ChangePlayerAttackState(combat.ChargeAmount >= combat.ChargeLimit ? PlayerAttackState.PowerAttack : PlayerAttackState.NormalAttack);
        if (combat.CanAttack) PlayerTracker.Instance.PaChanged(EventArgs.Empty);
    }

    private void UpdateJoystickAngle()
    {
        _touchDistance = analogPoint - _touchEnd;
        if (_touchDistance.LengthSquared() >= _deadZone) result = AngleInDeg(analogPoint, _touchEnd);
    }

    public static float AngleInDeg(Vector2 vec1, Vector2 vec2) =>
        MathF.Atan2(vec2.Y - vec1.Y, vec2.X - vec1.X) * 180f / 3.1415927f;

    /// <summary>Picks one of the eight facings from the joystick angle; boundaries between facings keep the previous one.</summary>
    public void CheckAngle()
    {
        float r = result;
        var control = PlayerControl.Instance;
        if (r > 67.5f && r < 112.5f) Face(control, PlayerDirection.Up, r - 90);
        // A thumb exactly level with the centre (0° or ±180°) faces the way it walks.
        else if ((r > 157.5f && r <= 180f) || (r >= -180f && r < -157.5f)) Face(control, PlayerDirection.Left, r - 90);
        else if (r > -112.5f && r < -67.5f) Face(control, PlayerDirection.Down, r - 90);
        else if ((r >= 0f && r < 22.5f) || (r > -22.5f && r < -0.01f)) Face(control, PlayerDirection.Right, r - 90);
        else if (r > 22.5f && r < 67.5f) Face(control, PlayerDirection.TopRight, r - 90);
        else if (r > 112.5f && r < 157.5f) Face(control, PlayerDirection.TopLeft, r - 90);
        else if (r > -67.5f && r < -22.5f) Face(control, PlayerDirection.BottomRight, r - 90);
        else if (r > -157.5f && r < -112.5f) Face(control, PlayerDirection.BottomLeft, r + 270);
        if (PlayerCombat.Instance.CanAttack) PlayerTracker.Instance.PaChanged(EventArgs.Empty);
    }

    private void Face(PlayerControl control, PlayerDirection dir, float indicatorAngle)
    {
        control.Direction = dir;
        SetIndicatorDirection(indicatorAngle);
    }

    public void SetIndicatorDirection(float _angle)
    {
        if (DebugLocation != null) DebugLocation.Transform.LocalRotation = _angle;
        if (crosshair != null && DebugLocation != null) crosshair.Transform.Rotation = DebugLocation.Transform.Rotation;
        _playerDirAngle = _angle;
    }
}
