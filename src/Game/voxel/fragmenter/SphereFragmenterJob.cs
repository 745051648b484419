using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>
/// Breaks the removed solid cells into small rounded chunks: each chunk starts at a random removed cell and
/// takes the removed cells of one eighth of a small ball towards +x, +y, +z. Cells no chunk takes are dropped.
/// </summary>
public struct SphereFragmenterJob : IJob
{
    public NativeList<int> removedVoxels;
    public NativeArray<Voxel> voxels;
    public NativeList<Voxel> outputFragments;
    public NativeList<Int3> outputLengths;
    public uint seed;
    public int sphereMin;
    public int sphereMax;
    public float fragmentCover;
    public Int3 indexLength;
    public NativeList<int> removedTree;
    public NativeList<long> removedByCell;

    public void Execute()
    {
        outputFragments.Clear();
        outputLengths.Clear();
        var src = voxels.AsReadOnlySpan();
        var list = new RemovedCellList { cells = removedVoxels, tree = removedTree, byCell = removedByCell };
        list.Build(src);
        if (list.Count == 0) return;

        float chunksF = fragmentCover * (list.Count / ((sphereMin + sphereMax) * 0.5f));
        if (!float.IsFinite(chunksF) || chunksF < 1f) return;
        int chunks = chunksF >= int.MaxValue ? int.MaxValue : (int)chunksF;

        int lx = indexLength.x, ly = indexLength.y, lz = indexLength.z, lxy = lx * ly;
        var rng = new XorShift32(seed);
        for (int c = 0; c < chunks; c++)
        {
            int corner = list.CellAt(rng.NextInt(list.Count));
            int cx = corner % lx, cy = corner % lxy / lx, cz = corner / lxy;
            // A negative authored radius would make a grid of negative size; the smallest chunk is one cell.
            int r = System.Math.Max(0, rng.NextInt(sphereMin, sphereMax));
            outputLengths.Add(new Int3(cx, cy, cz));
            outputLengths.Add(new Int3(cx + r + 1, cy + r + 1, cz + r + 1));
            outputFragments.EnsureCapacity(outputFragments.Length + (r + 1) * (r + 1) * (r + 1));
            for (int i = 0; i <= r; i++)
                for (int j = 0; j <= r; j++)
                    for (int k = 0; k <= r; k++)
                    {
                        int x = cx + k, y = cy + j, z = cz + i;
                        if (i * i + j * j + k * k > r || x >= lx || y >= ly || z >= lz) { outputFragments.Add(Voxel.emptyVoxel); continue; }
                        int idx = x + lx * y + lxy * z;
                        outputFragments.Add(list.TryTake(idx) ? src[idx] : Voxel.emptyVoxel);
                    }
            if (list.Count == 0) break;
        }
    }
}
