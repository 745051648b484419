using System;

namespace Crumble.Game;

/// <summary>Listeners of a key that carries no payload, in registration order.</summary>
public sealed class MsgData : IMsgData
{
    public MsgData(Action first) { MsgEvents = first; }

    /// <summary>The listeners; a multicast delegate is immutable, so a send walks the list as it was when the send began.</summary>
    public Action? MsgEvents;
}
