/*
 * Each test drives its own headless runner one frame at a time, with input built by hand instead
 * of read from a device. Step turns a set of held keys and the queued touches into that frame's
 * snapshot, then runs the game on it, and the asserts read the game's singletons directly. Two
 * pieces of state link the frames: _held keeps the last frame's keys so that presses and releases
 * can be told apart, and _touches holds what the next Step will deliver. Dispose resets the scene
 * so the next test starts without this one's.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Game.Tests.Player;

/// <summary>The joystick centre at any screen size, and the keyboard's touches as the game places them.</summary>
public sealed class ScreenAndKeyboardTests : IDisposable
{
    private readonly GameRunner _runner;
    private readonly HashSet<Key> _held = new();
    private readonly List<Touch> _touches = new();
    private int _w, _h;

    public ScreenAndKeyboardTests()
    {
        Log.ToConsole = false;
        Log.Clear();
        AudioOutput.Sink = new RecordingAudioSink();
        _runner = new GameRunner(GameHarness.Game(), RunOptions.Parse(["--headless", "--frames", "100000", "--play"]));
    }

    public void Dispose()
    {
        _runner.Dispose();
        SceneManager.Reset();
    }

    private void Step(int w, int h, params Key[] down)
    {
        _w = w;
        _h = h;
        var pressed = new HashSet<Key>(down);
        _runner.Step(snap =>
        {
            snap.BeginFrame();
            foreach (var k in Enum.GetValues<Key>())
            {
                if (k == Key.None) continue;
                bool was = _held.Contains(k), now = pressed.Contains(k);
                // Only a change is sent: a key going down gets (true, true, false), one going up
                // (false, false, true). A key held over two Steps gets no second call, so it is
                // not pressed twice.
                if (was != now) snap.SetKey(k, now, now, !now);
            }
            foreach (var t in _touches) snap.Touches.Add(t);
        }, _w, _h);
        _held.Clear();
        _held.UnionWith(pressed);
        // A touch lasts one Step, so a resting finger must be queued again for every frame.
        _touches.Clear();
    }

    private static Vector2 Ring => InputManager.Instance.IndicatorPosition();

    [Theory]
    [InlineData(1920, 1080, 1920, 1080)] // started at once at another size than the default
    [InlineData(1280, 720, 1920, 1080)] // resized in play
    [InlineData(1280, 720, 960, 540)]
    public void A_thumb_straight_right_of_the_ring_faces_right_at_any_size(int w0, int h0, int w, int h)
    {
        Step(w0, h0);
        Step(w, h);
        // Read after the second Step, so the ring is already placed for the new size.
        var centre = Ring;
        Assert.Equal(centre, InputManager.Instance.analogPoint);

        // The offset grows with the height: 108 pixels at 1080, 54 at 540. One pixel up then tilts
        // the unit direction by at most 1/54, about 0.019, inside the 0.03 allowed below.
        var thumb = centre + new Vector2(0.1f * h, 1);
        _touches.Add(new Touch(1, thumb, TouchPhase.Began));
        Step(w, h);
        _touches.Add(new Touch(1, thumb, TouchPhase.Stationary));
        Step(w, h);
        Assert.Equal(PlayerDirection.Right, PlayerControl.Instance.Direction);
        Assert.InRange(InputManager.Instance.result, 0f, 2f); // a pixel above level
        Assert.Equal(Vector2.UnitX, InputManager.Instance._direction, new Tolerance(0.03f));
    }

    [Theory]
    [InlineData(1280, 720, Key.A)]
    [InlineData(1280, 720, Key.D)]
    [InlineData(1280, 720, Key.W)]
    [InlineData(1280, 720, Key.S)]
    [InlineData(1280, 720, Key.A, Key.W)]
    [InlineData(1280, 720, Key.A, Key.S)]
    [InlineData(1920, 1080, Key.A)]
    [InlineData(960, 540, Key.A, Key.S)]
    public void The_dash_key_dashes_in_every_direction(int w, int h, params Key[] direction)
    {
        // A frame without keys comes first, so the direction keys and then K each arrive as a new
        // press.
        Step(w, h);
        Step(w, h, direction);
        Step(w, h, [.. direction, Key.K]);
        Step(w, h, direction); // the swipe ends
        var expected = Vector2.Zero;
        foreach (var k in direction)
            expected += k switch { Key.A => -Vector2.UnitX, Key.D => Vector2.UnitX, Key.W => Vector2.UnitY, _ => -Vector2.UnitY };
        // Two keys add up to a diagonal: A and W give (-1, 1), normalized to about (-0.71, 0.71).
        expected = Vector2.Normalize(expected);
        Assert.True(PlayerControl.Instance.Boosting, "no dash started");
        Assert.Equal(expected, InputManager.Instance._direction, new Tolerance(0.02f));
    }

    private sealed class Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Closeness within eps has no matching hash by value, so one shared hash leaves the
        /// decision to Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
