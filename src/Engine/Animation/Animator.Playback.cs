using System;
using System.Collections.Generic;

namespace Crumble.Engine;

public sealed partial class Animator
{
    private readonly List<AnimationClipEvent> pendingEvents = new();

    /// <summary>
    /// Advances the animator by <paramref name="deltaTime"/> seconds: state times (firing the events they
    /// cross), transitions, then the pose. The engine calls it once a frame; tests and tools may call it by hand.
    /// Zero time does nothing but apply a pose that Play, CrossFade or a controller swap changed.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBound();
        if (plan == null) return;
        float dt = deltaTime * speed;
        if (dt > 0f && float.IsFinite(dt))
        {
            hasPlayed = true;
            for (int l = 0; l < layers.Length; l++) AdvanceLayer(l, dt);
            for (int l = 0; l < layers.Length; l++) TakeTransition(l);
            if (swapElapsed >= 0f) swapElapsed += dt;
        }
        else if (!poseDirty) return;
        ComputePose();
        ApplyPose();
        poseDirty = false;
        FireEvents();
    }

    private void AdvanceLayer(int l, float dt)
    {
        ref var L = ref layers[l];
        var lp = plan!.layers[l];
        if (lp.states.Length == 0) return;
        Advance(lp, ref L.current, dt, fire: true);
        if (!L.fading) return;
        // A restart of the state playing leaves its old playback fading out: that copy must not repeat its events.
        bool restart = lp.states[L.previous.state].source == lp.states[L.current.state].source;
        Advance(lp, ref L.previous, dt, fire: !restart);
        L.fadeElapsed += dt;
        if (L.fadeElapsed >= L.fadeDuration) L.fading = false;
    }

    private void Advance(ControllerPlan.LayerPlan lp, ref Playback p, float dt, bool fire)
    {
        var s = lp.states[p.state];
        float len = StateLength(s);
        float spd = s.source.speed * (s.speedParameter >= 0 ? values[s.speedParameter] : 1f);
        p.prevNorm = p.norm;
        p.norm += dt * spd / len;
        if (fire && spd > 0f) CollectEvents(s, p.prevNorm, p.norm, p.fresh);
        p.fresh = false;
    }

    private float StateLength(ControllerPlan.StatePlan s)
    {
        if (s.clip != null) return s.clip.length;
        if (s.tree == null || s.children.Length == 0) return 1f;
        // Children play in step: one cycle of the tree is the weighted mean of the children's cycles.
        TreeWeights(s);
        float len = 0f;
        var ch = s.tree.children;
        for (int i = 0; i < s.children.Length; i++) len += weights[i] * ch[i].clip.Length / ch[i].timeScale;
        return len > 1e-5f ? len : 1f;
    }

    private void TreeWeights(ControllerPlan.StatePlan s)
    {
        float x = s.treeX >= 0 ? values[s.treeX] : 0f, y = s.treeY >= 0 ? values[s.treeY] : 0f;
        s.tree!.ComputeWeights(x, y, weights.AsSpan(0, s.children.Length));
    }

    /// <summary>Queues each event whose time the playback crossed going from <paramref name="a"/> to <paramref name="b"/> (normalised).</summary>
    private void CollectEvents(ControllerPlan.StatePlan s, float a, float b, bool includeStart)
    {
        var clip = s.clip;
        if (s.tree != null && s.children.Length > 0)
        {
            TreeWeights(s);
            int best = 0;
            for (int i = 1; i < s.children.Length; i++) if (weights[i] > weights[best]) best = i;
            clip = s.children[best];
        }
        if (clip == null) return;
        var events = clip.events;
        if (events.Length == 0) return;
        float len = clip.length;
        if (!s.loop)
        {
            a = Math.Min(a, 1f); b = Math.Min(b, 1f);
            if (b <= a && !(includeStart && b == a)) return;
            foreach (var e in events)
            {
                float t = e.time / len;
                if ((t > a || (includeStart && t >= a)) && t <= b) pendingEvents.Add(e);
            }
            return;
        }
        // Looping: every cycle the window touches, in order; a long frame crosses an event once per cycle.
        int first = (int)MathF.Floor(a), last = (int)MathF.Floor(b);
        for (int k = first; k <= last; k++)
            foreach (var e in events)
            {
                float t = k + e.time / len;
                if ((t > a || (includeStart && t >= a)) && t <= b) pendingEvents.Add(e);
            }
    }

    private void TakeTransition(int l)
    {
        ref var L = ref layers[l];
        var lp = plan!.layers[l];
        if (lp.states.Length == 0) return;
        foreach (var t in lp.anyState)
        {
            if (!Conditions(t)) continue;
            if (t.destination == L.current.state && !t.canTransitionToSelf)
            {
                // Asked for the state it is already in: the request is met. Left set, the trigger would
                // fire this transition later, out of the state the layer has moved on to meanwhile.
                ConsumeTriggers(t);
                continue;
            }
            Take(l, t);
            return;
        }
        if (L.fading) return;
        foreach (var t in lp.states[L.current.state].transitions)
            if ((!t.hasExitTime || ExitReached(lp.states[L.current.state], L.current, t.exitTime)) && Conditions(t)) { Take(l, t); return; }
    }

    private static bool ExitReached(ControllerPlan.StatePlan s, in Playback p, float exit)
    {
        if (!s.loop || exit >= 1f) return p.norm >= exit;
        // Below one cycle on a loop the exit time comes round once per cycle.
        if (p.norm < exit) return false;
        return p.prevNorm < exit || MathF.Floor(p.norm - exit) > MathF.Floor(p.prevNorm - exit);
    }

    private bool Conditions(ControllerPlan.TransitionPlan t)
    {
        var ps = t.conditionParameter;
        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i] < 0) return false;
            float v = values[ps[i]], th = t.conditionThreshold[i];
            bool ok = t.conditionMode[i] switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > th,
                AnimatorConditionMode.Less => v < th,
                AnimatorConditionMode.Equals => v == th,
                _ => v != th,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(int l, ControllerPlan.TransitionPlan t)
    {
        // The transition uses up the triggers it tested: no other transition sees them.
        ConsumeTriggers(t);
        BeginFade(l, t.destination, t.duration, t.offset);
    }

    private void ConsumeTriggers(ControllerPlan.TransitionPlan t)
    {
        var ps = t.conditionParameter;
        for (int i = 0; i < ps.Length; i++)
            if (plan!.parameterTypes[ps[i]] == AnimatorControllerParameterType.Trigger) values[ps[i]] = 0f;
    }

    private void BeginFade(int l, int state, float duration, float offset)
    {
        ref var L = ref layers[l];
        if (duration > 0f)
        {
            L.previous = L.current;
            L.fading = true;
            L.fadeDuration = duration;
            L.fadeElapsed = 0f;
        }
        else L.fading = false;
        L.current = new Playback { state = state, norm = offset, prevNorm = offset, fresh = true };
    }

    private void FireEvents()
    {
        if (pendingEvents.Count == 0) return;
        // Handlers may play states, swap the controller or fire more: they work on a list of their own.
        var batch = firing;
        batch.AddRange(pendingEvents);
        pendingEvents.Clear();
        for (int i = 0; i < batch.Count; i++) Dispatch(batch[i]);
        batch.Clear();
    }

    private readonly List<AnimationClipEvent> firing = new();
}
