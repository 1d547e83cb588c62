using Microsoft.Xna.Framework;

namespace Cinderhall.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1281, 720, 0, 0, 1280, 720)] // an odd pixel goes to the right-hand bar
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_viewport_is_the_largest_centred_16_by_9_rectangle(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new Rectangle(x, y, vw, vh), Letterbox.Fit(w, h, 1280, 720));

    [Theory]
    [InlineData(0f, 152f, 0f, 719f)] // top-left pixel of the viewport
    [InlineData(1279f, 871f, 1279f, 0f)] // bottom-right pixel
    [InlineData(640f, 511f, 640f, 360f)] // centre
    [InlineData(10f, 100f, 10f, 771f)] // on the bar above: beyond the top, still reported
    public void Window_pixels_become_viewport_pixels_from_the_bottom_left(float wx, float wy, float gx, float gy)
    {
        var viewport = Letterbox.Fit(1280, 1024, 1280, 720);
        Assert.Equal(new System.Numerics.Vector2(gx, gy), Letterbox.WindowToGame(viewport, wx, wy));
    }
}
