using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Desktop.Rendering;

/// <summary>Saves what was just drawn (before it is presented) as a PNG of the whole window.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new uint[w * h];
        device.GetBackBufferData(pixels);
        // The window is opaque whatever alpha blending left in the buffer.
        for (int i = 0; i < pixels.Length; i++) pixels[i] |= 0xFF000000u;
        using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        // Like every output: written beside the target, moved into place whole.
        using var file = Cinderhall.Engine.Hosting.OutputFile.Begin(path, "--screenshot");
        texture.SaveAsPng(file.Stream, w, h);
        file.Commit();
    }
}
