/*
 * Checks the physics queries: line casts, filtered line casts, circle casts and overlaps. Most
 * tests load the same row of colliders on the x axis, cast along it and compare the name, distance
 * and sometimes the point of the hit with values worked out from the edges. The wall test builds
 * its own scene to try slanted casts, and the last test checks that repeated queries allocate
 * nothing.
 */
using System.Numerics;
using Cinderhall.Engine.Physics;
using static Cinderhall.Engine.Tests.Shapes;

namespace Cinderhall.Engine.Tests;

public sealed class PhysicsQueryTests : EngineTest
{
    /// <summary>Three unit boxes on the x axis at 2, 5 and 8, made out of order; a trigger at 3.5.</summary>
    private static void Row(Scene s)
    {
        // The boxes span 1.5 to 2.5, 4.5 to 5.5 and 7.5 to 8.5, and the sensor 3.25 to 3.75. Far
        // is made first, so a query that returned the first collider made, not the nearest, would
        // fail.
        Box(s, "far", new(8, 0), Vector2.One);
        Box(s, "near", new(2, 0), Vector2.One);
        Box(s, "mid", new(5, 0), Vector2.One);
        Circle(s, "sensor", new(3.5f, 0), 0.25f, trigger: true);
    }

    /// <summary>
    /// Distances run from the start to the facing edge. From 4.4 going left, the sensor's edge at
    /// 3.75 gives 0.65; with triggers left out, near's edge at 2.5 gives 1.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, "near", 1.5f)]
    [InlineData(10f, 0f, false, "far", 1.5f)]
    [InlineData(0f, 10f, true, "near", 1.5f)]
    [InlineData(4.4f, 0f, true, "sensor", 0.65f)]
    [InlineData(4.4f, 0f, false, "near", 1.9f)]
    [InlineData(6f, 10f, true, "far", 1.5f)]
    public void A_line_cast_reports_the_first_collider_from_its_start(float from, float to, bool triggers, string expected, float distance)
    {
        Load(Row);
        Assert.True(Scene.Physics.LineCast(new(from, 0), new(to, 0), out var hit, triggers));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The sign turns the distance into a direction: from 10 toward 0 the hit lies at 10 - 1.5
        // = 8.5.
        Assert.Equal(from + MathF.Sign(to - from) * distance, hit.Point.X, 3);
    }

    [Theory]
    [InlineData(5.2f, 10f, "mid")]    // inside a box
    [InlineData(3.6f, 10f, "sensor")] // inside a circle
    [InlineData(5.2f, 5.2f, "mid")]   // zero length, inside
    [InlineData(6.5f, 6.5f, null)]    // zero length, in the open
    [InlineData(6.5f, 7.4f, null)]    // short of the far box
    public void A_line_cast_starting_inside_a_collider_hits_it_at_distance_zero(float from, float to, string? expected)
    {
        Load(Row);
        // Triggers are included when the argument is left out, as the sensor case needs.
        bool found = Scene.Physics.LineCast(new(from, 0), new(to, 0), out var hit);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        // Compared without tolerance: a start inside reports exactly zero, and the start itself as
        // the hit point.
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(from, 0), hit.Point);
    }

    /// <summary>
    /// Far's near edge is at 7.5, so a start at 3.6 gives 3.9 and one at 5.2 gives 2.3. A start at
    /// 9 is already past the box and finds nothing.
    /// </summary>
    [Theory]
    [InlineData(3.6f, 10f, "far", 3.9f)]  // starts inside the sensor and inside nothing taken: the first one taken
    [InlineData(5.2f, 10f, "far", 2.3f)]  // starts inside a box it does not take: passed through as well
    [InlineData(0f, 10f, "far", 7.5f)]
    [InlineData(9f, 10f, null, 0f)]
    public void A_line_cast_that_takes_only_some_colliders_passes_the_others_also_around_its_start(float from, float to, string? expected, float distance)
    {
        Load(Row);
        Predicate<Collider> onlyFar = c => c.SceneObject.Name == "far";
        bool found = Scene.Physics.LineCast(new(from, 0), new(to, 0), onlyFar, out var hit);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 9.5f)]
    [InlineData(60f, 19f)]
    [InlineData(80f, 54.71f)]
    public void A_circle_cast_toward_a_wall_hits_it_at_the_swept_distance(float degrees, float expected)
    {
        // The wall's face is at x = 10 and the circle's radius is 0.5, so its centre stops at x =
        // 9.5 and has travelled 9.5 / cos(angle): 19 at 60 degrees. The height of 400 keeps the
        // steep cast at 80 degrees, which climbs about 54, on the wall.
        Load(s => Box(s, "wall", new(10.5f, 0), new(1, 400)));
        float r = degrees * MathF.PI / 180;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        Assert.True(Scene.Physics.CircleCast(Vector2.Zero, 0.5f, dir, 100, out var hit), "no hit");
        Assert.Equal("wall", hit.SceneObject.Name);
        Assert.Equal(expected, hit.Distance, 1);
        // The normal points out of the wall, back toward the caster, whatever the angle of the
        // cast.
        Assert.Equal(-1f, hit.Normal.X, 2);
    }

    [Fact]
    public void A_circle_cast_reports_the_nearest_of_several_colliders()
    {
        Load(Row);
        // The centre passes 0.1 above the box's top edge, so the circle meets the corner at a
        // distance of about 1.01, which one decimal accepts as 1.
        Assert.True(Scene.Physics.CircleCast(new(0, 0.6f), 0.5f, Vector2.UnitX, 20, out var hit, includeTriggers: false));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(1f, hit.Distance, 1); // the circle's edge meets the box's face at x = 1.5

        // The circle starts reaching to x = 1.7, already into the box, so the distance is zero.
        Assert.True(Scene.Physics.CircleCast(new(1.2f, 0), 0.5f, Vector2.UnitX, 20, out hit));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(0f, hit.Distance);

        // At a height of 3 the circle's lowest point is 2.5, well above the boxes' top at 0.5.
        Assert.False(Scene.Physics.CircleCast(new(0, 3), 0.5f, Vector2.UnitX, 20, out _));
    }

    [Fact]
    public void Casts_and_overlap_queries_allocate_nothing()
    {
        Load(Row);
        // Room for eight, while the overlap finds at most the four colliders of the row, so the
        // list never has to grow during the measurement.
        var found = new List<Collider>(8);
        // Called directly and never turned into a delegate, so capturing found costs no heap
        // allocation of its own.
        void Query()
        {
            Scene.Physics.LineCast(new(0, 0), new(10, 0), out _);
            Scene.Physics.LineCast(new(5.2f, 0), new(10, 0), out _);
            Scene.Physics.CircleCast(new(0, 0.3f), 0.5f, Vector2.UnitX, 20, out _);
            // Clear keeps the capacity, so refilling the list needs no new array.
            found.Clear();
            Scene.Physics.OverlapCircle(new(3.5f, 0), 2, found);
            Scene.Physics.OverlapPoint(new(8, 0));
        }
        Query(); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
