using System.Runtime.InteropServices;
using Cinderhall.Engine.Input;
using Microsoft.Xna.Framework;
using static Cinderhall.Desktop.Input.SdlNative;

namespace Cinderhall.Desktop.Input;

/// <summary>
/// Fingers on a real touch screen, read from SDL (MonoGame's TouchPanel gets nothing on the desktop). SDL's
/// finger ids become small stable touch ids, and phases come from comparing with the previous frame.
/// Touch pads are left alone: they already move the mouse.
/// </summary>
internal sealed class SdlTouches
{
    private const int MaxFingers = 16;
    private const int FirstVirtualId = 1000; // ids from here up belong to the keyboard-and-mouse touches

    private struct Slot
    {
        public bool Used, Seen;
        public long Device, Finger;
        public int Id;
        public System.Numerics.Vector2 Position;
    }

    private readonly Slot[] _slots = new Slot[MaxFingers];
    private int _nextId = 1;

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
        for (int i = 0; i < MaxFingers; i++) _slots[i].Seen = false;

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
                Track(snap, device, finger, Letterbox.WindowToGame(viewport, x * windowWidth, y * windowHeight));
            }
        }

        for (int i = 0; i < MaxFingers; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Used || s.Seen) continue;
            snap.Touches.Add(new Touch(s.Id, s.Position, TouchPhase.Ended));
            s.Used = false;
        }
    }

    private void Track(InputSnapshot snap, long device, long finger, System.Numerics.Vector2 pos)
    {
        int free = -1;
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var s = ref _slots[i];
            if (s.Used && s.Device == device && s.Finger == finger)
            {
                var phase = pos == s.Position ? TouchPhase.Stationary : TouchPhase.Moved;
                snap.Touches.Add(new Touch(s.Id, pos, phase) { DeltaPosition = pos - s.Position });
                s.Position = pos;
                s.Seen = true;
                return;
            }
            if (!s.Used && free < 0) free = i;
        }
        if (free < 0) return; // more fingers than anyone has
        ref var n = ref _slots[free];
        n = new Slot { Used = true, Seen = true, Device = device, Finger = finger, Id = _nextId, Position = pos };
        _nextId = _nextId % (FirstVirtualId - 1) + 1;
        snap.Touches.Add(new Touch(n.Id, pos, TouchPhase.Began));
    }
}
