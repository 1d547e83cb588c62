using System.Numerics;
using Cinderhall.Engine.Hosting;

namespace Cinderhall.Engine.Input;

/// <summary>
/// Lets keyboard and mouse play the two-thumb touch scheme by adding touches to the snapshot:
/// WASD/arrows hold a thumb on the joystick, a left-button drag on the left half is the joystick thumb,
/// a left click or drag on the right half is a tap or swipe, J taps, K or Shift swipes along the held direction.
/// Where the keyboard's touches land is the game's to say (<see cref="VirtualTouchesSettings"/>). Real touches
/// pass through untouched.
/// </summary>
public sealed class VirtualTouches
{
    /// <summary>Every finger the keys, the mouse or a pad make has an id from here up; real fingers stay below.</summary>
    public const int FirstId = 1000;
    public const int KeyboardThumbId = 1000;
    public const int MouseId = 1001;
    public const int TapKeyId = 1002;
    public const int DashKeyId = 1003;

    /// <summary>The pad's fingers (its stick and its dash), so the game can tell a pad from the keyboard.</summary>
    public const int PadThumbId = 1004, PadDashId = 1005;

    private struct Finger
    {
        public bool Down;
        public Vector2 Position;
        public bool EndNextFrame;
        public Vector2 EndPosition;
    }

    private Finger _thumb, _mouse, _tap, _dash;
    private Vector2 _lastDirection = new(0, 1);

    /// <summary>Returns true when the point lies on a widget that takes the pointer (so no touch is made).</summary>
    public Func<Vector2, bool>? IsOverInterface { get; set; }

    /// <summary>Adds this frame's virtual touches to <paramref name="snap"/> (after its real touches).</summary>
    public void Apply(InputSnapshot snap, VirtualTouchesSettings at)
    {
        var dir = KeyDirection(snap);
        if (dir != Vector2.Zero) _lastDirection = dir;

        // Keyboard joystick thumb.
        if (dir != Vector2.Zero)
        {
            var pos = Round(at.JoystickCenter + dir * at.ThumbReach);
            // Exactly sideways is a boundary angle the game treats as "keep the old facing"; a thumb
            // never rests perfectly level, so lift it by a pixel.
            if (dir.Y == 0) pos.Y += 1;
            Press(snap, ref _thumb, KeyboardThumbId, pos);
        }
        else Release(snap, ref _thumb, KeyboardThumbId);

        // Mouse as one finger: left half steers, right half taps or swipes.
        if (snap.MousePosition is Vector2 m)
        {
            if (snap.MouseDown(MouseButton.Left) && !(IsOverInterface?.Invoke(m) ?? false)) Press(snap, ref _mouse, MouseId, Round(m));
            else if (_mouse.Down && snap.MouseHeld(MouseButton.Left)) Press(snap, ref _mouse, MouseId, Round(m));
            else if (_mouse.Down) { _mouse.Position = Round(m); Release(snap, ref _mouse, MouseId); }
        }
        else Release(snap, ref _mouse, MouseId);

        // J: a tap (down this frame, up the next).
        var tapAt = Round(at.TapPoint);
        Pulse(snap, ref _tap, TapKeyId, snap.KeyDown(Key.J), tapAt, tapAt);

        // K / Shift: a swipe along the held (or last) direction.
        bool dash = snap.KeyDown(Key.K) || snap.KeyDown(Key.LeftShift) || snap.KeyDown(Key.RightShift);
        var dashFrom = Round(at.DashStart);
        Pulse(snap, ref _dash, DashKeyId, dash, dashFrom, Round(dashFrom + _lastDirection * at.DashLength));
    }

    /// <summary>Lifts every virtual finger that is down (an Ended touch each), for frames in which the game wants none.</summary>
    /// <summary>Forgets every finger without lifting it, as a fresh start has none (a scene rebuilt for a new run).</summary>
    public void Forget()
    {
        _thumb = _mouse = _tap = _dash = default;
        _lastDirection = new Vector2(0, 1);
    }

    public void LiftAll(InputSnapshot snap)
    {
        Release(snap, ref _thumb, KeyboardThumbId);
        Release(snap, ref _mouse, MouseId);
        Release(snap, ref _tap, TapKeyId);
        _tap.EndNextFrame = false;
        if (_dash.Down) snap.Touches.Add(new Touch(DashKeyId, _dash.EndPosition, TouchPhase.Ended));
        _dash.Down = false;
        _dash.EndNextFrame = false;
    }

    private static Vector2 KeyDirection(InputSnapshot s)
    {
        float x = 0, y = 0;
        if (s.KeyHeld(Key.A) || s.KeyHeld(Key.Left)) x -= 1;
        if (s.KeyHeld(Key.D) || s.KeyHeld(Key.Right)) x += 1;
        if (s.KeyHeld(Key.W) || s.KeyHeld(Key.Up)) y += 1;
        if (s.KeyHeld(Key.S) || s.KeyHeld(Key.Down)) y -= 1;
        var v = new Vector2(x, y);
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    private static void Press(InputSnapshot snap, ref Finger f, int id, Vector2 pos)
    {
        TouchPhase phase = !f.Down ? TouchPhase.Began : pos == f.Position ? TouchPhase.Stationary : TouchPhase.Moved;
        var t = new Touch(id, pos, phase) { DeltaPosition = f.Down ? pos - f.Position : Vector2.Zero };
        f.Down = true;
        f.Position = pos;
        snap.Touches.Add(t);
    }

    private static void Release(InputSnapshot snap, ref Finger f, int id)
    {
        if (!f.Down) return;
        f.Down = false;
        snap.Touches.Add(new Touch(id, f.Position, TouchPhase.Ended));
    }

    private static void Pulse(InputSnapshot snap, ref Finger f, int id, bool trigger, Vector2 from, Vector2 to)
    {
        if (f.EndNextFrame)
        {
            f.EndNextFrame = false;
            f.Down = false;
            snap.Touches.Add(new Touch(id, f.EndPosition, TouchPhase.Ended));
            return;
        }
        if (!trigger) return;
        f.Down = true;
        f.Position = from;
        f.EndPosition = to;
        f.EndNextFrame = true;
        snap.Touches.Add(new Touch(id, from, TouchPhase.Began));
    }
}
