using System.Numerics;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Cinderhall.Desktop.Input;

/// <summary>What the host reads of a pad in one frame: the left stick (y up) and the buttons it uses.</summary>
internal struct PadState
{
    public bool Connected;
    public Vector2 Stick;
    public bool A, B, X, Y, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, LeftStick, RightStick, Start, Back, Up, Down, Left, Right;

    /// <summary>Whether a bindable button is down.</summary>
    public readonly bool Pressed(PadButton b) => b switch
    {
        PadButton.A => A,
        PadButton.B => B,
        PadButton.X => X,
        PadButton.Y => Y,
        PadButton.LeftShoulder => LeftShoulder,
        PadButton.RightShoulder => RightShoulder,
        PadButton.LeftTrigger => LeftTrigger,
        PadButton.RightTrigger => RightTrigger,
        PadButton.LeftStick => LeftStick,
        PadButton.RightStick => RightStick,
        PadButton.Start => Start,
        _ => false,
    };

    public static PadState Read()
    {
        var s = GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);
        if (!s.IsConnected) return default;
        var t = s.ThumbSticks.Left;
        return new PadState
        {
            Connected = true,
            Stick = new Vector2(t.X, t.Y),
            A = s.Buttons.A == ButtonState.Pressed,
            B = s.Buttons.B == ButtonState.Pressed,
            X = s.Buttons.X == ButtonState.Pressed,
            Y = s.Buttons.Y == ButtonState.Pressed,
            LeftShoulder = s.Buttons.LeftShoulder == ButtonState.Pressed,
            RightShoulder = s.Buttons.RightShoulder == ButtonState.Pressed,
            LeftTrigger = s.Triggers.Left > 0.5f,
            RightTrigger = s.Triggers.Right > 0.5f,
            LeftStick = s.Buttons.LeftStick == ButtonState.Pressed,
            RightStick = s.Buttons.RightStick == ButtonState.Pressed,
            Start = s.Buttons.Start == ButtonState.Pressed,
            Back = s.Buttons.Back == ButtonState.Pressed,
            Up = s.DPad.Up == ButtonState.Pressed,
            Down = s.DPad.Down == ButtonState.Pressed,
            Left = s.DPad.Left == ButtonState.Pressed,
            Right = s.DPad.Right == ButtonState.Pressed,
        };
    }
}

/// <summary>
/// A pad plays through the same keys and touches as the keyboard. In play: the left stick is the joystick thumb
/// (past a dead zone), A taps, B dashes along the stick, X / Y / RB are the three skill tiers, LB the family panel,
/// Start pauses, the d-pad steers like the arrows; a player may bind those actions to other buttons (a button then
/// holds the action's bound key, which the game's key bindings turn into the action). On the menus: the d-pad (or the stick) is the arrows, A is Space (press
/// the focused button, the inventory's next step), B is Esc, X equips (E), Y swaps the preset (Tab).
/// </summary>
internal sealed class GamepadInput
{
    public const int ThumbId = VirtualTouches.PadThumbId;
    public const int DashId = VirtualTouches.PadDashId;

    /// <summary>Stick deflection below which the thumb lifts.</summary>
    public const float DeadZone = 0.25f;

    private static readonly KeyBindings s_defaults = new();

    private bool _thumbDown, _dashEndsNext, _wasB;
    private Vector2 _thumbAt, _dashEnd, _lastStick = Vector2.UnitY;
    private readonly bool[] _keys = new bool[InputSnapshot.KeyCount];

    /// <summary>Whether the pad holds <paramref name="key"/> this frame (after <see cref="Read"/>).</summary>
    public bool Holds(Key key) => _keys[(int)key];

    /// <summary>Works out this frame's keys and adds the pad's touches to <paramref name="snap"/>.</summary>
    public void Read(in PadState pad, InputSnapshot snap, VirtualTouchesSettings at, KeyBindings? bindings = null)
    {
        bindings ??= s_defaults;
        for (int i = 1; i <= (int)PadButton.RightStick; i++)
            snap.SetPadButton((PadButton)i, pad.Connected && pad.Pressed((PadButton)i));
        Array.Clear(_keys);
        bool play = at.Enabled;
        var stick = pad.Connected && pad.Stick.Length() >= DeadZone ? pad.Stick : Vector2.Zero;
        if (stick != Vector2.Zero) _lastStick = Vector2.Normalize(stick);

        if (_dashEndsNext)
        {
            _dashEndsNext = false;
            snap.Touches.Add(new Touch(DashId, _dashEnd, TouchPhase.Ended));
        }

        if (play)
        {
            foreach (var a in KeyBindings.PadActions)
                if (a != GameAction.Dash) Hold(bindings.KeyOf(a), pad.Pressed(bindings.ButtonOf(a)));
            Hold(Key.Escape, pad.Back);
            Hold(Key.Up, pad.Up);
            Hold(Key.Down, pad.Down);
            Hold(Key.Left, pad.Left);
            Hold(Key.Right, pad.Right);

            if (stick != Vector2.Zero)
            {
                var pos = Round(at.JoystickCenter + stick * at.ThumbReach);
                if (pos.Y == at.JoystickCenter.Y) pos.Y += 1; // level is a boundary angle: rest a pixel above, as the keys do
                var phase = !_thumbDown ? TouchPhase.Began : pos == _thumbAt ? TouchPhase.Stationary : TouchPhase.Moved;
                snap.Touches.Add(new Touch(ThumbId, pos, phase) { DeltaPosition = _thumbDown ? pos - _thumbAt : Vector2.Zero });
                _thumbDown = true;
                _thumbAt = pos;
            }
            else LiftThumb(snap);

            bool dash = pad.Pressed(bindings.ButtonOf(GameAction.Dash));
            if (dash && !_wasB && !_dashEndsNext)
            {
                // A swipe along the stick (or where it last pointed), as the dash key makes one.
                var from = Round(at.DashStart);
                _dashEnd = Round(from + _lastStick * at.DashLength);
                _dashEndsNext = true;
                snap.Touches.Add(new Touch(DashId, from, TouchPhase.Began));
            }
        }
        else
        {
            LiftThumb(snap);
            var nav = pad.Connected ? pad.Stick : Vector2.Zero;
            Hold(Key.Up, pad.Up || nav.Y > 0.6f);
            Hold(Key.Down, pad.Down || nav.Y < -0.6f);
            Hold(Key.Left, pad.Left || nav.X < -0.6f);
            Hold(Key.Right, pad.Right || nav.X > 0.6f);
            Hold(Key.Space, pad.A);
            Hold(Key.Escape, pad.B || pad.Back);
            Hold(Key.E, pad.X);
            Hold(Key.Tab, pad.Y);
            Hold(Key.P, pad.Start);
        }
        _wasB = pad.Pressed(bindings.ButtonOf(GameAction.Dash));
    }

    private void Hold(Key k, bool held)
    {
        if (held) _keys[(int)k] = true;
    }

    private void LiftThumb(InputSnapshot snap)
    {
        if (!_thumbDown) return;
        _thumbDown = false;
        snap.Touches.Add(new Touch(ThumbId, _thumbAt, TouchPhase.Ended));
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
