using Cinderhall.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EngineMouseButton = Cinderhall.Engine.Input.MouseButton;

namespace Cinderhall.Desktop.Input;

/// <summary>
/// Fills the frame's snapshot from the real keyboard, mouse and touch screen. Positions are in the letterboxed
/// viewport, origin bottom-left. Keyboard and mouse become touches later, in the engine, not here.
/// </summary>
internal sealed class DeviceInput
{
    private readonly bool[] _keysHeld = new bool[KeyMap.Count];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly SdlTouches? _touches = SdlTouches.TryCreate();

    public void Read(InputSnapshot snap, Rectangle viewport, int windowWidth, int windowHeight)
    {
        snap.BeginFrame();

        var keyboard = Keyboard.GetState();
        for (int k = 1; k < KeyMap.Count; k++)
        {
            bool held = KeyMap.IsHeld(keyboard, (Key)k);
            bool was = _keysHeld[k];
            snap.SetKey((Key)k, held, held && !was, !held && was);
            _keysHeld[k] = held;
        }

        var mouse = Mouse.GetState();
        bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < windowWidth && mouse.Y < windowHeight;
        snap.MousePosition = inside ? Letterbox.WindowToGame(viewport, mouse.X, mouse.Y) : null;
        SetButton(snap, EngineMouseButton.Left, mouse.LeftButton == ButtonState.Pressed);
        SetButton(snap, EngineMouseButton.Right, mouse.RightButton == ButtonState.Pressed);
        SetButton(snap, EngineMouseButton.Middle, mouse.MiddleButton == ButtonState.Pressed);

        _touches?.Read(snap, viewport, windowWidth, windowHeight);
    }

    private void SetButton(InputSnapshot snap, EngineMouseButton b, bool held)
    {
        bool was = _mouseHeld[(int)b];
        snap.SetMouse(b, held, held && !was, !held && was);
        _mouseHeld[(int)b] = held;
    }
}
