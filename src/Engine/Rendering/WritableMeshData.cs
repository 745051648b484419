using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Mesh buffers a worker job fills in their final layout (positions, normals, colours, indices, one
/// sub-mesh) and that are then moved into a <see cref="Mesh"/> without copying. The job owns the block
/// until <see cref="ApplyAndDispose"/>; the block is released by that call.
/// </summary>
public sealed class WritableMeshData
{
    private Vector3[]? positions;
    private Vector3[]? normals;
    private Color[]? colors;
    private int[]? indices;
    private int subStart, subCount;

    public bool IsDisposed { get; private set; }
    public int vertexCount => positions?.Length ?? 0;
    public int indexCount => indices?.Length ?? 0;
    public IndexFormat indexFormat { get; private set; } = IndexFormat.UInt16;

    /// <summary>Declares the three vertex streams for <paramref name="count"/> vertices (contents undefined until written).</summary>
    public void SetVertexBufferParams(int count)
    {
        ThrowIfDisposed();
        positions = GC.AllocateUninitializedArray<Vector3>(count);
        normals = GC.AllocateUninitializedArray<Vector3>(count);
        colors = GC.AllocateUninitializedArray<Color>(count);
    }

    /// <summary>Declares the index buffer. 16-bit buffers hold only values below 65,536.</summary>
    public void SetIndexBufferParams(int count, IndexFormat format)
    {
        ThrowIfDisposed();
        indices = GC.AllocateUninitializedArray<int>(count);
        indexFormat = format;
    }

    public void SetSubMesh(int indexStart, int indexCount)
    {
        ThrowIfDisposed();
        subStart = indexStart;
        subCount = indexCount;
    }

    public Span<Vector3> GetPositions() => positions ?? throw new InvalidOperationException("vertex buffer not declared");
    public Span<Vector3> GetNormals() => normals ?? throw new InvalidOperationException("vertex buffer not declared");
    public Span<Color> GetColors() => colors ?? throw new InvalidOperationException("vertex buffer not declared");
    public Span<int> GetIndices() => indices ?? throw new InvalidOperationException("index buffer not declared");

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
            foreach (var i in idx)
                if ((uint)i >= (uint)p.Length) throw new InvalidOperationException($"index {i} outside the {p.Length} vertices");
        }
        mesh.SetData(p, n, c, idx, indexFormat, mesh.bounds);
        if (subStart != 0 || subCount != idx.Length) mesh.SetSubMesh(0, subStart, subCount);
        if ((flags & MeshUpdateFlags.DontRecalculateBounds) == 0) mesh.RecalculateBounds();
        Dispose();
    }

    /// <summary>Releases the block without applying it (idempotent).</summary>
    public void Dispose()
    {
        positions = null; normals = null; colors = null; indices = null;
        IsDisposed = true;
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(WritableMeshData));
    }
}
