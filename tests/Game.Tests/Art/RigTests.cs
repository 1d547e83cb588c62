/*
 * Checks a rig from definition to pixels. Each test adds parts parent first, takes a pose from the
 * rig and changes the pose, then reads the result through Solve as world transforms, through
 * Render as pixels, or from a RigAnimation that writes into the pose. The rig itself stays as
 * built, so one rig can be drawn several times with different pose values.
 */
using Cinderhall.Content.Toolkit.Art;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Art;

public class RigTests
{
    [Fact]
    public void ChildrenFollowTheirParentsRotationAndScaledPosition()
    {
        var rig = new Rig();
        rig.Add("arm", null, 10, 10);
        rig.Add("hand", "arm", 0, 8);
        var pose = rig.CreatePose();
        pose["arm"].Rotation = MathF.PI / 2;   // clockwise on screen: +y turns to -x
        pose["arm"].ScaleY = 0.5f;

        var world = rig.Solve(pose, 100, 50);

        // The arm's joint is at (110, 60). The hand's offset (0, 8) is halved to (0, 4) by ScaleY
        // and turned to (-4, 0), giving (106, 60).
        var (hx, hy) = world[rig.IndexOf("hand")].Apply(0, 0);
        Assert.Equal(110 - 4, hx, 3);
        Assert.Equal(60, hy, 3);
        // The result has length 1, not 0.5: the arm's scale moves the hand's joint but doesn't
        // shrink the hand itself.
        var (dx, dy) = world[rig.IndexOf("hand")].ApplyVector(0, 1);
        Assert.Equal((-1f, 0f), (MathF.Round(dx, 3), MathF.Round(dy, 3)));
    }

    [Fact]
    public void PartsDrawInLayerOrderAndHiddenPartsDoNot()
    {
        var rig = new Rig();
        rig.Add("back", null, 0, 0, 0, (Raster c, in PartPose _) => c.FillRect(0, 0, 4, 4, Color.Red));
        rig.Add("front", null, 0, 0, 1, (Raster c, in PartPose _) => c.FillRect(0, 0, 4, 4, Color.Blue));
        var pose = rig.CreatePose();
        var canvas = new Raster(4, 4);

        rig.Render(canvas, pose, 0, 0);
        Assert.Equal(Color.Blue, canvas.GetPixel(2, 2));

        // Below back's layer 0, whether -2 replaces front's 1 or is added to it.
        pose["front"].Layer = -2;
        canvas.Clear();
        rig.Render(canvas, pose, 0, 0);
        Assert.Equal(Color.Red, canvas.GetPixel(2, 2));

        pose["back"].Hidden = true;
        canvas.Clear();
        rig.Render(canvas, pose, 0, 0);
        Assert.Equal(Color.Blue, canvas.GetPixel(2, 2));
    }

    [Theory]
    [InlineData(0.5f, 5f)]    // halfway between keys
    [InlineData(1.5f, 5f)]    // looping: halfway back from the last key to the first
    [InlineData(2.0f, 0f)]    // wraps to the start
    [InlineData(2.5f, 5f)]
    public void LoopingAnimationsInterpolateAndWrap(float time, float expectedX)
    {
        var rig = new Rig();
        rig.Add("p", null, 0, 0);
        // The last key is at 1 but the loop is 2 long, so from 1 to 2 X runs from 10 back to 0.
        var anim = new RigAnimation(rig, 2f, loop: true)
            .Key("p", 0, PartPose.Rest, Ease.Linear)
            .Key("p", 1, PartPose.Rest with { X = 10 }, Ease.Linear);
        var pose = rig.CreatePose();
        anim.Sample(time, pose);
        Assert.Equal(expectedX, pose["p"].X, 3);
    }

    [Fact]
    public void UnknownPartsAreNamed()
    {
        var rig = new Rig();
        var ex = Assert.Throws<KeyNotFoundException>(() => rig.Add("hand", "arm", 0, 0));
        Assert.Contains("arm", ex.Message);
    }
}
