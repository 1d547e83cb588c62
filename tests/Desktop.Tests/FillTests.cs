using Cinderhall.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Cinderhall.Desktop.Tests;

/// <summary>
/// The arithmetic behind the overdraw figure and the culling of hidden art: which pixels a quad covers inside
/// the screen, and what the occlusion mask holds as covered.
/// </summary>
public sealed class FillTests
{
    public static TheoryData<string, float[], float, double> CoverageCases => new()
    {
        // Box (min x, min y, max x, max y) in whole pixels, the quad's own area, the pixels it covers on a 100x50 target.
        { "inside", [10, 10, 30, 20], float.MaxValue, 200 },
        { "cut by the right and bottom edges", [90, 40, 120, 60], float.MaxValue, 100 },
        { "cut by the left and top edges", [-10, -5, 10, 5], float.MaxValue, 50 },
        { "wholly off the target", [100, 0, 140, 10], float.MaxValue, 0 },
        { "empty", [10, 10, 10, 20], float.MaxValue, 0 },
        // A square turned an eighth fills half of its box; its box cut in half by the edge leaves a quarter.
        { "turned, inside", [0, 0, 20, 20], 200, 200 },
        { "turned, half off", [-10, 0, 10, 20], 200, 100 },
    };

    [Theory]
    [MemberData(nameof(CoverageCases))]
    public void A_quad_covers_its_box_cut_to_the_target(string name, float[] box, float area, double expected)
    {
        double covered = QuadBatch.Coverage(box[0], box[1], box[2], box[3], area, 100, 50);
        Assert.True(Math.Abs(covered - expected) < 1e-6, $"{name}: {covered}, expected {expected}");
    }

    [Fact]
    public void Overdraw_is_the_pixels_covered_over_the_screen_and_counts_each_quad_where_quads_overlap()
    {
        var batch = new QuadBatch(null!);
        batch.SetTarget(1280, 720);
        var texture = (Microsoft.Xna.Framework.Graphics.Texture2D)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(Microsoft.Xna.Framework.Graphics.Texture2D));
        GC.SuppressFinalize(texture);
        // The whole screen once, then its left half again, then a quad wholly off it.
        batch.Draw(texture, Vector2.Zero, new Rectangle(0, 0, 1280, 720), Color.White, 0f, Vector2.Zero, Vector2.One);
        batch.Draw(texture, Vector2.Zero, new Rectangle(0, 0, 640, 720), Color.White, 0f, Vector2.Zero, Vector2.One);
        batch.Draw(texture, new Vector2(2000, 0), new Rectangle(0, 0, 100, 100), Color.White, 0f, Vector2.Zero, Vector2.One);
        Assert.Equal(1.5f, Renderer.Overdraw(batch.Covered, 1280, 720), 4);
        Assert.Equal(0f, Renderer.Overdraw(batch.Covered, 0, 720));
    }

    public static TheoryData<string, int[][], int[], bool> MaskCases => new()
    {
        // Rectangles covered (x0, y0, x1, y1) on a 130x40 mask, the box asked about, whether it is all covered.
        { "nothing covered", [], [0, 0, 10, 10], false },
        { "one rectangle, a box inside it", [[5, 5, 100, 30]], [10, 10, 90, 20], true },
        { "one pixel short", [[5, 5, 100, 30]], [10, 10, 101, 20], false },
        // Across the 64-bit words a row is kept in, and two rectangles meeting edge to edge.
        { "two halves meeting at a word's edge", [[0, 0, 64, 40], [64, 0, 130, 40]], [0, 0, 130, 40], true },
        { "a gap of one column", [[0, 0, 63, 40], [64, 0, 130, 40]], [60, 0, 70, 40], false },
        { "a gap of one row", [[0, 0, 130, 19], [0, 20, 130, 40]], [0, 0, 130, 40], false },
        // What lies off the mask is never seen, so it counts as covered.
        { "reaching off the mask", [[0, 0, 130, 40]], [-50, -50, 500, 500], true },
        { "wholly off the mask", [], [200, 0, 300, 10], true },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void The_occlusion_mask_holds_exactly_the_pixels_marked(string name, int[][] covered, int[] box, bool expected)
    {
        var mask = new OcclusionMask();
        mask.Reset(130, 40);
        foreach (var r in covered) mask.Cover(r[0], r[1], r[2], r[3]);
        Assert.True(mask.Covered(box[0], box[1], box[2], box[3]) == expected, name);
        mask.Reset(130, 40);
        Assert.False(mask.Covered(10, 10, 20, 20), $"{name}: a reset mask still holds a covered pixel");
    }
}
