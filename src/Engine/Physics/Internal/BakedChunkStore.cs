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
    private static readonly Dictionary<(long cell, ulong hash), (BakedChunk chunk, int users)> chunks = new();

    public static object Gate => gate;

    /// <summary>Number of distinct chunks held (tests and counters).</summary>
    public static int Count { get { lock (gate) return chunks.Count; } }

    /// <summary>Adds a bake's chunks (caller holds <see cref="Gate"/>).</summary>
    public static void Register(BakedMesh baked)
    {
        foreach (var ch in baked.Chunks)
        {
            var key = (ch.Cell, ch.Hash);
            if (chunks.TryGetValue(key, out var e)) chunks[key] = (e.chunk, e.users + 1);
            else chunks[key] = (ch, 1);
        }
    }

    /// <summary>Drops a bake's chunks (caller holds <see cref="Gate"/>).</summary>
    public static void Unregister(BakedMesh baked)
    {
        foreach (var ch in baked.Chunks)
        {
            var key = (ch.Cell, ch.Hash);
            if (!chunks.TryGetValue(key, out var e)) continue;
            if (e.users <= 1) chunks.Remove(key);
            else chunks[key] = (e.chunk, e.users - 1);
        }
    }

    public static void Clear()
    {
        lock (gate) chunks.Clear();
    }

    /// <summary>A held chunk of this cell made of exactly these triangles, in this order; null when there is none.</summary>
    public static BakedChunk? Find(long cell, ulong hash, ReadOnlySpan<JTriangle> tris)
    {
        BakedChunk? candidate;
        lock (gate) candidate = chunks.TryGetValue((cell, hash), out var e) ? e.chunk : null;
        return candidate != null && SameTriangles(candidate, tris) ? candidate : null;
    }

    // The hash already matched; this rules out a collision. A chunk is immutable once built.
    private static bool SameTriangles(BakedChunk chunk, ReadOnlySpan<JTriangle> tris)
    {
        var mesh = chunk.Mesh;
        var idx = mesh.Indices;
        if (idx.Length != tris.Length) return false;
        var v = mesh.Vertices;
        for (int i = 0; i < tris.Length; i++)
        {
            ref readonly var t = ref tris[i];
            var ti = idx[i];
            if (v[ti.IndexA] != t.V0 || v[ti.IndexB] != t.V1 || v[ti.IndexC] != t.V2) return false;
        }
        return true;
    }
}
