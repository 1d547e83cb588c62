namespace Cinderhall.Engine;

/// <summary>
/// Base of every manager: <see cref="Instance"/> finds the one live behaviour of type T in the loaded scene
/// (active or not) and caches it. A destroyed instance counts as missing.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;

    // A cached instance of an unloaded scene would keep that whole scene alive until T is next asked for.
    static Singleton() => SceneManager.SceneUnloaded += () => instance = null;

    /// <summary>The single instance of T in the loaded scene; null, with an error logged, when there is none.</summary>
    public static T Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed && instance.Scene == SceneManager.Loaded) return instance;
            Lookups++;
            instance = SceneManager.Loaded?.FindObjectOfType<T>(includeInactive: true);
            if (instance == null) Log.Error("An instance of " + typeof(T).Name + " is missing!");
            return instance!;
        }
    }

    /// <summary>True when the loaded scene has an instance; logs nothing.</summary>
    public static bool Exists =>
        (instance != null && !instance.IsDestroyed && instance.Scene == SceneManager.Loaded)
        || SceneManager.Loaded?.FindObjectOfType<T>(includeInactive: true) != null;

    /// <summary>How many times the scene was searched; tests use it to see the cache at work.</summary>
    public static int Lookups { get; private set; }
}
