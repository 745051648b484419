using System;
using System.Collections.Generic;
using System.Linq;

namespace Crumble.Engine;

// Behaviour callbacks: waking, enabling and disabling as objects come and go, and the per-frame phases.
public static partial class Runtime
{
    internal static void ComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        foreach (var s in systems) s.ComponentAdded(c);
        if (c is not Behaviour b) { if (c.gameObject.activeInHierarchy) c.OnAttachedActivation(true); return; }
        behaviours.Add(b);
        PhysicsInternal.CallbackCache.Added(b);
        int phases = PhasesOf(b.GetType());
        for (int p = 0; p < phaseLists.Length; p++) if ((phases & (1 << p)) != 0) phaseLists[p].Add(b);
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
            // A flag instead of a search of the queue: building a big scene enables thousands at once.
            if (!b.Started && !b.StartQueued) { b.StartQueued = true; pendingStart.Add(b); }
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

    // ---- the frame's callback phases -----------------------------------------------------------

    private static void Compact()
    {
        if (!behavioursDirty) return;
        behaviours.RemoveAll(b => b.IsDestroyed);
        foreach (var list in phaseLists) list.RemoveAll(b => b.IsDestroyed);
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
        int keep = 0;
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || b.IsDestroyed) b.StartQueued = false;
            else pendingStart[keep++] = b;
        }
        pendingStart.RemoveRange(keep, pendingStart.Count - keep);
    }

    internal static void RunPhase(Phase phase)
    {
        Compact();
        // Only the behaviours whose type has the phase, in the order they were made: most have no FixedUpdate or
        // LateUpdate, and walking all of them (pooled pieces waiting inactive among them) for each phase cost more
        // than the few callbacks it found.
        var list = phaseLists[(int)phase];
        int n = list.Count; // behaviours added during the phase wait for the next frame
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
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

    /// <summary>The live behaviours whose type overrides each <see cref="Phase"/>, in the order they were made.</summary>
    private static readonly List<Behaviour>[] phaseLists = { new(), new(), new() };

    private const int PhasesKnown = 0x80;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> phaseCache = new();

    /// <summary>
    /// The frame phases a behaviour type overrides, a bit per <see cref="Phase"/> (plus a bit that says the type was
    /// looked at). The loading screen looks at every behaviour type ahead; play looks a new type up once.
    /// </summary>
    internal static int PhasesOf(Type t) => phaseCache.GetOrAdd(t, static t =>
    {
        int m = PhasesKnown;
        if (Overrides(t, nameof(Behaviour.Update))) m |= 1 << (int)Phase.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) m |= 1 << (int)Phase.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) m |= 1 << (int)Phase.FixedUpdate;
        return (byte)m;
    });

    private static bool Overrides(Type t, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var m = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
        return m == null || m.DeclaringType != typeof(Behaviour);
    }
}
