using System;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// The narrow phase of the pairs that make nearly all of a destruction's contacts: debris boxes against a
/// building's triangles or slabs, the ground and each other. Run from the broad-phase filter on Jitter's workers, in place of
/// Jitter's own test for the pair.
/// </summary>
/// <remarks>
/// Jitter tests every pair with its general collision search and, past a small depth, a polytope expansion. A box
/// touching a large triangle or slab needs the expansion nearly every time: the search follows the line between
/// the two centres, far from the face's normal. Boxes against triangles, slabs and boxes are instead tested by
/// separating axes (<see cref="BoxTriangle"/>, <see cref="BoxBox"/>): the same least-overlap direction the
/// expansion converges to, at a fraction of its cost, with the touching face clipped into up to four points.
/// Contacts off a triangle's face still pass Jitter's edge filter, as Jitter hands them. With the exact tests
/// switched off, the pairs run Jitter's own search over value types (support points inlined): the very contacts
/// Jitter would find, bit for bit.
/// </remarks>
internal sealed class BoxContacts
{
    private readonly World world;

    private readonly ManifoldWriter manifolds;

    public BoxContacts(World world) { this.world = world; manifolds = new ManifoldWriter(world); }

    /// <summary>
    /// Off for a step in which bodies sweep (continuous collision): Jitter's sweep asks the broad-phase filter
    /// too, and a pair taken over here would lose its sweep. Set before each step.
    /// </summary>
    public bool Enabled = true;

    /// <summary>
    /// Penetration past which the quick estimate is refined by the polytope expansion (Jitter's own choice is
    /// 0.02). A measuring knob: the refinement is what finds the true separating direction of a deep overlap.
    /// </summary>
    public float EpaThreshold = 0.02f;

    /// <summary>
    /// Runs the narrow phase of the pair when it is one of the kinds handled here; false leaves the pair to Jitter.
    /// </summary>
    public bool TryDetect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!Enabled || world.EnableAuxiliaryContactPoints) return false;
        var ka = KindOf(proxyA); var kb = KindOf(proxyB);
        if (ka == Kind.Other || kb == Kind.Other || (ka != Kind.Box && kb != Kind.Box)) return false;
        bool boxA = ka == Kind.Box, boxB = kb == Kind.Box;
        bool slab = ka == Kind.Slab || kb == Kind.Slab;
        if (slab && !ExactBoxBox) return false;

        var a = Unsafe.As<RigidBodyShape>(proxyA); var b = Unsafe.As<RigidBodyShape>(proxyB);
        // Jitter's order: the shape with the smaller id first (its arbiters are keyed so).
        if (b.ShapeId < a.ShapeId) { (a, b) = (b, a); (boxA, boxB) = (boxB, boxA); (ka, kb) = (kb, ka); }
        var bodyA = a.RigidBody; var bodyB = b.RigidBody;
        ref var da = ref bodyA.Data; ref var db = ref bodyB.Data;
        if ((!da.IsActive && !db.IsActive) || (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic)) return true;

        if (slab || (ExactBoxBox && boxA && boxB))
        {
            BoxOnBox(a, ka, b, kb, bodyA, bodyB);
            return true;
        }
        if (ExactBoxTriangle && !(boxA && boxB))
        {
            if (boxA) BoxOnTriangle(Unsafe.As<BoxShape>(a), Unsafe.As<TriangleShape>(b), boxIsA: true, a, b, bodyA, bodyB);
            else BoxOnTriangle(Unsafe.As<BoxShape>(b), Unsafe.As<TriangleShape>(a), boxIsA: false, a, b, bodyA, bodyB);
            return true;
        }
        bool hit;
        JVector pointA, pointB, normal; float penetration;
        if (boxA && boxB)
            hit = NarrowPhase.MprEpa(new BoxSupport(Unsafe.As<BoxShape>(a)), new BoxSupport(Unsafe.As<BoxShape>(b)), da.Orientation, db.Orientation, da.Position, db.Position, out pointA, out pointB, out normal, out penetration, EpaThreshold);
        else if (boxA)
            hit = NarrowPhase.MprEpa(new BoxSupport(Unsafe.As<BoxShape>(a)), new TriangleSupport(Unsafe.As<TriangleShape>(b)), da.Orientation, db.Orientation, da.Position, db.Position, out pointA, out pointB, out normal, out penetration, EpaThreshold);
        else
            hit = NarrowPhase.MprEpa(new TriangleSupport(Unsafe.As<TriangleShape>(a)), new BoxSupport(Unsafe.As<BoxShape>(b)), da.Orientation, db.Orientation, da.Position, db.Position, out pointA, out pointB, out normal, out penetration, EpaThreshold);
        if (!hit) return true;
        var filter = world.NarrowPhaseFilter;
        if (filter != null && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return true;
        world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        return true;
    }

    /// <summary>
    /// Box against triangle by the exact separating-axis test (<see cref="BoxTriangle"/>) instead of the collision
    /// search and its polytope expansion, which a box overlapping a large triangle needs nearly every time (the quick
    /// estimate follows the line between the two centres, far from the face's normal).
    /// </summary>
    public bool ExactBoxTriangle = true;

    /// <summary>
    /// Points a face contact registers per step, of the up to four the clip gives (deepest first, then the widest
    /// spread): Jitter's contact keeps up to four across steps, and each point costs the solver.
    /// </summary>
    public int FacePoints = BoxTriangle.MaxPoints;

    private void BoxOnTriangle(BoxShape box, TriangleShape tri, bool boxIsA, RigidBodyShape a, RigidBodyShape b, RigidBody bodyA, RigidBody bodyB)
    {
        ref var boxData = ref box.RigidBody.Data;
        ref var triData = ref tri.RigidBody.Data;
        ref readonly var t = ref tri.Mesh.Indices[tri.Index];
        var verts = tri.Mesh.Vertices;
        var offset = triData.Position - boxData.Position;
        var va = JVector.ConjugatedTransform(JVector.Transform(verts[t.IndexA], triData.Orientation) + offset, boxData.Orientation);
        var vb = JVector.ConjugatedTransform(JVector.Transform(verts[t.IndexB], triData.Orientation) + offset, boxData.Orientation);
        var vc = JVector.ConjugatedTransform(JVector.Transform(verts[t.IndexC], triData.Orientation) + offset, boxData.Orientation);
        if (!BoxTriangle.Collide(box.Size * 0.5f, va, vb, vc, out var hit)) return;

        var normal = JVector.Transform(hit.Normal, boxData.Orientation);
        if (!boxIsA) normal = -normal;
        if (hit.TriangleFace)
        {
            // The face's own normal: nothing for the edge filter to mend, but triangles are one-sided. A box behind
            // the face (the normal from the box toward the triangle along the face's outward side) passes, as
            // Jitter's filter lets it.
            var faceOut = (vb - va) % (vc - va);
            if (JVector.Dot(hit.Normal, faceOut) > 0f) return;
            int count = Math.Min(hit.Count, FacePoints);
            Unsafe.SkipInit(out BoxTriangle.Points onA);
            Unsafe.SkipInit(out BoxTriangle.Points onB);
            for (int i = 0; i < count; i++)
            {
                var onBox = JVector.Transform(hit.OnBox[i], boxData.Orientation) + boxData.Position;
                var onTri = JVector.Transform(hit.OnTriangle[i], boxData.Orientation) + boxData.Position;
                onA[i] = boxIsA ? onBox : onTri;
                onB[i] = boxIsA ? onTri : onBox;
            }
            manifolds.Register(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, onA, onB, count);
            return;
        }
        {
            // A box face or an edge pair separates them: the deepest point, through the edge filter, as Jitter's
            // own narrow phase hands it (near a shared edge the filter re-checks the pair and mends the normal).
            var onBox = JVector.Transform(hit.OnBox[0], boxData.Orientation) + boxData.Position;
            var onTri = JVector.Transform(hit.OnTriangle[0], boxData.Orientation) + boxData.Position;
            var pointA = boxIsA ? onBox : onTri;
            var pointB = boxIsA ? onTri : onBox;
            float depth = hit.PointDepth[0];
            var filter = world.NarrowPhaseFilter;
            if (filter != null && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref depth)) return;
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        }
    }

    /// <summary>Box against box by the exact separating-axis test (<see cref="BoxBox"/>); see <see cref="ExactBoxTriangle"/>.</summary>
    public bool ExactBoxBox = true;

    private enum Kind { Other, Box, Triangle, Slab }

    private static Kind KindOf(IDynamicTreeProxy p)
    {
        var t = p.GetType();
        return t == typeof(BoxShape) ? Kind.Box : t == typeof(TriangleShape) ? Kind.Triangle : t == typeof(SlabShape) ? Kind.Slab : Kind.Other;
    }

    /// <summary>A box or a slab: its half extents and its centre in its body's frame (a slab lies unturned in it).</summary>
    private static void BoxOf(RigidBodyShape s, Kind k, out JVector half, out JVector centre)
    {
        if (k == Kind.Slab) { var slab = Unsafe.As<SlabShape>(s); half = slab.Size * 0.5f; centre = slab.Center; }
        else { half = Unsafe.As<BoxShape>(s).Size * 0.5f; centre = JVector.Zero; }
    }

    private void BoxOnBox(RigidBodyShape a, Kind ka, RigidBodyShape b, Kind kb, RigidBody bodyA, RigidBody bodyB)
    {
        ref var da = ref bodyA.Data; ref var db = ref bodyB.Data;
        BoxOf(a, ka, out var halfA, out var centreA);
        BoxOf(b, kb, out var halfB, out var centreB);
        var posA = da.Position + JVector.Transform(centreA, da.Orientation);
        var posB = db.Position + JVector.Transform(centreB, db.Orientation);
        var bx = JVector.ConjugatedTransform(JVector.Transform(JVector.UnitX, db.Orientation), da.Orientation);
        var by = JVector.ConjugatedTransform(JVector.Transform(JVector.UnitY, db.Orientation), da.Orientation);
        var bz = JVector.ConjugatedTransform(JVector.Transform(JVector.UnitZ, db.Orientation), da.Orientation);
        var t = JVector.ConjugatedTransform(posB - posA, da.Orientation);
        if (!BoxBox.Collide(halfA, halfB, bx, by, bz, t, out var hit)) return;
        var normal = JVector.Transform(hit.Normal, da.Orientation);
        var filter = world.NarrowPhaseFilter;
        int count = Math.Min(hit.Count, FacePoints);
        if (filter == null || filter.GetType() == typeof(TriangleEdgeCollisionFilter))
        {
            // No triangle on either side: the edge filter passes such pairs unchanged, so the points go in as one manifold.
            Unsafe.SkipInit(out BoxTriangle.Points onA);
            Unsafe.SkipInit(out BoxTriangle.Points onB);
            for (int i = 0; i < count; i++)
            {
                onA[i] = JVector.Transform(hit.OnBox[i], da.Orientation) + posA;
                onB[i] = JVector.Transform(hit.OnTriangle[i], da.Orientation) + posA;
            }
            manifolds.Register(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, onA, onB, count);
            return;
        }
        Arbiter? arbiter = null;
        for (int i = 0; i < count; i++)
        {
            var pointA = JVector.Transform(hit.OnBox[i], da.Orientation) + posA;
            var pointB = JVector.Transform(hit.OnTriangle[i], da.Orientation) + posA;
            var n = normal;
            float depth = hit.PointDepth[i];
            if (!filter.Filter(a, b, ref pointA, ref pointB, ref n, ref depth)) continue;
            if (arbiter == null) world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out arbiter);
            world.RegisterContact(arbiter, pointA, pointB, n);
        }
    }

    /// <summary>A box's support points, as <see cref="BoxShape"/> gives them.</summary>
    internal readonly struct BoxSupport : ISupportMappable
    {
        private readonly JVector half;

        public BoxSupport(BoxShape box) { half = box.Size * 0.5f; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void SupportMap(in JVector direction, out JVector result)
        {
            result.X = (float)MathHelper.SignBit(direction.X) * half.X;
            result.Y = (float)MathHelper.SignBit(direction.Y) * half.Y;
            result.Z = (float)MathHelper.SignBit(direction.Z) * half.Z;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>A mesh triangle's support points, as <see cref="TriangleShape"/> gives them (ties keep the earlier corner).</summary>
    internal readonly struct TriangleSupport : ISupportMappable
    {
        private readonly JVector a, b, c;

        public TriangleSupport(TriangleShape t)
        {
            ref readonly var tri = ref t.Mesh.Indices[t.Index];
            var v = t.Mesh.Vertices;
            a = v[tri.IndexA]; b = v[tri.IndexB]; c = v[tri.IndexC];
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void SupportMap(in JVector direction, out JVector result)
        {
            float best = JVector.Dot(in a, in direction);
            float d = JVector.Dot(in b, in direction);
            result = a;
            if (d > best) { best = d; result = b; }
            d = JVector.Dot(in c, in direction);
            if (d > best) result = c;
        }

        public void GetCenter(out JVector point) => point = 1f / 3f * (a + b + c);
    }
}
