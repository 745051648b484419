using System;
using System.Collections.Generic;

namespace Crumble.Engine;

public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's pose replaces the layers below, by the layer's weight.</summary>
    Override,
    /// <summary>The layer's motion relative to each clip's first key is added on top, by the layer's weight.</summary>
    Additive,
}

/// <summary>A state machine of its own, mixed over the layers below it. Layer 0 always has full weight.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyState = new();
    private int version;

    public AnimatorControllerLayer(string name) { this.name = name; }

    public readonly string name;
    public float defaultWeight = 1f;
    public AnimatorLayerBlendingMode blendingMode;
    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState;
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Transitions that can leave whatever state the layer is in.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyState;

    internal int Version
    {
        get
        {
            int v = version;
            foreach (var s in states) v += s.Version;
            foreach (var t in anyState) v += t.Version;
            return v;
        }
    }

    public AnimatorState AddState(string name, Motion? motion)
    {
        foreach (var s in states)
            if (s.name == name) throw new ArgumentException($"layer {this.name} already has a state {name}");
        var n = new AnimatorState(name, motion);
        states.Add(n);
        defaultState ??= n;
        version++; AnimationEdits.Mark();
        return n;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyState.Add(t);
        version++; AnimationEdits.Mark();
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }
}
