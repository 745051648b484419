/*
 * Turns a voxel grid into a mesh in two job stages that the caller drives by polling.
 * PrepareMesher copies the grid and schedules one sweep per axis; once IsGreedyJobFinished holds,
 * StartBuildMesh schedules the join, and GetMeshFromJob collects its result. CreateMeshInstantly
 * instead waits for the sweeps and joins on the spot. The stages share native buffers allocated
 * once in the constructor and reused on each run, so a stage has to be complete before the next
 * one reads or refills them.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// The mesher that sweeps the three axes as three jobs at once (up to three workers per re-mesh), then joins
/// them. Same output as <see cref="GreedyMesher"/>; the price is a mask, a scratch and four lists per axis.
/// </summary>
public sealed class TripleGreedyMesher : MesherBase, IVoxMesher
{
    /// <summary>
    /// Job suffixes count axes from 0 while buffer suffixes count from 1: greedyJobD0 fills
    /// vertices1, triangles1, mask1 and so on.
    /// </summary>
    public GreedyMesherJob greedyJobD0, greedyJobD1, greedyJobD2;
    public JobHandle handleD0, handleD1, handleD2;
    public TripleMeshJob meshJob;
    public JobHandle meshJobHandle;
    public NativeList<Vector3> vertices1, vertices2, vertices3;
    public NativeList<int> triangles1, triangles2, triangles3;
    public NativeList<Color> colors1, colors2, colors3;
    public NativeList<Vector3> normals1, normals2, normals3;
    public NativeArray<Voxel> mask1, mask2, mask3;
    public NativeArray<Voxel> voxels;
    public NativeArray<Vector3> boundValues;
    public MeshUpdateFlags noUpdateFlags;
    private NativeArray<ulong> scratch1, scratch2, scratch3;

    public TripleGreedyMesher(float objScale, VoxelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        noUpdateFlags = MeshBuffers.NoUpdateFlags;
        // Mask and scratch sizes depend only on the grid's dimensions, so one allocation per axis
        // serves later runs.
        int maskLength = GetMaskLength(data.length), scratchWords = GreedyMesherJob.ScratchWords(data.length);
        // Must be allocated before the Axis calls below, which put it into each job as input.
        voxels = new NativeArray<Voxel>(data.voxels.Length);
        boundValues = new NativeArray<Vector3>(2);
        greedyJobD0 = Axis(0, objScale, data.length, maskLength, scratchWords, out vertices1, out triangles1, out colors1, out normals1, out mask1, out scratch1);
        greedyJobD1 = Axis(1, objScale, data.length, maskLength, scratchWords, out vertices2, out triangles2, out colors2, out normals2, out mask2, out scratch2);
        greedyJobD2 = Axis(2, objScale, data.length, maskLength, scratchWords, out vertices3, out triangles3, out colors3, out normals3, out mask3, out scratch3);
        // The lists and bounds are bound once here; only dataArray changes from build to build.
        meshJob = new TripleMeshJob
        {
            vert1 = vertices1, tris1 = triangles1, colors1 = colors1, normals1 = normals1,
            vert2 = vertices2, tris2 = triangles2, colors2 = colors2, normals2 = normals2,
            vert3 = vertices3, tris3 = triangles3, colors3 = colors3, normals3 = normals3,
            boundsValues = boundValues,
        };
    }

    /// <summary>
    /// Allocates one axis' own buffers, so the three sweeps share no output and can run together.
    /// The starting room is 128 quads: 512 / 4 vertices and 768 / 6 indices. The half-open range
    /// [d, d + 1) limits the job to a single axis.
    /// </summary>
    private GreedyMesherJob Axis(int d, float scale, Int3 size, int maskLength, int scratchWords,
        out NativeList<Vector3> v, out NativeList<int> t, out NativeList<Color> c, out NativeList<Vector3> n,
        out NativeArray<Voxel> m, out NativeArray<ulong> s)
    {
        v = new NativeList<Vector3>(512); t = new NativeList<int>(768);
        c = new NativeList<Color>(512); n = new NativeList<Vector3>(512);
        m = new NativeArray<Voxel>(maskLength);
        s = new NativeArray<ulong>(scratchWords);
        return new GreedyMesherJob
        {
            inputVoxels = voxels, inputSize = size, inputTargetSize = scale,
            vertices = v, triangles = t, colors = c, normals = n, mask = m, scratch = s,
            startD = d, endD = d + 1,
        };
    }

    protected override void PrepareMesher(VoxelData data)
    {
        if (dataDisposed) return;
        if (data.voxels.Length != voxels.Length)
            throw new ArgumentException($"this mesher was built for {voxels.Length} voxels, the grid has {data.voxels.Length}");
        // The sweeps read voxels and a pending join reads their lists, so both must end before the
        // copy overwrites the grid.
        CompleteAll();
        StreamingCopy.Copy(data.voxels.AsReadOnlySpan(), voxels.AsSpan());
        greedyJobD0.inputPalette = data.palette;
        greedyJobD1.inputPalette = data.palette;
        greedyJobD2.inputPalette = data.palette;
        handleD0 = greedyJobD0.Schedule();
        handleD1 = greedyJobD1.Schedule();
        handleD2 = greedyJobD2.Schedule();
    }

    public bool IsGreedyJobFinished() => handleD0.IsCompleted && handleD1.IsCompleted && handleD2.IsCompleted;

    public void StartBuildMesh()
    {
        if (dataDisposed) return;
        // The join is scheduled without a dependency on the sweeps, so this wait is what
        // guarantees finished lists. It blocks if called before IsGreedyJobFinished returns true.
        handleD0.Complete(); handleD1.Complete(); handleD2.Complete();
        meshJob.dataArray = new WritableMeshData();
        meshJobHandle = meshJob.Schedule();
    }

    public bool IsMeshJobFinished() => meshJobHandle.IsCompleted;

    protected override Mesh GetMeshFromJob()
    {
        if (dataDisposed) return new Mesh();
        meshJobHandle.Complete();
        var data = meshJob.dataArray;
        // Clearing the field hands the block over to Finish: DisposeAll won't dispose it as well,
        // and a second call finds null and rebuilds from the lists.
        meshJob.dataArray = null;
        if (data == null || data.IsDisposed) return CreateMeshInstantly();
        return Finish(data);
    }

    public Mesh CreateMeshInstantly()
    {
        if (dataDisposed) return new Mesh();
        CompleteAll();
        // The job is a struct, so this local copy takes the new block and leaves meshJob.dataArray
        // as it was.
        var job = meshJob;
        job.dataArray = new WritableMeshData();
        job.Run();
        return Finish(job.dataArray);
    }

    private Mesh Finish(WritableMeshData data) => CreateMesh(data, noUpdateFlags, boundValues);

    private void CompleteAll()
    {
        handleD0.Complete(); handleD1.Complete(); handleD2.Complete();
        meshJobHandle.Complete();
    }

    protected override void DisposeAll()
    {
        CompleteAll();
        // Still set only when a build was started and its mesh never collected.
        meshJob.dataArray?.Dispose();
        voxels.Dispose();
        mask1.Dispose(); mask2.Dispose(); mask3.Dispose();
        scratch1.Dispose(); scratch2.Dispose(); scratch3.Dispose();
        vertices1.Dispose(); triangles1.Dispose(); colors1.Dispose(); normals1.Dispose();
        vertices2.Dispose(); triangles2.Dispose(); colors2.Dispose(); normals2.Dispose();
        vertices3.Dispose(); triangles3.Dispose(); colors3.Dispose(); normals3.Dispose();
        boundValues.Dispose();
    }
}
