using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Floor;

/// <summary>
/// The floor the game is measured against: a window on the game's settings (vsync, fixed 60 Hz steps, HiDef)
/// that clears and draws one opaque quad a frame, then exits after a number of frames.
/// Arguments: --frames N (default 1), --quad full|small (the whole screen, or 256x256), --size WxH (default
/// 1280x720), --texture N (upload one N x N texture and draw from it instead of the 256x256 one); for taking
/// the cost apart, --quads N (N small quads instead, --quad-size pixels a side, 40 by default), --blend
/// (blended instead of opaque) and --linear (bilinear sampling).
/// </summary>
public sealed class FloorGame : Game
{
    private readonly int _frames, _textureSize;
    private readonly bool _fullScreenQuad;
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private int _drawn;

    /// <summary>Small quads to draw instead of the one quad (0: the one quad).</summary>
    public int Quads { get; init; }

    /// <summary>The small quads' side in pixels.</summary>
    public int QuadSize { get; init; } = 40;

    /// <summary>Blended (premultiplied alpha) instead of opaque.</summary>
    public bool Blend { get; init; }

    /// <summary>Bilinear instead of nearest sampling.</summary>
    public bool Linear { get; init; }

    public FloorGame(int width, int height, int frames, bool fullScreenQuad, int textureSize)
    {
        _frames = frames;
        _fullScreenQuad = fullScreenQuad;
        _textureSize = textureSize;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        InactiveSleepTime = TimeSpan.Zero;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        int n = _textureSize;
        _texture = new Texture2D(GraphicsDevice, n, n, false, SurfaceFormat.Color);
        // Every texel written, in bands, so the driver holds the whole texture as the game's pages are held.
        int rows = Math.Max(1, 65536 / n);
        var band = new Color[rows * n];
        for (int y = 0; y < n; y += rows)
        {
            int count = Math.Min(rows, n - y);
            for (int i = 0; i < count * n; i++) band[i] = new Color((byte)(i * 7), (byte)((y + i / n) * 3), (byte)200, (byte)255);
            _texture.SetData(0, new Rectangle(0, y, n, count), band, 0, count * n);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        var pp = GraphicsDevice.PresentationParameters;
        var target = _fullScreenQuad ? new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight) : new Rectangle(0, 0, 256, 256);
        _batch!.Begin(SpriteSortMode.Deferred, Blend ? BlendState.AlphaBlend : BlendState.Opaque, Linear ? SamplerState.LinearClamp : SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        var source = new Rectangle(0, 0, Math.Min(256, _textureSize), Math.Min(256, _textureSize));
        if (Quads == 0) _batch.Draw(_texture!, target, source, Color.White);
        // Many small quads instead, row by row over the screen and round again: the per-quad cost beside the per-pixel one.
        for (int i = 0, perRow = pp.BackBufferWidth / QuadSize, perScreen = perRow * (pp.BackBufferHeight / QuadSize); i < Quads; i++)
        {
            int k = i % perScreen;
            _batch.Draw(_texture!, new Rectangle(k % perRow * QuadSize, k / perRow * QuadSize, QuadSize, QuadSize), new Rectangle(0, 0, 32, 32), Color.White);
        }
        _batch.End();
        base.Draw(gameTime);
        if (++_drawn >= _frames) Exit();
    }

    protected override void UnloadContent()
    {
        _texture?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
