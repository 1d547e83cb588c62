using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Cinderhall.Engine.Physics;

/// <summary>Vectors across the boundary to the physics library, which has its own type.</summary>
internal static class AetherConvert
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToVector(this AVec v) => new(v.X, v.Y);
}
