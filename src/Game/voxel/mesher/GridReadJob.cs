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
    /// <summary>
    /// With <see cref="cached"/>: the grid goes straight into the sweep's z rows (<see cref="GreedyMesherJob.ReadGridRows"/>;
    /// the sweep then runs with <see cref="GreedyMesherJob.gridRead"/>), not into a bit stream for it to cut.
    /// </summary>
    public bool rows;
    /// <summary>
    /// The read gathers each voxel's bytes with 128-bit shuffles even where it could with byte permutes
    /// (<see cref="GreedyMesherJob.ReadsWithPermutes"/>); the result is the same.
    /// </summary>
    public bool shuffles;

    public void Execute()
    {
        byte colour;
        bool one = rows
            ? GreedyMesherJob.ReadGridRows(voxels.AsReadOnlySpan(), size, scratch, out colour, permutes: !shuffles)
            : GreedyMesherJob.ReadGridStreaming(voxels.AsReadOnlySpan(), size, scratch, out colour, cached, permutes: !shuffles);
        info[0] = one ? 1 : 0;
        info[1] = colour;
    }
}

