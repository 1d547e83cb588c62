using System.Numerics;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Tests;

public sealed class VirtualTouchesTests : IDisposable
{
    private const int H = 720;
    private static readonly Vector2 Centre = new(200, 180);
    private readonly InputSnapshot _snap = new() { ScreenWidth = 1280, ScreenHeight = H };
    private readonly VirtualTouches _virtual = new();

    public VirtualTouchesTests() => VirtualTouches.JoystickCenter = Centre;

    public void Dispose() => VirtualTouches.JoystickCenter = new(200, 200);

    /// <summary>One frame: edges cleared, keys pressed or released, then the virtual touches added.</summary>
    private List<Touch> Step(Key[]? press = null, Key[]? release = null)
    {
        _snap.BeginFrame();
        foreach (var k in press ?? Array.Empty<Key>()) _snap.SetKey(k, true, true, false);
        foreach (var k in release ?? Array.Empty<Key>()) _snap.SetKey(k, false, false, true);
        _virtual.Apply(_snap);
        return new List<Touch>(_snap.Touches);
    }

    [Theory]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.S, 0, -1)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.Left, -1, 0)]
    public void A_direction_key_holds_a_thumb_on_the_joystick_until_released(Key key, float dx, float dy)
    {
        var at = Centre + new Vector2(dx, dy) * (0.1f * H);
        if (dy == 0) at.Y += 1; // a level thumb is a boundary angle for the game: it rests a pixel above
        var began = Assert.Single(Step(press: new[] { key }));
        Assert.Equal((VirtualTouches.KeyboardThumbId, TouchPhase.Began, at), (began.FingerId, began.Phase, began.Position));

        var held = Assert.Single(Step());
        Assert.Equal((TouchPhase.Stationary, at), (held.Phase, held.Position));

        var ended = Assert.Single(Step(release: new[] { key }));
        Assert.Equal((VirtualTouches.KeyboardThumbId, TouchPhase.Ended, at), (ended.FingerId, ended.Phase, ended.Position));
        Assert.Empty(Step());
    }

    [Fact]
    public void Changing_direction_moves_the_thumb()
    {
        Step(press: new[] { Key.D });
        var moved = Assert.Single(Step(press: new[] { Key.W }));
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        var diagonal = Vector2.Normalize(new(1, 1)) * (0.1f * H) + Centre;
        Assert.Equal(new Vector2(MathF.Round(diagonal.X), MathF.Round(diagonal.Y)), moved.Position);
    }

    [Fact]
    public void J_taps_the_right_half_and_lifts_the_next_frame()
    {
        var began = Assert.Single(Step(press: new[] { Key.J }));
        Assert.Equal((VirtualTouches.TapKeyId, TouchPhase.Began), (began.FingerId, began.Phase));
        Assert.True(began.Position.X > 640, $"tap at {began.Position}");

        var ended = Assert.Single(Step(release: new[] { Key.J }));
        Assert.Equal((VirtualTouches.TapKeyId, TouchPhase.Ended), (ended.FingerId, ended.Phase));
        Assert.True(Vector2.Distance(began.Position, ended.Position) < 0.15f * H);
        Assert.Empty(Step());
    }

    [Theory]
    [InlineData(Key.A, Key.K, -1, 0)]
    [InlineData(Key.D, Key.LeftShift, 1, 0)]
    [InlineData(Key.S, Key.RightShift, 0, -1)]
    [InlineData(Key.None, Key.K, 0, 1)] // nothing held yet: up
    public void A_dash_key_swipes_along_the_held_direction(Key direction, Key dash, float dx, float dy)
    {
        if (direction != Key.None) Step(press: new[] { direction });
        var began = Assert.Single(Step(press: new[] { dash }), t => t.FingerId == VirtualTouches.DashKeyId);
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.True(began.Position.X > 640, $"swipe from {began.Position}");

        var ended = Assert.Single(Step(release: new[] { dash }), t => t.FingerId == VirtualTouches.DashKeyId);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        var swipe = ended.Position - began.Position;
        Assert.True(swipe.Length() >= 0.15f * H, $"swipe of {swipe.Length()}");
        Assert.True(Vector2.Dot(Vector2.Normalize(swipe), new(dx, dy)) > 0.99f, $"swipe {swipe}");
    }
}
