using System.Numerics;

namespace Crumblecore.Tools;

/// <summary>One model as the VOX reader delivers it: a size and its voxels in file order.</summary>
public sealed class VoxModel
{
    /// <summary>Cells per axis (whole numbers), in the file's axis order.</summary>
    public Vector3 size;
    public VoxModelVoxel[] voxels;

    public VoxModel(Vector3 size, VoxModelVoxel[] voxels)
    {
        this.size = size;
        this.voxels = voxels;
    }
}
