namespace Cinderhall.Content.Scenes;

/// <summary>Weapons, skill objects, impact effects and the pools they live in.</summary>
public static class CombatContent
{
    public static void Build(Scene scene, SceneObject managers, PoolManager pools, Tuning tuning)
    {
    }
}
