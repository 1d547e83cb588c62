namespace Cinderhall.Game.Combat;

/// <summary>
/// A pool's name, typed so code names a pool through its owner (an enemy kind, a skill value) instead of a
/// string written again. The text is what the pool table, the rooms' data and the state report use.
/// </summary>
public readonly record struct PoolName(string Text)
{
    public override string ToString() => Text;
}
