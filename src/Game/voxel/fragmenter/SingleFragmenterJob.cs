/*
 * Packs the removed solid cells into one box-shaped grid on a worker. It filters the removed list,
 * finds the bounds of what is left, then writes the box cell by cell. The output is a corner pair
 * plus the box's cells, or two empty lists when nothing solid was removed.
 */
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>All removed solid cells become one grid: their bounding box, cells not removed left empty.</summary>
public struct SingleFragmenterJob : IJob
{
    public NativeList<int> removedVoxels;
    public NativeArray<Voxel> voxels;
    public NativeList<Voxel> outputFragments;
    public NativeList<Int3> outputLengths;
    public (int x, int y) indexLength;
    public NativeList<int> removedTree;
    public NativeList<long> removedByCell;

    public void Execute()
    {
        outputFragments.Clear();
        outputLengths.Clear();
        var src = voxels.AsReadOnlySpan();
        var list = new RemovedCellList { cells = removedVoxels, tree = removedTree, byCell = removedByCell };
        // Compacts removedVoxels in place, so the bounds loop below sees solid cells only.
        list.Build(src);
        if (list.Count == 0) return;

        int lx = indexLength.x, lxy = indexLength.x * indexLength.y;
        var cells = removedVoxels.AsSpan();
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        for (int n = 0; n < cells.Length; n++)
        {
            int i = cells[n];
            int x = i % lx, y = i % lxy / lx, z = i / lxy;
            if (x < minX) minX = x; if (x > maxX) maxX = x;
            if (y < minY) minY = y; if (y > maxY) maxY = y;
            if (z < minZ) minZ = z; if (z > maxZ) maxZ = z;
        }
        outputLengths.Add(new Int3(minX, minY, minZ));
        // The end corner is exclusive: removed cells (2,1,0) and (4,1,0) give corners (2,1,0) and
        // (5,2,1), a 3x1x1 grid whose middle cell is empty.
        outputLengths.Add(new Int3(maxX + 1, maxY + 1, maxZ + 1));
        outputFragments.EnsureCapacity((maxX - minX + 1) * (maxY - minY + 1) * (maxZ - minZ + 1));
        for (int z = minZ; z <= maxZ; z++)
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    int i = x + lx * y + lxy * z;
                    // The voxel copy is refreshed only at removed cells and may hold old data
                    // elsewhere, so src is read only where TryTake finds an entry.
                    outputFragments.Add(list.TryTake(i) ? src[i] : Voxel.emptyVoxel);
                }
    }
}
