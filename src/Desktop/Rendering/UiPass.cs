using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;
using Cinderhall.Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Cinderhall.Engine.Rendering.Color;
using NVector2 = System.Numerics.Vector2;
using TextStyle = Cinderhall.Engine.UI.TextStyle;
using XColor = Microsoft.Xna.Framework.Color;

namespace Cinderhall.Desktop.Rendering;

/// <summary>
/// Draws the active canvases' widgets in order, then this frame's immediate labels (grouped by texture where
/// nothing that overlaps changes order). Engine rectangles have
/// their origin at the bottom-left; every piece is rotated about its widget's pivot.
/// </summary>
internal sealed class UiPass
{
    private const float DegToRad = MathF.PI / 180f;

    private readonly GraphicsDevice _device;
    private readonly GpuTextures _textures;
    private readonly Fonts _fonts;
    /// <summary>
    /// Rings already built, by radius and border width in pixels; the texture is the shape sheet's,
    /// or one made for that ring alone when the sheet was full.
    /// </summary>
    private readonly Dictionary<(int Radius, int Width), (Texture2D Texture, Rectangle Source)> _rings = new();
    private readonly ShapeSheet _shapes;
    private readonly QuadBatch _quads;
    /// <summary>
    /// Viewport height in pixels, set at the start of each Draw; a y flipped before that would use
    /// the last frame's value.
    /// </summary>
    private int _height;

    /// <summary>Rows of the shared texture's spare room given to flat shapes; the glyphs get the rest.</summary>
    private const int ShapeRows = 128;

    /// <param name="shared">
    /// The interface art's texture. When its spare room is a strip along its whole bottom, shapes and glyphs are
    /// drawn into that strip, so the whole interface draws from one texture; otherwise they get their own.
    /// </param>
    public UiPass(GraphicsDevice device, GpuTextures textures, Cinderhall.Engine.Rendering.Texture? shared)
    {
        _device = device;
        _textures = textures;
        var spare = shared?.Spare ?? default;
        // CINDERHALL_UI_OWN_TEXTURES=1 keeps glyphs and shapes on textures of their own, for comparing pictures.
        if (Environment.GetEnvironmentVariable("CINDERHALL_UI_OWN_TEXTURES") == "1") shared = null;
        if (shared != null && spare.X == 0 && spare.Width == shared.Width && spare.Y + spare.Height == shared.Height && spare.Height > 2 * ShapeRows)
        {
            var gpu = textures.Get(shared);
            _shapes = new ShapeSheet(device, textures.DiscPixels, textures.Disc.Width, gpu, new Rectangle(0, spare.Y, spare.Width, ShapeRows));
            // The glyphs' packer sees everything above the strip it may use as taken.
            _fonts = new Fonts(gpu, new Rectangle(0, 0, shared.Width, spare.Y + ShapeRows));
        }
        else
        {
            _shapes = new ShapeSheet(device, textures.DiscPixels, textures.Disc.Width);
            _fonts = new Fonts();
        }
        // CINDERHALL_UI_IN_ORDER=1 draws the interface strictly in order, CINDERHALL_UI_SMOOTH=1 all of it
        // bilinear, for comparing pictures.
        _quads = new QuadBatch(device, grouped: Environment.GetEnvironmentVariable("CINDERHALL_UI_IN_ORDER") != "1", linear: true,
            keepLinear: Environment.GetEnvironmentVariable("CINDERHALL_UI_SMOOTH") == "1");
    }

    public void Draw(SpriteBatch batch, Scene scene, int width, int height)
    {
        _height = height;
        _quads.SetTarget(width, height);
        _quads.Covered = 0;
        var widgets = scene.Ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            float opacity = w.EffectiveOpacity;
            if (opacity <= 0.001f) continue;
            switch (w)
            {
                case Button b: DrawButton(b, opacity); break;
                case Panel p: DrawPanel(p, opacity); break;
                case Image img: DrawImage(img, img.ScreenRect, img.ScreenPosition, XnaColors.Premultiplied(img.Color, opacity)); break;
                case Bar bar: DrawBar(bar, opacity); break;
                case TextLabel t: DrawLabel(t, opacity); break;
            }
        }
        var labels = ImmediateGui.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            DrawText(l.Text, _fonts.At(l.FontSize), l.Rect, l.Rect.Center, 0f, l.Align, top: true, XnaColors.Premultiplied(l.Color), TextStyle.Shadow, l.Color.A);
        }
        LastCovered = _quads.Covered;
        _quads.FlushInPasses(batch);
    }

    /// <summary>Pixels the last frame's interface covered, each piece counted in full where pieces overlap.</summary>
    public double LastCovered { get; private set; }

    /// <summary>
    /// True when a widget will cover the whole <paramref name="width"/> x <paramref name="height"/> canvas with
    /// opaque flat colour (the menu's backdrop): the world under it cannot be seen, so it need not be drawn.
    /// </summary>
    public static bool HidesWorld(Scene scene, int width, int height)
    {
        var widgets = scene.Ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is not Panel p || p.Sprite != null || p.Transform.Rotation != 0f) continue;
            if (p.Color.A * p.EffectiveOpacity < 1f || p.CornerRadius * p.Scale >= 0.5f) continue;
            var r = p.ScreenRect;
            if (r.X <= 0 && r.Y <= 0 && r.X + r.Width >= width && r.Y + r.Height >= height) return true;
        }
        return false;
    }

    /// <summary>Texture groups the last frame's interface was drawn in.</summary>
    public int LastGroups => _quads.LastGroups;

    // ---- pieces ------------------------------------------------------------------------------------

    /// <summary>Draws <paramref name="src"/> of <paramref name="texture"/> over <paramref name="rect"/>, rotated about <paramref name="pivot"/>.</summary>
    private void Quad(Texture2D texture, Rectangle src, RectF rect, NVector2 pivot, float rotation, XColor colour, bool uniform = false)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || src.Width <= 0 || src.Height <= 0) return;
        float sx = rect.Width / src.Width, sy = rect.Height / src.Height;
        var origin = new Vector2((pivot.X - rect.X) / sx, (rect.Top - pivot.Y) / sy);
        _quads.Draw(texture, new Vector2(pivot.X, _height - pivot.Y), src, colour, -rotation * DegToRad, origin, new Vector2(sx, sy), SpriteEffects.None, opaque: false, uniform);
    }

    private void Flat(RectF rect, NVector2 pivot, float rotation, XColor colour) =>
        Quad(_shapes.Texture, _shapes.White, rect, pivot, rotation, colour, uniform: true);

    private void DrawImage(Image img, RectF rect, NVector2 pivot, XColor colour)
    {
        float rotation = img.Transform.Rotation;
        if (img.Sprite is not Sprite sprite)
        {
            Flat(rect, pivot, rotation, colour);
            return;
        }
        var src = new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        if (img.PreserveAspect && src.Height > 0 && rect.Height > 0)
        {
            // Shrinks whichever side is too long and keeps the centre: a 64 by 32 sprite has
            // aspect 2, so a 100 by 100 rectangle becomes 100 by 50. The pivot is left alone.
            float aspect = (float)src.Width / src.Height;
            var c = rect.Center;
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            rect = new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
        Quad(_textures.Get(sprite.Texture), src, rect, pivot, rotation, colour);
    }

    private void DrawButton(Button b, float opacity)
    {
        var rect = b.ScreenRect;
        var pivot = b.ScreenPosition;
        float k = b.StateScale;
        if (k != 1f)
        {
            // Pushed in (or out) about its centre, not its pivot, so it stays where the finger is.
            var c = rect.Center;
            rect = new RectF(c.X - rect.Width * k / 2, c.Y - rect.Height * k / 2, rect.Width * k, rect.Height * k);
            // The pivot is scaled too, so it keeps its relative place: with k at 0.9 a side from 0
            // to 100 becomes 5 to 95, and a pivot at its left end moves from 0 to 5.
            pivot = c + (pivot - c) * k;
        }
        DrawImage(b, rect, pivot, XnaColors.Premultiplied(b.StateColor, opacity));
    }

    private void DrawPanel(Panel p, float opacity)
    {
        var rect = p.ScreenRect;
        var pivot = p.ScreenPosition;
        float rotation = p.Transform.Rotation;
        // A sprite replaces the rounded fill and is not cut to the corner radius; the border below
        // still follows that radius.
        if (p.Sprite != null) DrawImage(p, rect, pivot, XnaColors.Premultiplied(p.Color, opacity));
        else RoundedFill(rect, pivot, rotation, p.CornerRadius * p.Scale, XnaColors.Premultiplied(p.Color, opacity));
        if (p.BorderWidth > 0 && p.BorderColor.A > 0)
            RoundedBorder(rect, pivot, rotation, p.CornerRadius * p.Scale, MathF.Max(1f, p.BorderWidth * p.Scale), XnaColors.Premultiplied(p.BorderColor, opacity));
    }

    /// <summary>A rectangle with quarter-disc corners, in pieces that never overlap (so translucent fills stay even).</summary>
    private void RoundedFill(RectF r, NVector2 pivot, float rotation, float radius, XColor colour)
    {
        // Limited to half the shorter side so opposite corners meet but do not cross. On 200 by 40
        // a radius of 30 becomes 20: the middle piece is 160 by 40, the side pieces have no height
        // and are dropped by Quad, and the corners form the ends.
        float rad = MathF.Min(MathF.Round(radius), MathF.Min(r.Width, r.Height) / 2);
        if (rad < 1)
        {
            Flat(r, pivot, rotation, colour);
            return;
        }
        Flat(new RectF(r.X + rad, r.Y, r.Width - 2 * rad, r.Height), pivot, rotation, colour);
        Flat(new RectF(r.X, r.Y + rad, rad, r.Height - 2 * rad), pivot, rotation, colour);
        Flat(new RectF(r.Right - rad, r.Y + rad, rad, r.Height - 2 * rad), pivot, rotation, colour);
        Corners(_shapes.Disc, r, rad, pivot, rotation, colour);
    }

    private void RoundedBorder(RectF r, NVector2 pivot, float rotation, float radius, float width, XColor colour)
    {
        // Whole pixels: a ring is made at the corner's pixel size, and a panel squeezed below two pixels (a
        // window dragged narrow) has no room for one; its border is then a flat frame, or nothing.
        float half = MathF.Floor(MathF.Min(r.Width, r.Height) / 2);
        float rad = MathF.Min(MathF.Round(radius), half);
        float bw = MathF.Min(MathF.Round(width), half);
        if (bw < 1) return;
        if (rad < bw) rad = 0;
        float inset = MathF.Max(rad, bw);
        Flat(new RectF(r.X + inset, r.Top - bw, r.Width - 2 * inset, bw), pivot, rotation, colour);
        Flat(new RectF(r.X + inset, r.Y, r.Width - 2 * inset, bw), pivot, rotation, colour);
        Flat(new RectF(r.X, r.Y + inset, bw, r.Height - 2 * inset), pivot, rotation, colour);
        Flat(new RectF(r.Right - bw, r.Y + inset, bw, r.Height - 2 * inset), pivot, rotation, colour);
        if (rad == 0)
        {
            // Square corners: the four corner blocks.
            Flat(new RectF(r.X, r.Y, bw, bw), pivot, rotation, colour);
            Flat(new RectF(r.Right - bw, r.Y, bw, bw), pivot, rotation, colour);
            Flat(new RectF(r.X, r.Top - bw, bw, bw), pivot, rotation, colour);
            Flat(new RectF(r.Right - bw, r.Top - bw, bw, bw), pivot, rotation, colour);
            return;
        }
        Corners(Ring((int)rad, (int)bw), r, rad, pivot, rotation, colour);
    }

    /// <summary>
    /// Cuts a round image into quarters and scales each to the corner size. Texture rows run
    /// downward and engine y upward, so the image's upper half goes to the corners at r.Top.
    /// </summary>
    private void Corners((Texture2D Texture, Rectangle Source) round, RectF r, float rad, NVector2 pivot, float rotation, XColor colour)
    {
        var (t, s) = round;
        int h = s.Width / 2;
        Quad(t, new Rectangle(s.X, s.Y, h, h), new RectF(r.X, r.Top - rad, rad, rad), pivot, rotation, colour);
        Quad(t, new Rectangle(s.X + h, s.Y, h, h), new RectF(r.Right - rad, r.Top - rad, rad, rad), pivot, rotation, colour);
        Quad(t, new Rectangle(s.X, s.Y + h, h, h), new RectF(r.X, r.Y, rad, rad), pivot, rotation, colour);
        Quad(t, new Rectangle(s.X + h, s.Y + h, h, h), new RectF(r.Right - rad, r.Y, rad, rad), pivot, rotation, colour);
    }

    /// <summary>A ring at exactly the border's pixel size (made once per size, so its edge stays one pixel soft).</summary>
    private (Texture2D Texture, Rectangle Source) Ring(int radius, int width)
    {
        if (_rings.TryGetValue((radius, width), out var t)) return t;
        int size = radius * 2;
        var pixels = new uint[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage of the outer disc minus that of the inner one. With radius 8 and width
                // 2, distance 7 gives 1 - 0 = 1, distance 7.75 gives 0.25, distance 5.5 gives 1 -
                // 0.5 = 0.5, and distance 4 gives 1 - 1 = 0.
                float a = Math.Clamp(radius - d, 0f, 1f) - Math.Clamp(radius - width - d, 0f, 1f);
                uint v = (uint)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
                // The same value in all four channels is white premultiplied by its coverage, so a
                // premultiplied tint can simply multiply it.
                pixels[y * size + x] = v | (v << 8) | (v << 16) | (v << 24);
            }
        t = _shapes.Place(pixels, size, size);
        _rings.Add((radius, width), t);
        return t;
    }

    private void DrawBar(Bar bar, float opacity)
    {
        var r = bar.ScreenRect;
        var pivot = bar.ScreenPosition;
        float rotation = bar.Transform.Rotation;
        float bw = MathF.Max(1f, MathF.Round(2f * bar.Scale));

        if (bar.BackgroundSprite is Sprite bg)
            Quad(_textures.Get(bg.Texture), new Rectangle(bg.Rect.X, bg.Rect.Y, bg.Rect.Width, bg.Rect.Height), r, pivot, rotation, XnaColors.Premultiplied(bar.Color, opacity));
        else Flat(r, pivot, rotation, XnaColors.Premultiplied(bar.BackgroundColor, opacity));

        var inner = new RectF(r.X + bw, r.Y + bw, MathF.Max(0, r.Width - 2 * bw), MathF.Max(0, r.Height - 2 * bw));
        float f = bar.Fraction;
        if (f > 0)
        {
            var fill = inner with { Width = inner.Width * f };
            if (bar.FillSprite is Sprite fs)
            {
                // The fill sprite is cut, not squeezed, as the value drops.
                var src = new Rectangle(fs.Rect.X, fs.Rect.Y, Math.Max(1, (int)MathF.Round(fs.Rect.Width * f)), fs.Rect.Height);
                // At a fraction of 0.25 a 40-pixel sprite gives its left 10 pixels over a quarter
                // of the inner width. The minimum of one column keeps Quad from dropping a very
                // small fill.
                Quad(_textures.Get(fs.Texture), src, fill, pivot, rotation, XnaColors.Premultiplied(bar.FillColor, opacity));
            }
            else Flat(fill, pivot, rotation, XnaColors.Premultiplied(bar.FillColor, opacity));
        }

        if (bar.BorderColor.A > 0)
        {
            var c = XnaColors.Premultiplied(bar.BorderColor, opacity);
            Flat(new RectF(r.X, r.Top - bw, r.Width, bw), pivot, rotation, c);
            Flat(new RectF(r.X, r.Y, r.Width, bw), pivot, rotation, c);
            // The sides leave out the rows that the top and bottom strips cover, so a translucent
            // corner is not drawn twice.
            Flat(new RectF(r.X, r.Y + bw, bw, r.Height - 2 * bw), pivot, rotation, c);
            Flat(new RectF(r.Right - bw, r.Y + bw, bw, r.Height - 2 * bw), pivot, rotation, c);
        }
    }

    private void DrawLabel(TextLabel t, float opacity)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        var font = _fonts.At(t.FontSize * t.Scale);
        DrawText(t.Text, font, t.ScreenRect, t.ScreenPosition, t.Transform.Rotation, t.Align, top: false,
            XnaColors.Premultiplied(t.Color, opacity), t.Style, t.Color.A * opacity);
    }

    private void DrawText(string text, DynamicSpriteFont font, RectF rect, NVector2 pivot, float rotation,
        TextAlign align, bool top, XColor colour, TextStyle style, float alpha)
    {
        if (string.IsNullOrEmpty(text) || alpha <= 0.001f) return;
        var size = font.MeasureString(text);
        int lines = 1;
        foreach (char ch in text)
            if (ch == '\n') lines++;
        // Counted in whole lines rather than taken from the measured height, so the vertical place
        // does not shift with the letters the text holds.
        float blockHeight = lines * font.LineHeight;

        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - size.X,
            _ => rect.X + (rect.Width - size.X) / 2,
        };
        // Top edge of the text in pixels down from the viewport's top. When centred, two lines of
        // 20 in a rectangle 60 high start 10 below its top.
        float yDown = _height - rect.Top + (top ? 0 : (rect.Height - blockHeight) / 2);

        Vector2 at, origin;
        if (rotation == 0)
        {
            // Whole pixels: glyphs rasterised at this size land on the pixel grid and stay sharp.
            at = new Vector2(MathF.Round(x), MathF.Round(yDown));
            origin = Vector2.Zero;
        }
        else
        {
            at = new Vector2(pivot.X, _height - pivot.Y);
            // The text turns about the widget's pivot, so the origin is the pivot's distance from
            // the text's top-left corner, in unscaled pixels.
            origin = new Vector2(pivot.X - x, at.Y - yDown);
        }
        float rad = -rotation * DegToRad;
        float d = MathF.Max(1f, MathF.Round(font.FontSize / 16f));
        var shade = XnaColors.Premultiplied(EngineColor.Black, alpha * 0.7f);
        switch (style)
        {
            case TextStyle.Shadow:
                font.DrawText(_quads, text, at + Offset(d, d, rad), shade, rad, origin);
                break;
            case TextStyle.Outline:
                // Eight shifted copies, drawn before the text so that it covers their inner parts.
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                        if (ox != 0 || oy != 0) font.DrawText(_quads, text, at + Offset(ox * d, oy * d, rad), shade, rad, origin);
                break;
        }
        font.DrawText(_quads, text, at, colour, rad, origin);
    }

    /// <summary>A screen-space offset that turns with the text, so a shadow stays below-right of the letters.</summary>
    private static Vector2 Offset(float x, float y, float rad)
    {
        if (rad == 0) return new Vector2(x, y);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector2(x * c - y * s, x * s + y * c);
    }
}
