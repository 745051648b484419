using System;

namespace Crumble.Game;

/// <summary>Listeners of a key that carries one <typeparamref name="T"/>, in registration order.</summary>
public sealed class MsgData<T> : IMsgData
{
    public MsgData(Action<T> first) { MsgEvents = first; }

    public Action<T>? MsgEvents;
}
