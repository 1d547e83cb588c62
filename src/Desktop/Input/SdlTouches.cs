using System.Runtime.InteropServices;
using Cinderhall.Engine.Input;
using Microsoft.Xna.Framework;
using static Cinderhall.Desktop.Input.SdlNative;

namespace Cinderhall.Desktop.Input;

/// <summary>
/// Fingers on a real touch screen, read from SDL (MonoGame's TouchPanel gets nothing on the desktop).
/// Touch pads are left alone: they already move the mouse.
/// </summary>
internal sealed class SdlTouches
{
    private readonly TouchTracker _tracker = new();

    private SdlTouches() { }

    /// <summary>Null when SDL cannot be reached; the game then simply gets no real touches.</summary>
    public static SdlTouches? TryCreate()
    {
        if (!Available) return null;
        // A finger on the screen must not also click the mouse: the mouse already makes a touch of its own.
        SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        return new SdlTouches();
    }

    public void Read(InputSnapshot snap, Rectangle viewport, int windowWidth, int windowHeight)
    {
        _tracker.BeginFrame();
        int devices = SDL_GetNumTouchDevices();
        for (int d = 0; d < devices; d++)
        {
            long device = SDL_GetTouchDevice(d);
            if (device == 0 || SDL_GetTouchDeviceType(device) != DirectTouch) continue;
            int fingers = SDL_GetNumTouchFingers(device);
            for (int f = 0; f < fingers; f++)
            {
                IntPtr p = SDL_GetTouchFinger(device, f);
                if (p == IntPtr.Zero) continue;
                // SDL_Finger: { Sint64 id; float x; float y; float pressure; }, x and y normalised to the window.
                long finger = Marshal.ReadInt64(p);
                float x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(p, 8));
                float y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(p, 12));
                _tracker.Report(device, finger, Letterbox.WindowToGame(viewport, x * windowWidth, y * windowHeight), snap.Touches);
            }
        }
        _tracker.EndFrame(snap.Touches);
    }
}
