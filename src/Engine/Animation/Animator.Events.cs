/*
 * Delivers the clip events that playback has queued. FireEvents passes each one to Dispatch after
 * the frame's pose is applied, so handlers see the objects already moved. Dispatch first calls the
 * delegates registered under the event's name, then the matching methods that reflection found on
 * the animated object's components. Both kinds live in one HandlerSet per event name, created on
 * first use.
 */
using System;
using System.Collections.Generic;
using System.Reflection;

namespace Crumble.Engine;

public sealed partial class Animator
{
    private sealed class HandlerSet
    {
        /// <summary>
        /// The key is the delegate the caller passed, kept for removal; call is what Dispatch
        /// invokes, which for a plain Action is a wrapping lambda the caller has no reference to.
        /// </summary>
        public readonly List<(Delegate key, Action<AnimationClipEvent> call)> registered = new();
        /// <summary>
        /// Null until the first Dispatch of this event; an empty array means the search ran and
        /// matched nothing.
        /// </summary>
        public Action<AnimationClipEvent>[]? found;
        public int componentsSeen = -1;
    }

    private readonly Dictionary<string, HandlerSet> handlers = new(StringComparer.Ordinal);
    /// <summary>
    /// Shared by every animator; a null value records that the type has no usable method, so the
    /// search isn't repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();

    /// <summary>Calls <paramref name="handler"/> whenever a clip fires the event <paramref name="eventName"/>.</summary>
    public void AddEventHandler(string eventName, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Handlers(eventName).registered.Add((handler, _ => handler()));
    }

    /// <summary>Calls <paramref name="handler"/> with the event (and its parameters) whenever a clip fires it.</summary>
    public void AddEventHandler(string eventName, Action<AnimationClipEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Handlers(eventName).registered.Add((handler, handler));
    }

    /// <summary>
    /// Takes out one registration, the latest, so a handler added twice needs two removals.
    /// Delegates compare by target and method, so passing the same method group again matches.
    /// </summary>
    public void RemoveEventHandler(string eventName, Delegate handler)
    {
        if (!handlers.TryGetValue(eventName, out var set)) return;
        for (int i = set.registered.Count - 1; i >= 0; i--)
            if (Equals(set.registered[i].key, handler)) { set.registered.RemoveAt(i); break; }
    }

    private HandlerSet Handlers(string eventName)
    {
        if (!handlers.TryGetValue(eventName, out var set)) handlers[eventName] = set = new HandlerSet();
        return set;
    }

    /// <summary>
    /// Runs the handlers of one event: those registered by name, and methods of that name on the components of
    /// the animated object (looked up once per component set, then called through cached delegates).
    /// </summary>
    private void Dispatch(AnimationClipEvent e)
    {
        if (!IsAttached || gameObject.IsDestroyed) return;
        var set = Handlers(e.functionName);
        int seen = gameObject.Components.Count;
        // The component count is what marks the set as changed: going from 3 to 4 components
        // triggers a new search on the next event.
        if (set.found == null || set.componentsSeen != seen)
        {
            set.found = FindMethods(e.functionName);
            set.componentsSeen = seen;
        }
        if (set.registered.Count == 0 && set.found.Length == 0)
        {
            WarnOnce("handler", e.functionName, $"Animator on {ObjectName}: no handler for animation event \"{e.functionName}\"");
            return;
        }
        // Indexed because a handler may add or remove registrations while it runs, which would
        // make a foreach over the list throw.
        for (int i = 0; i < set.registered.Count; i++) Call(set.registered[i].call, e);
        foreach (var call in set.found) Call(call, e);
    }

    /// <summary>
    /// An exception is logged and swallowed here, so one failing handler doesn't keep the others,
    /// or later events, from running.
    /// </summary>
    private void Call(Action<AnimationClipEvent> call, AnimationClipEvent e)
    {
        try { call(e); }
        catch (Exception ex) { Debug.LogException(ex, this); }
    }

    private Action<AnimationClipEvent>[] FindMethods(string name)
    {
        var list = new List<Action<AnimationClipEvent>>();
        foreach (var c in gameObject.Components)
        {
            if (c == this || c.IsDestroyed) continue;
            var m = Method(c.GetType(), name);
            if (m == null) continue;
            var ps = m.GetParameters();
            // Binding the component into a typed delegate leaves reflection out of later calls.
            // The parameter type picks which event field is passed; a null string arrives as "".
            if (ps.Length == 0) { var a = (Action)Delegate.CreateDelegate(typeof(Action), c, m); list.Add(_ => a()); }
            else if (ps[0].ParameterType == typeof(AnimationClipEvent)) list.Add((Action<AnimationClipEvent>)Delegate.CreateDelegate(typeof(Action<AnimationClipEvent>), c, m));
            else if (ps[0].ParameterType == typeof(string)) { var a = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), c, m); list.Add(ev => a(ev.stringParameter ?? "")); }
            else if (ps[0].ParameterType == typeof(float)) { var a = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), c, m); list.Add(ev => a(ev.floatParameter)); }
            else if (ps[0].ParameterType == typeof(int)) { var a = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), c, m); list.Add(ev => a(ev.intParameter)); }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Walks from the component's own type up to its bases and stops at the first type with a
    /// match, so a derived method hides a base one. DeclaredOnly is needed to see private methods
    /// of base types. Within one type, a parameterless overload wins over those taking a parameter.
    /// </summary>
    private static MethodInfo? Method(Type type, string name)
    {
        if (methodCache.TryGetValue((type, name), out var m)) return m;
        m = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && m == null; t = t.BaseType)
            foreach (var candidate in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (candidate.Name != name || candidate.ReturnType != typeof(void) || candidate.IsGenericMethodDefinition) continue;
                var ps = candidate.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && (ps[0].ParameterType == typeof(AnimationClipEvent) || ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int))))
                {
                    m = candidate;
                    if (ps.Length == 0) break;
                }
            }
        methodCache[(type, name)] = m;
        return m;
    }
}
