namespace Cinderhall.Engine;

/// <summary>Holds the loaded scene and rebuilds it from its builder on reload.</summary>
public static class SceneManager
{
    private static Action<Scene>? s_builder;
    private static bool s_reloadRequested;
    private static bool s_quitRequested;

    /// <summary>The loaded scene, or null before the first load.</summary>
    public static Scene? Loaded { get; private set; }

    /// <summary>Raised after a scene has been torn down and before the next one is built.</summary>
    public static event Action? SceneUnloaded;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static bool QuitRequested => s_quitRequested;

    /// <summary>Unloads the current scene (if any) and builds a new one with <paramref name="builder"/>.</summary>
    public static Scene Load(Action<Scene> builder, string name = "Scene")
    {
        s_builder = builder;
        Unload();
        var scene = new Scene(name);
        Loaded = scene;
        scene.Build(() => { builder(scene); return 0; });
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Asks for the scene to be rebuilt from its builder at the end of the current frame.</summary>
    public static void RequestReload() => s_reloadRequested = true;

    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void RequestQuit() => s_quitRequested = true;

    internal static void ApplyPendingReload()
    {
        if (!s_reloadRequested || s_builder == null) return;
        s_reloadRequested = false;
        Load(s_builder, Loaded?.Name ?? "Scene");
    }

    /// <summary>Forgets the loaded scene and any pending request; for a fresh run in tests and hosts.</summary>
    public static void Reset()
    {
        Unload();
        s_builder = null;
        s_reloadRequested = false;
        s_quitRequested = false;
    }

    private static void Unload()
    {
        if (Loaded == null) return;
        Loaded.Unload();
        Loaded = null;
        SceneUnloaded?.Invoke();
    }
}
