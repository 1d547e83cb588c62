/*
 * Feeds TouchTracker made-up finger reports, frame by frame, and checks the phases, movement and
 * ids of the touches it makes. The Frame helper keeps the order of calls: BeginFrame, one Report
 * per finger that is down, then EndFrame. A lifted finger is never reported as such; it is simply
 * absent from the next frame.
 */
using System.Numerics;
using Cinderhall.Desktop.Input;
using Cinderhall.Engine.Input;

namespace Cinderhall.Desktop.Tests;

public sealed class TouchTrackerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tracker remembers fingers
    /// between the frames of one test but not between tests.
    /// </summary>
    private readonly TouchTracker _tracker = new();

    /// <summary>One frame: the fingers down as (device, finger, x, y); returns the touches made.</summary>
    private List<Touch> Frame(params (long Device, long Finger, float X, float Y)[] fingers)
    {
        var touches = new List<Touch>();
        _tracker.BeginFrame();
        foreach (var f in fingers) _tracker.Report(f.Device, f.Finger, new Vector2(f.X, f.Y), touches);
        _tracker.EndFrame(touches);
        return touches;
    }

    [Fact]
    public void A_finger_begins_holds_moves_and_ends_under_one_id()
    {
        var began = Assert.Single(Frame((7, 42, 100, 200)));
        Assert.Equal(TouchPhase.Began, began.Phase);

        var held = Assert.Single(Frame((7, 42, 100, 200)));
        Assert.Equal((began.FingerId, TouchPhase.Stationary), (held.FingerId, held.Phase));

        var moved = Assert.Single(Frame((7, 42, 130, 180)));
        Assert.Equal((began.FingerId, TouchPhase.Moved, new Vector2(30, -20)), (moved.FingerId, moved.Phase, moved.DeltaPosition));

        // No finger is reported here, so the Ended touch must carry the last position seen, (130,
        // 180).
        var ended = Assert.Single(Frame());
        Assert.Equal((began.FingerId, TouchPhase.Ended, new Vector2(130, 180)), (ended.FingerId, ended.Phase, ended.Position));

        Assert.Empty(Frame());
    }

    [Fact]
    public void Fingers_are_told_apart_by_device_and_a_new_finger_never_takes_a_lifted_ones_id()
    {
        // Both fingers have number 0 and differ only by device.
        var first = Frame((1, 0, 10, 10), (2, 0, 20, 20));
        Assert.Equal(2, first.Select(t => t.FingerId).Distinct().Count());

        // The finger that stays is now listed first, so its place in the list cannot be what
        // identifies it. Device 1 swaps finger 0 for finger 5 within a single frame.
        var next = Frame((2, 0, 20, 20), (1, 5, 30, 30));
        var ended = Assert.Single(next, t => t.Phase == TouchPhase.Ended);
        var fresh = Assert.Single(next, t => t.Phase == TouchPhase.Began);
        Assert.Equal(first[0].FingerId, ended.FingerId);
        Assert.DoesNotContain(fresh.FingerId, first.Select(t => t.FingerId));
    }

    [Fact]
    public void Ids_stay_clear_of_the_virtual_touches_however_many_taps()
    {
        var ids = new HashSet<int>();
        for (int i = 0; i < 2500; i++)
        {
            // Each tap has a new finger number, and the empty frame after it lifts the finger
            // before the next begins.
            foreach (var t in Frame((1, i, 5, 5))) ids.Add(t.FingerId);
            Frame();
        }
        // InRange includes both ends, hence the - 1: FirstVirtualId itself must not be given to a
        // real finger.
        Assert.All(ids, id => Assert.InRange(id, 1, TouchTracker.FirstVirtualId - 1));
    }
}
