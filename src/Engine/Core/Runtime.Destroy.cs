using System.Collections.Generic;
using System.Linq;

namespace Crumble.Engine;

// Destroying objects and components: requests wait for the end of the frame, then run disable and destroy callbacks.
public static partial class Runtime
{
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
                // A delayed destroy of something already gone (its scene was left) would only keep it reachable.
                else if (entry.go is { IsDestroyed: true } || entry.c is { IsDestroyed: true }) continue;
                else pendingDestroy[keep++] = entry;
            }
            if (due == null) { pendingDestroy.RemoveRange(keep, pendingDestroy.Count - keep); return; }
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
            PhysicsInternal.CallbackCache.Destroyed(b);
        }
        c.IsDestroyed = true;
        if (c.IsAttached) c.gameObject.EventCallbacks = 0;
        c.OnComponentDestroyed();
        foreach (var s in systems) s.ComponentDestroyed(c);
    }
}
