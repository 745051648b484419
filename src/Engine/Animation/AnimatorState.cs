using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>A state of a layer: what it plays, how fast, and where it can go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = new();
    private int version;

    public AnimatorState(string name, Motion? motion) { this.name = name; this.motion = motion; }

    public readonly string name;
    public Motion? motion;
    public string tag = "";
    public float speed = 1f;
    /// <summary>A float parameter that multiplies <see cref="speed"/>; empty for none.</summary>
    public string speedParameter = "";
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    internal int Version
    {
        get
        {
            int v = version;
            foreach (var t in transitions) v += t.Version;
            if (motion is AnimationClip c) v += c.Version;
            else if (motion is BlendTree b) { v += b.children.Count; foreach (var ch in b.children) v += ch.clip.Version; }
            return v;
        }
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        version++; AnimationEdits.Mark();
        return t;
    }

    /// <summary>A transition taken once the state has played through (normalised time 1) with no conditions.</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination, float duration = 0.1f, float exitTime = 1f)
    {
        var t = AddTransition(destination);
        t.hasExitTime = true;
        t.exitTime = exitTime;
        t.duration = duration;
        return t;
    }

    public override string ToString() => name;
}
