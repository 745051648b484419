using System;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

// Keeping bodies and transforms in step around each world step.
internal sealed partial class PhysicsWorld
{
    /// <summary>Moves bodies whose transforms were changed by game code since the last step.</summary>
    private void PushTransforms(float dt)
    {
        // dt = 0: a query wants current poses; kinematic bodies then keep theirs until the step moves them.
        foreach (var c in staticColliders)
        {
            var st = c.State!;
            var t = c.transform;
            if (t.Version == st.PlacedVersion) continue;
            st.PlacedVersion = t.Version;
            var p = t.position.J(); var q = t.rotation.J();
            if (st.Entry is { Kind: BodyKind.Static } se) { se.Body.Position = p; se.Body.Orientation = q; }
            foreach (var ch in st.Chunks) { ch.Entry.Body.Position = p; ch.Entry.Body.Orientation = q; }
        }

        foreach (var e in movingEntries)
        {
            var t = e.Transform;
            var body = e.Body;
            if (e.Kind == BodyKind.Character)
            {
                if (t.Version != e.SyncedVersion)
                {
                    body.Position = (t.position + e.Com).J();
                    e.SyncedVersion = t.Version;
                }
                continue;
            }
            var rot = t.rotation;
            var target = t.position + Vector3.Transform(e.Com, rot);
            if (body.MotionType == MotionType.Kinematic)
            {
                if (dt <= 0f) continue;
                // Kinematic bodies reach their transform through velocity, so what they meet is pushed.
                var delta = target - body.Position.V();
                if (delta.LengthSquared() > 100f) { body.Position = target.J(); body.Velocity = JVector.Zero; }
                else body.Velocity = (delta / dt).J();
                var dq = rot * Quaternion.Inverse(body.Orientation.Q());
                if (dq.W < 0) dq = Quaternion.Negate(dq);
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
                var w = angle > 1e-6f && sin > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / sin * (angle / dt) : Vector3.Zero;
                body.AngularVelocity = w.J();
                if (delta.LengthSquared() > 0 || angle > 1e-6f) body.SetActivationState(true);
                e.SyncedVersion = t.Version;
            }
            else if (t.Version != e.SyncedVersion)
            {
                body.Position = target.J();
                body.Orientation = rot.J();
                body.SetActivationState(true);
                e.SyncedVersion = t.Version;
                e.FellOut = false;
            }
        }
    }

    /// <summary>
    /// Guard against fast bodies passing through thin static geometry in one step: a body that would move more than
    /// half its thinnest size this step is cast along its motion, and the first static surface in its way gets a
    /// contact with it before the step solves (<see cref="SweepStep"/>).
    /// </summary>
    /// <remarks>
    /// Moving less than half its thinnest size a step, a convex body's centre cannot pass a face between two
    /// steps, so its contacts push it back out the front (the tunnelling tests hold a box and a hull just under
    /// that without any cast). Jitter's own continuous collision is never switched on: its sweep of one cut-off
    /// piece or large debris box along a building's slabs (conservative advancement with rotation, four passes,
    /// against every shape in a box around the motion) cost 10-20 ms a step, where the casts of a step take well
    /// under a millisecond. With no Jitter sweep in any step, the exact box contacts run in every step too.
    /// </remarks>
    private void GuardTunnelling(float dt)
    {
        int swept = 0;
        LastSweepCasts = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var e in movingEntries)
        {
            if (e.Kind != BodyKind.Rigid || e.Removed) continue;
            var body = e.Body;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive || e.ThinHalf <= 0 || e.Rb is { detectCollisions: false }) continue;
            var v = body.Velocity.V() + (body.AffectedByGravity ? Physics.gravity * dt : Vector3.Zero);
            if (v.Length() * dt > e.ThinHalf && SweepStep(e, dt)) swept++;
        }
        LastSweptBodies = swept;
        LastGuardMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Writes the simulated poses of awake dynamic bodies back to their transforms.</summary>
    private void PullTransforms()
    {
        foreach (var e in movingEntries)
        {
            if (e.Kind != BodyKind.Rigid || e.Removed) continue;
            var body = e.Body;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            var rot = Quaternion.Normalize(body.Orientation.Q());
            var pos = body.Position.V() - Vector3.Transform(e.Com, rot);
            var t = e.Transform;
            t.SetPositionAndRotation(pos, rot);
            e.SyncedVersion = t.Version;
        }
    }
}
