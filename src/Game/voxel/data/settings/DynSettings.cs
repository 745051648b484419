using Crumble.Engine;

namespace Crumblecore.Settings;

/// <summary>Destruction settings of a dynamic voxel object (authored).</summary>
public sealed class DynSettings
{
    public DestructionMode destructionMode = DestructionMode.SphereBasedFragments;
    /// <summary>Template for fragments made of several voxels.</summary>
    public Template? fragmentPrefab;
    /// <summary>Template for single-voxel debris.</summary>
    public Template? voxelPrefab;
    /// <summary>Used when a request brings no fragmenter parameters.</summary>
    public SphereFragmenterData defaultSphereSettings = new();
    public VoxelFragmenterData defaultVoxelSettings = new();
}
