using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

// The tunnelling guard's sweep: a fast body's shapes cast along the step's motion against static geometry, and the
// body's approach to the first surface in the way cut down so that it ends the step just short of that surface.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// The air a swept body keeps before the surface it was stopped at. A cast that starts touching a surface gives
    /// no normal to stop along, so a body still fast the next step must start that step clear of it; the next cast
    /// then takes the rest of its approach, or its contacts do once it is slow.
    /// </summary>
    internal const float SweepGap = 0.01f;
    // Ending a step less than this past a surface is left to the contacts.
    private const float SweepTolerance = 0.002f;
    // A stop changes the direction of motion; each further cast looks for a second surface (a corner) along it.
    private const int SweepPasses = 3;

    /// <summary>Bodies whose motion the last step's sweep cut short, and the casts that step made (for the benches).</summary>
    public int LastSweptBodies, LastSweepCasts;
    /// <summary>Milliseconds the last step's tunnelling guard took, its casts included.</summary>
    public double LastGuardMilliseconds;

    private int sweepLayer;
    private Vector3 sweepVelocity;
    private float sweepTime;
    private DynamicTree.SweepCastFilterPre? stepSweepPre;
    private DynamicTree.SweepCastFilterPost? stepSweepPost;

    /// <summary>
    /// Casts the body's shapes along the motion the step will give it (its velocity and this step's gravity) and,
    /// where that motion would carry it into static geometry, takes away the part of its velocity along the surface's
    /// normal that would carry it closer than <see cref="SweepGap"/>; what runs along the surface stays.
    /// Returns whether the body's velocity was changed.
    /// </summary>
    /// <remarks>
    /// Only linear motion is cast: a spinning piece's corners are not followed (rotation a step is small next to the
    /// half thickness that asks for the sweep). Speed is only ever taken away, never added, and only the part of it
    /// that heads into the surface.
    /// </remarks>
    private bool SweepStep(BodyEntry e, float dt)
    {
        var body = e.Body;
        var gravityStep = body.AffectedByGravity ? Physics.gravity * dt : Vector3.Zero;
        var v = body.Velocity.V() + gravityStep;
        stepSweepPre ??= SweepCandidate;
        stepSweepPost ??= SweepHitCounts;
        sweepTime = dt;
        bool changed = false;
        var orientation = body.Orientation;
        var position = body.Position;
        for (int pass = 0; pass < SweepPasses; pass++)
        {
            sweepVelocity = v;
            var dir = v.J();
            float first = dt;
            var normal = Vector3.Zero;
            foreach (var shape in body.Shapes)
            {
                var c = e.ColliderOf(shape.ShapeId);
                sweepLayer = c != null ? c.gameObject.layer : 0;
                LastSweepCasts++;
                if (World.DynamicTree.SweepCast(shape, orientation, position, dir, first, stepSweepPre, stepSweepPost,
                        out var proxy, out _, out _, out var n, out float lambda) && proxy != null && lambda <= first)
                {
                    first = lambda;
                    normal = -Vector3.Normalize(n.V());
                }
            }
            if (normal == Vector3.Zero) break;
            // Arrive just short of the surface by the end of the step.
            float approach = -Vector3.Dot(v, normal);
            float kept = MathF.Max(0f, approach * first - SweepGap) / dt;
            if (!(kept < approach)) break;
            v += (approach - kept) * normal;
            changed = true;
        }
        if (changed) body.Velocity = (v - gravityStep).J();
        return changed;
    }

    // Static geometry only, and only what the moving shape's layer collides with.
    private bool SweepCandidate(IDynamicTreeProxy proxy)
    {
        var b = BodyOf(proxy);
        if (b == null || b.Data.MotionType != MotionType.Static || b.Tag is not BodyEntry e || e.Removed) return false;
        var c = e.Single ?? e.ColliderOf(Unsafe.As<RigidBodyShape>(proxy).ShapeId);
        return c != null && !c.IsDestroyed && !LayerMatrix.Ignored(sweepLayer, c.gameObject.layer);
    }

    // A hit that matters: not a start in contact (the contacts have that one), heading into the surface, and far
    // enough past it by the end of the step to need stopping. A building's face (a triangle, or a slab behind its
    // face) stops only what comes at its front: behind it is the solid, where debris of a cut starts out before the
    // new mesh is in, and the one-sided triangles let that out too.
    private bool SweepHitCounts(DynamicTree.SweepCastResult r)
    {
        if (r.Normal.LengthSquared() < 1e-12f) return false;
        var n = -Vector3.Normalize(r.Normal.V());
        float approach = -Vector3.Dot(sweepVelocity, n);
        if (!(approach * (sweepTime - r.Lambda) > SweepTolerance)) return false;
        Vector3 face;
        if (r.Entity is TriangleShape t)
        {
            t.GetWorldVertices(out var a, out var b, out var c);
            face = Vector3.Cross((b - a).V(), (c - a).V());
        }
        else if (r.Entity is SlabShape slab)
        {
            var local = Vector3.Zero;
            if (slab.FaceAxis == 0) local.X = slab.FaceSign; else if (slab.FaceAxis == 1) local.Y = slab.FaceSign; else local.Z = slab.FaceSign;
            face = Vector3.Transform(local, slab.RigidBody.Orientation.Q());
        }
        else return true;
        return Vector3.Dot(face, sweepVelocity) < 0f;
    }

    /// <summary>
    /// One cast of each of the warm-up world's moving shapes down onto its floor, with filters, so that the first
    /// fast piece of a level does not compile the tree's sweep (generic over the shape) in its step.
    /// </summary>
    private static void WarmSweeps(Jitter2.World w, System.Collections.Generic.List<RigidBody> moving)
    {
        DynamicTree.SweepCastFilterPre pre = p => BodyOf(p) is { MotionType: MotionType.Static };
        DynamicTree.SweepCastFilterPost post = r => r.Normal.LengthSquared() > 0f;
        var down = new JVector(0, -1, 0);
        for (int i = 1; i < moving.Count; i++) // the first one has left the world
            foreach (var shape in moving[i].Shapes)
                w.DynamicTree.SweepCast(shape, moving[i].Orientation, moving[i].Position + new JVector(0, 2, 0), down, 5f, pre, post, out _, out _, out _, out _, out _);
    }
}
