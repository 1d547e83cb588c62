using System.Numerics;

namespace Cinderhall.Engine.Physics;

/// <summary>What a cast met: the collider, where, the surface normal and how far along the cast.</summary>
public readonly record struct CastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
