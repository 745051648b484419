/*
 * Breaks one request's removed cells into several chunk grids. ReadSettings loads the job's
 * parameters before each run, the job appends a corner pair and a block of cells per chunk, and
 * Build cuts those lists into grids after the job has ended.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>The removed voxels break into several small rounded chunks, each a small voxel object.</summary>
public sealed class SphereFragmenter : FragmenterBase
{
    public NativeList<Voxel> outputFragments;
    public NativeList<Int3> outputLengths;
    public SphereFragmenterJob job;

    public SphereFragmenter(VoxelData data) : base(data)
    {
        outputFragments = new NativeList<Voxel>(1024);
        outputLengths = new NativeList<Int3>(32);
        job = new SphereFragmenterJob
        {
            removedVoxels = removedVoxels, voxels = voxels, outputFragments = outputFragments, outputLengths = outputLengths,
            indexLength = length, removedTree = removedTree, removedByCell = removedByCell,
        };
    }

    public override bool UseVoxelFragments() => false;

    protected override void ReadSettings(object? fragmentData)
    {
        // Null fails this test too, and the throw comes before the base has touched the removed
        // list or the voxel copy.
        if (fragmentData is not SphereFragmenterData s)
            throw new InvalidOperationException("The sphere fragmenter needs SphereFragmenterData settings.");
        job.sphereMin = s.minSphereRadius;
        job.sphereMax = s.maxSphereRadius;
        job.fragmentCover = s.fragmentCover;
        // A new seed per request varies the chunk corners and radii between shots.
        job.seed = XorShift32.DrawSeed();
    }

    protected override JobHandle ScheduleJob() => job.Schedule();

    protected override VoxelData[]? Build(VoxelData data, out Vector3[]? positions)
    {
        positions = null;
        // No corners means the job planned less than one chunk: with radii 5 and 10 and cover 0.5,
        // 14 solid cells give 0.5 * 14 / 7.5 = 0.93 and no debris, while 15 give one chunk.
        return outputLengths.Length <= 1 ? null : BuildGrids(outputLengths, outputFragments, data, out positions);
    }

    protected override void DisposeAll()
    {
        base.DisposeAll();
        outputFragments.Dispose();
        outputLengths.Dispose();
    }
}
