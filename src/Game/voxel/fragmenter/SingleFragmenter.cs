/*
 * Turns one request's removed cells into a single debris grid. The base class copies the cells and
 * schedules the job, which fills the two output lists; Build reads them once CreateFragments has
 * waited for the job. Every run clears and refills the same lists, so a result must be built
 * before the next start.
 */
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>All removed voxels of a request become one small voxel object.</summary>
public sealed class SingleFragmenter : FragmenterBase
{
    public NativeList<Voxel> outputFragments;
    public NativeList<Int3> outputLengths;
    public SingleFragmenterJob job;

    public SingleFragmenter(VoxelData data) : base(data)
    {
        outputFragments = new NativeList<Voxel>(256);
        outputLengths = new NativeList<Int3>(2);
        job = new SingleFragmenterJob
        {
            removedVoxels = removedVoxels, voxels = voxels, outputFragments = outputFragments, outputLengths = outputLengths,
            indexLength = (length.x, length.y), removedTree = removedTree, removedByCell = removedByCell,
        };
    }

    public override bool UseVoxelFragments() => false;
    protected override void ReadSettings(object? fragmentData) { } // nothing to tune
    protected override JobHandle ScheduleJob() => job.Schedule();

    protected override VoxelData[]? Build(VoxelData data, out Vector3[]? positions)
    {
        positions = null;
        // The job leaves either no corners, when no removed cell was solid, or one origin and end
        // pair.
        return outputLengths.Length == 2 ? BuildGrids(outputLengths, outputFragments, data, out positions) : null;
    }

    protected override void DisposeAll()
    {
        // The base call waits for the job, so it must come before the lists that job writes are
        // freed.
        base.DisposeAll();
        outputFragments.Dispose();
        outputLengths.Dispose();
    }
}
