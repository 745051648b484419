using System;
using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>Scenes by name from a registry of builders; loads take effect at the end of a frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new();
    private static readonly List<AsyncOperation> loading = new();
    private static string? pendingSync;

    /// <summary>Progress added per frame while an asynchronous load is "reading" (the builders themselves run at activation).</summary>
    public const float AsyncProgressPerFrame = 0.3f;

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Registers (or replaces) the builder of a scene. Builders create the scene's objects with <c>new GameObject</c>.</summary>
    public static void Register(string name, Action builder) => builders[name] = builder;
    public static bool Exists(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> SceneNames => builders.Keys;

    public static Scene GetActiveScene() => Runtime.ActiveScene ?? throw new InvalidOperationException("no scene");
    public static string ActiveSceneName => Runtime.ActiveScene?.name ?? "";

    /// <summary>Loads a scene: during a frame it takes effect at the frame's end; outside a frame at once.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) { Debug.LogError($"Scene '{name}' is not registered"); return; }
        if (EngineLoop.InFrame) pendingSync = name; else Activate(name);
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.ContainsKey(name)) { Debug.LogError($"Scene '{name}' is not registered"); return op; }
        loading.Add(op);
        return op;
    }

    internal static void ResetState()
    {
        loading.Clear();
        pendingSync = null;
    }

    /// <summary>End of frame: advances asynchronous loads and activates what is due.</summary>
    internal static void EndOfFrame()
    {
        if (pendingSync != null)
        {
            var n = pendingSync; pendingSync = null;
            Activate(n);
        }
        for (int i = 0; i < loading.Count; i++)
        {
            var op = loading[i];
            if (op.progress < 0.9f) { op.progress = MathF.Min(0.9f, op.progress + AsyncProgressPerFrame); continue; }
            if (!op.allowSceneActivation) continue;
            loading.RemoveAt(i); i--;
            Activate(op.SceneName);
            op.Finish();
        }
    }

    private static void Activate(string name)
    {
        var old = Runtime.ActiveScene;
        if (old != null)
        {
            Runtime.UnloadScene(old);
            sceneUnloaded?.Invoke(old);
        }
        var scene = new Scene(name) { isLoaded = true };
        Runtime.ActiveScene = scene;
        // A broken builder leaves whatever it managed to build; the game keeps running and says why.
        try { builders[name](); }
        catch (Exception e) { Debug.LogError($"Scene '{name}' failed to build: {e}"); }
        sceneLoaded?.Invoke(scene);
    }
}
