namespace Edgewise.Platform;

/// <summary>Scenes registered by name in build order ("start" first), loaded by name or index.</summary>
public static class SceneManager
{
    static readonly List<(string name, Action<Scene> build)> registry = new();
    static Scene active;
    static (string name, int index)? pending;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public static event Action<Scene> sceneLoaded;

    public static void Register(string name, Action<Scene> build)
    {
        int i = registry.FindIndex(r => r.name == name);
        if (i >= 0) registry[i] = (name, build); else registry.Add((name, build));
    }

    public static void ClearRegistry() { registry.Clear(); }
    public static void Unregister(string name) { registry.RemoveAll(r => r.name == name); }

    public static IReadOnlyList<string> SceneNames => registry.Select(r => r.name).ToList();
    public static int sceneCountInBuildSettings => registry.Count;
    public static bool IsRegistered(string name) => registry.Any(r => r.name == name);

    public static Scene GetActiveScene() => active;

    /// <summary>Loads a scene at the end of the current frame (at once when no frame is running).</summary>
    public static void LoadScene(string name)
    {
        int i = registry.FindIndex(r => r.name == name);
        if (i < 0) { GameLog.Log("Scene not found: " + name, "red"); return; }
        Request(name, i);
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= registry.Count) { GameLog.Log("Scene index out of range: " + buildIndex, "red"); return; }
        Request(registry[buildIndex].name, buildIndex);
    }

    static void Request(string name, int index)
    {
        if (GameHost.Current != null && GameHost.Current.inFrame) pending = (name, index);
        else LoadNow(name, index);
    }

    internal static bool HasPending => pending.HasValue;

    internal static void ApplyPending()
    {
        if (!pending.HasValue) return;
        var p = pending.Value;
        pending = null;
        LoadNow(p.name, p.index);
    }

    static void LoadNow(string name, int index)
    {
        active?.Unload();
        var scene = new Scene(name, index);
        active = scene;
        scene.BeginLoad();
        try { registry[index].build(scene); }
        catch (Exception ex) { GameHost.ReportException(name, "scene build", ex); }
        finally { scene.EndLoad(); }
        sceneLoaded?.Invoke(scene);
    }

    /// <summary>Unloads the active scene (used when the host shuts down or a test ends).</summary>
    internal static void UnloadActive()
    {
        active?.Unload();
        active = null;
        pending = null;
    }
}
