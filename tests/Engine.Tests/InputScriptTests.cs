/*
 * Covers InputScript, which turns text lines of the form "frame event arguments" into input, and
 * InputRecorder, which writes such lines from live snapshots. Parse takes lines plus a name for
 * error messages, Load reads a file, and Fill then writes one frame's input into a snapshot.
 * Frames are filled in rising order from 0 into the same snapshot, because touches, held keys and
 * the pointer carry over from frame to frame. Bad input ends in an InputScriptException that names
 * the file and the line, counted from 1.
 */
using System.Numerics;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Tests;

public sealed class InputScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cinderhall-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Describes each frame right after it is filled, since the one snapshot is reused and the next
    /// Fill changes it.
    /// </summary>
    private static List<string> Play(InputScript script, int frames)
    {
        var snap = new InputSnapshot();
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            script.Fill(f, snap);
            seen.Add(snap.Describe());
        }
        return seen;
    }

    [Fact]
    public void Every_event_kind_is_read_and_touches_carry_forward_until_they_end()
    {
        var script = InputScript.Parse("play.txt", new[]
        {
            "# a comment, then a blank line",
            "",
            "0 touch 1 began 10 20",
            "1 key J",
            "2 touch 1 moved 15 25",
            "2 mouse left down 100 200",
            "3 key K down",
            "3 mouse move 110 210",
            "4 touch 1 ended 15 25",
            "4 mouse left up 120 220",
            "5 key K up",
            "5 touch 2 began 1 1",
            "6 touch 2 cancelled 1 1",
        });

        // A key line without down or up is a tap: J goes down on frame 1 and up on frame 2. K has
        // separate lines, so it is down on 3, held on 4 and up on 5. Touch 1 has no line on frames
        // 1 and 3 and is repeated there as Stationary at its last position. The pointer stays at
        // 120,220 after its last event.
        Assert.Equal(new[]
        {
            "touch 1 Began 10,20",
            "touch 1 Stationary 10,20; J down",
            "touch 1 Moved 15,25; J up; mouse Left down; at 100,200",
            "touch 1 Stationary 15,25; K down; mouse Left held; at 110,210",
            "touch 1 Ended 15,25; K held; mouse Left up; at 120,220",
            "touch 2 Began 1,1; K up; at 120,220",
            "touch 2 Canceled 1,1; at 120,220",
            "at 120,220",
        }, Play(script, 8));
        Assert.Equal(6, script.LastFrame);
    }

    [Fact]
    public void A_moved_touch_carries_its_movement_since_the_last_frame()
    {
        var script = InputScript.Parse("move.txt", new[] { "0 touch 3 began 10 10", "2 touch 3 moved 14 7" });
        var snap = new InputSnapshot();
        for (int f = 0; f <= 2; f++) script.Fill(f, snap);
        // Frame 1 has no event, so the touch still stands at 10,10 before the move: (14 - 10, 7 -
        // 10) = (4, -3).
        Assert.Equal(new Vector2(4, -3), Assert.Single(snap.Touches).DeltaPosition);
    }

    [Theory]
    [InlineData("x touch 1 began 1 2")]
    [InlineData("-1 key J")]
    [InlineData("2.5 key J")]
    [InlineData("3 touch 1 began 1")]
    [InlineData("3 touch a began 1 2")]
    [InlineData("3 touch -1 began 1 2")]
    [InlineData("3 touch 4 moved 1 2")]
    [InlineData("3 touch 4 ended 1 2")]
    [InlineData("3 touch 4 cancelled 1 2")]
    [InlineData("3 touch 4 stationary 1 2")]
    [InlineData("3 touch 1 flying 1 2")]
    [InlineData("3 touch 1 began 1 nan")]
    [InlineData("3 touch 1 began 1 2 3")]
    [InlineData("3 key Nope")]
    [InlineData("3 key J sideways")]
    [InlineData("3 mouse left press 1 2")]
    [InlineData("3 mouse thumb down 1 2")]
    [InlineData("3 mouse move 1")]
    [InlineData("3 jump")]
    [InlineData("3 screen 1280")]
    [InlineData("3 screen 100 720")]
    [InlineData("3 screen 1280 9000")]
    [InlineData("3 screen wide 720")]
    [InlineData("3")]
    public void A_malformed_line_is_reported_with_file_and_line(string bad)
    {
        // The bad line comes fourth, after a comment, an event and a blank line, so the 4 shows
        // that skipped lines still count. Touch 4 has not begun at that point, which is what makes
        // its moved, ended, cancelled and stationary cases wrong.
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse("moves.txt", new[] { "# header", "0 key J", "", bad, "9 key K" }));
        Assert.StartsWith("moves.txt:4: ", ex.Message, StringComparison.Ordinal);
        Assert.Equal(4, ex.Line);
    }

    [Fact]
    public void A_long_replay_is_checked_and_played_without_being_held()
    {
        // About 7 MB: a finger on the joystick for an hour of play.
        var path = Path.Combine(_dir, "long.txt");
        using (var w = new StreamWriter(path))
        {
            w.WriteLine(OutputFile.RecordingHeader);
            w.WriteLine("0 touch 0 began 100 100");
            // 216,000 frames are 60 minutes of 60 seconds at 60 fps. The fractions are literal
            // text after whole numbers, so the machine's culture cannot turn the point into a
            // comma. Frames 0 to 216,000 make the 216,001 passed to Load.
            for (int f = 1; f < 216_000; f++) w.WriteLine($"{f} touch 0 moved {100 + f % 50}.25 {100 + f % 30}.5");
            w.WriteLine("216000 touch 0 ended 100 100");
        }
        // This counter covers the current thread and adds up all it allocates, collected or not,
        // so garbage made per line would show even if memory use stayed flat.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var script = InputScript.Load(path, 1280, 720, frames: 216_001);
        long loaded = GC.GetAllocatedBytesForCurrentThread() - before;
        var snap = new InputSnapshot();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f <= 216_000; f++) script.Fill(f, snap);
        long played = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(216_000, script.LastFrame);
        Assert.Equal(TouchPhase.Ended, Assert.Single(snap.Touches).Phase);
        // Its buffers only, not its lines or its events.
        Assert.True(loaded < 2_000_000, $"checking the file allocated {loaded} bytes");
        // Spread over 216,001 frames the limit is under 5 bytes each, so even one small object per
        // frame would exceed it.
        Assert.True(played < 1_000_000, $"playing it allocated {played} bytes");
    }

    [Fact]
    public void A_missing_file_is_reported_as_an_input_error()
    {
        var path = Path.Combine(_dir, "absent.txt");
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.StartsWith(path + ":0:", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void What_the_recorder_writes_replays_as_the_same_input()
    {
        // Frame by frame, what a host would read from its devices.
        var frames = new List<Action<InputSnapshot>>
        {
            s => { s.Touches.Add(new Touch(5, new(100.5f, 200.25f), TouchPhase.Began)); s.SetKey(Key.W, true, true, false); },
            s => { s.Touches.Add(new Touch(5, new(110, 210), TouchPhase.Moved)); s.MousePosition = new(300, 400); },
            s => { s.Touches.Add(new Touch(5, new(110, 210), TouchPhase.Stationary)); s.SetMouse(MouseButton.Left, true, true, false); s.SetKey(Key.J, true, true, false); s.SetKey(Key.W, false, false, true); },
            s => { s.Touches.Add(new Touch(5, new(110, 210), TouchPhase.Ended)); s.MousePosition = new(310, 400); s.SetKey(Key.J, false, false, true); },
            s => { s.Touches.Add(new Touch(6, new(1, 2), TouchPhase.Began)); s.SetMouse(MouseButton.Left, false, false, true); s.MousePosition = new(320, 410); s.SetKey(Key.Escape, true, true, false); },
            s => { s.Touches.Add(new Touch(6, new(1, 2), TouchPhase.Canceled)); s.SetKey(Key.Escape, false, false, true); },
            s => { s.Touches.Add(new Touch(9, new(700, 300), TouchPhase.Began)); },
            // A finger lifted and put down again within the frame, and a lower id after a higher one: both kept as seen.
            s => { s.Touches.Add(new Touch(9, new(700, 300), TouchPhase.Ended)); s.Touches.Add(new Touch(9, new(900, 100), TouchPhase.Began)); s.Touches.Add(new Touch(3, new(50, 60), TouchPhase.Began)); },
            s => { s.Touches.Add(new Touch(9, new(900, 100), TouchPhase.Ended)); s.Touches.Add(new Touch(3, new(50, 60), TouchPhase.Stationary)); },
            s => { s.Touches.Add(new Touch(3, new(50, 60), TouchPhase.Ended)); },
            // A drag out of the window, let go outside, back in, and out again: no pointer while it is out.
            s => { s.SetMouse(MouseButton.Left, true, true, false); },
            s => { s.MousePosition = null; },
            s => { s.SetMouse(MouseButton.Left, false, false, true); },
            s => { s.MousePosition = new(5, 5); },
            s => { s.MousePosition = null; },
            s => { },
        };
        var path = Path.Combine(_dir, "run.txt");
        var live = new InputSnapshot();
        var expected = new List<string>();
        using (var recorder = new InputRecorder(path))
        {
            for (int f = 0; f < frames.Count; f++)
            {
                live.BeginFrame();
                frames[f](live);
                recorder.Record(f, live);
                // Taken within the loop because live is reused: BeginFrame clears the edges of
                // this frame, such as a key going down, before the next step is applied.
                expected.Add(live.Describe());
            }
            recorder.Commit();
        }

        Assert.Equal(expected, Play(InputScript.Load(path), frames.Count));
    }
}

public sealed class InputScriptScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cinderhall-screen-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_recording_notes_each_screen_size_other_than_the_usual_and_its_replay_plays_at_them()
    {
        // The usual size, a fullscreen switch, the usual size again, a window made narrow; (0, 0) is a replay's own size.
        (int W, int H)[] sizes = [(1280, 720), (1920, 1080), (1920, 1080), (1280, 720), (854, 480)];
        var path = Path.Combine(_dir, "run.txt");
        var live = new InputSnapshot();
        using (var recorder = new InputRecorder(path))
        {
            for (int f = 0; f < sizes.Length; f++)
            {
                live.BeginFrame();
                (live.ScreenWidth, live.ScreenHeight) = sizes[f];
                // Far right on the big screen: off a 1280x720 one by more than its size.
                if (f == 1) live.Touches.Add(new Touch(1, new(3000, 1000), TouchPhase.Began));
                if (f == 2) live.Touches.Add(new Touch(1, new(3000, 1000), TouchPhase.Ended));
                recorder.Record(f, live);
            }
            recorder.Commit();
        }
        // Frame 0 has the usual size and writes nothing, and frame 2 repeats the size of frame 1,
        // so five frames give three lines. The return to 1280x720 on frame 3 is a change and must
        // be written, or the replay would stay at 1920x1080.
        Assert.Equal(["1 screen 1920 1080", "3 screen 1280 720", "4 screen 854 480"], File.ReadAllLines(path).Where(l => l.Contains(" screen ")));

        // The touch at x 3000 loads because limits follow the screen line in force: 1920 wide
        // allows up to 3840, while the 1280 passed here would allow up to 2560 and reject it.
        var script = InputScript.Load(path, 1280, 720);
        var snap = new InputSnapshot();
        var seen = new List<(int, int)?>();
        for (int f = 0; f < sizes.Length; f++)
        {
            script.Fill(f, snap);
            seen.Add(script.Screen);
        }
        // Null on frame 0 means no screen line has applied yet; frame 2 has no line of its own and
        // keeps the size set on frame 1.
        Assert.Equal([null, (1920, 1080), (1920, 1080), (1280, 720), (854, 480)], seen);
    }
}

public sealed class InputScriptBoundsTests
{
    /// <summary>
    /// Each axis may run from minus one screen size to twice the size, so -1281, 2561, 1441 and
    /// -721 are one step too far. The 3.4e38 values still fit a float, so a check for infinity
    /// would let them pass. The moved case has no began before it, yet the position must be what is
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("5 touch 1 began 100 -3.4e38")]
    [InlineData("5 touch 1 moved 100 3.4e38")]
    [InlineData("5 touch 1 began -1281 10")]
    [InlineData("5 touch 1 began 2561 10")]
    [InlineData("5 mouse move 10 1441")]
    [InlineData("5 mouse left down 10 -721")]
    public void A_position_off_the_screen_by_more_than_its_size_names_file_and_line(string line)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse("swipe.txt", ["0 key J", line], 1280, 720));
        Assert.StartsWith("swipe.txt:2: position ", ex.Message, StringComparison.Ordinal);
        Assert.Contains("allowed x -1280..2560, y -720..1440", ex.Message);
    }

    [Fact]
    public void Positions_just_off_the_screen_are_kept()
    {
        // Both limits are inclusive: these are the exact corners of the allowed range.
        var s = InputScript.Parse("edge.txt", ["0 touch 1 began -1280 -720", "1 touch 1 moved 2560 1440", "2 touch 1 ended 2560 1440"], 1280, 720);
        Assert.Equal(2, s.LastFrame);
    }

    [Fact]
    public void A_huge_or_binary_line_is_quoted_short_and_escaped()
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse("junk.txt", ["0 jump " + new string('z', 10_000_000)]));
        // The failure text is cut as well, so a failing run does not print ten million characters.
        Assert.True(ex.Message.Length < 300, ex.Message[..Math.Min(300, ex.Message.Length)]);
        var bin = Assert.Throws<InputScriptException>(() => InputScript.Parse("bin.txt", ["0 \u0001\u001b[2J\u0007 1 2"]));
        Assert.DoesNotContain('\u001b', bin.Message);
        // The escape character must appear as six visible characters, so that printing the message
        // cannot send a control sequence to a terminal.
        Assert.Contains("\\u001b", bin.Message);
    }
}

public sealed class InputScriptTouchCountTests
{
    [Fact]
    public void More_fingers_down_at_once_than_a_screen_reads_names_file_and_line()
    {
        // Ids start at 0 and lines at 1, so touch i is on line i + 1 and the first finger over the
        // limit has id MaxTouches on line MaxTouches + 1.
        var lines = Enumerable.Range(0, InputScript.MaxTouches + 1).Select(i => $"3 touch {i} began 10 10").ToList();
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse("crowd.txt", lines));
        Assert.StartsWith($"crowd.txt:{InputScript.MaxTouches + 1}: touch {InputScript.MaxTouches} would be the {InputScript.MaxTouches + 1}th finger", ex.Message);

        // Lifted fingers make room: the same number over time is fine.
        var taps = Enumerable.Range(0, 100).SelectMany(i => new[] { $"{i} touch {i} began 10 10", $"{i + 1} touch {i} ended 10 10" });
        // On frame i + 1 the line that ends touch i comes before the one that begins touch i + 1,
        // so one finger at a time is down. Touch 99 begins on frame 99 and ends on frame 100, the
        // last frame.
        Assert.Equal(100, InputScript.Parse("taps.txt", taps).LastFrame);
    }
}
