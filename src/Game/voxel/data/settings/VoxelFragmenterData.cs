namespace Crumblecore.Settings;

/// <summary>Parameters of the single-voxel fragmenter.</summary>
public sealed class VoxelFragmenterData
{
    public float cover = 0.5f;
}
