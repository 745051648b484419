using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the objects under its own: parameters drive transitions
/// between states, layers mix their poses, clip events call handlers registered by name. Advanced once a
/// frame after the every-frame callbacks, on game time (or real time with <see cref="updateMode"/>).
/// </summary>
public sealed partial class Animator : Behaviour
{
    private AnimatorController? controller;
    private ControllerPlan? plan;
    private float[] values = Array.Empty<float>();
    private LayerRun[] layers = Array.Empty<LayerRun>();
    private Transform?[] bound = Array.Empty<Transform?>();
    private PoseBuffer rest = new(0), pose = new(0), layerTemp = new(0), treeTemp = new(0), swapFrom = new(0);
    private float[] weights = new float[1];
    private readonly Dictionary<Transform, (Vector3 p, Quaternion r, Vector3 s)> restByTransform = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private bool poseDirty;
    private float swapElapsed = -1f;
    private bool hasPlayed;
    internal int systemSlot = -1;

    /// <summary>Multiplies the time every state advances by.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;
    /// <summary>Seconds over which a controller swap blends from the pose the object had into the new controller's.</summary>
    public float controllerSwapBlend = 0.15f;
    /// <summary>When false (the default) a re-enabled animator starts over: default states and parameter values.</summary>
    public bool keepAnimatorStateOnDisable;

    private struct Playback
    {
        public int state;
        public float norm, prevNorm;
        /// <summary>Not yet advanced: its first advance includes the start time for events.</summary>
        public bool fresh;
    }

    private struct LayerRun
    {
        public Playback current, previous;
        public bool fading;
        public float fadeDuration, fadeElapsed;
        public float weight;
    }

    /// <summary>
    /// The controller played. Setting another one keeps the object's pose (blending out of it over
    /// <see cref="controllerSwapBlend"/>), resets the parameters to the new controller's values and starts
    /// every layer in its default state. Setting the same controller again does nothing.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (value == controller) return;
            bool swap = controller != null && plan != null && hasPlayed;
            controller = value;
            plan = null;
            Bind();
            if (swap && controllerSwapBlend > 0f) CaptureSwapPose();
            poseDirty = true;
        }
    }

    /// <summary>Same as setting <see cref="runtimeAnimatorController"/>.</summary>
    public void SetController(AnimatorController? c) => runtimeAnimatorController = c;

    public int layerCount => layers.Length;
    public int parameterCount => plan?.parameterTypes.Length ?? 0;

    protected internal override void OnEnable()
    {
        if (!keepAnimatorStateOnDisable && hasPlayed) ResetToDefaults();
        AnimatorSystem.Add(this);
    }

    protected internal override void OnDisable() => AnimatorSystem.Remove(this);

    /// <summary>Looks the bound objects up again (after the hierarchy under the animator changed).</summary>
    public void Rebind()
    {
        plan = null;
        Bind();
        poseDirty = true;
    }

    // ---- parameters ------------------------------------------------------------------------------

    public void SetBool(string name, bool value) { int i = Param(name, AnimatorControllerParameterType.Bool); if (i >= 0) values[i] = value ? 1f : 0f; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorControllerParameterType.Float); if (i >= 0) values[i] = value; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorControllerParameterType.Int); if (i >= 0) values[i] = value; }
    /// <summary>Sets a trigger: it stays set until one transition that tests it is taken, or until reset.</summary>
    public void SetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); if (i >= 0) values[i] = 0f; }
    public bool GetBool(string name) { int i = Param(name, AnimatorControllerParameterType.Bool); return i >= 0 && values[i] != 0f; }
    public float GetFloat(string name) { int i = Param(name, AnimatorControllerParameterType.Float); return i >= 0 ? values[i] : 0f; }
    public int GetInteger(string name) { int i = Param(name, AnimatorControllerParameterType.Int); return i >= 0 ? (int)values[i] : 0; }
    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorControllerParameterType.Trigger); return i >= 0 && values[i] != 0f; }
    public bool HasParameter(string name) => plan != null && plan.parameterIndex.ContainsKey(name);

    private int Param(string name, AnimatorControllerParameterType type)
    {
        EnsureBound();
        if (plan == null || !plan.parameterIndex.TryGetValue(name, out int i))
        {
            WarnOnce("parameter", name, $"Animator on {ObjectName}: no parameter \"{name}\" in controller {controller?.name ?? "(none)"}");
            return -1;
        }
        if (plan.parameterTypes[i] != type)
        {
            WarnOnce("parameter type", name, $"Animator on {ObjectName}: parameter \"{name}\" is a {plan.parameterTypes[i]}, not a {type}");
            return -1;
        }
        return i;
    }

    // ---- states --------------------------------------------------------------------------------

    /// <summary>Switches a layer (-1: the first layer that has the state) to a state at once, at the given normalised time (default 0).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        ref var L = ref layers[layer];
        L.fading = false;
        L.current = new Playback { state = state, norm = Start(normalizedTime), prevNorm = Start(normalizedTime), fresh = true };
        poseDirty = true;
    }

    /// <summary>
    /// Cross-fades a layer (-1: the first layer that has the state) into a state over <paramref name="duration"/>
    /// seconds, starting it at the normalised time <paramref name="normalizedTimeOffset"/> (default 0). Crossing
    /// into the state already playing restarts it, with the old playback fading out silently.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!FindState(stateName, ref layer, out int state)) return;
        BeginFade(layer, state, duration, Start(normalizedTimeOffset));
        poseDirty = true;
    }

    /// <summary>Same as <see cref="CrossFade"/>: durations are always seconds here.</summary>
    public void CrossFadeInFixedTime(string stateName, float duration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(stateName, duration, layer, normalizedTimeOffset);

    private static float Start(float t) => float.IsFinite(t) ? t : 0f;

    public bool HasState(int layer, string stateName)
    {
        EnsureBound();
        return plan != null && (uint)layer < (uint)plan.layers.Length && plan.layers[layer].stateIndex.ContainsKey(stateName);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if (plan == null || (uint)layer >= (uint)layers.Length || plan.layers[layer].states.Length == 0) return new AnimatorStateInfo("", "", 0f, 0f, false, 0f);
        ref var p = ref layers[layer].current;
        var s = plan.layers[layer].states[p.state];
        return new AnimatorStateInfo(s.name, s.source.tag, p.norm, StateLength(s), s.loop, s.speed);
    }

    /// <summary>True while the layer cross-fades from one state into another.</summary>
    public bool IsInTransition(int layer) => (uint)layer < (uint)layers.Length && layers[layer].fading;

    public string GetLayerName(int layer) => plan != null && (uint)layer < (uint)plan.layers.Length ? plan.layers[layer].name : "";
    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        if (plan == null) return -1;
        for (int i = 0; i < plan.layers.Length; i++) if (plan.layers[i].name == layerName) return i;
        return -1;
    }
    public float GetLayerWeight(int layer) => (uint)layer < (uint)layers.Length ? (layer == 0 ? 1f : layers[layer].weight) : 0f;
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if ((uint)layer < (uint)layers.Length) { layers[layer].weight = Math.Clamp(weight, 0f, 1f); poseDirty = true; }
    }

    private bool FindState(string stateName, ref int layer, out int state)
    {
        EnsureBound();
        state = -1;
        if (plan != null)
        {
            if (layer < 0)
            {
                for (int l = 0; l < plan.layers.Length; l++)
                    if (plan.layers[l].stateIndex.TryGetValue(stateName, out state)) { layer = l; return true; }
            }
            else if (layer < plan.layers.Length && plan.layers[layer].stateIndex.TryGetValue(stateName, out state)) return true;
        }
        WarnOnce("state", stateName + "@" + layer, $"Animator on {ObjectName}: no state \"{stateName}\"{(layer >= 0 ? $" in layer {layer}" : "")} of controller {controller?.name ?? "(none)"}");
        return false;
    }

    private string ObjectName => IsAttached ? gameObject.name : "(detached)";

    private void WarnOnce(string kind, string name, string message)
    {
        if (warned.Add(kind + ":" + name)) Debug.LogWarning(message, this);
    }

    // ---- binding -------------------------------------------------------------------------------

    private void EnsureBound()
    {
        // One compare a frame: the controller's own version is worked out only after some animation data changed.
        if (controller == null) return;
        if (plan != null && plan.editStamp == AnimationEdits.Count) return;
        if (plan == null || plan.version != controller.Version) Bind();
        else plan.editStamp = AnimationEdits.Count;
    }

    private void Bind()
    {
        if (controller == null)
        {
            plan = null;
            layers = Array.Empty<LayerRun>();
            values = Array.Empty<float>();
            bound = Array.Empty<Transform?>();
            return;
        }
        var old = plan;
        plan = ControllerPlan.For(controller);
        foreach (var problem in plan.problems) WarnOnce("controller", controller.name + problem, $"Animator on {ObjectName}: {problem}");
        int n = plan.paths.Count;
        bound = new Transform?[n];
        rest = new PoseBuffer(n); pose = new PoseBuffer(n); layerTemp = new PoseBuffer(n); treeTemp = new PoseBuffer(n);
        if (swapFrom.Count != n) swapFrom = new PoseBuffer(n);
        weights = new float[plan.maxChildren];
        for (int i = 0; i < n; i++)
        {
            var t = plan.paths[i].Length == 0 ? transform : transform.Find(plan.paths[i]);
            bound[i] = t;
            if (t == null)
            {
                WarnOnce("path", plan.paths[i], $"Animator on {ObjectName}: no object at \"{plan.paths[i]}\" for controller {controller.name}");
                rest.rot[i] = Quaternion.Identity; rest.scale[i] = Vector3.One; rest.active[i] = true;
                continue;
            }
            // The rest pose is what the object had before any controller moved it, kept across swaps.
            if (!restByTransform.TryGetValue(t, out var r))
            {
                r = (t.localPosition, t.localRotation, t.localScale);
                restByTransform[t] = r;
            }
            rest.pos[i] = r.p; rest.rot[i] = r.r; rest.scale[i] = r.s; rest.active[i] = t.gameObject.activeSelf;
        }
        // A rebind of the same controller (after an edit) keeps states and parameter values where it can.
        bool keep = old != null && old.controller == controller && old.layers.Length == plan.layers.Length && old.parameterTypes.Length == plan.parameterTypes.Length;
        if (!keep) ResetToDefaults();
    }

    private void ResetToDefaults()
    {
        if (plan == null) return;
        values = (float[])plan.parameterDefaults.Clone();
        layers = new LayerRun[plan.layers.Length];
        for (int l = 0; l < layers.Length; l++)
        {
            layers[l].weight = l == 0 ? 1f : plan.layers[l].defaultWeight;
            layers[l].current = new Playback { state = plan.layers[l].defaultState, fresh = true };
        }
        poseDirty = true;
    }

    /// <summary>The objects' pose as the old controller left it: the new controller blends out of it.</summary>
    private void CaptureSwapPose()
    {
        for (int i = 0; i < bound.Length; i++)
        {
            var t = bound[i];
            if (t == null) { swapFrom.pos[i] = rest.pos[i]; swapFrom.rot[i] = rest.rot[i]; swapFrom.scale[i] = rest.scale[i]; swapFrom.active[i] = true; continue; }
            swapFrom.pos[i] = t.localPosition; swapFrom.rot[i] = t.localRotation; swapFrom.scale[i] = t.localScale; swapFrom.active[i] = t.gameObject.activeSelf;
        }
        swapElapsed = 0f;
    }
}
