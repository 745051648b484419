using System;
using System.Numerics;
using System.Threading;

namespace Crumble.Engine;

/// <summary>
/// One unchanging snapshot of a mesh's streams. A mesh swaps in a new snapshot on every edit and retires the
/// old one; pooled arrays of a retired snapshot go back to the pool when its last read lease is released, so
/// a reader on a worker never sees them overwritten by the next mesh.
/// </summary>
internal sealed class MeshStorage
{
    public static readonly MeshStorage Empty = new(Array.Empty<Vector3>(), 0, Array.Empty<Vector3>(), 0, Array.Empty<Color>(), 0, Array.Empty<int>(), 0, null);

    public readonly Vector3[] positions;
    public readonly Vector3[] normals;
    public readonly Color[] colors;
    public readonly int[] indices;
    public readonly int positionCount, normalCount, colorCount, indexCount;
    private readonly MeshBufferPool? pool;

    private readonly object gate = new();
    private int leases;
    private bool retired, released;

    // Exact-length copies handed to the array getters when the arrays themselves are pooled.
    private Vector3[]? exactPositions, exactNormals;
    private Color[]? exactColors;
    private int[]? exactIndices;

    private MeshStorage(Vector3[] p, int pc, Vector3[] n, int nc, Color[] c, int cc, int[] i, int ic, MeshBufferPool? pool)
    {
        positions = p; positionCount = pc;
        normals = n; normalCount = nc;
        colors = c; colorCount = cc;
        indices = i; indexCount = ic;
        this.pool = pool;
    }

    /// <summary>Arrays owned by the caller's mesh as they are (exact lengths).</summary>
    public static MeshStorage Plain(Vector3[] p, Vector3[] n, Color[] c, int[] i)
        => new(p, p.Length, n, n.Length, c, c.Length, i, i.Length, null);

    /// <summary>Arrays rented from <paramref name="pool"/>, possibly longer than the data; given back on release.</summary>
    public static MeshStorage Pooled(MeshBufferPool pool, Vector3[] p, Vector3[] n, Color[] c, int vertexCount, int[] i, int indexCount)
    {
        if (p.Length < vertexCount || n.Length < vertexCount || c.Length < vertexCount || i.Length < indexCount)
            throw new ArgumentException("mesh buffers shorter than their counts");
        return new(p, vertexCount, n, vertexCount, c, vertexCount, i, indexCount, pool);
    }

    public bool IsPooled => pool != null;

    /// <summary>Called under the owning mesh's lock, while this is its current snapshot (so never released yet).</summary>
    public void AddLease()
    {
        // Plain arrays are never reused, so only pooled snapshots count their readers.
        if (pool == null) return;
        lock (gate)
        {
            if (released) throw new InvalidOperationException("lease on released mesh storage");
            leases++;
        }
    }

    public void ReleaseLease()
    {
        if (pool == null) return;
        lock (gate)
        {
            if (leases <= 0) throw new InvalidOperationException("mesh read lease released twice");
            if (--leases > 0 || !retired) return;
            released = true;
        }
        GiveBack();
    }

    /// <summary>The mesh moved on to another snapshot (or was destroyed); the arrays go back once nobody reads them.</summary>
    public void Retire()
    {
        if (pool == null) return;
        lock (gate)
        {
            if (retired) return;
            retired = true;
            if (leases > 0) return;
            released = true;
        }
        GiveBack();
    }

    private void GiveBack()
    {
        if (pool == null) return;
        pool.Return(positions);
        pool.Return(normals);
        pool.Return(colors);
        pool.Return(indices);
    }

    // Every getter runs under a read lease of this snapshot, so the pooled source stays intact during the copy.
    public Vector3[] ExactPositions() => Exact(positions, positionCount, ref exactPositions);
    public Vector3[] ExactNormals() => Exact(normals, normalCount, ref exactNormals);
    public Color[] ExactColors() => Exact(colors, colorCount, ref exactColors);
    public int[] ExactIndices() => Exact(indices, indexCount, ref exactIndices);

    private T[] Exact<T>(T[] source, int count, ref T[]? cache)
    {
        // Short arrays are never pooled (plain exact allocations even when rented): they can be handed out.
        if (source.Length == count && (pool == null || !MeshBufferPool.IsPooledLength(source.Length))) return source;
        var copy = Volatile.Read(ref cache);
        if (copy != null) return copy;
        copy = source.AsSpan(0, count).ToArray();
        return Interlocked.CompareExchange(ref cache, copy, null) ?? copy;
    }
}
