using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Destruction;

/// <summary>
/// Runs the shape test of a request over every cell of the grid, in index order on one worker, so the one
/// shared output list comes out sorted without any locking.
/// </summary>
public sealed class VoxelDestructor : VoxelJob, IDestructor
{
    public SphereDestructorJob sphereJob;
    public CubeDestructorJob cubeJob;
    public LineDestructorJob lineJob;
    public JobHandle handle;
    public int length;
    public NativeList<int> outputIndex;

    public VoxelDestructor(VoxelData data)
    {
        length = (int)data.length.Volume;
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
                handle = cubeJob.Schedule(length);
                break;
            case DestructionType.Line:
                lineJob.radiusSqr = data.range * data.range;
                lineJob.startPoint = data.start;
                lineJob.endPoint = data.end;
                handle = lineJob.Schedule(length);
                break;
            default:
                sphereJob.getRadiusSqr = data.range * data.range;
                sphereJob.targetPoint = data.start;
                handle = sphereJob.Schedule(length);
                break;
        }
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
