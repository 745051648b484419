using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs;

namespace Crumblecore.Jobs.Isolator;

/// <summary>
/// Cuts the labelled pieces out on a worker and turns them into grids on the main thread. Its voxel copy is
/// taken once: cells only ever go from solid to empty afterwards, so a solid cell still holds this voxel.
/// </summary>
public sealed class IsolationProcessor : VoxelJob
{
    public NativeArray<Voxel> voxels;
    public NativeList<Voxel> outputFragments;
    public NativeList<Int3> outputLengths;
    public NativeList<int> checkedLabels;
    public IsolationProcessorJob processorJob;
    public JobHandle handle;
    private NativeList<int> labelSlot;
    private NativeList<int> boxes;

    public IsolationProcessor(VoxelData data)
    {
        voxels = new NativeArray<Voxel>(data.voxels.AsReadOnlySpan());
        outputFragments = new NativeList<Voxel>(256);
        outputLengths = new NativeList<Int3>(8);
        checkedLabels = new NativeList<int>(8);
        labelSlot = new NativeList<int>(16);
        boxes = new NativeList<int>(48);
        processorJob = new IsolationProcessorJob
        {
            voxels = voxels, outputFragments = outputFragments, outputLengths = outputLengths, checkedLabels = checkedLabels,
            indexLength = (data.length.x, data.length.y), labelSlot = labelSlot, boxes = boxes,
        };
    }

    public void ProcessIsolationData(NativeArray<ushort> isolationData)
    {
        if (dataDisposed) return;
        if (isolationData.Length != voxels.Length) throw new ArgumentException("label array does not match the grid");
        handle.Complete();
        processorJob.isolationData = isolationData;
        handle = processorJob.Schedule();
    }

    public bool ProcessorCompleted() => handle.IsCompleted;

    /// <summary>One grid per cut-off piece (palette copied from <paramref name="data"/>) and its minimum cell; null when there is none.</summary>
    public VoxelData[]? CreateFragments(VoxelData data, out Vector3[]? positions)
    {
        handle.Complete();
        positions = null;
        if (dataDisposed) return null;
        int n = outputLengths.Length;
        if (n <= 1) return null;
        int k = n / 2;
        var result = new VoxelData[k];
        positions = new Vector3[k];
        var cells = outputFragments.AsSpan();
        var palette = data.palette.AsReadOnlySpan();
        int offset = 0;
        for (int j = 0; j < k; j++)
        {
            var min = outputLengths[2 * j];
            var end = outputLengths[2 * j + 1];
            var size = new Int3(end.x - min.x, end.y - min.y, end.z - min.z);
            int volume = (int)size.Volume;
            positions[j] = new Vector3(min.x, min.y, min.z);
            result[j] = new VoxelData(cells.Slice(offset, volume), palette, size);
            offset += volume;
        }
        return result;
    }

    protected override void DisposeAll()
    {
        handle.Complete();
        voxels.Dispose();
        outputFragments.Dispose();
        outputLengths.Dispose();
        checkedLabels.Dispose();
        labelSlot.Dispose();
        boxes.Dispose();
    }
}
