using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    private readonly List<ShapeFactory.Part> partScratch = new();
    private readonly List<Collider> ownerScratch = new(), childColliderScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new();

    /// <summary>Counters of mesh installs: bakes made on the main thread (no usable pre-bake), chunk bodies added and kept.</summary>
    public int MainThreadBakes, ChunksAdded, ChunksKept;
    /// <summary>Benchmark counters: chunk swaps made and their main-thread time, and the time spent dropping retired chunks (stopwatch ticks).</summary>
    public long ChunkSwaps, ChunkSwapTicks, DrainTicks;
    private static bool warnedDynamicMesh;

    internal static bool IsTriangleMesh(Collider c) => c is MeshCollider { convex: false };

    /// <summary>
    /// Static colliders fold their events by object (bodies have positive ids, objects' keys are negative):
    /// a crate landing across two colliders of one building, or two chunks of its mesh, enters it once.
    /// </summary>
    private static int StaticKey(GameObject go) => -go.Id;

    /// <summary>Destroyed, or inside a hierarchy whose destroy has been requested.</summary>
    private static bool Doomed(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.IsDestroyed) return true;
        return false;
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        var rb = c.attachedRigidbody;
        return rb != null && rb.EnabledCalled && !rb.IsDestroyed ? rb : null;
    }

    private void RebuildCollider(Collider c)
    {
        var st = c.State!;
        bool want = st.Registered && !c.IsDestroyed && c.IsAttached && !Doomed(c.gameObject) && c.gameObject.activeInHierarchy;
        var owner = want ? FindOwner(c) : null;
        var oldBounds = st.Entry != null || st.Chunks.Count > 0 ? c.bounds : default;
        bool wasStaticGeometry = st.Entry is { Kind: BodyKind.Static } || st.Chunks.Count > 0;

        // A new mesh on an installed triangle collider: swap only the chunks that changed.
        if (want && c is MeshCollider { convex: false } mc && !c.isTrigger && st.Chunks.Count > 0 && st.Owner == owner
            && (owner == null || owner.isKinematic) && staticColliders.Contains(c))
        {
            var before = oldBounds;
            if (mc.sharedMesh == null || mc.sharedMesh.IsDestroyed)
            {
                foreach (var ch in st.Chunks) if (!ch.Entry.Removed) retireScratch.Add(ch.Entry);
                RetireChunks(retireScratch);
                st.Chunks.Clear();
                st.InstalledMeshVersion = -1;
            }
            else InstallMesh(mc);
            NavMesh.StaticGeometryChanged(before);
            NavMesh.StaticGeometryChanged(c.bounds);
            return;
        }

        if (st.Owner != null && st.Owner != owner) dirtyBodies.Add(st.Owner);
        if (st.Owner != null && owner == st.Owner) dirtyBodies.Add(owner);
        RemoveOwnBodies(c);
        triggers.Remove(c);
        if (c is WheelCollider wc) Wheels.Remove(wc);
        st.Owner = owner;
        st.Entry = null;

        if (want)
        {
            if (c is WheelCollider w) Wheels.Add(w);
            else if (c is CharacterController cc) BuildCharacter(cc);
            else if (c.isTrigger) triggers.Add(c);
            else if (owner != null && !(IsTriangleMesh(c) && owner.isKinematic)) dirtyBodies.Add(owner);
            else BuildStatic(c);
        }

        bool isStaticGeometry = st.Entry is { Kind: BodyKind.Static } || st.Chunks.Count > 0;
        if (wasStaticGeometry) NavMesh.StaticGeometryChanged(oldBounds);
        if (isStaticGeometry) NavMesh.StaticGeometryChanged(c.bounds);
    }

    /// <summary>Removes the bodies a collider owns by itself (static body, mesh chunks, character capsule).</summary>
    private void RemoveOwnBodies(Collider c)
    {
        var st = c.State!;
        if (st.Entry != null && st.Entry.Rb == null) RemoveEntry(st.Entry);
        foreach (var ch in st.Chunks) if (!ch.Entry.Removed) retireScratch.Add(ch.Entry);
        RetireChunks(retireScratch);
        st.Chunks.Clear();
        st.InstalledMeshVersion = -1;
        staticColliders.Remove(c);
    }

    private void RemoveEntry(BodyEntry e)
    {
        if (e.Removed) return;
        ForgetPairsOf(e);
        e.Removed = true;
        movingEntries.Remove(e);
        World.Remove(e.Body);
    }

    private BodyEntry NewEntry(BodyKind kind, MotionType motion, Transform t, Vector3 position, Quaternion rotation)
    {
        var body = World.CreateRigidBody();
        Ids.Stamp(body);
        var e = new BodyEntry(this, body, kind, t);
        body.MotionType = motion;
        body.Position = position.J();
        body.Orientation = rotation.J();
        if (motion != MotionType.Static)
        {
            body.BeginCollide += onBegin;
            body.EndCollide += onEnd;
        }
        return e;
    }

    private void BuildStatic(Collider c)
    {
        var st = c.State!;
        var t = c.transform;
        staticColliders.Add(c);
        st.PlacedVersion = t.Version;
        if (c is MeshCollider mc && !mc.convex) { InstallMesh(mc); return; }

        partScratch.Clear();
        ShapeFactory.Build(c, t.position, t.rotation, partScratch);
        if (partScratch.Count == 0) return;
        var e = NewEntry(BodyKind.Static, MotionType.Static, t, t.position, t.rotation);
        e.Single = c;
        e.EventKey = StaticKey(c.gameObject);
        var shapes = new List<RigidBodyShape>(partScratch.Count);
        foreach (var p in partScratch) shapes.Add(p.Make(JVector.Zero));
        partScratch.Clear(); // its parts name the collider: keep nothing of a scene that may be left next
        Ids.Stamp(shapes);
        e.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        e.Body.Friction = c.friction;
        e.Body.Restitution = c.bounciness;
        st.Entry = e;
    }

    private void BuildCharacter(CharacterController cc)
    {
        var st = cc.State!;
        var t = cc.transform;
        var e = NewEntry(BodyKind.Character, MotionType.Kinematic, t, cc.WorldCenter, Quaternion.Identity);
        e.Single = cc;
        e.Com = cc.center;
        var capsule = new CapsuleShape(cc.ScaledRadius, cc.CylinderLength);
        Ids.Stamp(capsule);
        e.Body.AddShape(capsule, MassInertiaUpdateMode.Update);
        e.Body.Friction = 0f;
        e.Body.AffectedByGravity = false;
        e.SyncedVersion = t.Version;
        st.Entry = e;
        movingEntries.Add(e);
    }

    private void RebuildRigidbody(Rigidbody rb)
    {
        bool want = rb.EnabledCalled && !rb.IsDestroyed && rb.IsAttached && !Doomed(rb.gameObject) && rb.gameObject.activeInHierarchy;
        var old = rb.Entry;
        if (!want)
        {
            if (old != null) { RemoveEntry(old); rb.Entry = null; }
            return;
        }

        var t = rb.transform;
        var refPos = t.position; var refRot = t.rotation;
        partScratch.Clear();
        // Scratch lists of the world: nothing below calls game code until the colliders' own rebuilds at the end.
        var owners = ownerScratch;
        owners.Clear();
        var found = childColliderScratch;
        found.Clear();
        rb.gameObject.CollectInChildren(found, false);
        foreach (var c in found)
        {
            var st = c.State;
            if (st == null || !st.Registered || st.Owner != rb || !c.IsPlainShape || c.isTrigger) continue;
            if (IsTriangleMesh(c))
            {
                if (rb.isKinematic) continue; // placed as static chunks that follow the transform
                if (!warnedDynamicMesh) { warnedDynamicMesh = true; Debug.LogWarning($"Non-convex MeshCollider on dynamic body {rb.name}: using its convex hull", c); }
            }
            int before = partScratch.Count;
            ShapeFactory.Build(c, refPos, refRot, partScratch);
            for (int i = before; i < partScratch.Count; i++) owners.Add(c);
        }

        // Centre of mass: authored, or the volume-weighted centre of the shapes.
        Vector3 com;
        if (rb.CenterOfMassSet) com = rb.AuthoredCenterOfMass;
        else
        {
            float total = 0; var sum = Vector3.Zero;
            foreach (var p in partScratch) { p.MassCenter(out var m, out var cp); total += m; sum += cp * m; }
            com = total > 1e-9f ? sum / total : Vector3.Zero;
        }

        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var worldCom = refPos + Vector3.Transform(com, refRot);
        BodyEntry e;
        bool fresh = old == null;
        if (fresh)
        {
            e = NewEntry(BodyKind.Rigid, motion, t, worldCom, refRot);
            e.Rb = rb;
            rb.Entry = e;
            movingEntries.Add(e);
        }
        else
        {
            e = old!;
            RemoveArbitersOf(e, onlyIgnored: false);
            if (e.Body.Shapes.Count > 0) e.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
            if (e.Body.MotionType != motion)
            {
                bool wasKinematic = e.Body.MotionType == MotionType.Kinematic;
                e.Body.MotionType = motion;
                // A released kinematic body starts at rest, not with the speed it followed its transform at.
                if (wasKinematic && motion == MotionType.Dynamic) { e.Body.Velocity = JVector.Zero; e.Body.AngularVelocity = JVector.Zero; }
            }
            e.Body.Position = worldCom.J();
            e.Body.Orientation = refRot.J();
        }

        e.ClearShapeMap();
        var shapes = shapeScratch;
        shapes.Clear();
        var shift = com.J();
        for (int i = 0; i < partScratch.Count; i++)
        {
            var s = partScratch[i].Make(shift);
            Ids.Stamp(s);
            shapes.Add(s);
            e.MapShape(s, owners[i]);
            owners[i].State!.Entry = e;
        }
        // A dynamic body's mass follows from the shapes just below (ApplyMass): working it out here as well would
        // integrate every hull twice.
        if (shapes.Count > 0) e.Body.AddShapes(shapes, motion == MotionType.Dynamic ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        // Size for the tunnelling guard: the thinnest extent of the compound.
        float thin = float.PositiveInfinity;
        foreach (var sh in shapes)
        {
            sh.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox bb);
            var size = (bb.Max - bb.Min).V() * 0.5f;
            thin = MathF.Min(thin, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        e.ThinHalf = float.IsFinite(thin) ? thin : 0f;
        e.Com = com;
        if (motion == MotionType.Dynamic)
        {
            e.ApplyMass();
            e.Body.AffectedByGravity = rb.useGravity;
        }
        e.ApplyConstraints();
        e.ApplyDamping();
        if (owners.Count > 0) { e.Body.Friction = owners[0].friction; e.Body.Restitution = owners[0].bounciness; }
        else { e.Body.Friction = 0.6f; e.Body.Restitution = 0f; }
        if (fresh && motion == MotionType.Dynamic)
        {
            e.Body.Velocity = rb.PendingVelocity.J();
            e.Body.AngularVelocity = rb.PendingAngularVelocity.J();
        }
        e.SyncedVersion = t.Version;
        e.FellOut = false;
        e.Body.SetActivationState(true);

        shapes.Clear();
        owners.Clear();
        // A non-convex mesh under this body switches between static chunks and a hull with the kinematic flag.
        foreach (var c in found)
        {
            if (!IsTriangleMesh(c) || c.State is not { Registered: true } st || st.Owner != rb) continue;
            bool asStatic = staticColliders.Contains(c);
            if (asStatic != rb.isKinematic) dirtyColliders.Add(c);
        }
        found.Clear();
        if (dirtyColliders.Count > 0)
        {
            var again = new List<Collider>(dirtyColliders);
            dirtyColliders.Clear();
            foreach (var c in again) RebuildCollider(c);
        }
    }
}
