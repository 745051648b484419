/*
 * Turns a controller into arrays and indices for playback. For returns the cached plan while the
 * controller's version still matches, and otherwise runs the constructor, which resolves
 * parameters first, then layers with their states and transitions, and last the flags of which
 * channels are animated on each path. Clips and paths are gathered in tables shared by the whole
 * plan, so one path has one index in every layer. A name that cannot be resolved does not throw:
 * it adds a line to problems and leaves -1 or drops the transition.
 */
using System;
using System.Collections.Generic;

namespace Crumble.Engine;

/// <summary>
/// A controller resolved once for playing: states, parameters and clip channels as indices instead of
/// names, so the per-frame work never looks a string up. Shared by every animator on the controller and
/// rebuilt when the controller is edited.
/// </summary>
internal sealed class ControllerPlan
{
    /// <summary>
    /// One per clip in a plan, however many states or blend trees use it. The entries of curvePath
    /// and curves belong together by index.
    /// </summary>
    public sealed class ClipPlan
    {
        public AnimationClip clip = null!;
        /// <summary>Path index of each curve of the clip.</summary>
        public int[] curvePath = Array.Empty<int>();
        // Copies as arrays: the per-frame loops index them without interface calls or enumerators.
        public TransformCurve[] curves = Array.Empty<TransformCurve>();
        public AnimationClipEvent[] events = Array.Empty<AnimationClipEvent>();
        public float length;
    }

    public sealed class TransitionPlan
    {
        public int destination;
        public bool hasExitTime;
        public float exitTime, duration, offset;
        public bool canTransitionToSelf;
        /// <summary>
        /// The three condition arrays run in parallel, one entry per condition in source order. A
        /// parameter index of -1 marks a name the controller lacks, so test for it before indexing
        /// parameter values.
        /// </summary>
        public int[] conditionParameter = Array.Empty<int>();
        public AnimatorConditionMode[] conditionMode = Array.Empty<AnimatorConditionMode>();
        public float[] conditionThreshold = Array.Empty<float>();
    }

    public sealed class StatePlan
    {
        public AnimatorState source = null!;
        public string name = "";
        public float speed;
        public int speedParameter = -1;
        /// <summary>
        /// A state has a clip or a tree, or neither when its motion is null; loop then stays false
        /// and children empty.
        /// </summary>
        public ClipPlan? clip;
        public BlendTree? tree;
        public ClipPlan[] children = Array.Empty<ClipPlan>();
        /// <summary>
        /// Both are -1 without a tree, and treeY also stays -1 for a 1D tree, which has only one
        /// parameter.
        /// </summary>
        public int treeX = -1, treeY = -1;
        public bool loop;
        public TransitionPlan[] transitions = Array.Empty<TransitionPlan>();
    }

    public sealed class LayerPlan
    {
        public string name = "";
        public bool additive;
        public float defaultWeight;
        public int defaultState;
        public StatePlan[] states = Array.Empty<StatePlan>();
        public TransitionPlan[] anyState = Array.Empty<TransitionPlan>();
        public Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    }

    public readonly AnimatorController controller;
    public readonly int version;
    /// <summary>The global edit count when the plan was made: while it is unchanged the plan is current.</summary>
    public int editStamp;
    /// <summary>
    /// Distinct curve paths in the order first met; the four flag arrays below use the same index.
    /// </summary>
    public readonly List<string> paths = new();
    public bool[] animPosition = Array.Empty<bool>(), animRotation = Array.Empty<bool>(), animScale = Array.Empty<bool>(), animActive = Array.Empty<bool>();
    public LayerPlan[] layers = Array.Empty<LayerPlan>();
    public readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    public AnimatorControllerParameterType[] parameterTypes = Array.Empty<AnimatorControllerParameterType>();
    public float[] parameterDefaults = Array.Empty<float>();
    /// <summary>
    /// The child count of the widest blend tree, never below 1, so a weight span of this length is
    /// big enough for ComputeWeights on each tree in the plan. Trees of 2 and 5 children give 5.
    /// </summary>
    public int maxChildren = 1;
    /// <summary>Problems found while resolving (unknown parameters in conditions); each is logged once.</summary>
    public readonly List<string> problems = new();

    private readonly Dictionary<AnimationClip, ClipPlan> clips = new();
    private readonly Dictionary<string, int> pathIndex = new(StringComparer.Ordinal);

    /// <summary>
    /// Weak keys: a cached plan does not keep its controller alive, even though the plan itself
    /// refers to it.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatorController, ControllerPlan> cache = new();

    public static ControllerPlan For(AnimatorController c)
    {
        // The stamp is read before the version, so an edit landing between the two leaves an old
        // stamp and leads to another check, not to a stale plan that passes as current.
        int stamp = AnimationEdits.Count;
        int v = c.Version;
        // The global count also moves when some other controller is edited. The version then still
        // matches, and the plan only needs a new stamp, not a rebuild.
        if (cache.TryGetValue(c, out var p) && p.version == v) { p.editStamp = stamp; return p; }
        p = new ControllerPlan(c, v) { editStamp = stamp };
        cache.AddOrUpdate(c, p);
        return p;
    }

    private ControllerPlan(AnimatorController c, int version)
    {
        controller = c;
        this.version = version;
        var ps = c.Parameters;
        parameterTypes = new AnimatorControllerParameterType[ps.Count];
        parameterDefaults = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            // Parameters must be indexed before the layers are resolved, because speeds, blends
            // and conditions look their names up in this table.
            parameterIndex[ps[i].name] = i;
            parameterTypes[i] = ps[i].type;
            // Every type is stored as a float, so one array holds all starting values: a bool set
            // to true becomes 1, an int 3 becomes 3.
            parameterDefaults[i] = ps[i].type switch
            {
                AnimatorControllerParameterType.Float => ps[i].defaultFloat,
                AnimatorControllerParameterType.Int => ps[i].defaultInt,
                AnimatorControllerParameterType.Bool => ps[i].defaultBool ? 1f : 0f,
                _ => 0f,
            };
        }
        layers = new LayerPlan[c.Layers.Count];
        for (int l = 0; l < layers.Length; l++) layers[l] = Layer(c.Layers[l]);
        // The path count is final only now, since resolving the layers is what fills paths and
        // clips.
        int n = paths.Count;
        animPosition = new bool[n]; animRotation = new bool[n]; animScale = new bool[n]; animActive = new bool[n];
        foreach (var cp in clips.Values)
            for (int i = 0; i < cp.curvePath.Length; i++)
            {
                var curve = cp.clip.Curves[i];
                int pi = cp.curvePath[i];
                // Flags are merged over all clips: if one clip moves a path and another only
                // rotates it, both position and rotation are set for that path.
                animPosition[pi] |= curve.position != null;
                animRotation[pi] |= curve.rotation != null;
                animScale[pi] |= curve.scale != null;
                animActive[pi] |= curve.active != null;
            }
    }

    private LayerPlan Layer(AnimatorControllerLayer src)
    {
        var lp = new LayerPlan { name = src.name, additive = src.blendingMode == AnimatorLayerBlendingMode.Additive, defaultWeight = src.defaultWeight };
        var states = src.States;
        lp.states = new StatePlan[states.Count];
        // All names get their index before any state is resolved, because a transition may lead to
        // a state later in the list.
        for (int i = 0; i < states.Count; i++) lp.stateIndex[states[i].name] = i;
        for (int i = 0; i < states.Count; i++) lp.states[i] = State(states[i], lp, src);
        lp.anyState = Transitions(src.AnyStateTransitions, lp, src, "any state");
        // Falls back to the first state when no default is set or its name is not in this layer.
        // An empty layer also gets 0, so check the length of states before using it.
        lp.defaultState = src.defaultState != null && lp.stateIndex.TryGetValue(src.defaultState.name, out int d) ? d : 0;
        return lp;
    }

    private StatePlan State(AnimatorState s, LayerPlan lp, AnimatorControllerLayer layer)
    {
        var sp = new StatePlan { source = s, name = s.name, speed = s.speed };
        if (s.speedParameter.Length > 0) sp.speedParameter = Parameter(s.speedParameter, $"speed of state {s.name}");
        if (s.motion is AnimationClip clip) { sp.clip = Clip(clip); sp.loop = clip.loop; }
        else if (s.motion is BlendTree tree)
        {
            sp.tree = tree;
            sp.children = new ClipPlan[tree.children.Count];
            for (int i = 0; i < sp.children.Length; i++) sp.children[i] = Clip(tree.children[i].clip);
            sp.treeX = Parameter(tree.blendParameter, $"blend of state {s.name}");
            if (tree.blendType == BlendTreeType.Cartesian2D) sp.treeY = Parameter(tree.blendParameterY, $"blend of state {s.name}");
            sp.loop = tree.IsLooping;
            maxChildren = Math.Max(maxChildren, sp.children.Length);
        }
        // Resolved for states without a motion too, so an empty state can still be left.
        sp.transitions = Transitions(s.Transitions, lp, layer, s.name);
        return sp;
    }

    private TransitionPlan[] Transitions(IReadOnlyList<AnimatorStateTransition> list, LayerPlan lp, AnimatorControllerLayer layer, string from)
    {
        var result = new List<TransitionPlan>(list.Count);
        foreach (var t in list)
        {
            // The name alone is not enough: a state of another layer may have the same name, so
            // the object found here must be the destination itself.
            if (!lp.stateIndex.TryGetValue(t.destinationState.name, out int dest) || layer.FindState(t.destinationState.name) != t.destinationState)
            {
                problems.Add($"transition from {from} leads to state {t.destinationState.name}, which is not in layer {layer.name}");
                // Dropped transitions leave no gap, so an index in the result can differ from the
                // one in the source list. The order of the rest is kept.
                continue;
            }
            var conds = t.Conditions;
            var tp = new TransitionPlan
            {
                destination = dest, hasExitTime = t.hasExitTime, exitTime = t.exitTime, duration = t.duration, offset = t.offset,
                canTransitionToSelf = t.canTransitionToSelf,
                conditionParameter = new int[conds.Count], conditionMode = new AnimatorConditionMode[conds.Count], conditionThreshold = new float[conds.Count],
            };
            for (int i = 0; i < conds.Count; i++)
            {
                tp.conditionParameter[i] = Parameter(conds[i].parameter, $"transition from {from} to {t.destinationState.name}");
                tp.conditionMode[i] = conds[i].mode;
                tp.conditionThreshold[i] = conds[i].threshold;
            }
            result.Add(tp);
        }
        return result.ToArray();
    }

    private int Parameter(string name, string where)
    {
        // The where text only serves the problem message. A missing name used in two places is
        // reported twice, once for each use.
        if (parameterIndex.TryGetValue(name, out int i)) return i;
        problems.Add($"{where} uses parameter {name}, which controller {controller.name} does not have");
        return -1;
    }

    private ClipPlan Clip(AnimationClip clip)
    {
        // Reusing the plan keeps one entry per clip object and avoids walking its curves again.
        if (clips.TryGetValue(clip, out var cp)) return cp;
        cp = new ClipPlan { clip = clip, curvePath = new int[clip.Curves.Count], curves = new TransformCurve[clip.Curves.Count], events = new AnimationClipEvent[clip.Events.Count], length = clip.Length };
        for (int i = 0; i < cp.curves.Length; i++) cp.curves[i] = clip.Curves[i];
        for (int i = 0; i < cp.events.Length; i++) cp.events[i] = clip.Events[i];
        for (int i = 0; i < cp.curvePath.Length; i++)
        {
            var path = clip.Curves[i].path;
            // A path seen in an earlier clip keeps its number. If the first clip has Arm and Leg
            // and the second Leg and Head, paths becomes Arm, Leg, Head and the second clip's
            // curvePath is 1, 2.
            if (!pathIndex.TryGetValue(path, out int pi))
            {
                pi = paths.Count;
                paths.Add(path);
                pathIndex[path] = pi;
            }
            cp.curvePath[i] = pi;
        }
        clips[clip] = cp;
        return cp;
    }
}
