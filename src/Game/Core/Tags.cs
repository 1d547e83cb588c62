/*
 * Tag strings that code compares with a scene object's tag, as the pickup does with Player and the
 * animation preview with PRV; the match is case-sensitive.
 */
namespace Cinderhall.Game.Core;

/// <summary>The tags scene objects carry.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Boss = "Boss";
    public const string Wall = "Wall";
    public const string Obstacle = "Obstacle";
    public const string Untagged = "Untagged";
    public const string SlimeDown = "SlimeDown";
    public const string EntryPortal = "EntryPortal";
    public const string ExitPortal = "ExitPortal";
    public const string PRV = "PRV";
}
