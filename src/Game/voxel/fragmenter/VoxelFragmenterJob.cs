/*
 * Draws random entries from a list of removed cells and writes their coordinates. Execute limits
 * the share, builds the list, then takes one entry per pass.
 */
using System;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>Picks a random share (<see cref="cover"/>) of the removed solid cells, each at most once, as single-voxel debris.</summary>
public struct VoxelFragmenterJob : IJob
{
    public NativeList<int> removedVoxels;
    public NativeArray<Voxel> voxels;
    /// <summary>Cell coordinates of the picked voxels.</summary>
    public NativeList<Int3> outputVoxels;
    public uint seed;
    public float cover;
    public (int x, int y) indexLength;
    public NativeList<int> removedTree;
    public NativeList<long> removedByCell;

    public void Execute()
    {
        outputVoxels.Clear();
        // Clamp lets NaN through, so NaN is caught first and counts as the full share.
        cover = float.IsNaN(cover) ? 1f : Math.Clamp(cover, 0f, 1f);
        var list = new RemovedCellList { cells = removedVoxels, tree = removedTree, byCell = removedByCell };
        list.Build(voxels.AsReadOnlySpan());
        if (list.Count == 0) return;

        // Halves go to the even number: cover 0.5 picks 2 of 5 cells but 4 of 7.
        int n = (int)MathF.Round(cover * list.Count, MidpointRounding.ToEven);
        int lx = indexLength.x, lxy = indexLength.x * indexLength.y;
        var rng = new XorShift32(seed);
        for (int c = 0; c < n; c++)
        {
            int i = list.TakeAt(rng.NextInt(list.Count));
            // x runs fastest, then y, then z: with lx 4 and lxy 12, index 17 is (1, 1, 1).
            outputVoxels.Add(new Int3(i % lx, i % lxy / lx, i / lxy));
        }
    }
}
