using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// A read of one version of a mesh's data, safe on any thread: while it is held, the arrays it shows stay
/// intact even if the mesh is destroyed or given new data meanwhile. Take it with <c>using var view =
/// mesh.Read();</c> and let go of it once read — pooled storage is reused only after its last lease is gone.
/// Dispose a lease once, from the variable it was taken into (copies of it share the one hold).
/// </summary>
public ref struct MeshReadLease
{
    private MeshStorage? storage;

    internal MeshReadLease(MeshStorage storage, int version)
    {
        this.storage = storage;
        Version = version;
    }

    /// <summary>The mesh version these spans belong to.</summary>
    public int Version { get; }

    public readonly ReadOnlySpan<Vector3> Positions { get { var s = Storage; return s.positions.AsSpan(0, s.positionCount); } }
    /// <summary>Normals; shorter than <see cref="Positions"/> (usually empty) on a mesh that has none.</summary>
    public readonly ReadOnlySpan<Vector3> Normals { get { var s = Storage; return s.normals.AsSpan(0, s.normalCount); } }
    /// <summary>Colours; shorter than <see cref="Positions"/> (usually empty) on a mesh that has none.</summary>
    public readonly ReadOnlySpan<Color> Colors { get { var s = Storage; return s.colors.AsSpan(0, s.colorCount); } }
    /// <summary>All indices (every sub-mesh, in order).</summary>
    public readonly ReadOnlySpan<int> Indices { get { var s = Storage; return s.indices.AsSpan(0, s.indexCount); } }
    public readonly int VertexCount => Storage.positionCount;
    public readonly int IndexCount => Storage.indexCount;

    internal readonly MeshStorage Storage => storage ?? throw new ObjectDisposedException(nameof(MeshReadLease));

    public void Dispose()
    {
        var s = storage;
        storage = null;
        s?.ReleaseLease();
    }
}
