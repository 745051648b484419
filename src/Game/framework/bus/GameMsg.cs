using System;
using System.Collections.Generic;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The string-keyed publish/subscribe bus of City and Burst. A key's payload type is fixed by its first
/// registration; calls with another payload type are ignored. Listeners are (receiver, handler) pairs,
/// called in registration order. Main thread only.
/// </summary>
public sealed class GameMsg : Singleton<GameMsg>
{
    public Dictionary<string, IMsgData> MsgDict = new();

    public GameMsg()
    {
        InitData();
        // A world reset (a new host, a new test case) is a new run: listeners of the old world are gone.
        Runtime.ResetHooks += Clear;
    }

    public void InitData() => MsgDict = new Dictionary<string, IMsgData>();

    public void Clear() => MsgDict.Clear();

    public void Register(string key, Action listener)
    {
        if (MsgDict.TryGetValue(key, out var holder))
        {
            if (holder is MsgData data) data.MsgEvents += listener;
            return;
        }
        MsgDict.Add(key, new MsgData(listener));
    }

    public void Register<T>(string key, Action<T> listener)
    {
        if (MsgDict.TryGetValue(key, out var holder))
        {
            if (holder is MsgData<T> data) data.MsgEvents += listener;
            return;
        }
        MsgDict.Add(key, new MsgData<T>(listener));
    }

    // Delegate removal takes out the most recent occurrence of the same (receiver, handler) pair.
    public void Remove(string key, Action listener)
    {
        if (!MsgDict.TryGetValue(key, out var holder)) { NotExist(key); return; }
        if (holder is MsgData data) data.MsgEvents -= listener;
    }

    public void Remove<T>(string key, Action<T> listener)
    {
        if (!MsgDict.TryGetValue(key, out var holder)) { NotExist(key); return; }
        if (holder is MsgData<T> data) data.MsgEvents -= listener;
    }

    public void Send(string key)
    {
        if (!MsgDict.TryGetValue(key, out var holder)) { NotExist(key); return; }
        if (holder is not MsgData data) return;
        var events = data.MsgEvents;
        if (events == null) return;
        // One faulty listener is logged and the others still hear the message.
        foreach (var listener in Delegate.EnumerateInvocationList(events))
        {
            try { listener(); }
            catch (Exception e) { Debug.LogException(e, listener.Target); }
        }
    }

    public void Send<T>(string key, T data)
    {
        if (!MsgDict.TryGetValue(key, out var holder)) { NotExist(key); return; }
        if (holder is not MsgData<T> typed) return;
        var events = typed.MsgEvents;
        if (events == null) return;
        foreach (var listener in Delegate.EnumerateInvocationList(events))
        {
            try { listener(data); }
            catch (Exception e) { Debug.LogException(e, listener.Target); }
        }
    }

    private static void NotExist(string key) => Debug.LogWarning("GameMsg Warning:<" + key + "> not exist");
}
