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
    // Each chunk counts the cached bakes that hold it (BakedChunk.Users, under the gate): a bake that comes or
    // goes touches the table only for the chunks it brings or is the last to hold. A re-mesh of a big building
    // replaces a bake of thousands of chunks, nearly all of them kept; dropping the old bake (on the main thread,
    // when its mesh is destroyed) is then a pass over counters.
    private static readonly Dictionary<(long cell, ulong hash), BakedChunk> chunks = new();

    public static object Gate => gate;

    /// <summary>Number of distinct chunks held (tests and counters).</summary>
    public static int Count { get { lock (gate) return chunks.Count; } }

    /// <summary>Adds a bake's chunks (caller holds <see cref="Gate"/>).</summary>
    public static void Register(BakedMesh baked)
    {
        foreach (var ch in baked.Chunks)
            if (ch.Users++ == 0) chunks.TryAdd((ch.Cell, ch.Hash), ch); // a different chunk under the same key keeps its place
    }

    /// <summary>Drops a bake's chunks (caller holds <see cref="Gate"/>).</summary>
    public static void Unregister(BakedMesh baked)
    {
        foreach (var ch in baked.Chunks)
        {
            if (ch.Users <= 0 || --ch.Users > 0) continue;
            var key = (ch.Cell, ch.Hash);
            if (chunks.TryGetValue(key, out var held) && ReferenceEquals(held, ch)) chunks.Remove(key);
        }
    }

    public static void Clear()
    {
        lock (gate)
        {
            foreach (var ch in chunks.Values) ch.Users = 0;
            chunks.Clear();
        }
    }

    /// <summary>A held chunk of this cell made of exactly these triangles, in this order, with these slabs; null when there is none.</summary>
    public static BakedChunk? Find(long cell, ulong hash, ReadOnlySpan<JTriangle> tris, float slabDepth, int slabCount)
    {
        BakedChunk? candidate;
        lock (gate) candidate = chunks.TryGetValue((cell, hash), out var e) ? e : null;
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
