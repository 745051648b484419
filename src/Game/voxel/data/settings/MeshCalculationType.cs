namespace Crumblecore.Settings;

/// <summary>Which mesher a voxel object uses: one sweep job, or three axis jobs in parallel.</summary>
public enum MeshCalculationType
{
    Simple = 0,
    Parallel3 = 1,
}
