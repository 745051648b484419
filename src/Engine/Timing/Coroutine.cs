using System.Collections;
using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>A running timed sequence. Yielding another <see cref="Coroutine"/> waits for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Behaviour? Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal Scheduler.WaitKind Wait;
    internal float WaitUntilTime;
    internal object? WaitObject;
    /// <summary>Frame (or physics step) in which the current wait began; a wait never ends in the moment it began.</summary>
    internal int WaitFrame;
    internal long WaitStep;
    public bool IsRunning { get; internal set; } = true;
}
