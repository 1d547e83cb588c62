namespace Cinderhall.Game.Combat;

/// <summary>A shot that hurts as much as whoever loosed it makes it: a deeper or elite enemy's shot hurts more.</summary>
public interface IScaledHit
{
    /// <summary>Its damage over its own, for this flight.</summary>
    void ScaleHit(float factor);
}
