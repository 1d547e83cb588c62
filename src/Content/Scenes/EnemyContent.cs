namespace Cinderhall.Content.Scenes;

/// <summary>The enemies: their templates and pools, the roster and the enemies placed in the rooms.</summary>
public static class EnemyContent
{
    public static void Build(Scene scene, SceneObject managers, SceneObject inGame, PoolManager pools, Tuning tuning, RoomBuilder.RoomInfo room)
    {
    }
}
