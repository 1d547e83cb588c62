using System.Numerics;

namespace Cinderhall.Bench;

/// <summary>The layout both benchmarks share: a square walled room, bodies on a grid, a few trigger zones.</summary>
public static class Room
{
    public const float BodyRadius = 0.3f;
    public const float Spacing = 1.2f;
    public const float WallThickness = 1f;
    public const float PushStrength = 6f;
    public const float Damping = 1f;

    /// <summary>Inner side of the room for <paramref name="bodies"/> bodies.</summary>
    public static float Side(int bodies) => MathF.Max(10f, MathF.Ceiling(MathF.Sqrt(bodies)) * Spacing + 4f);

    /// <summary>Centre and size of the four walls.</summary>
    public static (Vector2 Centre, Vector2 Size)[] Walls(int bodies)
    {
        float s = Side(bodies), h = s / 2 + WallThickness / 2, len = s + 2 * WallThickness;
        return new[]
        {
            (new Vector2(0, h), new Vector2(len, WallThickness)),
            (new Vector2(0, -h), new Vector2(len, WallThickness)),
            (new Vector2(h, 0), new Vector2(WallThickness, len)),
            (new Vector2(-h, 0), new Vector2(WallThickness, len)),
        };
    }

    /// <summary>Four 2×2 trigger zones, one in each quarter of the room.</summary>
    public static Vector2[] Zones(int bodies)
    {
        float q = Side(bodies) / 4;
        return new[] { new Vector2(q, q), new Vector2(-q, q), new Vector2(q, -q), new Vector2(-q, -q) };
    }

    public static Vector2 BodyStart(int bodies, int i)
    {
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(bodies));
        float origin = -(perRow - 1) * Spacing / 2;
        return new Vector2(origin + i % perRow * Spacing, origin + i / perRow * Spacing);
    }
}
