/*
 * Checks how keyboard keys are turned into touches for a game played by thumb: direction keys hold
 * a joystick, one key taps and others swipe. Step plays one frame on a shared snapshot and returns
 * the touches it holds. Both the snapshot and the VirtualTouches instance live through a test, so
 * keys stay held and touches progress from Began to Ended over successive steps. The order of Step
 * calls therefore matters.
 */
using System.Numerics;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Tests;

public sealed class VirtualTouchesTests
{
    /// <summary>
    /// Distances are fractions of this height: the thumb reaches 72 pixels, a dash is 180 long, and
    /// 108 divides a tap from a swipe.
    /// </summary>
    private const int H = 720;
    private static readonly Vector2 Centre = new(200, 180);
    private readonly InputSnapshot _snap = new() { ScreenWidth = 1280, ScreenHeight = H };
    private readonly VirtualTouches _virtual = new();

    // Where the game asks for the keyboard's touches: the dash starts in the middle of the right half.
    private readonly VirtualTouchesSettings _at = new()
    {
        JoystickCenter = Centre,
        ThumbReach = 0.1f * H,
        TapPoint = new(794, 396),
        DashStart = new(960, 432),
        DashLength = 0.25f * H,
    };

    /// <summary>One frame: edges cleared, keys pressed or released, then the virtual touches added.</summary>
    private List<Touch> Step(Key[]? press = null, Key[]? release = null)
    {
        // Edges from the last frame must go first, and Apply must come after the key changes to
        // see them.
        _snap.BeginFrame();
        foreach (var k in press ?? Array.Empty<Key>()) _snap.SetKey(k, true, true, false);
        foreach (var k in release ?? Array.Empty<Key>()) _snap.SetKey(k, false, false, true);
        _virtual.Apply(_snap, _at);
        // Hands out a copy, so a result kept by a test does not depend on what later frames do to
        // the snapshot's list.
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
        // W puts the thumb at (200, 252), and D at (272, 181) after the adjustment below.
        var at = Centre + new Vector2(dx, dy) * (0.1f * H);
        if (dy == 0) at.Y += 1; // a level thumb is a boundary angle for the game: it rests a pixel above
        var began = Assert.Single(Step(press: new[] { key }));
        Assert.Equal((VirtualTouches.KeyboardThumbId, TouchPhase.Began, at), (began.FingerId, began.Phase, began.Position));

        // No key is passed, yet the touch goes on, because the snapshot still has the key down.
        var held = Assert.Single(Step());
        Assert.Equal((TouchPhase.Stationary, at), (held.Phase, held.Position));

        var ended = Assert.Single(Step(release: new[] { key }));
        Assert.Equal((VirtualTouches.KeyboardThumbId, TouchPhase.Ended, at), (ended.FingerId, ended.Phase, ended.Position));
        Assert.Empty(Step());
    }

    [Fact]
    public void Changing_direction_moves_the_thumb()
    {
        // D stays held when W goes down, so the thumb slides to the diagonal under one touch: 72 ×
        // 0.7071 is 50.9, which rounds to (251, 231).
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
        Assert.Equal((VirtualTouches.TapKeyId, TouchPhase.Began, _at.TapPoint), (began.FingerId, began.Phase, began.Position));

        var ended = Assert.Single(Step(release: new[] { Key.J }));
        Assert.Equal((VirtualTouches.TapKeyId, TouchPhase.Ended), (ended.FingerId, ended.Phase));
        // Stays under the 108 pixels that a dash has to cover, so the tap cannot pass for a swipe.
        Assert.True(Vector2.Distance(began.Position, ended.Position) < 0.15f * H);
        Assert.Empty(Step());
    }

    [Theory]
    [InlineData(new[] { Key.A }, Key.K, -1, 0)]
    [InlineData(new[] { Key.D }, Key.LeftShift, 1, 0)]
    [InlineData(new[] { Key.S }, Key.RightShift, 0, -1)]
    [InlineData(new[] { Key.W }, Key.K, 0, 1)]
    [InlineData(new[] { Key.A, Key.W }, Key.K, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.A, Key.S }, Key.K, -0.7071f, -0.7071f)]
    [InlineData(new[] { Key.D, Key.W }, Key.K, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.D, Key.S }, Key.K, 0.7071f, -0.7071f)]
    [InlineData(new Key[0], Key.K, 0, 1)] // nothing held yet: up
    public void A_dash_key_swipes_along_the_held_direction_from_and_to_the_right_half(Key[] direction, Key dash, float dx, float dy)
    {
        // Held from an earlier frame. The joystick thumb is then down as well, so the dash touch
        // is picked out by its finger id.
        if (direction.Length > 0) Step(press: direction);
        var began = Assert.Single(Step(press: new[] { dash }), t => t.FingerId == VirtualTouches.DashKeyId);
        Assert.Equal((TouchPhase.Began, _at.DashStart), (began.Phase, began.Position));

        var ended = Assert.Single(Step(release: new[] { dash }), t => t.FingerId == VirtualTouches.DashKeyId);
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        // The game ignores a swipe that ends on the left half.
        Assert.True(ended.Position.X > 640, $"swipe ends at {ended.Position}");
        var swipe = ended.Position - began.Position;
        Assert.True(swipe.Length() >= 0.15f * H, $"swipe of {swipe.Length()}");
        // A dot product above 0.99 allows about 8 degrees off the wanted direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(swipe), new(dx, dy)) > 0.99f, $"swipe {swipe}");
    }
}
