namespace Crumblecore.Settings;

/// <summary>The collider the voxel manager's quick set-up gives a new voxel object.</summary>
public enum ColliderType
{
    None = 0,
    Standard = 1,
    Convex = 2,
}
