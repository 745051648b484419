namespace Crumble.Engine;

/// <summary>A wait of its own kind: a sequence yielding it resumes in the first frame <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
