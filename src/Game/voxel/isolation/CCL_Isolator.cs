using System;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.Jobs;

namespace Crumblecore.Jobs.Isolator;

/// <summary>
/// Owns the labelling job of one grid: a private copy of the voxels taken at every <see cref="Begin"/>, and
/// the label array that holds the result of the last run. Main thread only. The copy is taken on a worker, as
/// the first job of the run: the grid's writers wait for it (<see cref="VoxelData.CompleteCellReads"/>), so the
/// labels describe the grid as it was at <see cref="Begin"/>.
/// </summary>
public sealed class CCL_Isolator : VoxelJob
{
    public CCL_Job cclJob;
    public JobHandle handle;
    public NativeArray<Voxel> voxelNative;
    public NativeArray<ushort> labelingNative;
    private LabelScratch scratch;
    private NativeArray<int> pieceCount;

    public CCL_Isolator(IsolationOrigin originType, VoxelData data)
    {
        int cells = (int)data.length.Volume;
        voxelNative = new NativeArray<Voxel>(cells);
        labelingNative = new NativeArray<ushort>(cells);
        scratch = LabelScratch.Create();
        pieceCount = new NativeArray<int>(2);
        cclJob = new CCL_Job
        {
            length = data.length, inputVoxels = voxelNative, labeling = labelingNative, originType = originType,
            scratch = scratch, pieceCount = pieceCount,
        };
    }

    /// <summary>Copies the grid and starts labelling it (both on workers); does nothing once disposed.</summary>
    public void Begin(VoxelData data)
    {
        if (dataDisposed) return;
        if (data.length != cclJob.length) throw new ArgumentException($"grid {data.length} is not the grid {cclJob.length} this isolator was made for");
        handle.Complete(); // never copy over a buffer a running job reads
        var copy = new GridCopyJob { source = data.voxels, target = voxelNative }.Schedule();
        data.AddCellRead(copy);
        handle = cclJob.Schedule(copy);
    }

    // The run's private copy of the cells, taken on a worker with streaming stores (the labelling reads it once,
    // maybe on another core).
    private struct GridCopyJob : IJob
    {
        public NativeArray<Voxel> source, target;
        public void Execute() => StreamingCopy.Copy(source.AsReadOnlySpan(), target.AsSpan());
    }

    public bool IsFinished() => handle.IsCompleted;

    /// <summary>The label array itself (no copy), after waiting for the job.</summary>
    public NativeArray<ushort> GetResults()
    {
        handle.Complete();
        return labelingNative;
    }

    /// <summary>Number of face-connected pieces the last run found.</summary>
    public int PieceCount { get { handle.Complete(); return dataDisposed ? 0 : pieceCount[0]; } }

    /// <summary>How many of those pieces the last run labelled to be cut off (labels 2 and up); 0: every label is 0 or 1.</summary>
    public int CutOffCount { get { handle.Complete(); return dataDisposed ? 0 : pieceCount[1]; } }

    protected override void DisposeAll()
    {
        handle.Complete();
        voxelNative.Dispose();
        labelingNative.Dispose();
        scratch.Dispose();
        pieceCount.Dispose();
    }
}
