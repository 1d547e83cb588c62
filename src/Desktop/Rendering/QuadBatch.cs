using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Desktop.Rendering;

/// <summary>
/// Collects a pass's quads (sprites, flat shapes and glyphs) and hands them to the sprite batch grouped by
/// texture, so the batch switches texture, and so draws, as seldom as it can. A quad only moves ahead of
/// quads of other textures that it does not touch on screen, so whatever overlaps is still drawn in the
/// order it was asked for and the picture is the same. A pass that samples bilinear draws the quads that would
/// sample the same nearest (flat colour, and art at one texel a pixel on whole pixels) nearest, which costs a
/// software renderer less; a quad whose colour is all zero leaves the picture as it is and is not drawn.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer
{
    private struct Quad
    {
        public Texture2D Texture;
        public Vector2 Position, Origin, Scale;
        public Rectangle? Source;
        public Color Colour;
        public float Rotation;
        public SpriteEffects Effects;
        public bool Opaque, Nearest;
        public float MinX, MinY, MaxX, MaxY;
        public int Next;
    }

    private struct Group
    {
        public Texture2D Texture;
        public bool Opaque, Nearest;
        public int First, Last;
        public double Covered;
        public float MinX, MinY, MaxX, MaxY;
    }

    // How far back a quad looks for a group of its texture; bounds the sorting work on a crowded screen.
    private const int LookBack = 48;

    private Quad[] _quads = new Quad[512];
    private int _targetWidth = int.MaxValue, _targetHeight = int.MaxValue;
    private Group[] _groups = new Group[64];
    private int _count, _groupCount;

    /// <param name="linear">Sample bilinear where nearest would not give the same pixels (the interface); otherwise nearest everywhere.</param>
    /// <param name="keepLinear">With <paramref name="linear"/>, sample every quad bilinear (to check the nearest ones against).</param>
    public QuadBatch(GraphicsDevice device, bool grouped = true, bool linear = false, bool keepLinear = false)
    {
        GraphicsDevice = device;
        Grouped = grouped;
        Linear = linear;
        _keepLinear = keepLinear;
    }

    private readonly bool _keepLinear;

    /// <summary>True when quads that need it are sampled bilinear.</summary>
    public bool Linear { get; }

    /// <summary>False draws every quad in the order it came, one group after another (to check grouping against).</summary>
    public bool Grouped { get; }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Quads taken since the last flush.</summary>
    public int Count => _count;

    /// <summary>Texture groups the last flush drew (each at least one draw call).</summary>
    public int LastGroups { get; private set; }

    /// <summary>The target's size in pixels, which covered pixels are counted within.</summary>
    public void SetTarget(int width, int height) => (_targetWidth, _targetHeight) = (width, height);

    /// <summary>Pixels the quads taken so far cover inside the target, each quad counted in full where quads overlap.</summary>
    public double Covered { get; set; }

    /// <summary>As <see cref="SpriteBatch"/>'s Draw with an origin and a scale and no effects.</summary>
    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color colour, float rotation, Vector2 origin, Vector2 scale) =>
        Draw(texture, position, source, colour, rotation, origin, scale, SpriteEffects.None);

    /// <summary>
    /// As <see cref="SpriteBatch"/>'s Draw with an origin, a scale and flips. A flip only mirrors the source
    /// within the same screen quad, so it leaves the quad's box as it is.
    /// </summary>
    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color colour, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects) =>
        Draw(texture, position, source, colour, rotation, origin, scale, effects, opaque: false);

    /// <summary>
    /// As above; an <paramref name="opaque"/> quad (every texel and the colour fully opaque) is drawn without
    /// blending by <see cref="FlushInPasses"/>, which gives the same pixels for less work.
    /// </summary>
    /// <param name="uniform">The texels about the source are all alike (a flat colour's), so any filter samples the same.</param>
    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color colour, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects, bool opaque, bool uniform = false)
    {
        // Premultiplied and blended, nothing times the source plus all of what is there.
        if (colour.PackedValue == 0 && !opaque) return;
        if (_count == _quads.Length) Array.Resize(ref _quads, _count * 2);
        ref var q = ref _quads[_count];
        q.Texture = texture;
        q.Position = position;
        q.Source = source;
        q.Colour = colour;
        q.Rotation = rotation;
        q.Origin = origin;
        q.Scale = scale;
        q.Effects = effects;
        q.Opaque = opaque;
        q.Next = -1;
        q.Nearest = !Linear || (!_keepLinear && (uniform || TexelPerPixel(ref q)));
        Bounds(ref q);
        double covered = Coverage(ref q, _targetWidth, _targetHeight);
        Covered += covered;
        Place(_count, covered);
        _count++;
    }

    // How far from a whole pixel a corner may lie and still put every pixel centre on a texel centre.
    private const float WholeSlack = 1f / 1024f;

    /// <summary>
    /// Unturned, one texel a pixel, its corner on a pixel corner: every pixel centre falls on a texel centre,
    /// where bilinear weights are all on that one texel, so nearest samples the same.
    /// </summary>
    private static bool TexelPerPixel(ref Quad q)
    {
        if (q.Rotation != 0f || MathF.Abs(q.Scale.X) != 1f || MathF.Abs(q.Scale.Y) != 1f) return false;
        float x = q.Position.X - q.Origin.X * q.Scale.X, y = q.Position.Y - q.Origin.Y * q.Scale.Y;
        return MathF.Abs(x - MathF.Round(x)) <= WholeSlack && MathF.Abs(y - MathF.Round(y)) <= WholeSlack;
    }

    /// <summary>A glyph from the font system: its position is already the glyph's top-left corner.</summary>
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Vector2.Zero, scale);

    /// <summary>The quads taken so far in the order a flush would draw them: each one's texture, its place in the order taken and whether it is sampled nearest.</summary>
    internal IEnumerable<(Texture2D Texture, int Taken, bool Nearest)> Pending()
    {
        for (int g = 0; g < _groupCount; g++)
            for (int i = _groups[g].First; i >= 0; i = _quads[i].Next)
                yield return (_quads[i].Texture, i, _groups[g].Nearest);
    }

    /// <summary>
    /// Draws everything taken, group by group, in batches it begins and ends itself: opaque groups without
    /// blending, the others blended (premultiplied), each sampled nearest or bilinear; then starts over.
    /// </summary>
    public void FlushInPasses(SpriteBatch batch)
    {
        if (Linear) FewerPasses();
        for (int g = 0; g < _groupCount;)
        {
            bool opaque = _groups[g].Opaque, nearest = _groups[g].Nearest;
            int end = g;
            while (end < _groupCount && _groups[end].Opaque == opaque && _groups[end].Nearest == nearest) end++;
            batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, nearest ? SamplerState.PointClamp : SamplerState.LinearClamp,
                DepthStencilState.None, RasterizerState.CullNone);
            DrawGroups(batch, g, end);
            batch.End();
            g = end;
        }
        LastGroups = _groupCount;
        _count = 0;
        _groupCount = 0;
    }

    /// <summary>Most passes (sampler or blend switches) a bilinear pass is drawn in.</summary>
    public const int MostLinearPasses = 5;

    /// <summary>
    /// Each stretch of nearest groups between bilinear ones is a pass of its own. While there are more than
    /// <see cref="MostLinearPasses"/>, the stretch that covers the fewest pixels is drawn bilinear with its
    /// neighbours: its quads sample the same either way, so only the cost moves.
    /// </summary>
    internal void FewerPasses()
    {
        while (Passes() > MostLinearPasses)
        {
            int best = -1, bestEnd = -1;
            double least = double.MaxValue;
            for (int g = 0; g < _groupCount;)
            {
                int end = g + 1;
                while (end < _groupCount && Same(g, end)) end++;
                if (_groups[g].Nearest)
                {
                    double covered = 0;
                    for (int i = g; i < end; i++) covered += _groups[i].Covered;
                    if (covered < least) (least, best, bestEnd) = (covered, g, end);
                }
                g = end;
            }
            if (best < 0) return;
            for (int i = best; i < bestEnd; i++) _groups[i].Nearest = false;
        }
    }

    private bool Same(int a, int b) => _groups[a].Opaque == _groups[b].Opaque && _groups[a].Nearest == _groups[b].Nearest;

    /// <summary>Passes the groups taken so far would be drawn in.</summary>
    internal int Passes()
    {
        int passes = 0;
        for (int g = 0; g < _groupCount; g++)
            if (g == 0 || !Same(g - 1, g)) passes++;
        return passes;
    }

    private void DrawGroups(SpriteBatch batch, int from, int to)
    {
        for (int g = from; g < to; g++)
        {
            for (int i = _groups[g].First; i >= 0; i = _quads[i].Next)
            {
                ref var q = ref _quads[i];
                batch.Draw(q.Texture, q.Position, q.Source, q.Colour, q.Rotation, q.Origin, q.Scale, q.Effects, 0f);
                q.Texture = null!; // the next frame's textures may be others; hold none of these
            }
            _groups[g].Texture = null!;
        }
    }

    // How near a pixel centre an edge may pass and still be counted as covering it: the rasteriser snaps
    // vertices to a sub-pixel grid, and positions worked out in floats are off by a little anyway.
    private const float EdgeSlack = 1f / 64f;

    /// <summary>
    /// The pixels the quad may cover, as a box of whole pixel columns and rows (from the first to one past the
    /// last). A pixel is drawn by a quad only when its centre lies inside, so tiles that meet edge to edge, even
    /// a float's rounding apart, share no pixel and may change order.
    /// </summary>
    private static void Bounds(ref Quad q)
    {
        Box(ref q);
        q.MinX = MathF.Ceiling(q.MinX - 0.5f - EdgeSlack);
        q.MinY = MathF.Ceiling(q.MinY - 0.5f - EdgeSlack);
        q.MaxX = MathF.Floor(q.MaxX - 0.5f + EdgeSlack) + 1f;
        q.MaxY = MathF.Floor(q.MaxY - 0.5f + EdgeSlack) + 1f;
    }

    /// <summary>
    /// The pixels a quad covers inside a target of the given size: its pixel box cut to the target, and for a
    /// turned quad the share of that box the quad itself takes (its area over its box's).
    /// </summary>
    internal static double Coverage(float minX, float minY, float maxX, float maxY, float area, int width, int height)
    {
        double boxW = maxX - minX, boxH = maxY - minY;
        if (boxW <= 0 || boxH <= 0) return 0;
        double w = Math.Min(maxX, width) - Math.Max(minX, 0f), h = Math.Min(maxY, height) - Math.Max(minY, 0f);
        if (w <= 0 || h <= 0) return 0;
        double share = Math.Min(1.0, area / (boxW * boxH));
        return w * h * share;
    }

    private static double Coverage(ref Quad q, int width, int height)
    {
        if (q.Rotation == 0f) return Coverage(q.MinX, q.MinY, q.MaxX, q.MaxY, float.MaxValue, width, height);
        float w = q.Source?.Width ?? q.Texture.Width, h = q.Source?.Height ?? q.Texture.Height;
        return Coverage(q.MinX, q.MinY, q.MaxX, q.MaxY, MathF.Abs(w * q.Scale.X * h * q.Scale.Y), width, height);
    }

    /// <summary>The screen box the quad spans.</summary>
    private static void Box(ref Quad q)
    {
        float w = q.Source?.Width ?? q.Texture.Width, h = q.Source?.Height ?? q.Texture.Height;
        float x0 = -q.Origin.X * q.Scale.X, y0 = -q.Origin.Y * q.Scale.Y;
        float x1 = (w - q.Origin.X) * q.Scale.X, y1 = (h - q.Origin.Y) * q.Scale.Y;
        if (q.Rotation == 0f)
        {
            q.MinX = MathF.Min(x0, x1) + q.Position.X;
            q.MaxX = MathF.Max(x0, x1) + q.Position.X;
            q.MinY = MathF.Min(y0, y1) + q.Position.Y;
            q.MaxY = MathF.Max(y0, y1) + q.Position.Y;
            return;
        }
        float c = MathF.Cos(q.Rotation), s = MathF.Sin(q.Rotation);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float x = (k & 1) == 0 ? x0 : x1, y = (k & 2) == 0 ? y0 : y1;
            float rx = x * c - y * s, ry = x * s + y * c;
            minX = MathF.Min(minX, rx);
            maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry);
            maxY = MathF.Max(maxY, ry);
        }
        q.MinX = minX + q.Position.X;
        q.MaxX = maxX + q.Position.X;
        q.MinY = minY + q.Position.Y;
        q.MaxY = maxY + q.Position.Y;
    }

    /// <summary>Joins the quad to the latest group of its texture it can reach without passing over a quad it touches.</summary>
    private void Place(int index, double covered)
    {
        ref var q = ref _quads[index];
        int stop = Grouped ? Math.Max(0, _groupCount - LookBack) : Math.Max(0, _groupCount - 1);
        for (int g = _groupCount - 1; g >= stop; g--)
        {
            ref var group = ref _groups[g];
            if (ReferenceEquals(group.Texture, q.Texture) && group.Opaque == q.Opaque && group.Nearest == q.Nearest)
            {
                _quads[group.Last].Next = index;
                group.Last = index;
                group.MinX = MathF.Min(group.MinX, q.MinX);
                group.MinY = MathF.Min(group.MinY, q.MinY);
                group.MaxX = MathF.Max(group.MaxX, q.MaxX);
                group.MaxY = MathF.Max(group.MaxY, q.MaxY);
                group.Covered += covered;
                return;
            }
            if (Touches(group.MinX, group.MinY, group.MaxX, group.MaxY, ref q) && TouchesAny(group.First, ref q)) break;
        }
        if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groupCount * 2);
        _groups[_groupCount++] = new Group { Texture = q.Texture, Opaque = q.Opaque, Nearest = q.Nearest, First = index, Last = index, MinX = q.MinX, MinY = q.MinY, MaxX = q.MaxX, MaxY = q.MaxY, Covered = covered };
    }

    private bool TouchesAny(int first, ref Quad q)
    {
        for (int i = first; i >= 0; i = _quads[i].Next)
        {
            ref var o = ref _quads[i];
            if (Touches(o.MinX, o.MinY, o.MaxX, o.MaxY, ref q)) return true;
        }
        return false;
    }

    private static bool Touches(float minX, float minY, float maxX, float maxY, ref Quad q) =>
        q.MinX < maxX && minX < q.MaxX && q.MinY < maxY && minY < q.MaxY;
}
