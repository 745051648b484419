namespace Crumblecore.Settings;

/// <summary>What becomes of the voxels a destruction removes.</summary>
public enum DestructionMode
{
    Remove = 0,
    SingleFragment = 1,
    SphereBasedFragments = 2,
    VoxelFragment = 3,
}
