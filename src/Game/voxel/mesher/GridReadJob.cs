using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// <see cref="GreedyMesherJob.ReadGridStreaming"/> as a job of its own, on the lane of the sweep that follows it:
/// the grid is read on a worker, and the thread that hands it over only schedules. The grid's writers wait for
/// this job (<see cref="VoxelData.CompleteCellReads"/>), so the sweep sees the grid as it was when it was handed over.
/// </summary>
public struct GridReadJob : IJob
{
    public NativeArray<Voxel> voxels;
    public Int3 size;
    public NativeArray<ulong> scratch;
    /// <summary>[0] = 1 when every solid cell has one colour, [1] = that colour (see <see cref="GreedyMesherJob.gridInfo"/>).</summary>
    public NativeArray<int> info;
    /// <summary>
    /// Ordinary stores instead of streaming ones: the sweep that reads the result runs next on this same lane, so
    /// the bits and colours are best left in this core's caches.
    /// </summary>
    public bool cached;

    public void Execute()
    {
        bool one = GreedyMesherJob.ReadGridStreaming(voxels.AsReadOnlySpan(), size, scratch, out byte colour, cached);
        info[0] = one ? 1 : 0;
        info[1] = colour;
    }
}

