using System;
using System.Collections.Generic;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// The chunks of every cached bake, by cell and content hash. A re-bake of a mesh that changed in a few places
/// (a building after one shot) takes the chunks that did not change from the bake still cached for its
/// predecessor instead of building their triangle meshes and shapes again: on a big building that is 99% of
/// the chunks and nearly all of a bake's time and memory. Thread-safe; the cache registers and unregisters
/// its bakes under this store's lock.
/// </summary>
internal static class BakedChunkStore
{
    private static readonly object gate = new();
    // Each chunk counts the cached bakes that hold it (under the gate): a bake that comes or goes touches the table
    // only for the chunks it brings or is the last to hold. A re-mesh of a big building replaces a bake of thousands
    // of chunks, nearly all of them kept; dropping the old bake is then a pass over counters (made by the next
    // look into the store, see Settle). The counters sit side by side in one array, a slot per held chunk, and each bake
    // keeps the slots of its chunks: the pass reads two arrays instead of visiting every chunk object (a cache
    // miss each on a big building's thousands, scattered over the heap by the workers that made them).
    private static readonly Dictionary<(long cell, ulong hash), BakedChunk> chunks = new();
    private static int[] users = new int[1024];
    private static int[] freeSlots = new int[64];
    private static int freeCount, nextSlot = 1; // slot 0: none
    // Bumped by Clear: slots handed out before it mean nothing after.
    private static int epoch = 1;

    public static object Gate => gate;

    /// <summary>Number of distinct chunks held (tests and counters).</summary>
    public static int Count { get { lock (gate) { Settle(); return chunks.Count; } } }

    // Bakes dropped but not counted down yet. Dropping happens on the main thread when a mesh is destroyed (every
    // re-mesh of a building drops its last bake of thousands of chunks); the counting down waits for the next
    // look into the store, which is a bake's on a worker. Every answer the store gives comes after it.
    private static readonly List<BakedMesh> dropped = new();

    /// <summary>Adds a bake's chunks (caller holds <see cref="Gate"/>).</summary>
    public static void Register(BakedMesh baked)
    {
        var held = baked.Chunks;
        if (baked.SlotEpoch == epoch) Unregister(baked); // stored again: counted once
        Settle(); // a chunk of this bake may share its key with one of a dropped bake: that one goes first
        // Pooled: a big building's bake has thousands of chunks, and every shot replaces it.
        var slots = held.Length == 0 ? Array.Empty<int>() : System.Buffers.ArrayPool<int>.Shared.Rent(held.Length);
        for (int i = 0; i < held.Length; i++)
        {
            var ch = held[i];
            if (ch.SlotEpoch != epoch || ch.Slot == 0) { ch.Slot = TakeSlot(); ch.SlotEpoch = epoch; }
            slots[i] = ch.Slot;
            if (users[ch.Slot]++ == 0) chunks.TryAdd((ch.Cell, ch.Hash), ch); // a different chunk under the same key keeps its place
        }
        baked.ChunkSlots = slots;
        baked.SlotEpoch = epoch;
    }

    /// <summary>Drops a bake's chunks (caller holds <see cref="Gate"/>): they are counted down before the store next answers.</summary>
    public static void Unregister(BakedMesh baked)
    {
        if (baked.SlotEpoch != epoch) return; // never registered, already dropped, or from before a Clear
        baked.SlotEpoch = 0;
        dropped.Add(baked);
    }

    /// <summary>Counts down the chunks of the dropped bakes (caller holds <see cref="Gate"/>).</summary>
    private static void Settle()
    {
        if (dropped.Count == 0) return;
        foreach (var b in dropped) CountDown(b);
        dropped.Clear();
    }

    private static void CountDown(BakedMesh baked)
    {
        var slots = baked.ChunkSlots;
        int n = baked.Chunks.Length;
        for (int i = 0; i < n; i++)
        {
            int slot = slots[i];
            if (users[slot] <= 0 || --users[slot] > 0) continue;
            var ch = baked.Chunks[i];
            var key = (ch.Cell, ch.Hash);
            if (chunks.TryGetValue(key, out var held) && ReferenceEquals(held, ch)) chunks.Remove(key);
            ch.Slot = 0;
            GiveSlot(slot);
        }
        baked.ChunkSlots = Array.Empty<int>();
        if (slots.Length > 0) System.Buffers.ArrayPool<int>.Shared.Return(slots);
    }

    private static int TakeSlot()
    {
        if (freeCount > 0) return freeSlots[--freeCount];
        if (nextSlot == users.Length) Array.Resize(ref users, users.Length * 2);
        return nextSlot++;
    }

    private static void GiveSlot(int slot)
    {
        if (freeCount == freeSlots.Length) Array.Resize(ref freeSlots, freeSlots.Length * 2);
        freeSlots[freeCount++] = slot;
    }

    public static void Clear()
    {
        lock (gate)
        {
            dropped.Clear();
            chunks.Clear();
            Array.Clear(users);
            freeCount = 0;
            nextSlot = 1;
            epoch++;
        }
    }

    /// <summary>A held chunk of this cell made of exactly these triangles, in this order, with these slabs; null when there is none.</summary>
    public static BakedChunk? Find(long cell, ulong hash, ReadOnlySpan<JTriangle> tris, float slabDepth, int slabCount)
    {
        BakedChunk? candidate;
        lock (gate)
        {
            Settle();
            candidate = chunks.TryGetValue((cell, hash), out var e) ? e : null;
        }
        return candidate != null && candidate.SlabDepth == slabDepth && candidate.SlabCount == slabCount && Same(candidate.Source, tris) ? candidate : null;
    }

    // The hash already matched; this rules out a collision. A chunk is immutable once built.
    private static bool Same(JTriangle[] held, ReadOnlySpan<JTriangle> tris)
    {
        if (held.Length != tris.Length) return false;
        for (int i = 0; i < tris.Length; i++)
        {
            ref readonly var a = ref held[i];
            ref readonly var b = ref tris[i];
            if (a.V0 != b.V0 || a.V1 != b.V1 || a.V2 != b.V2) return false;
        }
        return true;
    }
}
