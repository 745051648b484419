namespace Crumble.Engine;

/// <summary>A named call a clip makes when its playback crosses <see cref="time"/> (seconds into the clip).</summary>
public sealed class AnimationClipEvent
{
    public AnimationClipEvent(float time, string functionName) { this.time = time; this.functionName = functionName; }

    public readonly float time;
    public readonly string functionName;
    public string? stringParameter;
    public float floatParameter;
    public int intParameter;
}
