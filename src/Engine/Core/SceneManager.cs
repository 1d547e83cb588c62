namespace Cinderhall.Engine;

/// <summary>Holds the loaded scene (per run) and rebuilds it from its builder on reload.</summary>
public static class SceneManager
{
    private static SceneSlot S => RunContext.Current.Scenes;

    /// <summary>The loaded scene, or null before the first load.</summary>
    public static Scene? Loaded => S.Loaded;

    /// <summary>Raised after a scene has been torn down and before the next one is built.</summary>
    public static event Action? SceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>True once the game has asked the host to end the run.</summary>
    public static bool QuitRequested => S.QuitRequested;

    /// <summary>True while a requested reload tears the old scene down and builds the new one.</summary>
    public static bool Reloading => S.Reloading;

    /// <summary>Unloads the current scene (if any) and builds a new one with <paramref name="builder"/>.</summary>
    public static Scene Load(Action<Scene> builder, string name = "Scene") => S.Load(builder, name);

    /// <summary>Asks for the scene to be rebuilt from its builder at the end of the current frame.</summary>
    public static void RequestReload() => S.ReloadRequested = true;

    /// <summary>
    /// Asks for the scene to be rebuilt at the end of the current frame as a fresh run: the random source is
    /// reseeded with <paramref name="seed"/> and the game clock starts again at zero, as at a program's start.
    /// </summary>
    public static void RequestReload(int seed)
    {
        S.ReloadRequested = true;
        S.ReloadSeed = seed;
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void RequestQuit() => S.QuitRequested = true;

    internal static void ApplyPendingReload()
    {
        var s = S;
        if (!s.ReloadRequested || s.Builder == null) return;
        s.ReloadRequested = false;
        if (s.ReloadSeed is int seed)
        {
            s.ReloadSeed = null;
            GameRandom.Reseed(seed);
            Time.RestartClock();
        }
        s.Reloading = true;
        try
        {
            s.Load(s.Builder, s.Loaded?.Name ?? "Scene");
        }
        finally
        {
            s.Reloading = false;
        }
    }

    /// <summary>Forgets the loaded scene and any pending request; for a fresh run in tests and hosts.</summary>
    public static void Reset()
    {
        var s = S;
        s.Unload();
        s.Builder = null;
        s.ReloadRequested = false;
        s.ReloadSeed = null;
        s.QuitRequested = false;
    }
}

/// <summary>One run's loaded scene and its pending requests (see <see cref="SceneManager"/>).</summary>
internal sealed class SceneSlot
{
    public Action<Scene>? Builder;
    public bool ReloadRequested, QuitRequested, Reloading;
    public int? ReloadSeed;
    public Scene? Loaded;
    public event Action? SceneUnloaded;
    public event Action<Scene>? SceneLoaded;

    public Scene Load(Action<Scene> builder, string name)
    {
        Builder = builder;
        Unload();
        var scene = new Scene(name);
        Loaded = scene;
        scene.Build(() => { builder(scene); return 0; });
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    public void Unload()
    {
        if (Loaded == null) return;
        Loaded.Unload();
        Loaded = null;
        SceneUnloaded?.Invoke();
    }
}
