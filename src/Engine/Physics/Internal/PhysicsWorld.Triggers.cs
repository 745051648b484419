using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    // Triggers are not Jitter shapes: each step every trigger volume is tested against the world's shapes and
    // the result compared with the step before. Sleeping bodies keep overlapping, so they get no false exit;
    // disabled or destroyed colliders drop out of the set, so the other side gets its exit.
    private HashSet<(Collider trigger, Collider other)> triggerPairs = new();
    private HashSet<(Collider trigger, Collider other)> triggerNext = new();
    private readonly List<IDynamicTreeProxy> proxyScratch = new();

    private void UpdateTriggers()
    {
        triggerNext.Clear();
        foreach (var t in triggers)
        {
            if (!t.isActiveAndEnabled) continue;
            var owner = t.State?.Owner;
            var parts = ColliderGeometry.WorldParts(t);
            int layer = t.gameObject.layer;
            foreach (var part in parts)
            {
                var pos = part.Offset.J(); var ori = part.Rotation.J();
                part.Inner.CalculateBoundingBox(ori, pos, out JBoundingBox box);
                proxyScratch.Clear();
                World.DynamicTree.Query(proxyScratch, box);
                foreach (var proxy in proxyScratch)
                {
                    if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not BodyEntry e || e.Removed) continue;
                    var other = e.ColliderOf(s.ShapeId);
                    if (other == null || other == t || triggerNext.Contains((t, other))) continue;
                    if (owner != null && e.Rb == owner) continue;
                    // Something has to move for a trigger to fire: a body on one side or the other.
                    if (owner == null && e.Kind == BodyKind.Static) continue;
                    if (LayerMatrix.Ignored(layer, other.gameObject.layer)) continue;
                    var bpos = s.RigidBody.Position; var bori = s.RigidBody.Orientation;
                    if (NarrowPhase.Overlap(part.Inner, s, ori, bori, pos, bpos)) triggerNext.Add((t, other));
                }
            }
        }

        foreach (var pair in triggerNext)
        {
            if (triggerPairs.Remove(pair)) RaiseTrigger(pair.trigger, pair.other, TriggerPhase.Stay);
            else RaiseTrigger(pair.trigger, pair.other, TriggerPhase.Enter);
        }
        foreach (var gone in triggerPairs) RaiseTrigger(gone.trigger, gone.other, TriggerPhase.Exit);
        (triggerPairs, triggerNext) = (triggerNext, triggerPairs);
        triggerNext.Clear();
    }

    /// <summary>True while <paramref name="other"/> is inside <paramref name="trigger"/> as of the last step.</summary>
    public bool IsInside(Collider trigger, Collider other) => triggerPairs.Contains((trigger, other));

    private enum TriggerPhase { Enter, Stay, Exit }

    private static void RaiseTrigger(Collider trigger, Collider other, TriggerPhase phase)
    {
        DeliverTrigger(trigger.gameObject, other, phase);
        var trb = trigger.State?.Owner?.gameObject;
        if (trb != null && trb != trigger.gameObject) DeliverTrigger(trb, other, phase);
        DeliverTrigger(other.gameObject, trigger, phase);
        var orb = other.State?.Owner?.gameObject;
        if (orb != null && orb != other.gameObject) DeliverTrigger(orb, trigger, phase);
    }

    private static void DeliverTrigger(GameObject go, Collider other, TriggerPhase phase)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || !b.Awoken) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: Runtime.Guard(b, () => b.OnTriggerEnter(other)); break;
                case TriggerPhase.Stay: Runtime.Guard(b, () => b.OnTriggerStay(other)); break;
                default: Runtime.Guard(b, () => b.OnTriggerExit(other)); break;
            }
        }
    }

    private void CheckKillPlane()
    {
        List<BodyEntry>? fallen = null;
        float y = Physics.killPlaneY;
        foreach (var e in movingEntries)
        {
            if (e.Kind != BodyKind.Rigid || e.FellOut || e.Removed || e.Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) continue;
            if (e.Body.Position.Y < y) (fallen ??= new List<BodyEntry>()).Add(e);
        }
        if (fallen == null) return;
        foreach (var e in fallen)
        {
            e.FellOut = true;
            var rb = e.Rb!;
            Physics.RaiseFellOutOfWorld(rb);
            // Nothing falls forever: whatever a handler did not take back out of the depths is parked.
            if (!rb.IsDestroyed && rb.gameObject.activeInHierarchy && !rb.gameObject.IsDestroyPending && rb.Entry is { Removed: false } && rb.transform.position.Y < y)
            {
                Debug.LogWarning($"{rb.name} fell below the world and was deactivated", rb);
                rb.gameObject.SetActive(false);
            }
        }
    }
}
