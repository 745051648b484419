using Crumble.Engine;

namespace Crumblecore.Settings;

/// <summary>Isolation settings of a voxel object (authored).</summary>
public sealed class IsoSettings
{
    public IsolationMode isolationMode = IsolationMode.Fragment;
    public bool runIsolationOnStart = true;
    /// <summary>Template instantiated for each isolated piece.</summary>
    public Template? isolationFragmentPrefab;
    /// <summary>Pieces with no more than this many solid voxels are discarded; 0 keeps all.</summary>
    public int minVoxelCount;
}
