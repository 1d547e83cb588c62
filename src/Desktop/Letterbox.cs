using Microsoft.Xna.Framework;

namespace Cinderhall.Desktop;

/// <summary>Where the game sits inside the window: the largest centred rectangle of the game's aspect.</summary>
internal static class Letterbox
{
    public static Rectangle Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0)
            return new Rectangle(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        int w = windowWidth;
        int h = (int)Math.Round((double)w * referenceHeight / referenceWidth);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)Math.Round((double)h * referenceWidth / referenceHeight);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// A window pixel (origin top-left, y down) in viewport pixels with origin bottom-left, y up: the viewport's
    /// bottom-left pixel is (0, 0) and its top-right one (width - 1, height - 1), the same both ways.
    /// </summary>
    public static System.Numerics.Vector2 WindowToGame(Rectangle viewport, float windowX, float windowY) =>
        new(windowX - viewport.X, viewport.Y + viewport.Height - 1 - windowY);
}
