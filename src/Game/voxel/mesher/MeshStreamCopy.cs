using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Threading.Tasks;
using Crumble.Engine;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// The copy step of the buffer jobs for big meshes: the vertex streams, the index copy/shift and the bounds
/// are cut into a handful of ranges that run on several workers. A re-mesh of a heavily broken object moves
/// tens of megabytes here, which one thread does at a fraction of the memory bandwidth.
/// </summary>
public static class MeshStreamCopy
{
    /// <summary>Meshes with at least this many vertices are copied on several threads.</summary>
    public const int ParallelFromVertices = 65536;

    // The copy is bound by memory bandwidth: past a few threads more parts only spread the lists over more caches.
    private const int MaxParts = 4;
    private const int MinVerticesPerPart = 32768;

    public static bool UseParallel(int vertexCount) => vertexCount >= ParallelFromVertices && Environment.ProcessorCount > 1;

    /// <summary>
    /// Fills the declared streams and indices of <paramref name="data"/> from the segments and returns the
    /// min/max of all positions: bit for bit what the sequential widen gives (min and max are exact, so the
    /// order in which ranges are merged cannot change them).
    /// </summary>
    public static void Fill(WritableMeshData data, MeshSegment[] segments, out Vector3 min, out Vector3 max)
    {
        int vertexCount = data.vertexCount, indexCount = data.indexCount;
        int parts = Math.Clamp(Math.Min(Environment.ProcessorCount, vertexCount / MinVerticesPerPart), 1, MaxParts);
        var mins = new Vector3[parts];
        var maxs = new Vector3[parts];
        Parallel.For(0, parts, new ParallelOptions { MaxDegreeOfParallelism = parts }, r =>
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(-float.MaxValue);
            CopyVertices(data, segments, Cut(vertexCount, parts, r), Cut(vertexCount, parts, r + 1), ref lo, ref hi);
            CopyIndices(data, segments, Cut(indexCount, parts, r), Cut(indexCount, parts, r + 1));
            mins[r] = lo;
            maxs[r] = hi;
        });
        min = new Vector3(float.MaxValue);
        max = new Vector3(-float.MaxValue);
        for (int r = 0; r < parts; r++)
        {
            min = Vector3.Min(min, mins[r]);
            max = Vector3.Max(max, maxs[r]);
        }
    }

    private static int Cut(int total, int parts, int r) => (int)((long)total * r / parts);

    private static void CopyVertices(WritableMeshData data, MeshSegment[] segments, int from, int to, ref Vector3 min, ref Vector3 max)
    {
        var pos = data.GetPositions();
        var nor = data.GetNormals();
        var col = data.GetColors();
        foreach (var s in segments)
        {
            int start = Math.Max(from, s.VertexStart), end = Math.Min(to, s.VertexStart + s.Vert.Length);
            if (start >= end) continue;
            int local = start - s.VertexStart, n = end - start;
            MeshBuffers.CopyAndWiden(s.Vert.AsSpan().Slice(local, n), pos.Slice(start, n), ref min, ref max);
            s.Normals.AsSpan().Slice(local, n).CopyTo(nor.Slice(start, n));
            s.Colors.AsSpan().Slice(local, n).CopyTo(col.Slice(start, n));
        }
    }

    private static void CopyIndices(WritableMeshData data, MeshSegment[] segments, int from, int to)
    {
        var idx = data.GetIndices();
        foreach (var s in segments)
        {
            int start = Math.Max(from, s.IndexStart), end = Math.Min(to, s.IndexStart + s.Tris.Length);
            if (start >= end) continue;
            var src = s.Tris.AsSpan().Slice(start - s.IndexStart, end - start);
            if (s.VertexStart == 0) src.CopyTo(idx.Slice(start, end - start));
            else Shift(src, idx.Slice(start, end - start), s.VertexStart);
        }
    }

    /// <summary>dst[i] = src[i] + offset.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shift(ReadOnlySpan<int> src, Span<int> dst, int offset)
    {
        if (dst.Length < src.Length) throw new ArgumentException("destination shorter than source", nameof(dst));
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var add = Vector256.Create(offset);
            ref int s0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(src);
            ref int d0 = ref System.Runtime.InteropServices.MemoryMarshal.GetReference(dst);
            for (; i + Vector256<int>.Count <= src.Length; i += Vector256<int>.Count)
                (Vector256.LoadUnsafe(ref s0, (nuint)i) + add).StoreUnsafe(ref d0, (nuint)i);
        }
        for (; i < src.Length; i++) dst[i] = src[i] + offset;
    }
}
