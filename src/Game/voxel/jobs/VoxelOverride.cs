using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Simple;

/// <summary>Clears every voxel whose component label is above 1 (label 1 is the part that stays; 0 is empty).</summary>
public struct VoxelOverride : IJob
{
    public NativeArray<Voxel> voxels;
    public NativeArray<ushort> data;

    public void Execute()
    {
        var v = voxels.AsSpan();
        var labels = data.AsReadOnlySpan();
        int n = System.Math.Min(v.Length, labels.Length);
        for (int i = 0; i < n; i++)
            if (labels[i] > 1) v[i] = Voxel.emptyVoxel;
    }
}
