using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Mesh buffers a worker job fills in their final layout (positions, normals, colours, indices, one
/// sub-mesh) and that are then moved into a <see cref="Mesh"/> without copying. The arrays are rented from
/// <see cref="MeshBufferPool.Shared"/> and may be longer than the declared counts; the spans handed out are
/// exactly the counts, and their contents are undefined until written. The job owns the block until
/// <see cref="ApplyAndDispose"/>, which passes the arrays to the mesh; <see cref="Dispose"/> without applying
/// gives them back to the pool.
/// </summary>
public sealed class WritableMeshData : IDisposable
{
    private readonly MeshBufferPool pool;
    private Vector3[]? positions;
    private Vector3[]? normals;
    private Color[]? colors;
    private int[]? indices;
    private int vertices, indexTotal;
    private int subStart, subCount;

    public WritableMeshData() : this(MeshBufferPool.Shared) { }

    public WritableMeshData(MeshBufferPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        this.pool = pool;
    }

    public bool IsDisposed { get; private set; }
    public int vertexCount => vertices;
    public int indexCount => indexTotal;
    public IndexFormat indexFormat { get; private set; } = IndexFormat.UInt16;

    /// <summary>Declares the three vertex streams for <paramref name="count"/> vertices (contents undefined until written).</summary>
    public void SetVertexBufferParams(int count)
    {
        ThrowIfDisposed();
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ReturnVertexStreams();
        positions = pool.Rent<Vector3>(count);
        normals = pool.Rent<Vector3>(count);
        colors = pool.Rent<Color>(count);
        vertices = count;
    }

    /// <summary>Declares the index buffer. 16-bit buffers hold only values below 65,536.</summary>
    public void SetIndexBufferParams(int count, IndexFormat format)
    {
        ThrowIfDisposed();
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        pool.Return(indices);
        indices = pool.Rent<int>(count);
        indexTotal = count;
        indexFormat = format;
    }

    /// <summary>Vertices the streams hold without a new rent (at least <see cref="vertexCount"/>).</summary>
    public int vertexCapacity => positions == null ? 0 : Math.Min(positions.Length, Math.Min(normals!.Length, colors!.Length));

    /// <summary>Indices the index buffer holds without a new rent (at least <see cref="indexCount"/>).</summary>
    public int indexCapacity => indices?.Length ?? 0;

    /// <summary>
    /// Changes the declared vertex count and keeps the first min(old, new) vertices of every stream: a writer
    /// that learns its count as it goes declares room, grows it when full and trims it to what it wrote. Within
    /// <see cref="vertexCapacity"/> nothing is rented or copied.
    /// </summary>
    public void ResizeVertexBuffer(int count)
    {
        ThrowIfDisposed();
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > vertexCapacity)
        {
            int keep = vertices;
            var p = pool.Rent<Vector3>(count);
            var n = pool.Rent<Vector3>(count);
            var c = pool.Rent<Color>(count);
            if (keep > 0)
            {
                positions.AsSpan(0, keep).CopyTo(p);
                normals.AsSpan(0, keep).CopyTo(n);
                colors.AsSpan(0, keep).CopyTo(c);
            }
            ReturnVertexStreams();
            positions = p; normals = n; colors = c;
        }
        vertices = count;
    }

    /// <summary>As <see cref="ResizeVertexBuffer"/> for the index buffer, which also takes <paramref name="format"/>.</summary>
    public void ResizeIndexBuffer(int count, IndexFormat format)
    {
        ThrowIfDisposed();
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > indexCapacity)
        {
            var idx = pool.Rent<int>(count);
            if (indexTotal > 0) indices.AsSpan(0, indexTotal).CopyTo(idx);
            pool.Return(indices);
            indices = idx;
        }
        indexTotal = count;
        indexFormat = format;
    }

    /// <summary>
    /// Moves the streams and the indices to arrays of the size class of their declared counts when the ones held
    /// are more than one class larger (a writer that grew its room on the way overshot). The next block rented
    /// for a similar count then takes them back from the pool.
    /// </summary>
    public void TrimExcess()
    {
        ThrowIfDisposed();
        if (vertexCapacity > MeshBufferPool.CapacityFor(MeshBufferPool.CapacityFor(vertices) + 1))
        {
            int keep = vertices;
            ReturnAfterCopy(ref positions!, keep);
            ReturnAfterCopy(ref normals!, keep);
            ReturnAfterCopy(ref colors!, keep);
        }
        if (indexCapacity > MeshBufferPool.CapacityFor(MeshBufferPool.CapacityFor(indexTotal) + 1)) ReturnAfterCopy(ref indices!, indexTotal);
    }

    private void ReturnAfterCopy<T>(ref T[] array, int keep) where T : unmanaged
    {
        var fresh = pool.Rent<T>(keep);
        array.AsSpan(0, keep).CopyTo(fresh);
        pool.Return(array);
        array = fresh;
    }

    public void SetSubMesh(int indexStart, int indexCount)
    {
        ThrowIfDisposed();
        subStart = indexStart;
        subCount = indexCount;
    }

    public Span<Vector3> GetPositions() => (positions ?? throw new InvalidOperationException("vertex buffer not declared")).AsSpan(0, vertices);
    public Span<Vector3> GetNormals() => (normals ?? throw new InvalidOperationException("vertex buffer not declared")).AsSpan(0, vertices);
    public Span<Color> GetColors() => (colors ?? throw new InvalidOperationException("vertex buffer not declared")).AsSpan(0, vertices);
    public Span<int> GetIndices() => (indices ?? throw new InvalidOperationException("index buffer not declared")).AsSpan(0, indexTotal);

    // The same ranges as memory, for writers that pin the streams and fill them through pointers.
    public Memory<Vector3> GetPositionsMemory() => (positions ?? throw new InvalidOperationException("vertex buffer not declared")).AsMemory(0, vertices);
    public Memory<Vector3> GetNormalsMemory() => (normals ?? throw new InvalidOperationException("vertex buffer not declared")).AsMemory(0, vertices);
    public Memory<Color> GetColorsMemory() => (colors ?? throw new InvalidOperationException("vertex buffer not declared")).AsMemory(0, vertices);
    public Memory<int> GetIndicesMemory() => (indices ?? throw new InvalidOperationException("index buffer not declared")).AsMemory(0, indexTotal);

    /// <summary>Moves the buffers into <paramref name="mesh"/> and releases the block. Bounds are recomputed unless the flags say otherwise.</summary>
    public void ApplyAndDispose(Mesh mesh, MeshUpdateFlags flags)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(mesh);
        var p = positions ?? Array.Empty<Vector3>();
        var n = normals ?? Array.Empty<Vector3>();
        var c = colors ?? Array.Empty<Color>();
        var idx = indices ?? Array.Empty<int>();
        if ((flags & MeshUpdateFlags.DontValidateIndices) == 0)
        {
            foreach (var i in idx.AsSpan(0, indexTotal))
                if ((uint)i >= (uint)vertices) throw new InvalidOperationException($"index {i} outside the {vertices} vertices");
        }
        mesh.SetPooledData(pool, p, n, c, vertices, idx, indexTotal, indexFormat, mesh.bounds);
        // The mesh owns the arrays now.
        positions = null; normals = null; colors = null; indices = null;
        if (subStart != 0 || subCount != indexTotal) mesh.SetSubMesh(0, subStart, subCount);
        if ((flags & MeshUpdateFlags.DontRecalculateBounds) == 0) mesh.RecalculateBounds();
        Dispose();
    }

    /// <summary>Releases the block without applying it; its arrays go back to the pool (idempotent).</summary>
    public void Dispose()
    {
        ReturnVertexStreams();
        pool.Return(indices);
        indices = null;
        vertices = 0; indexTotal = 0;
        IsDisposed = true;
    }

    private void ReturnVertexStreams()
    {
        pool.Return(positions);
        pool.Return(normals);
        pool.Return(colors);
        positions = null; normals = null; colors = null;
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(WritableMeshData));
    }
}
