/*
 * Turns a random share of the removed voxels into positions for single-voxel debris. The
 * constructor gives the job the lists it shares with this class, ReadSettings sets its share and
 * seed, ScheduleJob starts it, and Build converts the cells it left in outputFragments to
 * positions. ReadSettings has to run before ScheduleJob, since the job draws with those two
 * values.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>A random share of the removed voxels become single-voxel cubes; the result is their cells.</summary>
public sealed class VoxelFragmenter : FragmenterBase
{
    public NativeList<Int3> outputFragments;
    public VoxelFragmenterJob job;

    public VoxelFragmenter(VoxelData data) : base(data)
    {
        outputFragments = new NativeList<Int3>(64);
        job = new VoxelFragmenterJob
        {
            removedVoxels = removedVoxels, voxels = voxels, outputVoxels = outputFragments,
            indexLength = (length.x, length.y), removedTree = removedTree, removedByCell = removedByCell,
        };
    }

    public override bool UseVoxelFragments() => true;

    protected override void ReadSettings(object? fragmentData)
    {
        if (fragmentData is not VoxelFragmenterData v)
            throw new InvalidOperationException("The voxel fragmenter needs VoxelFragmenterData settings.");
        job.cover = v.cover;
        job.seed = XorShift32.DrawSeed();
    }

    protected override JobHandle ScheduleJob() => job.Schedule();

    protected override VoxelData[]? Build(VoxelData data, out Vector3[]? positions)
    {
        var cells = outputFragments.AsSpan();
        positions = new Vector3[cells.Length];
        for (int i = 0; i < cells.Length; i++) positions[i] = new Vector3(cells[i].x, cells[i].y, cells[i].z);
        // No grids are returned, only positions: cell (2, 0, 5) yields just the vector (2, 0, 5).
        return null;
    }

    protected override void DisposeAll()
    {
        base.DisposeAll();
        outputFragments.Dispose();
    }
}
