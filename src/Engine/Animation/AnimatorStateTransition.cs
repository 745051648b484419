using System.Collections.Generic;

namespace Crumble.Engine;

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a parameter: a bool or trigger set (If) or clear (IfNot), or a number compared with the threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f);

/// <summary>
/// A way out of a state (or out of any state): all conditions must hold, and with an exit time the state
/// must have reached that normalised time. The layer then cross-fades to the destination over
/// <see cref="duration"/> seconds, starting it at normalised time <see cref="offset"/>.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    public AnimatorStateTransition(AnimatorState destination) { destinationState = destination; }

    public readonly AnimatorState destinationState;
    public bool hasExitTime;
    /// <summary>Normalised time of the source state; below 1 on a looping state it is met once per loop.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.1f;
    public float offset;
    /// <summary>Any-state transitions only: whether the transition may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    internal int Version { get; private set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        Version++; AnimationEdits.Mark(); AnimationEdits.Mark();
        return this;
    }

    public AnimatorStateTransition When(string parameter, bool value = true) =>
        AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, parameter);

    public AnimatorStateTransition Fade(float seconds) { duration = seconds; Version++; AnimationEdits.Mark(); return this; }
}
