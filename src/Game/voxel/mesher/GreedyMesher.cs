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
    public NativeArray<Voxel> inputVoxels;
    public NativeArray<Vector3> boundValues;
    public MeshUpdateFlags noUpdateFlags;
    /// <summary>
    /// Whether big re-meshes (<see cref="ParallelSweep.Suits"/>: a grid of 32³ cells or more whose last re-mesh
    /// made 16,384 quads or more, or 4,096 where there are three job lanes or more) sweep their three axes on
    /// three job lanes at once. Off: every re-mesh is one job on one lane. The mesh is the same either way.
    /// </summary>
    public bool sweepAxesApart = true;
    /// <summary>
    /// Whether a re-mesh reads the grid into the job's scratch in <see cref="MesherBase.Prepare"/> (solid bits and
    /// colour bytes, streaming stores) instead of copying the voxels for the job (or the lead job of a parallel
    /// sweep) to read (off: the copy, as on machines without AVX2). The mesh is the same either way.
    /// </summary>
    public bool readGridInPrepare = true;
    /// <summary>
    /// With <see cref="readGridInPrepare"/>: the read runs as a job on the mesher's lane ahead of the sweep (the
    /// grid's writers wait for it, <see cref="VoxelData.CompleteCellReads"/>), so that <see cref="MesherBase.Prepare"/>
    /// only schedules. Off: the thread that calls Prepare reads the grid. The mesh is the same either way.
    /// </summary>
    public bool readGridOnWorker = true;
    /// <summary>
    /// Grids with fewer cells than this are read by the caller even with <see cref="readGridOnWorker"/>: a debris
    /// piece's read takes a few microseconds, less than handing a job over to a lane.
    /// </summary>
    public const int WorkerReadMinCells = 32 * 32 * 32;
    /// <summary>
    /// With one job and the grid read on its lane: the read stores the bits and colours into that core's caches
    /// (where the sweep after it reads them) rather than past them. The mesh is the same either way.
    /// </summary>
    public bool readCachedOnLane = true;
    /// <summary>
    /// With <see cref="readCachedOnLane"/>, for grids of at most 64 cells along x: that read writes the sweep's
    /// rows itself, so the sweep has no bit stream to cut into rows. The mesh is the same either way.
    /// </summary>
    public bool readRowsOnLane = true;
    /// <summary>
    /// One job's grid read (on its lane or by the caller) gathers each row's colour and active bytes with AVX-512
    /// byte permutes where the machine has them (<see cref="GreedyMesherJob.ReadsWithPermutes"/>). Off: with 128-bit
    /// shuffles, as on machines without them. The mesh is the same either way.
    /// </summary>
    public bool readWithPermutes = true;
    /// <summary>
    /// Sweeps every re-mesh apart that can be (<see cref="ParallelSweep.Fits"/>), however small the grid, however
    /// few its quads and lanes (on one lane the three axes run one after another): for tests of that path on
    /// any machine. Ignored without <see cref="sweepAxesApart"/>.
    /// </summary>
    internal bool alwaysApart;
    private NativeArray<ulong> scratch;
    // Whether the grid read on a worker found one colour, and which ([0], [1]; see GreedyMesherJob.gridInfo).
    private NativeArray<int> gridInfo;
    private JobHandle readHandle;
    // The mesh block the running (or finished) sweep fills; taken by CompleteMeshBuilding or CreateMeshInstantly.
    private WritableMeshData? block;
    // Big grids sweep their three axes on three lanes (made for the grid size of the first such re-mesh);
    // set while such a run is the current one.
    private ParallelSweep? parallel;
    private Int3 parallelSize;
    private bool parallelRun;
    // The quads of a re-mesh with no count to expect (the first one) or a small one are recorded first, so
    // that the mesh block is rented once at its exact size; freed once the meshes grow big.
    private NativeList<ulong> firstRecords;
    // Every re-mesh runs on one job lane: the scratch and the mesh buffers stay in that core's caches from one
    // re-mesh to the next.
    private readonly int lane = JobLanes.NextLane();

    public GreedyMesher(float objScale, VoxelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        noUpdateFlags = MeshBuffers.NoUpdateFlags;
        mask = new NativeArray<Voxel>(GetMaskLength(data.length));
        inputVoxels = new NativeArray<Voxel>(data.voxels.Length);
        boundValues = new NativeArray<Vector3>(2);
        scratch = new NativeArray<ulong>(GreedyMesherJob.ScratchWords(data.length));
        gridInfo = new NativeArray<int>(2);
        greedyJob = new GreedyMesherJob
        {
            vertIndex = 0,
            inputSize = default,
            inputTargetSize = objScale,
            mask = mask, scratch = scratch,
            boundsValues = boundValues,
            inputVoxels = inputVoxels,
            startD = 0, endD = 3,
        };
    }

    protected override void PrepareMesher(VoxelData data)
    {
        if (dataDisposed) return;
        if (data.voxels.Length != inputVoxels.Length)
            throw new ArgumentException($"this mesher was built for {inputVoxels.Length} voxels, the grid has {data.voxels.Length}");
        // A mesher runs one sweep at a time: its buffers are shared with the job. A block nobody took goes back.
        CompleteJobs();
        DropBlock();
        greedyJob.inputSize = data.length;
        block = new WritableMeshData();
        parallelRun = sweepAxesApart && (alwaysApart ? ParallelSweep.Fits(data.length) : ParallelSweep.Suits(data.length, greedyJob.expectQuads));
        if (parallelRun)
        {
            if (parallel == null || parallelSize != data.length)
            {
                parallel?.Dispose();
                parallel = new ParallelSweep(greedyJob, lane);
                parallelSize = data.length;
            }
            // The axes' snapshot of the grid: read here into the shared scratch (as for one job), or copied with
            // streaming stores for a lead job to read.
            if (readGridInPrepare && GreedyMesherJob.ReadsGridStreaming && ReadsOnWorker(data.length))
                data.AddCellRead(parallel.StartReading(data.voxels, data.length, data.palette, block, greedyJob.expectQuads));
            else if (readGridInPrepare && GreedyMesherJob.ReadsGridStreaming)
            {
                bool one = GreedyMesherJob.ReadGridStreaming(data.voxels.AsReadOnlySpan(), data.length, scratch, out byte colour);
                parallel.Start(data.length, data.palette, block, greedyJob.expectQuads, gridFlat: true, one, colour);
            }
            else
            {
                StreamingCopy.Copy(data.voxels.AsReadOnlySpan(), inputVoxels.AsSpan());
                parallel.Start(data.length, data.palette, block, greedyJob.expectQuads);
            }
            return;
        }
        // One job: its snapshot of the grid is the solid bits and colour bytes, read here into the job's scratch
        // with streaming stores (a third of the bytes a copy of the voxels writes, and the job reads no voxels).
        greedyJob.gridFlat = readGridInPrepare && GreedyMesherJob.ReadsGridStreaming;
        greedyJob.gridRead = false;
        greedyJob.gridInfo = default;
        if (greedyJob.gridFlat && ReadsOnWorker(data.length))
        {
            // Read into the lane's caches, straight into the sweep's rows where they fit a word.
            bool rows = readCachedOnLane && readRowsOnLane && GreedyMesherJob.ReadsGridRows(data.length);
            greedyJob.gridFlat = !rows;
            greedyJob.gridRead = rows;
            // The lane runs its jobs in order: the sweep scheduled below starts once this read is done.
            readHandle = new GridReadJob { voxels = data.voxels, size = data.length, scratch = scratch, info = gridInfo, cached = readCachedOnLane, rows = rows, shuffles = !readWithPermutes }.ScheduleOnLane(lane);
            data.AddCellRead(readHandle);
            greedyJob.gridInfo = gridInfo;
        }
        else if (greedyJob.gridFlat)
            greedyJob.oneColour = GreedyMesherJob.ReadGridStreaming(data.voxels.AsReadOnlySpan(), data.length, scratch, out greedyJob.gridColour, permutes: readWithPermutes);
        else
            StreamingCopy.Copy(data.voxels.AsReadOnlySpan(), inputVoxels.AsSpan());
        greedyJob.inputPalette = data.palette;
        greedyJob.output = block;
        bool record = RecordsFirst(greedyJob.expectQuads);
        if (record && !firstRecords.IsCreated) firstRecords = new NativeList<ulong>(2048);
        greedyJob.records = record ? firstRecords : default;
        greedyJobHandle = greedyJob.ScheduleOnLane(lane);
    }

    private bool ReadsOnWorker(Int3 size) => readGridOnWorker && size.Volume >= WorkerReadMinCells;

    private void CompleteJobs()
    {
        readHandle.Complete();
        greedyJobHandle.Complete();
        parallel?.Complete();
    }

    public bool IsGreedyJobFinished() => parallelRun ? parallel!.IsCompleted : greedyJobHandle.IsCompleted;

    /// <summary>The sweep writes the mesh streams itself: nothing is left to start.</summary>
    public void StartBuildMesh()
    {
        if (dataDisposed) return;
        CompleteJobs();
    }

    public bool IsMeshJobFinished() => IsGreedyJobFinished();

    protected override Mesh GetMeshFromJob() => CreateMeshInstantly();

    public Mesh CreateMeshInstantly()
    {
        CompleteJobs();
        var data = block;
        block = null;
        greedyJob.records = default;
        // A parallel run whose jobs failed leaves its block half written: no mesh from it.
        bool whole = !parallelRun || parallel!.Finished;
        if (dataDisposed || data == null || data.IsDisposed || data.vertexCount == 0 || !whole)
        {
            data?.Dispose();
            return new Mesh();
        }
        // The next sweep starts with room for as many quads as this one made.
        greedyJob.expectQuads = data.vertexCount / 4;
        if (!RecordsFirst(greedyJob.expectQuads) && firstRecords.IsCreated) firstRecords.Dispose();
        return CreateMesh(data, noUpdateFlags, boundValues);
    }

    /// <summary>
    /// Whether a sweep records its quads before writing them at their exact count. The first re-mesh has no
    /// count to expect; a small mesh (a debris piece, a prop) would otherwise rent a few hundred quads of room
    /// that the pool does not keep (short arrays are plain allocations) and then copy out of it. Recording
    /// costs two words a quad in a list the mesher keeps while its meshes stay small.
    /// </summary>
    internal static bool RecordsFirst(int expectQuads) => expectQuads == 0 || expectQuads * 4 < MeshBufferPool.MinPooledLength;

    private void DropBlock()
    {
        block?.Dispose();
        block = null;
    }

    protected override void DisposeAll()
    {
        CompleteJobs();
        DropBlock();
        parallel?.Dispose();
        inputVoxels.Dispose();
        if (firstRecords.IsCreated) firstRecords.Dispose();
        mask.Dispose();
        boundValues.Dispose();
        scratch.Dispose();
        gridInfo.Dispose();
    }
}
