using System;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Destruction;

/// <summary>
/// Runs the shape test of a request over the cells of the grid, in index order on one worker, so the one
/// shared output list comes out sorted without any locking. Only the z slices the shape's box reaches are
/// visited (a contiguous run of indices): no cell outside them can pass the test, so the list is the same as
/// over the whole grid, and a small shot into a big building tests a few slices instead of every cell.
/// </summary>
public sealed class VoxelDestructor : VoxelJob, IDestructor
{
    public SphereDestructorJob sphereJob;
    public CubeDestructorJob cubeJob;
    public LineDestructorJob lineJob;
    public JobHandle handle;
    public int length;
    public NativeList<int> outputIndex;
    private readonly int lz, lxy;
    // A shot's test is short and the next frame waits for it: it runs on a job lane, never behind a queue of
    // bakes and labelling runs in the pool.
    private readonly int lane = JobLanes.NextLane();

    public VoxelDestructor(VoxelData data)
    {
        length = (int)data.length.Volume;
        lz = data.length.z;
        lxy = data.length.x * data.length.y;
        outputIndex = new NativeList<int>(256);
        var il = (data.length.x, data.length.y);
        sphereJob = new SphereDestructorJob { outputIndex = outputIndex, indexLength = il };
        cubeJob = new CubeDestructorJob { outputIndex = outputIndex, indexLength = il };
        lineJob = new LineDestructorJob { outputIndex = outputIndex, indexLength = il };
    }

    public void Prepare(DestructionData data)
    {
        if (dataDisposed) return;
        handle.Complete(); // one list is shared by all shapes: never clear it under a running job
        outputIndex.Clear();
        switch (data.destructionType)
        {
            case DestructionType.Cube:
                cubeJob.cubeHalfExtend = data.range;
                cubeJob.targetPoint = data.start;
                handle = Slices(cubeJob, data.start.Z - data.range, data.start.Z + data.range);
                break;
            case DestructionType.Line:
                lineJob.radiusSqr = data.range * data.range;
                lineJob.startPoint = data.start;
                lineJob.endPoint = data.end;
                handle = Slices(lineJob, MathF.Min(data.start.Z, data.end.Z) - data.range, MathF.Max(data.start.Z, data.end.Z) + data.range);
                break;
            default:
                sphereJob.getRadiusSqr = data.range * data.range;
                sphereJob.targetPoint = data.start;
                handle = Slices(sphereJob, data.start.Z - data.range, data.start.Z + data.range);
                break;
        }
    }

    // The slices from zMin to zMax (one more on each side against rounding); the whole grid when the bounds are
    // not numbers.
    private JobHandle Slices<T>(T job, float zMin, float zMax) where T : struct, IJobFor
    {
        if (float.IsNaN(zMin) || float.IsNaN(zMax)) return job.Schedule(length);
        long first = (long)Math.Clamp(MathF.Floor(zMin) - 1, 0, lz), last = (long)Math.Clamp(MathF.Ceiling(zMax) + 2, 0, lz);
        if (last <= first) return default;
        return job.ScheduleRangeOnLane((int)(first * lxy), (int)Math.Min(length, last * lxy), lane);
    }

    public NativeList<int> GetData()
    {
        handle.Complete();
        return outputIndex;
    }

    public bool isFinished() => handle.IsCompleted;

    protected override void DisposeAll()
    {
        handle.Complete();
        outputIndex.Dispose();
    }
}
