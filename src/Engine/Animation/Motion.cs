namespace Crumble.Engine;

/// <summary>What a state plays: a clip or a blend of clips.</summary>
public abstract class Motion
{
    public string name = "";
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public abstract float Length { get; }
    public abstract bool IsLooping { get; }
}
