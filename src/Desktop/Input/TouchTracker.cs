using System.Numerics;
using Cinderhall.Engine.Input;

namespace Cinderhall.Desktop.Input;

/// <summary>
/// Turns the fingers a device reports each frame into engine touches: a finger keeps one small id while it is
/// down, gets Began, Moved or Stationary by comparing with the last frame, and Ended when it is gone.
/// </summary>
internal sealed class TouchTracker
{
    public const int MaxFingers = 16;

    /// <summary>Ids from here up belong to the keyboard-and-mouse touches.</summary>
    public const int FirstVirtualId = 1000;

    private struct Slot
    {
        public bool Used, Seen;
        public long Device, Finger;
        public int Id;
        public Vector2 Position;
    }

    private readonly Slot[] _slots = new Slot[MaxFingers];
    private int _nextId = 1;

    public void BeginFrame()
    {
        for (int i = 0; i < MaxFingers; i++) _slots[i].Seen = false;
    }

    /// <summary>A finger that is down this frame; its touch is added to <paramref name="touches"/>.</summary>
    public void Report(long device, long finger, Vector2 position, List<Touch> touches)
    {
        int free = -1;
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var s = ref _slots[i];
            if (s.Used && s.Device == device && s.Finger == finger)
            {
                if (s.Seen) return; // reported twice in one frame
                var phase = position == s.Position ? TouchPhase.Stationary : TouchPhase.Moved;
                touches.Add(new Touch(s.Id, position, phase) { DeltaPosition = position - s.Position });
                s.Position = position;
                s.Seen = true;
                return;
            }
            if (!s.Used && free < 0) free = i;
        }
        if (free < 0) return; // more fingers than anyone has
        _slots[free] = new Slot { Used = true, Seen = true, Device = device, Finger = finger, Id = _nextId, Position = position };
        // Fresh ids for new fingers, so a quick second tap is never mistaken for the first finger moving.
        _nextId = _nextId % (FirstVirtualId - 1) + 1;
        touches.Add(new Touch(_slots[free].Id, position, TouchPhase.Began));
    }

    /// <summary>Fingers not reported since <see cref="BeginFrame"/> have lifted: they end where they were last.</summary>
    public void EndFrame(List<Touch> touches)
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var s = ref _slots[i];
            if (!s.Used || s.Seen) continue;
            touches.Add(new Touch(s.Id, s.Position, TouchPhase.Ended));
            s.Used = false;
        }
    }
}
