using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineMouseButton = Cinderhall.Engine.Input.MouseButton;

namespace Cinderhall.Desktop.Input;

/// <summary>
/// Fills the frame's snapshot from the real keyboard, mouse and touch screen. Positions are in the letterboxed
/// viewport, origin bottom-left. Keyboard and mouse become touches later, in the engine, not here.
/// </summary>
internal sealed class DeviceInput : IDisposable
{
    private readonly IntPtr _window;
    private readonly bool _sdl = SdlNative.Available;
    private readonly bool[] _keysHeld = new bool[KeyMap.Count];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly SdlTouches? _touches = SdlTouches.TryCreate();
    private readonly MouseButtonEvents? _buttonEvents = MouseButtonEvents.TryCreate();
    private readonly GamepadInput _pad = new();

    // Keys pressed since the last read, from window events: a tap shorter than a frame is never polled as held.
    private readonly bool[] _pressedSinceRead = new bool[KeyMap.Count];

    public DeviceInput(GameWindow window)
    {
        _window = window.Handle;
        window.KeyDown += (_, e) =>
        {
            var k = KeyMap.EngineKey(e.Key);
            if (k != Key.None) _pressedSinceRead[(int)k] = true;
        };
    }

    /// <param name="touchesAt">Where the game wants keyboard-like touches, as of the last frame (the pad's thumb and dash).</param>
    public void Read(InputSnapshot snap, Rectangle viewport, int windowWidth, int windowHeight, VirtualTouchesSettings touchesAt, KeyBindings? bindings = null)
    {
        snap.BeginFrame();
        _pad.Read(PadState.Read(), snap, touchesAt, bindings);

        var keyboard = Keyboard.GetState();
        for (int k = 1; k < KeyMap.Count; k++)
        {
            // A tap that began and ended since the last frame counts as held for this one frame.
            bool held = KeyMap.IsHeld(keyboard, (Key)k) || _pressedSinceRead[k] || _pad.Holds((Key)k);
            bool was = _keysHeld[k];
            snap.SetKey((Key)k, held, held && !was, !held && was);
            _keysHeld[k] = held;
            _pressedSinceRead[k] = false;
        }

        ReadMouse(out int x, out int y, out bool left, out bool right, out bool middle, out bool hasMouse);
        bool inside = hasMouse && x >= 0 && y >= 0 && x < windowWidth && y < windowHeight;
        snap.MousePosition = inside ? Letterbox.WindowToGame(viewport, x, y) : null;
        SetButton(snap, EngineMouseButton.Left, left);
        SetButton(snap, EngineMouseButton.Right, right);
        SetButton(snap, EngineMouseButton.Middle, middle);

        _touches?.Read(snap, viewport, windowWidth, windowHeight);
    }

    private void ReadMouse(out int x, out int y, out bool left, out bool right, out bool middle, out bool hasMouse)
    {
        if (_sdl)
        {
            // MonoGame's mouse position stands still while a button is held (seen on X11); SDL's own state does not.
            uint buttons = SdlNative.SDL_GetMouseState(out x, out y);
            left = (buttons & SdlNative.ButtonLeft) != 0;
            right = (buttons & SdlNative.ButtonRight) != 0;
            middle = (buttons & SdlNative.ButtonMiddle) != 0;
            hasMouse = SdlNative.SDL_GetMouseFocus() == _window || left || right || middle;
            return;
        }
        var m = Mouse.GetState();
        x = m.X;
        y = m.Y;
        left = m.LeftButton == ButtonState.Pressed;
        right = m.RightButton == ButtonState.Pressed;
        middle = m.MiddleButton == ButtonState.Pressed;
        hasMouse = true;
    }

    private void SetButton(InputSnapshot snap, EngineMouseButton b, bool held)
    {
        bool was = _mouseHeld[(int)b];
        bool down = held && !was, up = !held && was;
        if (_buttonEvents != null)
        {
            // A click quicker than a frame is neither held now nor was it before: only the events saw it.
            _buttonEvents.Take((int)b, out bool pressed, out bool released);
            down |= pressed && !was;
            up |= released && (was || pressed);
        }
        snap.SetMouse(b, held, down, up);
        _mouseHeld[(int)b] = held;
    }

    public void Dispose() => _buttonEvents?.Dispose();
}
