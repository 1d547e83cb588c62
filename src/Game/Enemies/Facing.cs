namespace Cinderhall.Game.Enemies;

/// <summary>
/// What the room enemies and the boss share in turning to a target: the angle to it and which of the figure's
/// five drawn facings (0 up, 1 up and aside, 2 aside, 3 down and aside, 4 down) that angle falls in, and whether
/// the figure is mirrored for it (the right half).
/// </summary>
public static class Facing
{
    /// <summary>Degrees, counter-clockwise from +x, from <paramref name="from"/> to <paramref name="target"/>.</summary>
    public static float DegreesTo(Transform from, SceneObject target)
    {
        var t = target.Transform.Position2;
        var p = from.Position2;
        return MathF.Atan2(t.Y - p.Y, t.X - p.X) * 180f / 3.1415927f;
    }

    /// <summary>
    /// The facing for θ in degrees. The bounds are strict, so an angle on a boundary has none and the figure keeps
    /// the facing it had.
    /// </summary>
    public static bool Of(float t, out int facing, out bool mirrored)
    {
        mirrored = false;
        if (t > 67.5f && t < 112.5f) facing = 0;
        else if ((t > 157.5f && t < 180f) || (t > -180f && t < -157.5f)) facing = 2;
        else if (t > -112.5f && t < -67.5f) facing = 4;
        else if ((t > 0f && t < 22.5f) || (t > -22.5f && (double)t < -0.01)) (facing, mirrored) = (2, true);
        else if (t > 22.5f && t < 67.5f) (facing, mirrored) = (1, true);
        else if (t > 112.5f && t < 157.5f) facing = 1;
        else if (t > -67.5f && t < -22.5f) (facing, mirrored) = (3, true);
        else if (t > -157.5f && t < -112.5f) facing = 3;
        else facing = -1;
        return facing >= 0;
    }
}
