using System.Runtime.InteropServices;

namespace Cinderhall.Desktop.Input;

/// <summary>
/// The mouse button presses and releases SDL delivered since the last read. Polling sees only whether a
/// button is held at frame time, so a click that goes down and up between two frames would be lost.
/// </summary>
internal sealed class MouseButtonEvents : IDisposable
{
    private const uint ButtonDown = 0x401, ButtonUp = 0x402; // SDL_MOUSEBUTTONDOWN, SDL_MOUSEBUTTONUP

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button (1 = left).
    private const int ButtonOffset = 16;

    private readonly SdlNative.EventFilter _watch;
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    private bool _installed;

    private MouseButtonEvents()
    {
        _watch = OnEvent;
        SdlNative.SDL_AddEventWatch(_watch, IntPtr.Zero);
        _installed = true;
    }

    /// <summary>Null when SDL cannot be reached; then only polled button state is seen.</summary>
    public static MouseButtonEvents? TryCreate()
    {
        if (!SdlNative.Available) return null;
        try
        {
            return new MouseButtonEvents();
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether <paramref name="button"/> (0 left, 1 right, 2 middle) went down and up since the last call; clears both.</summary>
    public void Take(int button, out bool wentDown, out bool wentUp)
    {
        wentDown = _down[button];
        wentUp = _up[button];
        _down[button] = false;
        _up[button] = false;
    }

    // SDL calls watchers on the thread that pumps events, the game's main thread, as each event is queued.
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is not (ButtonDown or ButtonUp)) return 1;
        int index = Marshal.ReadByte(sdlEvent, ButtonOffset) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (index < 0) return 1;
        if (type == ButtonDown) _down[index] = true;
        else _up[index] = true;
        return 1;
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        SdlNative.SDL_DelEventWatch(_watch, IntPtr.Zero);
    }
}
