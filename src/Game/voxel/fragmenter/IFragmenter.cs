using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>Turns the removed cells of one request into debris on a worker job.</summary>
public interface IFragmenter
{
    /// <summary>Copies the grid (before clearing) and the removed-cell list, then starts the job.</summary>
    void StartFragmenting(VoxelData data, NativeList<int> removedVoxels, object? fragmentData);
    bool IsFinished();
    /// <summary>Waits for the job and builds the debris: small grids with their origin cells, or bare cells.</summary>
    VoxelData[]? CreateFragments(VoxelData data, out Vector3[]? positions);
    /// <summary>True when the result is bare positions (single-voxel cubes) rather than grids.</summary>
    bool UseVoxelFragments();
}
