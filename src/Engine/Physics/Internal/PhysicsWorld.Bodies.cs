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

    /// <summary>Shapes dropped from the world per step when draining retired mesh chunks (a few milliseconds' worth).</summary>
    internal int RetireShapesPerStep = 256;
    private readonly Queue<BodyEntry> retired = new();

    /// <summary>
    /// Takes mesh chunks of one collider out of play at once but leaves their Jitter bodies to be dropped over
    /// the next steps: removing triangle proxies from the tree is the slow part of a swap (a big cut replaces
    /// thousands of chunks), while the replacement chunks must collide in the same frame. A retired body is
    /// invisible to queries (<see cref="BodyEntry.Removed"/>) and gets no new contacts (the broad-phase filter).
    /// </summary>
    private void RetireChunks(List<BodyEntry> batch)
    {
        if (batch.Count == 0) return;
        foreach (var e in batch) e.Removed = true;
        ForgetRetiredChunkPairs(batch[0].EventKey);
        foreach (var e in batch)
        {
            if (e.Body.Contacts.Count > 0)
            {
                // What rested on the old chunk must wake up and find the new one (or fall if the support is gone).
                arbiterScratch.Clear();
                foreach (var arb in e.Body.Contacts) arbiterScratch.Add(arb);
                foreach (var arb in arbiterScratch)
                {
                    var other = arb.Body1 == e.Body ? arb.Body2 : arb.Body1;
                    if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
                    World.Remove(arb);
                }
                arbiterScratch.Clear();
            }
            retired.Enqueue(e);
        }
        batch.Clear();
    }

    private readonly List<BodyEntry> retireScratch = new();
    private readonly List<Jitter2.Dynamics.Arbiter> arbiterScratch = new();

    /// <summary>Drops retired chunk bodies from the world, a bounded number of shapes per call.</summary>
    private void DrainRetired(int shapeBudget)
    {
        if (retired.Count == 0) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        while (retired.Count > 0 && shapeBudget > 0)
        {
            var e = retired.Dequeue();
            shapeBudget -= Math.Max(1, e.Body.Shapes.Count);
            World.Remove(e.Body);
        }
        DrainTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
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

    private void InstallMesh(MeshCollider mc)
    {
        var st = mc.State!;
        var mesh = mc.sharedMesh;
        if (mesh == null || mesh.IsDestroyed) return;
        var t = mc.transform;
        var s = t.lossyScale;
        var scale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        bool unit = Vector3.DistanceSquared(scale, Vector3.One) < 1e-10f;
        var baked = unit ? MeshBaker.Find(mesh, false, mc.solidDepth) : null;
        if (baked == null)
        {
            // No matching pre-bake (none made, the mesh changed since, another depth, or a scaled object): bake here.
            baked = MeshBaker.Build(mesh, false, scale, mc.solidDepth);
            MainThreadBakes++;
            if (unit) MeshBaker.Store(baked);
        }
        ApplyChunks(mc, baked);
    }

    /// <summary>Swaps in a bake, keeping the bodies of chunks whose shapes did not change.</summary>
    private void ApplyChunks(MeshCollider mc, BakedMesh baked)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var st = mc.State!;
        var t = mc.transform;
        var old = st.Chunks;
        var fresh = baked.Chunks;
        // A re-bake hands back the very chunk objects that did not change (BakedChunkStore), in the order their cells
        // come in the mesh, which a re-mesh keeps nearly everywhere. So the installed chunks (kept in the order of
        // their bake) and the new bake are walked side by side comparing references, a run that differs skipped to
        // the nearest point where both agree again; only the chunks left over on either side are visited (each a
        // cache miss on a big building's thousands), to find those that merely moved in the order.
        if (slotScratch.Length < fresh.Length) slotScratch = new int[Math.Max(fresh.Length, slotScratch.Length * 2)];
        var slot = slotScratch.AsSpan(0, fresh.Length); // the installed index each new chunk keeps, or -1
        var leftOver = leftOverScratch;
        leftOver.Clear();
        int n = old.Count, m = fresh.Length, i = 0, j = 0;
        while (i < n && j < m)
        {
            if (ReferenceEquals(old[i].Chunk, fresh[j])) { slot[j++] = i++; continue; }
            if (!Resync(old, fresh, i, j, out int skipOld, out int skipNew)) break;
            for (int k = 0; k < skipOld; k++) leftOver.Add(i++);
            for (int k = 0; k < skipNew; k++) slot[j++] = -1;
        }
        for (; i < n; i++) leftOver.Add(i);
        for (; j < m; j++) slot[j] = -1;
        if (leftOver.Count > 0)
        {
            // Left-over installed chunks carry their index in the mark; a new chunk that finds its own index there was
            // installed all along. A mark is always cleared again: a chunk can be shared with another collider's bake.
            foreach (int k in leftOver) old[k].Chunk.InstallMark = k + 1;
            for (int k = 0; k < m; k++)
            {
                if (slot[k] >= 0) continue;
                int at = fresh[k].InstallMark - 1;
                if (at < 0 || at >= n || !ReferenceEquals(old[at].Chunk, fresh[k])) continue;
                slot[k] = at;
                fresh[k].InstallMark = -1;
            }
            foreach (int k in leftOver)
            {
                var c = old[k];
                if (c.Chunk.InstallMark != -1 && !c.Entry.Removed) retireScratch.Add(c.Entry);
                c.Chunk.InstallMark = 0;
            }
        }
        // A re-bake's new chunks only replace geometry that was there (a cut removes cells, it adds none), and
        // whatever rested on a replaced chunk is woken by its removal and finds the new one: they sleep from the
        // start instead of crossing the broad phase awake for two steps. A first install stays awake, so that
        // bodies asleep where it appears meet it.
        bool rebake = n > 0;
        RetireChunks(retireScratch);
        var next = chunkListScratch;
        next.Clear();
        var pos = t.position; var rot = t.rotation;
        for (int k = 0; k < m; k++)
        {
            if (slot[k] >= 0) { next.Add(old[slot[k]]); ChunksKept++; continue; }
            var ch = fresh[k];
            var e = NewEntry(BodyKind.Static, MotionType.Static, t, pos, rot);
            e.Single = mc;
            e.EventKey = StaticKey(mc.gameObject);
            e.IsChunk = true;
            var chunkShapes = ch.TakeShapes();
            Ids.Stamp(chunkShapes);
            e.Body.AddShapes(chunkShapes, MassInertiaUpdateMode.Preserve);
            e.Body.Friction = mc.friction;
            e.Body.Restitution = mc.bounciness;
            if (rebake) World.ForceSleepIsland(e.Body.Island);
            next.Add(new MeshChunkBody(ch, e));
            ChunksAdded++;
        }
        // The list just built becomes the collider's; the old one, emptied, is the next swap's scratch.
        chunkListScratch = old;
        old.Clear();
        st.Chunks = next;
        st.InstalledMeshVersion = baked.Version;
        st.InstalledMeshId = baked.MeshId;
        st.PlacedVersion = t.Version;
        ChunkSwaps++;
        ChunkSwapTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;

    }

    // The nearest point past (i, j) where the installed chunks and the new bake agree again: the fewest chunks skipped
    // on both sides together, up to a window.
    private static bool Resync(List<MeshChunkBody> old, BakedChunk[] fresh, int i, int j, out int skipOld, out int skipNew)
    {
        const int Window = 48;
        for (int d = 1; d <= Window; d++)
            for (int a = 0; a <= d; a++)
            {
                int b = d - a;
                if (i + a < old.Count && j + b < fresh.Length && ReferenceEquals(old[i + a].Chunk, fresh[j + b]))
                {
                    skipOld = a; skipNew = b;
                    return true;
                }
            }
        skipOld = skipNew = 0;
        return false;
    }

    private int[] slotScratch = Array.Empty<int>();
    private List<MeshChunkBody> chunkListScratch = new();
    private readonly List<int> leftOverScratch = new();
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
        var owners = new List<Collider>();
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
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
        var shapes = new List<RigidBodyShape>(partScratch.Count);
        var shift = com.J();
        for (int i = 0; i < partScratch.Count; i++)
        {
            var s = partScratch[i].Make(shift);
            Ids.Stamp(s);
            shapes.Add(s);
            e.MapShape(s, owners[i]);
            owners[i].State!.Entry = e;
        }
        if (shapes.Count > 0) e.Body.AddShapes(shapes, MassInertiaUpdateMode.Update);
        // Size for the tunnelling guard: the thinnest and widest extent of the compound.
        float thin = float.PositiveInfinity, wide = 0f;
        foreach (var sh in shapes)
        {
            sh.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox bb);
            var size = (bb.Max - bb.Min).V() * 0.5f;
            thin = MathF.Min(thin, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            wide = MathF.Max(wide, (bb.Max.V() - Vector3.Zero).Length());
            wide = MathF.Max(wide, (bb.Min.V() - Vector3.Zero).Length());
        }
        e.ThinHalf = float.IsFinite(thin) ? thin : 0f;
        e.Reach = wide;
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

        // A non-convex mesh under this body switches between static chunks and a hull with the kinematic flag.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>())
        {
            if (!IsTriangleMesh(c) || c.State is not { Registered: true } st || st.Owner != rb) continue;
            bool asStatic = staticColliders.Contains(c);
            if (asStatic != rb.isKinematic) dirtyColliders.Add(c);
        }
        if (dirtyColliders.Count > 0)
        {
            var again = new List<Collider>(dirtyColliders);
            dirtyColliders.Clear();
            foreach (var c in again) RebuildCollider(c);
        }
    }
}
