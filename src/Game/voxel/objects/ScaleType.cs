namespace Crumblecore.VoxelObjects;

/// <summary>How a voxel object's <c>objectScale</c> is read: one voxel's edge, or the whole grid's diagonal.</summary>
public enum ScaleType
{
    Voxel = 0,
    Units = 1,
}
