using System;
using System.Collections.Generic;

namespace Crumble.Engine.UI;

/// <summary>A list of callbacks a widget raises (a button's click, a toggle's change). Listeners run in the order added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A list of callbacks taking one value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
