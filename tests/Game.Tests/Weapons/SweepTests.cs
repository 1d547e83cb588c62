/*
 * Exercises WeaponHitDetection, which finds targets by casting from a marker's current position
 * back to the position last saved for it. The tests place the markers by hand, save or set the old
 * point, move the marker and then check, so the geometry decides the outcome. A check also
 * overwrites the saved points of both markers, which makes the order of SaveLocation, Put and the
 * check calls part of what is tested. Each test opens an empty harness and steps it once before
 * building anything.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Physics;

namespace Cinderhall.Game.Tests.Arsenal;

public class SweepTests
{
    // A bare detector with its two markers, away from the player at the room centre.
    private static (WeaponHitDetection whd, SceneObject a, SceneObject b) Detector()
    {
        var scene = CombatRig.Scene;
        return scene.Build(() =>
        {
            var o = scene.CreateObject("Blade");
            var whd = o.AddBehaviour<WeaponHitDetection>();
            whd._pointA = scene.CreateObject("A", o);
            whd._pointB = scene.CreateObject("B", o);
            return (whd, whd._pointA, whd._pointB);
        });
    }

    private static void Put(SceneObject marker, float x, float y) => marker.Transform.Position = new Vector3(x, y, 0);

    [Fact]
    public void A_check_that_meets_nothing_is_false_and_still_saves_both_points()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var (whd, a, b) = Detector();
        Put(a, -5, -3);
        Put(b, -5, -3.5f);
        whd.SaveLocation();
        Put(a, -4, -3);
        Put(b, -4, -3.5f);
        // Only A is checked, yet both saved points must move on to the current positions, here
        // from x = -5 to x = -4. The miss must not skip that save, or the next cast would start
        // from a stale point.
        Assert.False(whd.CheckAHits(Tags.Enemy));
        Assert.Equal(new Vector2(-4, -3), whd._lastPointA);
        Assert.Equal(new Vector2(-4, -3.5f), whd._lastPointB);
        Assert.Null(whd._hitA);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_the_first_collider_on_the_segment_counts(bool wallNearer, bool hit)
    {
        using var g = GameHarness.Empty();
        g.Step();
        // Nearer is measured from the marker at x = 6, not from the origin. With wallNearer the
        // wall stands at 4 and the enemy at 2, so the cast down to 0.5 meets the wall first and
        // the check for Enemy is false, although an enemy lies further along.
        var enemy = CombatRig.Enemy(new Vector2(wallNearer ? 2 : 4, -3));
        CombatRig.Wall(new Vector2(wallNearer ? 4 : 2, -3), new Vector2(0.3f, 1));
        var (whd, a, _) = Detector();
        // The cast runs from the marker's current position back to where it was.
        Put(a, 6, -3);
        whd._lastPointA = new Vector2(0.5f, -3);
        Assert.Equal(hit, whd.CheckAHits(Tags.Enemy));
        Assert.Equal(wallNearer ? Tags.Wall : Tags.Enemy, whd._hitA!.Value.SceneObject.Tag);
        if (hit) Assert.Equal(enemy.SceneObject.InstanceId, whd.ReturnTargetID());
    }

    [Theory]
    [InlineData(Tags.Player, false)]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.Boss, true)]
    public void The_player_is_found_by_its_own_object_and_the_others_by_the_parent_of_their_collider(string tag, bool byParent)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var scene = CombatRig.Scene;
        var (parent, child) = scene.Build(() =>
        {
            var p = scene.CreateObject("Body");
            p.Transform.Position = new Vector3(-3, -3, 0);
            var c = scene.CreateObject("Hit", p);
            // The tag and the collider sit on the child, so the parent's id can only come back
            // through a step up the hierarchy.
            c.Tag = tag;
            c.AddBehaviour<CircleCollider>().Radius = 0.4f;
            return (p, c);
        });
        var (whd, a, _) = Detector();
        // The marker travels from x = -5 to -1 at the height of the circle, which spans -3.4 to
        // -2.6, so the segment crosses it whichever tag is used.
        Put(a, -5, -3);
        whd.SaveLocation();
        Put(a, -1, -3);
        Assert.True(whd.CheckAHits(tag));
        Assert.Equal(byParent ? parent.InstanceId : child.InstanceId, whd.ReturnTargetID());
    }

    [Fact]
    public void A_second_check_in_the_same_tick_casts_no_length_and_misses_what_its_point_crossed()
    {
        using var g = GameHarness.Empty();
        g.Step();
        CombatRig.Enemy(new Vector2(3, -3));
        var (whd, a, b) = Detector();
        Put(a, 1, -1);
        Put(b, 1, -3);
        whd.SaveLocation();
        // A moves through empty floor, B straight through the enemy.
        Put(a, 5, -1);
        Put(b, 5, -3);
        Assert.False(whd.CheckAHits(Tags.Enemy));
        // The check of A has already saved B at (5, -3), where B still stands. Its segment
        // therefore has no length, and the enemy at x = 3 goes unseen.
        Assert.False(whd.CheckBHits(Tags.Enemy));
        Assert.Null(whd._hitB);
        // Had B been checked first, it would have found the enemy.
        Put(b, 1, -3);
        whd.SaveLocation();
        Put(b, 5, -3);
        Assert.True(whd.CheckBHits(Tags.Enemy));
    }

    [Fact]
    public void The_first_check_ever_sweeps_back_to_the_origin()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-2, -2), radius: 0.4f);
        var (whd, a, _) = Detector();
        Assert.Equal(Vector2.Zero, whd._lastPointA);
        // No SaveLocation comes before this check, so the old point is still (0, 0). The cast from
        // (-4, -4) follows the diagonal through the enemy's centre at (-2, -2).
        Put(a, -4, -4);
        Assert.True(whd.CheckAHits(Tags.Enemy));
        Assert.Equal(enemy.SceneObject.InstanceId, whd.ReturnTargetID());
    }

    [Fact]
    public void The_record_holds_each_id_once_and_is_empty_after_clearing()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var (whd, _, _) = Detector();
        var player = PlayerCombat.Instance;
        whd.AddHit(7, player);
        // A repeated id must neither throw nor replace the stored value: the player from the first
        // call stays, not this null.
        whd.AddHit(7, null);
        Assert.True(whd.ContainsHit(7));
        Assert.Same(player, whd.HitDictionary[7]);
        whd.ClearHits();
        Assert.False(whd.ContainsHit(7));
        Assert.Empty(whd.HitDictionary);
    }

    [Fact]
    public void The_blade_does_not_hit_its_own_collider()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var enemy = CombatRig.Enemy(new Vector2(-3, -3));
        var axe = CombatRig.Weapon<AxeScript>(CombatRig.Plan(WeaponType.Axe), new Vector2(-6, -4), PlayerCombat.Instance);
        var whd = axe.Get<WeaponHitDetection>()!;
        // The blade's edge runs through its markers: a cast from just behind it crosses it before the enemy.
        var edgeX = whd._pointA!.Transform.Position.X;
        Put(whd._pointA, edgeX - 0.1f, -3.05f);
        whd._lastPointA = new Vector2(-2, -3.05f);
        Assert.True(whd.CheckAHits(Tags.Enemy));
        // The id matters as well as the result, since only the first collider counts: had the
        // blade's own collider been taken, the enemy behind it would not be the target.
        Assert.Equal(enemy.SceneObject.InstanceId, whd.ReturnTargetID());
    }
}
