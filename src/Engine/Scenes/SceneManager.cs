using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>Scenes by name from a registry of builders; loads take effect at the end of a frame.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new();
    private static readonly List<AsyncOperation> loading = new();
    private static readonly Dictionary<string, Func<Task>> preparations = new();
    private static string? pendingSync;

    /// <summary>Progress added per frame while an asynchronous load is "reading" (the builders themselves run at activation).</summary>
    public const float AsyncProgressPerFrame = 0.3f;

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Registers (or replaces) the builder of a scene. Builders create the scene's objects with <c>new GameObject</c>.</summary>
    public static void Register(string name, Action builder) => builders[name] = builder;

    /// <summary>
    /// Work a scene does before it is built, away from the main thread (reading and parsing its files):
    /// started on the main thread when an asynchronous load of the scene begins, whose progress then stops
    /// short of 0.9 until it has finished. A synchronous load starts it and waits for it. The builder finds
    /// the results wherever the preparation left them; a preparation that fails is logged and the builder
    /// does the work itself.
    /// </summary>
    public static void RegisterPreparation(string name, Func<Task> prepare) => preparations[name] = prepare;

    /// <summary>
    /// Hosts whose frames are not paced in real time (headless) set this: the frame in which an asynchronous
    /// load would reach 0.9 waits for the preparation, so the load takes the same frames on every run instead
    /// of as many frames as the workers' real time happens to span.
    /// </summary>
    public static bool WaitForPreparation { get; set; }
    public static bool Exists(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> SceneNames => builders.Keys;

    public static Scene GetActiveScene() => Runtime.ActiveScene ?? throw new InvalidOperationException("no scene");
    public static string ActiveSceneName => Runtime.ActiveScene?.name ?? "";

    /// <summary>Loads a scene: during a frame it takes effect at the frame's end; outside a frame at once.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) { Debug.LogError($"Scene '{name}' is not registered"); return; }
        if (EngineLoop.InFrame) pendingSync = name;
        else
        {
            Finished(name, Prepare(name));
            Activate(name);
        }
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!builders.ContainsKey(name)) { Debug.LogError($"Scene '{name}' is not registered"); return op; }
        op.preparation = Prepare(name);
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
            Finished(n, Prepare(n));
            Activate(n);
        }
        for (int i = 0; i < loading.Count; i++)
        {
            var op = loading[i];
            if (op.progress < 0.9f)
            {
                if (WaitForPreparation && op.progress + AsyncProgressPerFrame >= 0.9f)
                {
                    Finished(op.SceneName, op.preparation);
                    op.preparation = null;
                }
                float cap = op.preparation is { IsCompleted: false } ? 0.85f : 0.9f;
                op.progress = MathF.Min(cap, op.progress + AsyncProgressPerFrame);
                continue;
            }
            if (!op.allowSceneActivation) continue;
            loading.RemoveAt(i); i--;
            Finished(op.SceneName, op.preparation);
            Activate(op.SceneName);
            op.Finish();
        }
    }

    private static Task? Prepare(string name)
    {
        if (!preparations.TryGetValue(name, out var prepare)) return null;
        try { return prepare(); }
        catch (Exception e) { Debug.LogError($"Scene '{name}' could not start its preparation: {e.Message}"); return null; }
    }

    // Waits for a preparation still running (a synchronous load) and reports one that failed.
    private static void Finished(string name, Task? preparation)
    {
        if (preparation == null) return;
        try { preparation.Wait(); }
        catch (AggregateException e) { Debug.LogError($"Scene '{name}' preparation failed: {e.InnerException?.Message}"); }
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
