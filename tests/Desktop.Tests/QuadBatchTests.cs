using System.Runtime.CompilerServices;
using Cinderhall.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// How the quad batch orders what it is given: quads of one texture are gathered into one draw unless that
/// would carry one over a quad of another texture whose pixels it shares. A bilinear pass samples nearest the
/// quads nearest samples the same, in a bounded number of passes.
/// </summary>
public sealed class QuadBatchTests
{
    // Only identity is asked of a texture here (every quad names its source rectangle), so no GPU is needed.
    private static Texture2D FakeTexture()
    {
        var t = (Texture2D)RuntimeHelpers.GetUninitializedObject(typeof(Texture2D));
        GC.SuppressFinalize(t);
        return t;
    }

    private static readonly Texture2D A = FakeTexture(), B = FakeTexture();

    /// <summary>A quad: texture, top-left corner, size in pixels, rotation in radians, flips.</summary>
    public sealed record Q(char Texture, float X, float Y, float W, float H, float Rotation = 0f, SpriteEffects Flip = SpriteEffects.None);

    public static TheoryData<string, Q[], int[]> Cases => new()
    {
        // Floor tiles from two pages side by side, their edges a float's rounding apart: one draw a page.
        { "tiles meeting edge to edge", [new('A', 878.6644f, 0, 72, 72), new('B', 950.66437f, 0, 72, 72), new('A', 1022.6643f, 0, 72, 72), new('B', 878.6644f, 72, 72, 72)], [0, 2, 1, 3] },
        // Each quad lies over the one before: nothing may change order.
        { "a stack", [new('A', 0, 0, 40, 40), new('B', 20, 20, 40, 40), new('A', 40, 40, 40, 40)], [0, 1, 2] },
        // Edges meeting on a column of pixel centres: which quad gets that column is left to rounding, so the
        // later one stays after the other.
        { "edges meeting on pixel centres", [new('A', 100, 0, 10, 10), new('B', 0, 0, 10.5f, 10), new('A', 10.5f, 0, 10, 10)], [0, 1, 2] },
        // Only the other texture's quads hold a quad back: it still passes the ones it misses.
        { "past a miss, not past a hit", [new('A', 0, 0, 10, 10), new('B', 100, 0, 10, 10), new('A', 200, 0, 10, 10), new('B', 200, 5, 10, 10), new('A', 205, 5, 10, 10)], [0, 2, 1, 3, 4] },
        // Turned a quarter about its corner, a 40x4 bar reaches down over the tile left of and below that corner.
        { "a turned quad's reach", [new('A', 0, 0, 40, 4), new('B', -10, 20, 10, 10), new('A', 0, 0, 40, 4, MathF.PI / 2)], [0, 1, 2] },
        // Flipped, a sprite covers the same pixels: it groups as it would unflipped.
        { "a flipped quad", [new('A', 0, 0, 10, 10), new('B', 10, 0, 10, 10), new('A', 20, 0, 10, 10, 0, SpriteEffects.FlipHorizontally | SpriteEffects.FlipVertically)], [0, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Quads_are_drawn_a_texture_at_a_time_where_nothing_they_cover_changes_order(string name, Q[] quads, int[] expected)
    {
        var batch = new QuadBatch(null!);
        foreach (var q in quads)
            batch.Draw(q.Texture == 'A' ? A : B, new Vector2(q.X, q.Y), new Rectangle(0, 0, 1000, 1000), Color.White, q.Rotation, Vector2.Zero, new Vector2(q.W / 1000f, q.H / 1000f), q.Flip);
        var order = batch.Pending().Select(p => p.Taken).ToArray();
        Assert.True(expected.SequenceEqual(order), $"{name}: drawn as {string.Join(",", order)}, expected {string.Join(",", expected)}");
        Assert.All(batch.Pending(), p => Assert.Same(quads[p.Taken].Texture == 'A' ? A : B, p.Texture));
    }

    [Fact]
    public void In_order_it_only_joins_neighbours_of_one_texture()
    {
        var batch = new QuadBatch(null!, grouped: false);
        foreach (var (t, x) in new[] { (A, 0f), (A, 10f), (B, 100f), (A, 200f) })
            batch.Draw(t, new Vector2(x, 0), new Rectangle(0, 0, 10, 10), Color.White, 0f, Vector2.Zero, Vector2.One);
        Assert.Equal([0, 1, 2, 3], batch.Pending().Select(p => p.Taken));
    }

    /// <summary>A quad of A: its source's top-left at the origin, its size in texels, where its top-left lands, its scale.</summary>
    public sealed record S(int Texels, float X, float Y, float Scale, float Rotation = 0f, bool Uniform = false);

    public static TheoryData<string, S, bool> Sampling => new()
    {
        { "a texel a pixel on whole pixels", new(10, 40, 7, 1f), true },
        { "a float's rounding off whole pixels", new(10, 40.0002f, 7f, 1f), true },
        { "half a pixel off", new(10, 40.5f, 7, 1f), false },
        { "scaled", new(10, 40, 7, 1.25f), false },
        { "turned", new(10, 40, 7, 1f, 0.3f), false },
        { "flat colour stretched off the grid", new(1, 40.3f, 7.6f, 37.5f, 0f, Uniform: true), true },
    };

    [Theory]
    [MemberData(nameof(Sampling))]
    public void A_bilinear_pass_samples_nearest_only_what_nearest_samples_the_same(string name, S q, bool nearest)
    {
        foreach (bool keep in new[] { false, true })
        {
            var batch = new QuadBatch(null!, linear: true, keepLinear: keep);
            batch.Draw(A, new Vector2(q.X, q.Y), new Rectangle(0, 0, q.Texels, q.Texels), Color.White, q.Rotation, Vector2.Zero, new Vector2(q.Scale), SpriteEffects.None, opaque: false, q.Uniform);
            Assert.True(batch.Pending().Single().Nearest == (nearest && !keep), $"{name}: nearest {!nearest}{(keep ? " with every quad kept bilinear" : "")}");
        }
        // A pass that samples nearest anyway.
        var world = new QuadBatch(null!);
        world.Draw(A, new Vector2(q.X, q.Y), new Rectangle(0, 0, q.Texels, q.Texels), Color.White, q.Rotation, Vector2.Zero, new Vector2(q.Scale));
        Assert.True(world.Pending().Single().Nearest, name);
    }

    [Fact]
    public void A_quad_of_no_colour_is_not_drawn_and_covers_nothing()
    {
        var batch = new QuadBatch(null!, linear: true);
        batch.SetTarget(100, 100);
        batch.Draw(A, Vector2.Zero, new Rectangle(0, 0, 10, 10), Color.Transparent, 0f, Vector2.Zero, Vector2.One);
        Assert.Equal(0, batch.Count);
        Assert.Equal(0, batch.Covered);
        // Black at any alpha, or light added with alpha 0, still changes what is under it.
        batch.Draw(A, Vector2.Zero, new Rectangle(0, 0, 10, 10), new Color(0, 0, 0, 1), 0f, Vector2.Zero, Vector2.One);
        batch.Draw(A, Vector2.Zero, new Rectangle(0, 0, 10, 10), new Color(5, 0, 0, 0), 0f, Vector2.Zero, Vector2.One);
        Assert.Equal(2, batch.Count);
        Assert.Equal(200, batch.Covered);
    }

    [Fact]
    public void Too_many_sampler_switches_give_the_fewest_pixels_to_bilinear()
    {
        // A stack (each quad over the one before, so none moves): nearest quads of 40, 10, 20 and 30 texels a
        // side between bilinear ones, seven passes.
        var batch = new QuadBatch(null!, linear: true);
        int[] nearest = [40, 10, 20, 30];
        for (int i = 0; i < nearest.Length; i++)
        {
            if (i > 0) batch.Draw(A, Vector2.Zero, new Rectangle(0, 0, 10, 10), Color.White, 0f, Vector2.Zero, new Vector2(3.5f));
            batch.Draw(A, Vector2.Zero, new Rectangle(0, 0, nearest[i], nearest[i]), Color.White, 0f, Vector2.Zero, Vector2.One);
        }
        Assert.Equal(7, batch.Passes());
        batch.FewerPasses();
        Assert.True(batch.Passes() <= QuadBatch.MostLinearPasses, $"{batch.Passes()} passes");
        // Only the 10-texel quad (the fewest pixels) goes bilinear; the order is untouched.
        var drawn = batch.Pending().ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], drawn.Select(p => p.Taken));
        Assert.Equal([true, false, false, false, true, false, true], drawn.Select(p => p.Nearest));
    }
}
