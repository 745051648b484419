using System;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Mesher;

/// <summary>Common part of the meshers: the empty-grid shortcut and the slice mask size.</summary>
public abstract class MesherBase : VoxelJob
{
    /// <summary>Set by <see cref="Prepare"/> when the grid has size (0, 0, 0).</summary>
    public bool isEmpty;

    public virtual void Prepare(VoxelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.length.x == 0 && data.length.y == 0 && data.length.z == 0)
        {
            isEmpty = true;
            return;
        }
        isEmpty = false;
        PrepareMesher(data);
    }

    protected virtual void PrepareMesher(VoxelData data) { }

    public virtual Mesh? CompleteMeshBuilding() => isEmpty ? null : GetMeshFromJob();

    protected virtual Mesh GetMeshFromJob()
    {
        Debug.LogError("Get Mesh method not implemented!");
        throw new NotImplementedException("Get Mesh method not implemented!");
    }

    /// <summary>Moves a filled mesh-data block into a new mesh and sets the bounds the buffer job computed.</summary>
    protected static Mesh CreateMesh(WritableMeshData data, MeshUpdateFlags flags, NativeArray<System.Numerics.Vector3> boundValues)
    {
        var mesh = new Mesh();
        data.ApplyAndDispose(mesh, flags);
        mesh.bounds = new Bounds(boundValues[0], boundValues[1]);
        return mesh;
    }

    /// <summary>Mask entries one slice of a grid of this size can need: m × m for the longest axis m.</summary>
    public static int GetMaskLength(Int3 length)
    {
        int m = Math.Max(length.x, Math.Max(length.y, length.z));
        return m * m;
    }
}
