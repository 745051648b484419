using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// The single-job mesher: one sweep job over all three axes, then one buffer job. Owns every buffer of both
/// jobs, allocated once for the grid size it was built for; the voxel object makes a new one per new grid.
/// </summary>
public sealed class GreedyMesher : MesherBase, IVoxMesher
{
    public GreedyMesherJob greedyJob;
    public JobHandle greedyJobHandle;
    public MeshJob meshJob;
    public JobHandle meshJobHandle;
    public NativeList<Vector3> vertices;
    public NativeList<int> triangles;
    public NativeList<Color> colors;
    public NativeList<Vector3> normals;
    public NativeArray<Voxel> mask;
    public NativeArray<Voxel> inputVoxels;
    public NativeArray<Vector3> boundValues;
    public MeshUpdateFlags noUpdateFlags;
    private NativeArray<ulong> scratch;
    // Both jobs of every re-mesh run on one job lane: the sweep's lists, the scratch and the mesh buffers stay
    // in that core's caches from job to job and from one re-mesh to the next.
    private readonly int lane = JobLanes.NextLane();

    public GreedyMesher(float objScale, VoxelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        noUpdateFlags = MeshBuffers.NoUpdateFlags;
        vertices = new NativeList<Vector3>(1024);
        triangles = new NativeList<int>(1536);
        colors = new NativeList<Color>(1024);
        normals = new NativeList<Vector3>(1024);
        mask = new NativeArray<Voxel>(GetMaskLength(data.length));
        inputVoxels = new NativeArray<Voxel>(data.voxels.Length);
        boundValues = new NativeArray<Vector3>(2);
        scratch = new NativeArray<ulong>(GreedyMesherJob.ScratchWords(data.length));
        greedyJob = new GreedyMesherJob
        {
            vertIndex = 0,
            inputSize = default,
            inputTargetSize = objScale,
            vertices = vertices, triangles = triangles, normals = normals, colors = colors,
            mask = mask, scratch = scratch,
            startD = 0, endD = 3,
        };
        meshJob = new MeshJob { vert = vertices, tris = triangles, colors = colors, normals = normals, boundsValues = boundValues };
    }

    protected override void PrepareMesher(VoxelData data)
    {
        if (dataDisposed) return;
        if (data.voxels.Length != inputVoxels.Length)
            throw new ArgumentException($"this mesher was built for {inputVoxels.Length} voxels, the grid has {data.voxels.Length}");
        // A mesher runs one sweep at a time: its buffers are shared with the job.
        greedyJobHandle.Complete();
        meshJobHandle.Complete();
        greedyJob.inputSize = data.length;
        StreamingCopy.Copy(data.voxels.AsReadOnlySpan(), inputVoxels.AsSpan());
        greedyJob.inputVoxels = inputVoxels;
        greedyJob.inputPalette = data.palette;
        greedyJobHandle = greedyJob.ScheduleOnLane(lane);
        // The buffer job follows the sweep on the same lane at once: by the time the sweep reports finished the
        // mesh buffers are (nearly always) filled too, so the voxel object can take the mesh in the frame it
        // starts the buffer step instead of one frame later. Its mesh block is handed over by StartBuildMesh.
        meshJob.dataArray?.Dispose();
        meshJob.dataArray = new WritableMeshData();
        meshJobHandle = new BuffersAfterSweep { job = meshJob, vertices = vertices }.ScheduleOnLane(lane);
        chained = true;
    }

    // Set from Prepare until the chained buffer job's block is taken by StartBuildMesh or CreateMeshInstantly.
    private bool chained;

    /// <summary>The buffer job run straight after the sweep; it does nothing when the sweep found no faces.</summary>
    private struct BuffersAfterSweep : IJob
    {
        public MeshJob job;
        public NativeList<Vector3> vertices;
        public void Execute() { if (vertices.Length > 0) job.Execute(); }
    }

    public bool IsGreedyJobFinished() => greedyJobHandle.IsCompleted;

    public void StartBuildMesh()
    {
        if (dataDisposed) return;
        greedyJobHandle.Complete();
        if (chained)
        {
            // Already running (or done) behind the sweep; with no faces its block is not needed.
            chained = false;
            if (vertices.Length == 0) { meshJobHandle.Complete(); meshJob.dataArray?.Dispose(); meshJob.dataArray = null; }
            return;
        }
        if (vertices.Length == 0) return;
        meshJob.dataArray = new WritableMeshData();
        meshJobHandle = meshJob.ScheduleOnLane(lane);
    }

    public bool IsMeshJobFinished() => meshJobHandle.IsCompleted;

    protected override Mesh GetMeshFromJob()
    {
        if (dataDisposed) return new Mesh();
        meshJobHandle.Complete();
        chained = false;
        if (vertices.Length == 0)
        {
            meshJob.dataArray?.Dispose();
            meshJob.dataArray = null;
            return new Mesh();
        }
        var data = meshJob.dataArray;
        meshJob.dataArray = null;
        // StartBuildMesh was skipped: build the buffers here rather than hand out an empty mesh for a full grid.
        if (data == null || data.IsDisposed) return CreateMeshInstantly();
        return Finish(data);
    }

    public Mesh CreateMeshInstantly()
    {
        greedyJobHandle.Complete();
        meshJobHandle.Complete();
        if (chained)
        {
            chained = false;
            var block = meshJob.dataArray;
            meshJob.dataArray = null;
            if (dataDisposed || vertices.Length == 0 || block == null) { block?.Dispose(); return new Mesh(); }
            return Finish(block);
        }
        if (dataDisposed || vertices.Length == 0) return new Mesh();
        var job = meshJob;
        job.dataArray = new WritableMeshData();
        job.Run();
        return Finish(job.dataArray);
    }

    private Mesh Finish(WritableMeshData data) => CreateMesh(data, noUpdateFlags, boundValues);

    protected override void DisposeAll()
    {
        greedyJobHandle.Complete();
        meshJobHandle.Complete();
        meshJob.dataArray?.Dispose();
        inputVoxels.Dispose();
        mask.Dispose();
        vertices.Dispose();
        normals.Dispose();
        triangles.Dispose();
        colors.Dispose();
        boundValues.Dispose();
        scratch.Dispose();
    }
}
