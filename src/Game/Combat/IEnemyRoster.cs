namespace Cinderhall.Game.Combat;

/// <summary>The roster the room's enemies are listed in as they come out of their pools and taken off as they go back.</summary>
public interface IEnemyRoster
{
    void Enlist(SceneObject enemy);

    void RemoveEnemyFromList(SceneObject enemy);
}
