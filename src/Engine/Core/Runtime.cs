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

    internal static void ComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        foreach (var s in systems) s.ComponentAdded(c);
        if (c is not Behaviour b) { if (c.gameObject.activeInHierarchy) c.OnAttachedActivation(true); return; }
        behaviours.Add(b);
        if (c.gameObject.activeInHierarchy) WakeAndEnable(b);
    }

    private static void WakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, b.Awake);
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, b.OnEnable);
            if (!b.Started && !pendingStart.Contains(b)) pendingStart.Add(b);
        }
    }

    private static void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Scheduler.StopAll(b);
        Guard(b, b.OnDisable);
    }

    internal static void SetBehaviourEnabled(Behaviour b, bool value)
    {
        if (value) WakeAndEnable(b); else Disable(b);
    }

    internal static void PropagateActivation(GameObject root, bool active)
    {
        // Gather first: handlers may reparent or toggle other objects.
        var list = new List<GameObject>();
        Gather(root, list);
        foreach (var go in list)
        {
            if (go.IsDestroyed) continue;
            if (go != root && !go.activeSelf) continue;
            foreach (var c in go.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    if (active) { if (go.activeInHierarchy) WakeAndEnable(b); }
                    else Disable(b);
                }
                else c.OnAttachedActivation(active);
            }
        }
        foreach (var s in systems) s.ActivationChanged(root, active);
    }

    private static void Gather(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        for (int i = 0; i < go.transform.childCount; i++)
        {
            var child = go.transform.GetChild(i).gameObject;
            if (child.activeSelf) Gather(child, list);
        }
    }

    internal static void Guard(Behaviour b, Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e, b); }
    }

    // ---- destroy -------------------------------------------------------------------------------

    internal static void RequestDestroy(GameObject go, float delay = 0f)
    {
        if (go.IsDestroyed) return;
        if (delay <= 0f) go.IsDestroyPending = true;
        pendingDestroy.Add((go, null, Time.time + delay));
    }

    internal static void RequestDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        pendingDestroy.Add((null, c, Time.time));
    }

    /// <summary>Runs the destroys that are due (end of frame).</summary>
    internal static void FlushDestroys()
    {
        // Destroys requested by OnDisable/OnDestroy handlers of this flush still belong to this frame;
        // the pass limit only guards against handlers that keep creating and destroying forever.
        for (int pass = 0; pass < 16 && pendingDestroy.Count > 0; pass++)
        {
            // One pass that keeps the waiting entries in order: a delayed destroy waiting for its time costs
            // nothing per frame, and a big flush is not quadratic in removals.
            float now = Time.time + 1e-6f;
            List<(GameObject? go, Component? c, float at)>? due = null;
            int keep = 0;
            for (int i = 0; i < pendingDestroy.Count; i++)
            {
                var entry = pendingDestroy[i];
                if (entry.at <= now) (due ??= new()).Add(entry);
                else pendingDestroy[keep++] = entry;
            }
            if (due == null) return;
            pendingDestroy.RemoveRange(keep, pendingDestroy.Count - keep);
            foreach (var (go, c, _) in due)
            {
                if (go != null) DestroyNow(go);
                else if (c != null) DestroyComponentNow(c);
            }
        }
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var list = new List<GameObject>();
        GatherAll(go, list);
        // Disable callbacks first (children after parents), then destroy callbacks.
        foreach (var o in list)
            if (o.activeInHierarchy)
                foreach (var c in o.Components.ToArray()) if (c is Behaviour b) Disable(b); else c.OnAttachedActivation(false);
        foreach (var o in list)
        {
            foreach (var c in o.Components.ToArray()) DestroyComponentCore(c);
            o.IsDestroyed = true;
            o.IsDestroyPending = true;
        }
        go.transform.SetParent(null, false);
        go.scene?.RemoveRoot(go);
        objectsDirty = true;
        foreach (var s in systems) s.ObjectDestroyed(go);
    }

    private static void GatherAll(GameObject go, List<GameObject> list)
    {
        list.Add(go);
        for (int i = 0; i < go.transform.childCount; i++) GatherAll(go.transform.GetChild(i).gameObject, list);
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) Disable(b); else c.OnAttachedActivation(false);
        DestroyComponentCore(c);
        c.gameObject.RemoveComponentInternal(c);
    }

    private static void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Scheduler.StopAll(b);
            Scheduler.CancelInvoke(b, null);
            if (b.Awoken) Guard(b, b.OnDestroy);
            behavioursDirty = true;
        }
        c.IsDestroyed = true;
        c.OnComponentDestroyed();
        foreach (var s in systems) s.ComponentDestroyed(c);
    }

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

    // ---- lookups -------------------------------------------------------------------------------

    internal static GameObject? Find(string name)
    {
        CompactObjects();
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var go in objects)
                if (go.transform.parent == null && go.name == parts[0] && go.activeInHierarchy)
                {
                    var t = go.transform.Find(parts[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in objects) if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        CompactObjects();
        foreach (var go in objects) if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        CompactObjects();
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        CompactObjects();
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    // ---- the frame's callback phases -----------------------------------------------------------

    private static void Compact()
    {
        if (!behavioursDirty) return;
        behaviours.RemoveAll(b => b.IsDestroyed);
        behavioursDirty = false;
    }

    internal static void RunStarts()
    {
        // Objects enabled during a Start get theirs in the same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.IsDestroyed || b.Started || !b.isActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, b.Start);
        }
        pendingStart.RemoveAll(b => b.Started || b.IsDestroyed);
    }

    internal static void RunPhase(Phase phase)
    {
        Compact();
        int n = behaviours.Count; // behaviours added during the phase wait for the next frame
        for (int i = 0; i < n && i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Started || !b.isActiveAndEnabled) continue;
            // Guarded in place: going through Guard would make a delegate per behaviour, phase and frame.
            try
            {
                switch (phase)
                {
                    case Phase.Update: b.Update(); break;
                    case Phase.LateUpdate: b.LateUpdate(); break;
                    case Phase.FixedUpdate: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    internal static void RunApplicationQuit()
    {
        foreach (var b in behaviours.ToArray()) if (!b.IsDestroyed && b.Awoken) Guard(b, b.OnApplicationQuit);
    }

    internal enum Phase { Update, LateUpdate, FixedUpdate }
}
