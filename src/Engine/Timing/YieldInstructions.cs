using System;

namespace Crumble.Engine;

/// <summary>Base of the waits a timed sequence can yield. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given game-time seconds (stops while time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Waits the given real-time seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Resumes after the frame's after-all-updates callbacks, before drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes in the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

/// <summary>Resumes in the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}
