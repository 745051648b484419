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
/// inside a cell in the mesh's own order, so a region that did not change hashes the same after a re-mesh. A
/// bake with slabs turns each axis-aligned rectangle (two triangles that tile one, see <see cref="CellRectangles"/>)
/// into one box behind its face, in the cell of its centre.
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
        public JTriangle[] chunkTris = Array.Empty<JTriangle>();
        public CellRectangles.Rect[] rects = Array.Empty<CellRectangles.Rect>();
        public CellRectangles.Rect[] rectSorted = Array.Empty<CellRectangles.Rect>();
        public int[] rectStart = Array.Empty<int>();
        public long lastKey;
        public int lastGroup;
    }

    // Bakes run on pool threads that come and go; scratch kept per thread would be made again and again.
    private static readonly System.Collections.Concurrent.ConcurrentBag<Scratch> spare = new();
    private const int SpareScratch = 4;

    /// <summary>Chunks made fresh and chunks taken from cached bakes, over all bakes (counters for benchmarks).</summary>
    public static long ChunksBuilt, ChunksReused;

    /// <summary>
    /// Bakes a triangle mesh into chunks. With <paramref name="slabDepth"/> above zero the mesh promises that the solid
    /// behind each of its axis-aligned rectangles reaches at least that deep (mesh units): such a rectangle becomes one
    /// slab of that depth behind its face instead of two triangles.
    /// </summary>
    public static BakedMesh Build(int id, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale, float slabDepth = 0f)
    {
        int triCount = indices.Length / 3;
        bool keep = triCount <= KeptScratchTriangles;
        var s = keep && spare.TryTake(out var kept) ? kept : new Scratch();
        try { return Build(s, id, version, vertices, indices, scale, float.IsFinite(slabDepth) && slabDepth > 0f ? slabDepth : 0f); }
        finally { if (keep && spare.Count < SpareScratch) spare.Add(s); }
    }

    private static BakedMesh Build(Scratch s, int id, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 scale, float slabDepth)
    {
        int triCount = indices.Length / 3;
        s.groups.Clear();
        s.lastKey = long.MinValue;
        Grow(ref s.groupOf, triCount);
        Grow(ref s.tris, triCount);
        bool scaled = scale != Vector3.One;
        bool slabs = slabDepth > 0f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(-float.MaxValue);
        int n = 0, nr = 0;
        for (int t = 0; t < triCount; t++)
        {
            if (!Fetch(vertices, indices, t, scaled, scale, out var a, out var b, out var c)) continue;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            if (slabs && t + 1 < triCount && Fetch(vertices, indices, t + 1, scaled, scale, out var d, out var e, out var f)
                && CellRectangles.TryPair(a, b, c, d, e, f, out var rect))
            {
                // A rectangle (the pair the mesher wrote for one quad): one slab, in the cell of its centre.
                t++;
                CellRectangles.Corners(rect, out var q00, out _, out var q11, out _);
                rect.Group = GroupOf(s, CellKey((q00 + q11) * 0.5f));
                if (nr == s.rects.Length) Array.Resize(ref s.rects, Math.Max(256, s.rects.Length * 2));
                s.rects[nr++] = rect;
                continue;
            }
            s.groupOf[n] = GroupOf(s, CellKey((a + b + c) / 3f));
            s.tris[n++] = new JTriangle(a.J(), b.J(), c.J());
        }
        var bounds = new Bounds();
        if (n > 0 || nr > 0) bounds.SetMinMax(min, max);

        // Counting sorts by group, stable: each cell's rectangles and triangles keep the mesh's order.
        int g = s.groups.Count;
        Grow(ref s.start, g + 1);
        Grow(ref s.next, g);
        var start = s.start.AsSpan(0, g + 1);
        var next = s.next.AsSpan(0, g);
        start.Clear();
        for (int i = 0; i < n; i++) start[s.groupOf[i] + 1]++;
        for (int i = 0; i < g; i++) start[i + 1] += start[i];
        Grow(ref s.sorted, n);
        start[..g].CopyTo(next);
        for (int i = 0; i < n; i++) s.sorted[next[s.groupOf[i]]++] = s.tris[i];

        Grow(ref s.rectStart, g + 1);
        var rectStart = s.rectStart.AsSpan(0, g + 1);
        rectStart.Clear();
        for (int i = 0; i < nr; i++) rectStart[s.rects[i].Group + 1]++;
        for (int i = 0; i < g; i++) rectStart[i + 1] += rectStart[i];
        Grow(ref s.rectSorted, nr);
        rectStart[..g].CopyTo(next);
        for (int i = 0; i < nr; i++) s.rectSorted[next[s.rects[i].Group]++] = s.rects[i];

        var chunks = new BakedChunk[g];
        long built = 0;
        for (int k = 0; k < g; k++)
        {
            // The chunk's content for the hash and the store: its slabs' faces (two triangles each), then its triangles.
            var cellRects = s.rectSorted.AsSpan(rectStart[k], rectStart[k + 1] - rectStart[k]);
            int loose = start[k + 1] - start[k];
            Grow(ref s.chunkTris, 2 * cellRects.Length + loose);
            int m = 0;
            foreach (ref readonly var r in cellRects)
            {
                CellRectangles.Corners(r, out var p00, out var p10, out var p11, out var p01);
                if (r.Sign > 0)
                {
                    s.chunkTris[m++] = new JTriangle(p00.J(), p10.J(), p11.J());
                    s.chunkTris[m++] = new JTriangle(p00.J(), p11.J(), p01.J());
                }
                else
                {
                    s.chunkTris[m++] = new JTriangle(p00.J(), p11.J(), p10.J());
                    s.chunkTris[m++] = new JTriangle(p00.J(), p01.J(), p11.J());
                }
            }
            s.sorted.AsSpan(start[k], loose).CopyTo(s.chunkTris.AsSpan(m));
            m += loose;
            var span = new ReadOnlySpan<JTriangle>(s.chunkTris, 0, m);
            long cell = s.keys[k];
            ulong hash = Hash(span, cell) ^ ((ulong)BitConverter.SingleToUInt32Bits(slabDepth) << 17);
            var chunk = BakedChunkStore.Find(cell, hash, span, slabDepth, cellRects.Length);
            if (chunk == null)
            {
                chunk = MakeChunk(cell, hash, span, slabDepth, scale, cellRects);
                built++;
            }
            chunks[k] = chunk;
        }
        System.Threading.Interlocked.Add(ref ChunksBuilt, built);
        System.Threading.Interlocked.Add(ref ChunksReused, g - built);
        return new BakedMesh(id, version, false, scale, chunks, null, bounds, slabDepth);
    }

    private static BakedChunk MakeChunk(long cell, ulong hash, ReadOnlySpan<JTriangle> source, float slabDepth, Vector3 scale, ReadOnlySpan<CellRectangles.Rect> rects)
    {
        int slabs = rects.Length;
        TriangleMesh? tm = null;
        var loose = source[(2 * slabs)..];
        if (loose.Length > 0) tm = new TriangleMesh(loose, true);
        var shapes = new RigidBodyShape[slabs + (tm?.Indices.Length ?? 0)];
        for (int i = 0; i < slabs; i++) shapes[i] = Slab(rects[i], slabDepth, scale);
        for (int i = slabs; i < shapes.Length; i++) shapes[i] = new TriangleShape(tm!, i - slabs);
        return new BakedChunk(cell, hash, source.ToArray(), slabDepth, slabs, tm, shapes);
    }

    // The solid behind a rectangle, as deep as the mesh promises (scaled along the face's axis like the mesh).
    private static SlabShape Slab(in CellRectangles.Rect r, float depth, Vector3 scale)
    {
        CellRectangles.Corners(r, out var p00, out _, out var p11, out _);
        var axis = r.Axis == 0 ? Vector3.UnitX : r.Axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float d = depth * Vector3.Dot(scale, axis);
        var center = (p00 + p11) * 0.5f - axis * (r.Sign * d * 0.5f);
        var size = Vector3.Abs(p11 - p00) + axis * d;
        return new SlabShape(center.J(), size.J(), r.Axis, r.Sign);
    }

    // One triangle of the mesh, scaled; false when an index is out of range or the triangle has no area.
    private static bool Fetch(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, int t, bool scaled, Vector3 scale, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int ia = indices[3 * t], ib = indices[3 * t + 1], ic = indices[3 * t + 2];
        if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length) { a = b = c = default; return false; }
        a = vertices[ia]; b = vertices[ib]; c = vertices[ic];
        if (scaled) { a *= scale; b *= scale; c *= scale; }
        return Vector3.Cross(b - a, c - a).LengthSquared() >= 1e-12f;
    }

    private static int GroupOf(Scratch s, long key)
    {
        if (key == s.lastKey) return s.lastGroup;
        if (!s.groups.TryGetValue(key, out int group))
        {
            group = s.groups.Count;
            s.groups.Add(key, group);
            if (s.keys.Length <= group) Array.Resize(ref s.keys, Math.Max(64, s.keys.Length * 2));
            s.keys[group] = key;
        }
        s.lastKey = key;
        s.lastGroup = group;
        return group;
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
