/*
 * Checks how a scene object's transform combines with its parent's: world position and rotation,
 * conversion of points in both directions, and what stays put when the parent changes. Tests build
 * objects inside the callback given to Load, then read and set their transforms directly. Results
 * are compared through Near and NearAngle, which allow for float rounding.
 */
using System.Numerics;

namespace Cinderhall.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Wraps the difference into -180..180 before comparing, so angles a whole turn apart match:
    /// 330 against -30 gives 360, then 0, then 540, then 180, then 0. Adding 540 keeps the second
    /// remainder positive, since % in C# keeps the sign of its left side.
    /// </summary>
    private static void NearAngle(float expected, float actual)
    {
        float d = ((actual - expected) % 360 + 540) % 360 - 180;
        Assert.True(MathF.Abs(d) < 1e-3f, $"expected {expected}°, got {actual}°");
    }

    // parent: position, rotation, scale; child: local position and rotation; world result.
    [Theory]
    [InlineData(10, 5, 0, 1, 1, 1, 2, 0, 11, 7, 0)]
    [InlineData(10, 5, 90, 1, 1, 1, 0, 15, 10, 6, 105)]
    [InlineData(10, 5, 0, 2, 3, 1, 1, 0, 12, 8, 0)]
    [InlineData(0, 0, 0, -1, 1, 1, 0, 30, -1, 0, -30)]
    [InlineData(10, 5, 90, -2, 2, 1, 0, 30, 10, 3, 60)]
    [InlineData(0, 0, 0, -1, -1, 1, 2, 30, -1, -2, 30)]
    public void World_placement_composes_the_parent_position_rotation_and_scale(
        float px, float py, float prot, float psx, float psy, float lx, float ly, float lrot, float wx, float wy, float wrot)
    {
        // Assigned inside the callback, which has to run before Load returns for the reads below
        // to work.
        SceneObject? parent = null, child = null;
        Load(s =>
        {
            parent = Make(s, "parent");
            parent.Transform.LocalPosition = new(px, py, 0);
            parent.Transform.LocalRotation = prot;
            parent.Transform.LocalScale = new(psx, psy, 1);
            child = Make(s, "child", parent);
            child.Transform.LocalPosition = new(lx, ly, 0);
            child.Transform.LocalRotation = lrot;
        });
        var p = parent!.Transform;
        var c = child!.Transform;

        Near(new(wx, wy, 0), c.Position);
        NearAngle(wrot, c.Rotation);
        Near(new(lx, ly, 0), p.InverseTransformPoint(c.Position));

        // A point in the child's space lands where the parent puts the child's local placement of it.
        foreach (var q in new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(2, -3, 0) })
        {
            // Leaves out the child's scale, so it holds only while that scale is one. In the fifth
            // row (0, 1) turns by 30 to (-0.5, 0.866) and moves to (0.5, 0.866) in the parent.
            var inParent = new Vector3(lx, ly, 0) + new Vector3(Transform.Rotate(new(q.X, q.Y), lrot), 0);
            Near(p.TransformPoint(inParent), c.TransformPoint(q));
            Near(q, c.InverseTransformPoint(c.TransformPoint(q)));
        }

        // Setting world values gives back the same local ones.
        c.Position = new(wx, wy, 0);
        c.Rotation = wrot;
        Near(new(lx, ly, 0), c.LocalPosition);
        NearAngle(lrot, c.LocalRotation);
    }

    /// <summary>
    /// Parent scales here have equal magnitude on both axes. Uneven ones would generally shear a
    /// turned child, which a position, an angle and a scale cannot cancel.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 90, 1, 1)]
    [InlineData(-4, 2, 45, 2, 2)]
    [InlineData(1, 1, 30, -1, 1)]
    [InlineData(0, 0, 0, -2, -2)]
    public void Re_parenting_keeps_the_world_placement(float px, float py, float prot, float psx, float psy)
    {
        SceneObject? parent = null, child = null;
        Load(s =>
        {
            parent = Make(s, "parent");
            parent.Transform.LocalPosition = new(px, py, 0);
            parent.Transform.LocalRotation = prot;
            parent.Transform.LocalScale = new(psx, psy, 1);
            child = Make(s, "child");
            child.Transform.LocalPosition = new(3, 4, 0);
            child.Transform.LocalRotation = 20;
        });
        var c = child!.Transform;
        // One point on each axis, so a lost mirror or turn shows even when position and angle
        // agree.
        var probes = new[] { new Vector3(1, 0, 0), new Vector3(0, 2, 0) };
        var before = Array.ConvertAll(probes, c.TransformPoint);

        child.SetParent(parent);
        Assert.Same(parent, child.Parent);
        Near(new(3, 4, 0), c.Position);
        NearAngle(20, c.Rotation);
        for (int i = 0; i < probes.Length; i++) Near(before[i], c.TransformPoint(probes[i]));

        // Without a parent, local values are world values, so the scale that made up for the
        // parent must return to one.
        child.SetParent(null);
        Near(new(3, 4, 0), c.LocalPosition);
        NearAngle(20, c.LocalRotation);
        Near(Vector3.One, c.LocalScale);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        SceneObject? parent = null, child = null;
        Load(s =>
        {
            parent = Make(s, "parent");
            child = Make(s, "child", parent);
            child.Transform.LocalPosition = new(1, 0, 0);
        });
        _ = child!.Transform.Position; // cached
        parent!.Transform.Position = new(5, 5, 0);
        parent.Transform.Rotation = 90;
        // The turn takes the child's (1, 0) to (0, 1), added to (5, 5). A stale cache would still
        // say (1, 0).
        Near(new(5, 6, 0), child.Transform.Position);
    }
}
