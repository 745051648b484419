/*
 * Turns the layers' playback positions into a pose and writes it to the bound objects. Evaluate
 * calls ComputePose, then ApplyPose, once state times and transitions are settled. ComputePose
 * starts from the rest pose and stacks the layers in index order, going through SampleLayer,
 * SampleState and SampleClip down to single curves. The pose buffers, the bound array and the
 * plan's channel flags share one index per animated path. The temporary buffers are reused between
 * layers and states, so each use fills them first.
 */
using System;
using System.Numerics;

namespace Crumble.Engine;

public sealed partial class Animator
{
    private void ComputePose()
    {
        // Starting from rest each frame keeps additive layers from piling up on the previous
        // result and gives channels that no active state drives a defined value.
        pose.CopyFrom(rest);
        for (int l = 0; l < layers.Length; l++)
        {
            ref var L = ref layers[l];
            var lp = plan!.layers[l];
            if (lp.states.Length == 0) continue;
            float w = l == 0 ? 1f : L.weight;
            if (w <= 0f) continue;
            if (lp.additive)
            {
                // Additive layers collect offsets from identity, so a channel the clip lacks adds
                // nothing.
                layerTemp.SetIdentity();
                SampleLayer(lp, ref L, layerTemp, additive: true);
                pose.Add(layerTemp, w);
            }
            else if (w >= 1f) SampleLayer(lp, ref L, pose, additive: false);
            else
            {
                // Starting from the pose so far means the blend by w changes only what this layer
                // samples.
                layerTemp.CopyFrom(pose);
                SampleLayer(lp, ref L, layerTemp, additive: false);
                pose.LerpTo(layerTemp, w);
            }
        }
        if (swapElapsed >= 0f)
        {
            // With a blend of 0.15 s and 0.05 s elapsed, u is 1/3: a third new pose, two thirds
            // captured one. At 1 the blend ends, and -1 marks it inactive.
            float u = controllerSwapBlend > 0f ? swapElapsed / controllerSwapBlend : 1f;
            if (u >= 1f) swapElapsed = -1f;
            else
            {
                // The pose the old controller left, faded into the new one.
                layerTemp.CopyFrom(pose);
                pose.CopyFrom(swapFrom);
                pose.LerpTo(layerTemp, u);
            }
        }
    }

    private void SampleLayer(ControllerPlan.LayerPlan lp, ref LayerRun L, PoseBuffer target, bool additive)
    {
        if (!L.fading) { SampleState(lp.states[L.current.state], L.current, target, 1f, additive); return; }
        var from = lp.states[L.previous.state];
        var to = lp.states[L.current.state];
        float u = Math.Clamp(L.fadeElapsed / L.fadeDuration, 0f, 1f);
        // A state without motion lets the layers below through: fading into it fades the other state out.
        if (Empty(from)) SampleState(to, L.current, target, u, additive);
        else if (Empty(to)) SampleState(from, L.previous, target, 1f - u, additive);
        else
        {
            // The old state goes in at full strength and the new one over it by u, giving (1 - u)
            // and u shares; weighting both would let the pose underneath leak in.
            SampleState(from, L.previous, target, 1f, additive);
            SampleState(to, L.current, target, u, additive);
        }
    }

    private static bool Empty(ControllerPlan.StatePlan s) => s.clip == null && (s.tree == null || s.children.Length == 0);

    private void SampleState(ControllerPlan.StatePlan s, in Playback p, PoseBuffer target, float f, bool additive)
    {
        if (f <= 0f) return;
        // A looping state at 2.25 samples at 0.25 of its clip; one that doesn't loop holds its
        // last frame past 1.
        float n = s.loop ? p.norm - MathF.Floor(p.norm) : Math.Clamp(p.norm, 0f, 1f);
        if (s.clip != null) { SampleClip(s.clip, n * s.clip.length, target, f, additive); return; }
        if (s.tree == null || s.children.Length == 0) return;
        // The weights array is shared by all states, so it must be refilled right before it is
        // read.
        TreeWeights(s);
        // Children mix among themselves first (each by its share of the weight so far), then into the target by f.
        var into = f >= 1f ? target : treeTemp;
        // Channels that no child animates keep the target's value, so the final blend leaves them
        // unchanged.
        if (into == treeTemp) treeTemp.CopyFrom(target);
        float sum = 0f;
        for (int i = 0; i < s.children.Length; i++)
        {
            float w = weights[i];
            if (w <= 0f) continue;
            sum += w;
            var c = s.children[i];
            float cn = s.loop ? n : Math.Clamp(n, 0f, 1f);
            // Dividing by the running sum yields a true weighted mean: weights 0.2, 0.3 and 0.5
            // blend by 1, 0.6 and 0.5, which leaves shares of 0.2, 0.3 and 0.5.
            SampleClip(c, cn * c.length, into, w / sum, additive);
        }
        if (into == treeTemp) target.LerpTo(treeTemp, f);
    }

    /// <summary>
    /// In additive mode each value becomes its change from the curve's first key: a difference for
    /// position, a relative rotation, a ratio for scale.
    /// </summary>
    private static void SampleClip(ControllerPlan.ClipPlan cp, float time, PoseBuffer target, float f, bool additive)
    {
        var curves = cp.curves;
        var paths = cp.curvePath;
        for (int i = 0; i < paths.Length; i++)
        {
            var c = curves[i];
            int pi = paths[i];
            if (c.position is { } pk)
            {
                var v = KeySampler.Sample(pk, time);
                if (additive) v -= pk.values[0];
                target.pos[pi] = f >= 1f ? v : Vector3.Lerp(target.pos[pi], v, f);
            }
            if (c.rotation is { } rk)
            {
                var q = KeySampler.Sample(rk, time);
                if (additive) q = Quaternion.Inverse(rk.values[0]) * q;
                target.rot[pi] = f >= 1f ? q : Quaternion.Slerp(target.rot[pi], q, f);
            }
            if (c.scale is { } sk)
            {
                var v = KeySampler.Sample(sk, time);
                if (additive) v = Ratio(v, sk.values[0]);
                target.scale[pi] = f >= 1f ? v : Vector3.Lerp(target.scale[pi], v, f);
            }
            // A flag can't be blended, so the clip sets it only from half strength up; additive
            // clips leave it alone.
            if (!additive && c.active is { } ak && f >= 0.5f) target.active[pi] = KeySampler.Sample(ak, time);
        }
    }

    /// <summary>
    /// An axis whose first key is zero has no ratio and yields 1, which leaves the scale unchanged.
    /// </summary>
    private static Vector3 Ratio(Vector3 v, Vector3 basis) =>
        new(basis.X != 0 ? v.X / basis.X : 1f, basis.Y != 0 ? v.Y / basis.Y : 1f, basis.Z != 0 ? v.Z / basis.Z : 1f);

    /// <summary>Writes the channels the controller animates; an unchanged value is not written (no transform change).</summary>
    private void ApplyPose()
    {
        var p = plan!;
        for (int i = 0; i < bound.Length; i++)
        {
            var t = bound[i];
            if (t == null) continue;
            if (p.animPosition[i] && t.localPosition != pose.pos[i]) t.localPosition = pose.pos[i];
            if (p.animRotation[i] && t.localRotation != pose.rot[i]) t.localRotation = pose.rot[i];
            if (p.animScale[i] && t.localScale != pose.scale[i]) t.localScale = pose.scale[i];
            // The animator's own object is excluded, so a clip can't switch off the object the
            // animator sits on.
            if (p.animActive[i] && t.gameObject.activeSelf != pose.active[i] && t != transform) t.gameObject.SetActive(pose.active[i]);
        }
    }
}
