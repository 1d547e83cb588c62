using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Desktop.Rendering;

/// <summary>One frame on screen: black bars, then the world and the interface inside the letterboxed viewport.</summary>
internal sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly GpuTextures _textures;
    private readonly WorldPass _world;
    private readonly UiPass _ui;
    // CINDERHALL_WORLD_UNCULLED=1 draws the world even where the interface hides it, for comparing pictures.
    private readonly bool _cull = Environment.GetEnvironmentVariable("CINDERHALL_WORLD_UNCULLED") != "1";

    /// <param name="interfaceTexture">The game's interface art texture, with room for glyphs and shapes, or null.</param>
    public Renderer(GraphicsDevice device, Engine.Rendering.Texture? interfaceTexture)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = new GpuTextures(device);
        _world = new WorldPass(device, _textures);
        _ui = new UiPass(device, _textures, interfaceTexture);
    }

    public void Draw(Scene? scene, Rectangle viewport)
    {
        var pp = _device.PresentationParameters;
        var full = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _device.Viewport = full;
        bool bars = viewport.X > 0 || viewport.Y > 0 || viewport.Right < full.Width || viewport.Bottom < full.Height;
        Engine.Rendering.RenderStats.Overdraw = 0;
        // The world clears its viewport to its background: black bars only when the viewport leaves some.
        if (bars || scene == null || scene.IsUnloaded) _device.Clear(Color.Black);
        if (scene == null || scene.IsUnloaded) return;

        _device.Viewport = new Viewport(viewport);
        GameLoop.BeginRender(scene);
        try
        {
            // Under an opaque panel over the whole viewport (the menu's backdrop) the world cannot be seen.
            if (!_cull || !UiPass.HidesWorld(scene, viewport.Width, viewport.Height)) _world.Draw(_batch, scene, viewport.Width, viewport.Height);
            else _world.Skip();
            _ui.Draw(_batch, scene, viewport.Width, viewport.Height);
        }
        finally
        {
            GameLoop.EndRender(scene);
            _device.Viewport = full;
        }
        // Counted since the last present, so this is the whole frame.
        Engine.Rendering.RenderStats.DrawCalls = (int)_device.Metrics.DrawCount;
        Engine.Rendering.RenderStats.TextureBytes = _textures.Bytes;
        Engine.Rendering.RenderStats.Overdraw = Overdraw(_world.LastCovered + _ui.LastCovered, viewport.Width, viewport.Height);
    }

    /// <summary>Pixels covered over the pixels of the viewport: 1 is every pixel drawn once.</summary>
    internal static float Overdraw(double covered, int width, int height) =>
        width <= 0 || height <= 0 ? 0f : (float)(covered / ((double)width * height));

    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
    }
}
