namespace Crumblecore.Settings;

/// <summary>What happens to a voxel object whose grid has no solid voxel left.</summary>
public enum EmptyAction
{
    Destroy = 0,
    Deactive = 1,
    None = 2,
}
