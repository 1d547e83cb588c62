using System.Runtime.CompilerServices;
using Cinderhall.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// How the quad batch orders what it is given: quads of one texture are gathered into one draw unless that
/// would carry one over a quad of another texture whose pixels it shares.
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
}
