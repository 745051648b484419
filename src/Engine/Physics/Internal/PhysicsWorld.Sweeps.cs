using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

// The tunnelling guard's sweep: a fast body's shapes cast along the step's motion against static geometry, and a
// contact registered with the first surface in the way before the step solves, so that the body stops at it.
internal sealed partial class PhysicsWorld
{
    // Ending a step less than this past a surface is left to the contacts.
    private const float SweepTolerance = 0.002f;
    // A stop turns the motion; each further cast looks for a second surface (a corner) along the turned motion.
    private const int SweepPasses = 3;

    /// <summary>Bodies the last step's casts found a surface in the way of, and the casts that step made (for the benches).</summary>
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
    /// where that motion would carry it into static geometry, gives the pair a contact with the surface's normal
    /// (<see cref="Touch"/>). The solver then lets the body close the gap and no more (a
    /// contact still apart: Jitter lets it close nine tenths of a gap past 2 cm, so the next step starts clear of
    /// the surface and its cast finds it again), with the pair's friction and restitution, and the collision is
    /// reported with the speed the body hit at. Returns whether a contact was made.
    /// </summary>
    /// <remarks>
    /// Only linear motion is cast: a spinning piece's corners are not followed (rotation a step is small next to the
    /// half thickness that asks for the sweep). The body's velocity is not touched here; its contacts stop it.
    /// </remarks>
    private bool SweepStep(BodyEntry e, float dt)
    {
        var body = e.Body;
        var v = body.Velocity.V() + (body.AffectedByGravity ? Physics.gravity * dt : Vector3.Zero);
        stepSweepPre ??= SweepCandidate;
        stepSweepPost ??= SweepHitCounts;
        sweepTime = dt;
        bool stopped = false;
        var orientation = body.Orientation;
        var position = body.Position;
        for (int pass = 0; pass < SweepPasses; pass++)
        {
            sweepVelocity = v;
            var dir = v.J();
            float first = dt;
            RigidBodyShape? mine = null, theirs = null;
            JVector onMine = default, onTheirs = default, towards = default;
            foreach (var shape in body.Shapes)
            {
                var c = e.ColliderOf(shape.ShapeId);
                sweepLayer = c != null ? c.gameObject.layer : 0;
                LastSweepCasts++;
                if (World.DynamicTree.SweepCast(shape, orientation, position, dir, first, stepSweepPre, stepSweepPost,
                        out var proxy, out var pa, out var pb, out var n, out float lambda) && proxy is RigidBodyShape hit && lambda <= first)
                {
                    first = lambda;
                    mine = shape; theirs = hit;
                    onMine = pa; onTheirs = pb; towards = JVector.Normalize(n);
                }
            }
            if (mine == null || theirs == null) break;
            Touch(mine, theirs, body, orientation, position, onMine, onTheirs, towards, first, v);
            stopped = true;
            // The motion the contact leaves for the rest of the step: along the surface, up to it across.
            var normal = -towards.V();
            float approach = -Vector3.Dot(v, normal);
            v += (approach - approach * first / dt) * normal;
        }
        return stopped;
    }

    private readonly JVector[] touchPoints = new JVector[5];

    /// <summary>
    /// The contact of a cast's hit: the points of the moving shape's side facing the surface (its face, edge or
    /// corner there, found as the shape's farthest points in four directions tilted round the normal) against the
    /// surface's plane, each still apart by its own gap. One point alone would turn a box that meets a wall flat
    /// about that point and let the rest of it through.
    /// </summary>
    private void Touch(RigidBodyShape mine, RigidBodyShape theirs, RigidBody body, in JQuaternion orientation, in JVector position,
        in JVector onMine, in JVector onTheirs, in JVector towards, float hitTime, Vector3 motion)
    {
        var n = towards.V();
        var side = MathF.Abs(n.X) < 0.6f ? Vector3.UnitX : Vector3.UnitY;
        var t1 = Vector3.Normalize(Vector3.Cross(n, side));
        var t2 = Vector3.Cross(n, t1);
        var q = orientation.Q();
        var inverse = Quaternion.Conjugate(q);
        int count = 0;
        for (int k = 0; k < 4; k++)
        {
            var d = n + 0.5f * ((k & 1) == 0 ? t1 : -t1) + 0.5f * ((k & 2) == 0 ? t2 : -t2);
            mine.SupportMap(Vector3.Transform(d, inverse).J(), out var local);
            var p = position.V() + Vector3.Transform(local.V(), q);
            AddTouchPoint(p.J(), ref count);
        }
        AddTouchPoint(onMine, ref count);
        // Points that cannot reach the surface this step are no part of the touch.
        float nearest = Vector3.Dot((onTheirs - onMine).V(), n);
        float reach = nearest + MathF.Max(0f, Vector3.Dot(motion, n)) * sweepTime * (1f - hitTime / sweepTime) + 0.01f;
        Jitter2.Dynamics.Arbiter? arbiter = null;
        bool mineFirst = mine.ShapeId < theirs.ShapeId;
        int made = 0;
        for (int i = 0; i < count && made < 4; i++)
        {
            var p = touchPoints[i];
            float gap = Vector3.Dot((onTheirs - p).V(), n);
            if (gap > reach) continue;
            var onSurface = p + gap * towards;
            // Jitter's pair order: the smaller shape id first, the normal pointing from the first body to the second.
            if (mineFirst)
            {
                arbiter ??= Arbiter(mine.ShapeId, theirs.ShapeId, body, theirs.RigidBody);
                World.RegisterContact(arbiter, p, onSurface, towards);
            }
            else
            {
                arbiter ??= Arbiter(theirs.ShapeId, mine.ShapeId, theirs.RigidBody, body);
                World.RegisterContact(arbiter, onSurface, p, -towards);
            }
            made++;
        }
    }

    private Jitter2.Dynamics.Arbiter Arbiter(ulong a, ulong b, RigidBody first, RigidBody second)
    {
        World.GetOrCreateArbiter(a, b, first, second, out var arbiter);
        return arbiter;
    }

    private void AddTouchPoint(in JVector p, ref int count)
    {
        for (int i = 0; i < count; i++) if ((touchPoints[i] - p).LengthSquared() < 1e-4f) return;
        touchPoints[count++] = p;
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
            face = Vector3.Transform(slab.FaceNormal.V(), slab.RigidBody.Orientation.Q());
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
