using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>Mesh colliders' chunk bodies: installing a bake, swapping one in, and retiring the chunks it replaced.</summary>
internal sealed partial class PhysicsWorld
{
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
        // The chunks just retired leave the tree before their replacements enter it, as far as a swap's budget
        // goes: each proxy added or removed walks the part of the tree it overlaps, and an old chunk and its
        // replacement overlap almost everywhere, so dropping the old ones after the new were added made every walk
        // on both sides visit the other's shapes too. What the budget leaves goes over the next steps as before.
        DrainRetired(RetireShapesPerStep * SwapDrainSteps);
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

    /// <summary>Shapes dropped from the world per step when draining retired mesh chunks (a few milliseconds' worth).</summary>
    internal int RetireShapesPerStep = 256;
    /// <summary>Steps' worth of retired shapes a swap drops at once, before its new chunks go in.</summary>
    internal const int SwapDrainSteps = 8;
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
        ForgetRetiredChunkPairs(batch);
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
}
