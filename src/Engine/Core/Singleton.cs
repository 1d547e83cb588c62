namespace Cinderhall.Engine;

/// <summary>
/// Base of every manager: <see cref="Instance"/> finds the one live behaviour of type T in the loaded scene
/// (active or not) and caches it in that scene. A destroyed instance counts as missing.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static readonly int s_slot = RunContext.NextSlot();

    /// <summary>The single instance of T in the loaded scene; null, with an error logged, when there is none.</summary>
    public static T Instance
    {
        get
        {
            var scene = SceneManager.Loaded;
            if (scene != null && s_slot < scene.Singletons.Length && scene.Singletons[s_slot] is T { IsDestroyed: false } cached) return cached;
            RunContext.Current.CountLookup(s_slot);
            var found = scene?.FindObjectOfType<T>(includeInactive: true);
            if (scene != null)
            {
                if (s_slot >= scene.Singletons.Length) Array.Resize(ref scene.Singletons, Math.Max(s_slot + 1, scene.Singletons.Length * 2));
                scene.Singletons[s_slot] = found;
            }
            if (found == null) Log.Error("An instance of " + typeof(T).Name + " is missing!");
            return found!;
        }
    }

    /// <summary>True when the loaded scene has an instance; logs nothing.</summary>
    public static bool Exists
    {
        get
        {
            var scene = SceneManager.Loaded;
            if (scene == null) return false;
            if (s_slot < scene.Singletons.Length && scene.Singletons[s_slot] is T { IsDestroyed: false }) return true;
            return scene.FindObjectOfType<T>(includeInactive: true) != null;
        }
    }

    /// <summary>How many times this run searched a scene for T; tests use it to see the cache at work.</summary>
    public static int Lookups => RunContext.Current.LookupsOf(s_slot);
}
