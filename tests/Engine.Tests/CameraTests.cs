/*
 * Checks an orthographic camera's conversions between world, viewport and screen, and which of
 * several cameras is Camera.Main. The conversion tests start from the camera that Build places,
 * with numbers that can be worked out by hand. The last test follows Camera.Main as two cameras
 * are switched on and off, destroyed and reset.
 */
using System.Numerics;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Engine.Tests;

public sealed class CameraTests : EngineTest
{
    // A camera at (3, -2) showing 10 units of height on a 1000 × 500 screen: 20 × 10 units, 50 pixels a unit.
    private Camera Build()
    {
        Camera? cam = null;
        Load(s =>
        {
            var o = Make(s, "camera");
            o.Transform.Position = new Vector3(3, -2, -10);
            // The size is half the visible height, so 5 shows 10 units; the width follows from the
            // screen's aspect, 10 · 1000 / 500 = 20.
            cam = o.AddBehaviour(new Camera { OrthographicSize = 5 });
        });
        // The screen size comes in with a frame's input, so a frame has to run before any
        // conversion is checked.
        Frame(i => { i.ScreenWidth = 1000; i.ScreenHeight = 500; });
        return cam!;
    }

    /// <summary>
    /// The view spans x -7 to 13 and y -7 to 3. For (4, 0) the viewport is 11 / 20 = 0.55 and 7 /
    /// 10 = 0.7, and the screen 550 and 350.
    /// </summary>
    [Theory]
    [InlineData(3f, -2f, 0.5f, 0.5f, 500f, 250f)]  // the camera's centre
    [InlineData(-7f, -7f, 0f, 0f, 0f, 0f)]         // bottom-left corner
    [InlineData(13f, 3f, 1f, 1f, 1000f, 500f)]     // top-right corner
    [InlineData(4f, 0f, 0.55f, 0.7f, 550f, 350f)]
    [InlineData(23f, -12f, 1.5f, -0.5f, 1500f, -250f)] // off screen still converts
    public void World_viewport_and_screen_agree(float wx, float wy, float vx, float vy, float sx, float sy)
    {
        var cam = Build();
        var world = new Vector3(wx, wy, 0);

        AssertNear(new Vector2(vx, vy), cam.WorldToViewport(world));
        AssertNear(new Vector2(sx, sy), cam.WorldToScreen(world));
        AssertNear(world, cam.ViewportToWorld(new Vector2(vx, vy)));
        AssertNear(world, cam.ScreenToWorld(new Vector2(sx, sy)));
    }

    [Fact]
    public void Conversions_follow_the_camera_and_its_size()
    {
        var cam = Build();
        Assert.Equal(0.02f, cam.UnitsPerPixel, 6);
        Assert.Equal(2f, cam.Aspect);

        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 10;
        // The view is now 40 by 20 units around the origin, so x is 30 / 40 · 1000 = 750 and y is
        // 15 / 20 · 500 = 375, with no frame run in between.
        AssertNear(new Vector2(750, 375), cam.WorldToScreen(new Vector3(10, 5, 0)));
        Assert.Equal(0.04f, cam.UnitsPerPixel, 6);
    }

    [Fact]
    public void A_screen_of_no_size_gives_finite_conversions()
    {
        var cam = Build();
        // Dividing by a width or height of zero would give infinity or NaN, which would spread
        // into whatever uses the result.
        Frame(i => { i.ScreenWidth = 0; i.ScreenHeight = 0; });
        var world = cam.ScreenToWorld(new Vector2(10, 10));
        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y));
        Assert.True(float.IsFinite(cam.UnitsPerPixel));
        var screen = cam.WorldToScreen(new Vector3(1, 1, 0));
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
    }

    [Fact]
    public void Main_is_the_most_recently_activated_camera_still_active()
    {
        Camera? a = null, b = null;
        Load(s =>
        {
            a = Make(s, "a").AddBehaviour<Camera>();
            b = Make(s, "b", active: false).AddBehaviour<Camera>();
        });
        Assert.Same(a, Camera.Main);

        b!.SceneObject.SetActive(true);
        Assert.Same(b, Camera.Main);
        b.SceneObject.SetActive(false);
        Assert.Same(a, Camera.Main);

        b.SceneObject.SetActive(true);
        // Switching a off and on makes it the latest to be activated, so it overtakes b although b
        // is still active.
        a!.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, Camera.Main);
        Scene.Destroy(a.SceneObject);
        Assert.Same(b, Camera.Main);

        SceneManager.Reset();
        Assert.Null(Camera.Main);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    /// <summary>
    /// Z is not compared, since a screen or viewport point carries no depth.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
