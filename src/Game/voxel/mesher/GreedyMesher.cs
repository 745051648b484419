using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// The single-job mesher: one sweep job over all three axes that writes the mesh streams in their final
/// layout as it goes. Owns every buffer of the job, allocated once for the grid size it was built for; the
/// voxel object makes a new one per new grid.
/// </summary>
public sealed class GreedyMesher : MesherBase, IVoxMesher
{
    public GreedyMesherJob greedyJob;
    public JobHandle greedyJobHandle;
    public NativeArray<Voxel> mask;
    public NativeArray<Vector3> boundValues;
    public MeshUpdateFlags noUpdateFlags;
    private NativeArray<ulong> scratch;
    private readonly int voxelCount;
    // The mesh block the running (or finished) sweep fills; taken by CompleteMeshBuilding or CreateMeshInstantly.
    private WritableMeshData? block;
    // Every re-mesh runs on one job lane: the scratch and the mesh buffers stay in that core's caches from one
    // re-mesh to the next.
    private readonly int lane = JobLanes.NextLane();

    public GreedyMesher(float objScale, VoxelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        noUpdateFlags = MeshBuffers.NoUpdateFlags;
        mask = new NativeArray<Voxel>(GetMaskLength(data.length));
        voxelCount = data.voxels.Length;
        boundValues = new NativeArray<Vector3>(2);
        scratch = new NativeArray<ulong>(GreedyMesherJob.ScratchWords(data.length));
        greedyJob = new GreedyMesherJob
        {
            vertIndex = 0,
            inputSize = default,
            inputTargetSize = objScale,
            mask = mask, scratch = scratch,
            boundsValues = boundValues,
            gridRead = true,
            startD = 0, endD = 3,
        };
    }

    protected override void PrepareMesher(VoxelData data)
    {
        if (dataDisposed) return;
        if (data.voxels.Length != voxelCount)
            throw new ArgumentException($"this mesher was built for {voxelCount} voxels, the grid has {data.voxels.Length}");
        // A mesher runs one sweep at a time: its buffers are shared with the job. A block nobody took goes back.
        greedyJobHandle.Complete();
        DropBlock();
        greedyJob.inputSize = data.length;
        // The job's snapshot of the grid: the solid bits and colour bytes it reads, taken in one pass here
        // (about what a copy of the grid would cost, and a third of its size for the job to read).
        greedyJob.oneColour = GreedyMesherJob.ReadGrid(data.voxels.AsReadOnlySpan(), data.length, scratch);
        greedyJob.inputPalette = data.palette;
        block = new WritableMeshData();
        greedyJob.output = block;
        greedyJobHandle = greedyJob.ScheduleOnLane(lane);
    }

    public bool IsGreedyJobFinished() => greedyJobHandle.IsCompleted;

    /// <summary>The sweep writes the mesh streams itself: nothing is left to start.</summary>
    public void StartBuildMesh()
    {
        if (dataDisposed) return;
        greedyJobHandle.Complete();
    }

    public bool IsMeshJobFinished() => greedyJobHandle.IsCompleted;

    protected override Mesh GetMeshFromJob() => CreateMeshInstantly();

    public Mesh CreateMeshInstantly()
    {
        greedyJobHandle.Complete();
        var data = block;
        block = null;
        if (dataDisposed || data == null || data.IsDisposed || data.vertexCount == 0)
        {
            data?.Dispose();
            return new Mesh();
        }
        // The next sweep starts with room for as many quads as this one made.
        greedyJob.expectQuads = data.vertexCount / 4;
        return CreateMesh(data, noUpdateFlags, boundValues);
    }

    private void DropBlock()
    {
        block?.Dispose();
        block = null;
    }

    protected override void DisposeAll()
    {
        greedyJobHandle.Complete();
        DropBlock();
        mask.Dispose();
        boundValues.Dispose();
        scratch.Dispose();
    }
}
