using System.Numerics;

namespace Cinderhall.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Position in pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;

    public Touch(int fingerId, Vector2 position, TouchPhase phase, int tapCount = 1)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = Vector2.Zero;
        Phase = phase;
        TapCount = tapCount;
    }
}

/// <summary>Keys the game and the desktop controls know about.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace,
    Up, Down, Left, Right,
    W, A, S, D, J, K, L, Q, E, R, F, I, M, P,
    D1, D2, D3, D4,
    LeftShift, RightShift, Backquote, F1, F3, F11, F12,
    D0, D5, D6, D7, D8, D9,
    B, C, G, H, N, O, T, U, V, X, Y, Z,
    LeftControl, RightControl, LeftAlt, RightAlt, Comma, Period, Slash, Semicolon,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// Everything the host read this frame. Hosts and tests fill one reused instance; nothing here allocates per frame.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>How many keys there are (<see cref="Key"/> runs from 0 without gaps).</summary>
    public const int KeyCount = (int)Key.Semicolon + 1;
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[(int)PadButton.RightStick + 1];
    private readonly bool[] _padDown = new bool[(int)PadButton.RightStick + 1];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];

    public List<Touch> Touches { get; } = new(10);
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Mouse position in pixels, origin bottom-left; null when there is no mouse over the screen.</summary>
    public Vector2? MousePosition { get; set; }

    public bool KeyHeld(Key k) => _keysHeld[(int)k];
    public bool KeyDown(Key k) => _keysDown[(int)k];
    public bool KeyUp(Key k) => _keysUp[(int)k];
    public bool MouseHeld(MouseButton b) => _mouseHeld[(int)b];
    public bool MouseDown(MouseButton b) => _mouseDown[(int)b];
    public bool MouseUp(MouseButton b) => _mouseUp[(int)b];

    public void SetKey(Key k, bool held, bool wentDown, bool wentUp)
    {
        _keysHeld[(int)k] = held;
        _keysDown[(int)k] = wentDown;
        _keysUp[(int)k] = wentUp;
    }

    /// <summary>Whether a pad button went down this frame (the settings screen binds it; play reads the keys it makes).</summary>
    public bool PadButtonDown(PadButton b) => _padDown[(int)b];

    public void SetPadButton(PadButton b, bool held)
    {
        _padDown[(int)b] = held && !_padHeld[(int)b];
        _padHeld[(int)b] = held;
    }

    public void SetMouse(MouseButton b, bool held, bool wentDown, bool wentUp)
    {
        _mouseHeld[(int)b] = held;
        _mouseDown[(int)b] = wentDown;
        _mouseUp[(int)b] = wentUp;
    }

    /// <summary>Clears the per-frame edges (went down / went up) and the touches; held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(_keysDown);
        Array.Clear(_keysUp);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        Array.Clear(_padDown);
        Touches.Clear();
    }

    public void CopyFrom(InputSnapshot other)
    {
        Array.Copy(other._keysHeld, _keysHeld, KeyCount);
        Array.Copy(other._keysDown, _keysDown, KeyCount);
        Array.Copy(other._keysUp, _keysUp, KeyCount);
        Array.Copy(other._mouseHeld, _mouseHeld, 3);
        Array.Copy(other._mouseDown, _mouseDown, 3);
        Array.Copy(other._mouseUp, _mouseUp, 3);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        MousePosition = other.MousePosition;
    }
}
