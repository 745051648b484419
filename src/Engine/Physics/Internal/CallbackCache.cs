using System;
using System.Collections.Concurrent;
using System.Reflection;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>Which collision and trigger callbacks a behaviour type overrides, so events nobody handles cost nothing.</summary>
internal static class CallbackCache
{
    [Flags]
    public enum Kind { None = 0, CollisionEnter = 1, CollisionStay = 2, CollisionExit = 4, TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32 }

    private static readonly ConcurrentDictionary<Type, Kind> cache = new();

    public static Kind Of(Type t) => cache.GetOrAdd(t, Scan);

    /// <summary>Whether the type was already looked at (the loading-screen scan fills this ahead).</summary>
    public static bool Known(Type t) => cache.ContainsKey(t);

    private static Kind Scan(Type t)
    {
        var k = Kind.None;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter))) k |= Kind.CollisionEnter;
        if (Overrides(t, nameof(Behaviour.OnCollisionStay))) k |= Kind.CollisionStay;
        if (Overrides(t, nameof(Behaviour.OnCollisionExit))) k |= Kind.CollisionExit;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter))) k |= Kind.TriggerEnter;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay))) k |= Kind.TriggerStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerExit))) k |= Kind.TriggerExit;
        return k;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    // Live behaviours (added, not destroyed) handling each callback, a counter per kind bit. Most levels have no
    // one listening for stays at all, and then no contact pair needs to ask its two sides every step.
    private static readonly int[] live = new int[6];

    /// <summary>A behaviour joined the world (main thread).</summary>
    internal static void Added(Behaviour b) => Count(b, +1);

    /// <summary>A behaviour was destroyed (main thread).</summary>
    internal static void Destroyed(Behaviour b) => Count(b, -1);

    /// <summary>The world was reset: every behaviour is gone.</summary>
    internal static void ResetLive() => Array.Clear(live);

    private static void Count(Behaviour b, int by)
    {
        int k = (int)KindsOf(b);
        for (int i = 0; k != 0; i++, k >>= 1) if ((k & 1) != 0) live[i] += by;
    }

    /// <summary>Whether any live behaviour anywhere handles the callback (a single kind).</summary>
    public static bool AnyLive(Kind kind) => live[System.Numerics.BitOperations.TrailingZeroCount((int)kind)] > 0;

    /// <summary>Whether any live behaviour on the object handles one of the given callbacks.</summary>
    public static bool Wants(GameObject? go, Kind kinds)
    {
        if (go == null || go.IsDestroyed || !go.activeInHierarchy) return false;
        return (OfObject(go) & kinds) != 0;
    }

    /// <summary>
    /// The callbacks of the object's live behaviours together, kept on the object until its components change: this
    /// runs for both sides of every contact pair, every step, and nearly every side (debris, a building) has none.
    /// </summary>
    public static Kind OfObject(GameObject go)
    {
        int k = go.EventCallbacks;
        if (k == 0)
        {
            var all = Kind.None;
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.IsDestroyed) all |= KindsOf(b);
            go.EventCallbacks = (byte)(k = (int)all | Looked);
        }
        return (Kind)(k & ~Looked);
    }

    private const byte Looked = 0x80;

    /// <summary>The type's callbacks, kept on the behaviour: this runs for both sides of every contact pair, every step.</summary>
    private static Kind KindsOf(Behaviour b)
    {
        int k = b.Callbacks;
        if (k == 0) b.Callbacks = (byte)(k = (int)Of(b.GetType()) | Looked);
        return (Kind)(k & ~Looked);
    }
}
