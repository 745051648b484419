using System;
using System.Collections.Generic;
using System.Linq;

namespace Crumble.Engine;

/// <summary>
/// The live world: every object, every behaviour in creation order, pending first-frame calls and destroys,
/// and the loaded scenes. Main thread only.
/// </summary>
public static partial class Runtime
{
    private static readonly List<GameObject> objects = new();
    private static readonly List<Behaviour> behaviours = new();
    private static readonly List<Behaviour> pendingStart = new();
    private static readonly List<(GameObject? go, Component? c, float at)> pendingDestroy = new();
    private static long nextOrder;
    private static bool behavioursDirty;

    /// <summary>The scene new objects go into.</summary>
    public static Scene? ActiveScene { get; internal set; }
    /// <summary>The scene that holds objects kept across scene changes.</summary>
    public static Scene PersistentScene { get; private set; } = new Scene("DontDestroyOnLoad");

    /// <summary>Systems (physics, tweens, audio, UI …) that the loop drives at fixed points of a frame.</summary>
    private static readonly List<IEngineSystem> systems = new();

    public static IReadOnlyList<GameObject> AllObjects { get { CompactObjects(); return objects; } }

    // Destroyed objects leave the list lazily: removing them one by one made unloading a big scene quadratic.
    private static bool objectsDirty;
    private static void CompactObjects()
    {
        if (!objectsDirty) return;
        objects.RemoveAll(static o => o.IsDestroyed);
        objectsDirty = false;
    }

    /// <summary>Clears the whole world; hosts call it before starting and tests between cases.</summary>
    public static void Reset()
    {
        foreach (var s in systems.ToArray()) s.Shutdown();
        systems.Clear();
        systemSnapshot = null;
        // References kept by static caches (pools, singletons) must see the old world as gone.
        foreach (var go in objects)
        {
            foreach (var c in go.Components) c.IsDestroyed = true;
            go.IsDestroyed = true;
            go.IsDestroyPending = true;
        }
        objects.Clear();
        objectsDirty = false;
        behaviours.Clear();
        PhysicsInternal.CallbackCache.ResetLive();
        foreach (var list in phaseLists) list.Clear();
        pendingStart.Clear();
        pendingDestroy.Clear();
        nextOrder = 0;
        Scheduler.Reset();
        SceneManager.ResetState();
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("Empty") { isLoaded = true };
        Time.Reset();
        Input.Reset();
        Rng.InitState(Environment.TickCount);
        ResetHooks?.Invoke();
    }

    /// <summary>Raised by <see cref="Reset"/>, after the world is empty: static caches of other modules clear themselves here.</summary>
    public static event Action? ResetHooks;

    public static void AddSystem(IEngineSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemSnapshot = null;
    }
    public static void RemoveSystem(IEngineSystem system)
    {
        if (systems.Remove(system)) systemSnapshot = null;
    }
    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // The loop walks the systems several times a frame while a stage may add or remove one; it walks this
    // copy, which is made again only after such a change instead of once per stage.
    private static IEngineSystem[]? systemSnapshot;
    internal static IEngineSystem[] SystemSnapshot => systemSnapshot ??= systems.ToArray();

    internal static void Register(GameObject go) => objects.Add(go);

    // ---- scenes --------------------------------------------------------------------------------

    internal static void MarkPersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.DontDestroy) return;
        root.DontDestroy = true;
        MoveToScene(root, PersistentScene);
    }

    internal static void MoveToScene(GameObject go, Scene? target)
    {
        if (go.transform.parent == null) go.scene?.RemoveRoot(go);
        go.scene = target;
        if (go.transform.parent == null) target?.AddRoot(go);
        for (int i = 0; i < go.transform.childCount; i++) MoveToScene(go.transform.GetChild(i).gameObject, target);
    }

    internal static void UnloadScene(Scene scene)
    {
        // Handlers of the dying objects may spawn more into this scene (an effect, a pooled object);
        // those go with it instead of lingering in a scene nobody can reach.
        for (int pass = 0; pass < 16 && scene.Roots.Count > 0; pass++)
            foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.isLoaded = false;
    }
}
