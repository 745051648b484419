namespace Crumble.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Normal,
    /// <summary>Real frame time, regardless of the time scale (menus, pause screens).</summary>
    UnscaledTime,
}

/// <summary>What a layer plays now. During a cross-fade this is the state being faded in.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, string tag, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name; this.tag = tag; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop; this.speed = speed;
    }

    /// <summary>Empty when the layer has no state (no controller).</summary>
    public readonly string name;
    public readonly string tag;
    /// <summary>Cycles played: the whole part counts loops, the fraction is the place in the current one.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;

    public bool IsName(string stateName) => name == stateName;
    public bool IsTag(string stateTag) => tag == stateTag;
}
