using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Splits a triangle mesh into cubic cells of <see cref="MeshBaker.ChunkSize"/> and makes each cell's triangle
/// mesh and shapes, or takes them from a cached bake whose chunk in that cell holds the same triangles
/// (<see cref="BakedChunkStore"/>). Chunks come in the order their cells first appear in the mesh, triangles
/// inside a cell in the mesh's own order, so a region that did not change hashes the same after a re-mesh.
/// The grouping runs in scratch arrays kept between bakes (a few sets, shared by whichever workers bake).
/// </summary>
internal static class ChunkBuilder
{
    // Meshes up to this many triangles bake in the kept scratch; bigger ones get arrays of their own.
    private const int KeptScratchTriangles = 1 << 18;

    private sealed class Scratch
    {
        public readonly Dictionary<long, int> groups = new();
        public long[] keys = Array.Empty<long>();
        public int[] start = Array.Empty<int>();
        public int[] next = Array.Empty<int>();
        public int[] groupOf = Array.Empty<int>();
        public JTriangle[] tris = Array.Empty<JTriangle>();
        public JTriangle[] sorted = Array.Empty<JTriangle>();
    }

    // Bakes run on pool threads that come and go; scratch kept per thread would be made again and again.
    private static readonly System.Collections.Concurrent.ConcurrentBag<Scratch> spare = new();
    private const int SpareScratch = 4;

    /// <summary>Chunks made fresh and chunks taken from cached bakes, over all bakes (counters for benchmarks).</summary>
    public static long ChunksBuilt, ChunksReused;

    public static BakedMesh Build(int id, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale)
    {
        int triCount = indices.Length / 3;
        bool keep = triCount <= KeptScratchTriangles;
        var s = keep && spare.TryTake(out var kept) ? kept : new Scratch();
        try { return Build(s, id, version, vertices, indices, scale); }
        finally { if (keep && spare.Count < SpareScratch) spare.Add(s); }
    }

    private static BakedMesh Build(Scratch s, int id, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale)
    {
        int triCount = indices.Length / 3;
        var groups = s.groups;
        groups.Clear();
        Grow(ref s.groupOf, triCount);
        Grow(ref s.tris, triCount);
        bool scaled = scale != Vector3.One;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(-float.MaxValue);
        int n = 0;
        long lastKey = long.MinValue;
        int lastGroup = -1;
        for (int t = 0; t < triCount; t++)
        {
            int ia = indices[3 * t], ib = indices[3 * t + 1], ic = indices[3 * t + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) continue;
            var a = vertices[ia]; var b = vertices[ib]; var c = vertices[ic];
            if (scaled) { a *= scale; b *= scale; c *= scale; }
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            long key = CellKey((a + b + c) / 3f);
            if (key != lastKey)
            {
                if (!groups.TryGetValue(key, out lastGroup))
                {
                    lastGroup = groups.Count;
                    groups.Add(key, lastGroup);
                    if (s.keys.Length <= lastGroup) Array.Resize(ref s.keys, Math.Max(64, s.keys.Length * 2));
                    s.keys[lastGroup] = key;
                }
                lastKey = key;
            }
            s.groupOf[n] = lastGroup;
            s.tris[n++] = new JTriangle(a.J(), b.J(), c.J());
        }
        var bounds = new Bounds();
        if (n > 0) bounds.SetMinMax(min, max);

        // Counting sort by group, stable: each cell's triangles keep the mesh's order.
        int g = groups.Count;
        Grow(ref s.start, g + 1);
        var start = s.start.AsSpan(0, g + 1);
        start.Clear();
        for (int i = 0; i < n; i++) start[s.groupOf[i] + 1]++;
        for (int i = 0; i < g; i++) start[i + 1] += start[i];
        Grow(ref s.sorted, n);
        Grow(ref s.next, g);
        var next = s.next.AsSpan(0, g);
        start[..g].CopyTo(next);
        for (int i = 0; i < n; i++) s.sorted[next[s.groupOf[i]]++] = s.tris[i];

        var chunks = new BakedChunk[g];
        long built = 0;
        for (int k = 0; k < g; k++)
        {
            var span = new ReadOnlySpan<JTriangle>(s.sorted, start[k], start[k + 1] - start[k]);
            long cell = s.keys[k];
            ulong hash = Hash(span, cell);
            var chunk = BakedChunkStore.Find(cell, hash, span);
            if (chunk == null)
            {
                var tm = new TriangleMesh(span, true);
                var shapes = new TriangleShape[tm.Indices.Length];
                for (int i = 0; i < shapes.Length; i++) shapes[i] = new TriangleShape(tm, i);
                chunk = new BakedChunk(cell, hash, tm, shapes);
                built++;
            }
            chunks[k] = chunk;
        }
        System.Threading.Interlocked.Add(ref ChunksBuilt, built);
        System.Threading.Interlocked.Add(ref ChunksReused, g - built);
        return new BakedMesh(id, version, false, scale, chunks, null, bounds);
    }

    // Contents are not kept: every caller writes the array afresh.
    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
    }

    private static long CellKey(Vector3 p)
    {
        long x = (long)MathF.Floor(p.X / MeshBaker.ChunkSize) & 0x1FFFFF;
        long y = (long)MathF.Floor(p.Y / MeshBaker.ChunkSize) & 0x1FFFFF;
        long z = (long)MathF.Floor(p.Z / MeshBaker.ChunkSize) & 0x1FFFFF;
        return x | (y << 21) | (z << 42);
    }

    // FNV-1a style over the raw coordinates, a word at a time: identical chunks (same triangles, same order)
    // keep their bodies on a re-install and are shared between bakes.
    private static ulong Hash(ReadOnlySpan<JTriangle> tris, long cell)
    {
        ulong h = 14695981039346656037UL ^ (ulong)cell;
        var words = MemoryMarshal.Cast<JTriangle, uint>(tris);
        for (int i = 0; i < words.Length; i++) { h ^= words[i]; h *= 1099511628211UL; }
        return h ^ (ulong)tris.Length;
    }
}
