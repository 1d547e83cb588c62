namespace Cinderhall.Engine;

/// <summary>
/// The one behaviour of the loaded scene (active or not) that implements T, cached in that scene as
/// <see cref="Singleton{T}"/> caches its instance. A folder declares the interface it needs and a folder above
/// implements it, so the lower one reaches the higher without naming it. A destroyed implementer counts as
/// missing; nothing is logged.
/// </summary>
public static class Implementer<T> where T : class
{
    private static readonly int s_slot = RunContext.NextSlot();

    /// <summary>The implementer in the loaded scene, or null when there is none.</summary>
    public static T? Instance
    {
        get
        {
            var scene = SceneManager.Loaded;
            if (scene == null) return null;
            if (s_slot < scene.Singletons.Length && scene.Singletons[s_slot] is T cached and Behaviour { IsDestroyed: false }) return cached;
            var found = scene.FindObjectOfType<T>(includeInactive: true);
            if (s_slot >= scene.Singletons.Length) Array.Resize(ref scene.Singletons, Math.Max(s_slot + 1, scene.Singletons.Length * 2));
            scene.Singletons[s_slot] = found as Behaviour;
            return found;
        }
    }
}
