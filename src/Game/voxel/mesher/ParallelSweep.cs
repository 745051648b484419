using System;
using System.Numerics;
using System.Runtime.Intrinsics;
using System.Threading;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// A <see cref="GreedyMesher"/> re-mesh of a big grid with its three axes swept at once on three job lanes.
/// When <see cref="GreedyMesher.Prepare"/> has read the grid into the shared bit stream and colours, the three
/// axis sweeps start at once, each cutting its own rows. Otherwise a first job reads the grid copy into the bit
/// rows and colour bytes, starts the x and y sweeps on the next two lanes and sweeps z itself. Each axis only records its quads (<see cref="QuadRecorder"/>); the last one to finish knows every axis'
/// count, declares the mesh block for exactly that many quads and writes the streams in up to three ranges
/// at once (itself and two lanes). The mesh is the one the single sweep writes, bit for bit: the same quads in
/// the same order, and min/max bounds do not depend on the order they are taken in. No job ever waits for
/// another: the last of each group carries the run on.
/// </summary>
public sealed class ParallelSweep : IDisposable
{
    /// <summary>Grids with fewer cells than this are swept by one job: a hand-off to other lanes costs more than it saves.</summary>
    public const int MinCells = 32 * 32 * 32;

    /// <summary>
    /// Re-meshes expected to make fewer quads than this (the last run's count) are swept by one job. What pays
    /// for the hand-offs is writing big streams in parallel: on meshes of a few thousand quads the three lanes
    /// each pulling the grid's bits and colours into their caches cost as much as they save.
    /// </summary>
    public const int MinQuads = 16384;

    // Below this many quads a range is not worth a lane of its own.
    private const int MinQuadsPerRange = 1024;
    // Ranges written at once at most (one per lane, from the mesher's lane on).
    private const int MaxRanges = 6;

    private readonly GreedyMesherJob[] axes = new GreedyMesherJob[3];
    private readonly NativeList<ulong>[] records = new NativeList<ulong>[3];
    private readonly NativeArray<int>[] counts = new NativeArray<int>[3];
    private readonly NativeArray<ulong>[] temps = new NativeArray<ulong>[3];
    private readonly JobHandle[] axisHandles = new JobHandle[3];
    private JobHandle leadHandle;
    private NativeArray<Voxel> voxels;
    private NativeArray<ulong> scratch;
    private readonly JobHandle[] rangeHandles = new JobHandle[MaxRanges - 1];
    private readonly Vector3[] low = new Vector3[MaxRanges], high = new Vector3[MaxRanges];
    // The x sweep's smallest and largest corner when it writes its quads into the block itself.
    private NativeArray<Vector3> xCorners;
    // Set while the x sweep writes its quads straight into the block (the ranges then hold only y's and z's).
    private bool xInline;
    private readonly int lane;
    private NativeArray<Vector3> boundsValues;
    private WritableMeshData? block;
    private int pendingAxes, pendingRanges, total;
    private readonly int[] axisCount = new int[3];
    private volatile bool finished;

    /// <summary>
    /// Re-meshes of a few thousand quads (a building-sized object) are swept apart only where there is a lane
    /// for each axis; on fewer lanes two axes share one and the hand-offs cost what the split saves.
    /// </summary>
    public const int MinQuadsSmall = 4096;
    public const int MinLanesSmall = 3;

    /// <summary>Whether a re-mesh of a grid of this size, expected to make <paramref name="expectQuads"/> quads, is swept apart.</summary>
    public static bool Suits(Int3 size, int expectQuads) =>
        Fits(size) && (long)size.x * size.y * size.z >= MinCells
        && ((JobLanes.Count >= 2 && expectQuads >= MinQuads) || (JobLanes.Count >= MinLanesSmall && expectQuads >= MinQuadsSmall));

    /// <summary>Whether the quads of a grid this size can be recorded (under 65,536 cells on every axis).</summary>
    public static bool Fits(Int3 size) => size.x <= QuadRecorder.MaxAxis && size.y <= QuadRecorder.MaxAxis && size.z <= QuadRecorder.MaxAxis;

    /// <param name="template">The mesher's job (grid size, scale, scratch, bounds array).</param>
    public ParallelSweep(in GreedyMesherJob template, int lane)
    {
        this.lane = lane;
        boundsValues = template.boundsValues;
        voxels = template.inputVoxels;
        scratch = template.scratch;
        int tempWords = GreedyMesherJob.TempWords(template.inputSize);
        for (int d = 0; d < 3; d++)
        {
            records[d] = new NativeList<ulong>(2048);
            // The axis' quad count and the box of its quads (GreedyMesherJob.recordCount).
            counts[d] = new NativeArray<int>(7);
            // Every axis works in temps of its own: the scratch holds only what they share (the grid's bits and
            // colours, and each axis' rows and colour steps in areas of their own).
            temps[d] = new NativeArray<ulong>(tempWords);
            var job = template;
            job.output = null;
            job.records = records[d];
            job.recordCount = counts[d];
            job.temps = temps[d];
            job.gridRead = true;
            job.gridFlat = false;
            // The one-job read's result (one colour, which) is not this run's: the axes get theirs in Start or
            // from their own read.
            job.gridInfo = default;
            job.startD = d;
            job.endD = d + 1;
            axes[d] = job;
        }
        xCorners = new NativeArray<Vector3>(2);
    }

    /// <summary>
    /// Starts the run into <paramref name="output"/>: from the mesher's copy of the grid, or with
    /// <paramref name="gridFlat"/> from the grid already read into the scratch's bit stream and colours
    /// (<see cref="GreedyMesherJob.ReadGridStreaming"/>, which gave <paramref name="oneColour"/> and
    /// <paramref name="colour"/>). A read grid needs no lead job: the three axes start at once, each cutting its
    /// own rows, and the x sweep, whose quads come first in the mesh, writes them into the block as it goes
    /// (with room for <paramref name="expectQuads"/> to start with); only y's and z's are recorded and written
    /// once every count is known.
    /// </summary>
    public void Start(Int3 size, NativeArray<Color> palette, WritableMeshData output, int expectQuads, bool gridFlat = false, bool oneColour = false, byte colour = 0) =>
        Start(size, palette, output, expectQuads, gridFlat, axesLater: false, oneColour, colour);

    private void Start(Int3 size, NativeArray<Color> palette, WritableMeshData output, int expectQuads, bool gridFlat, bool axesLater, bool oneColour = false, byte colour = 0)
    {
        block = output;
        finished = false;
        pendingAxes = 3;
        axisHandles[0] = axisHandles[1] = axisHandles[2] = default;
        Array.Clear(rangeHandles);
        xInline = gridFlat;
        ref var x = ref axes[0];
        x.output = xInline ? output : null;
        x.leaveOpen = xInline;
        x.records = xInline ? default : records[0];
        x.boundsValues = xInline ? xCorners : boundsValues;
        x.expectQuads = expectQuads;
        for (int d = 0; d < 3; d++)
        {
            axes[d].inputSize = size;
            axes[d].inputPalette = palette;
            axes[d].gridRead = !gridFlat;
            axes[d].gridFlat = gridFlat;
            axes[d].oneColour = oneColour;
            axes[d].gridColour = colour;
        }
        if (!gridFlat)
        {
            leadHandle = new LeadJob { owner = this }.ScheduleOnLane(lane);
            return;
        }
        if (axesLater) return;
        // Published before any axis can finish and read them (the last axis to finish schedules the ranges).
        leadHandle = default;
        axisHandles[0] = new AxisJob { owner = this, d = 0 }.ScheduleOnLane(lane + 1);
        axisHandles[1] = new AxisJob { owner = this, d = 1 }.ScheduleOnLane(lane + 2);
        leadHandle = new AxisJob { owner = this, d = 2 }.ScheduleOnLane(lane);
    }

    /// <summary>Whether the run ended with a whole mesh in its block (false after a failed job).</summary>
    public bool Finished => finished;

    // Every handle is published by the job that schedules it before that job returns: once the lead job is
    // done the axis handles are set, once those are done the range handles are.
    public bool IsCompleted
    {
        get
        {
            if (!leadHandle.IsCompleted || !axisHandles[0].IsCompleted || !axisHandles[1].IsCompleted || !axisHandles[2].IsCompleted) return false;
            foreach (var h in rangeHandles) if (!h.IsCompleted) return false;
            return true;
        }
    }

    public void Complete()
    {
        leadHandle.Complete();
        axisHandles[0].Complete();
        axisHandles[1].Complete();
        axisHandles[2].Complete();
        foreach (var h in rangeHandles) h.Complete();
    }

    /// <summary>
    /// <see cref="Start"/> with the grid read into the shared bit stream and colours by a first job on the mesher's
    /// lane (from <paramref name="grid"/>, the live cells) instead of by the caller: that job then starts the three
    /// axes as <see cref="Start"/> does. Returns the read's handle (done once the axes are scheduled), for the
    /// grid's writers to wait for.
    /// </summary>
    public JobHandle StartReading(NativeArray<Voxel> grid, Int3 size, NativeArray<Color> palette, WritableMeshData output, int expectQuads)
    {
        Start(size, palette, output, expectQuads, gridFlat: true, axesLater: true);
        leadHandle = new ReadLeadJob { owner = this, grid = grid }.ScheduleOnLane(lane);
        return leadHandle;
    }

    private struct ReadLeadJob : IJob
    {
        public ParallelSweep owner;
        public NativeArray<Voxel> grid;
        public void Execute()
        {
            var o = owner;
            bool one = GreedyMesherJob.ReadGridStreaming(grid.AsReadOnlySpan(), o.axes[2].inputSize, o.scratch, out byte colour);
            for (int d = 0; d < 3; d++)
            {
                o.axes[d].oneColour = one;
                o.axes[d].gridColour = colour;
            }
            o.axisHandles[0] = new AxisJob { owner = o, d = 0 }.ScheduleOnLane(o.lane + 1);
            o.axisHandles[1] = new AxisJob { owner = o, d = 1 }.ScheduleOnLane(o.lane + 2);
            o.axisHandles[2] = new AxisJob { owner = o, d = 2 }.ScheduleOnLane(o.lane);
        }
    }

    private struct LeadJob : IJob
    {
        public ParallelSweep owner;
        public void Execute()
        {
            var o = owner;
            bool one = GreedyMesherJob.ReadGrid(o.voxels.AsReadOnlySpan(), o.axes[2].inputSize, o.scratch);
            for (int d = 0; d < 3; d++) o.axes[d].oneColour = one;
            o.axisHandles[0] = new AxisJob { owner = o, d = 0 }.ScheduleOnLane(o.lane + 1);
            o.axisHandles[1] = new AxisJob { owner = o, d = 1 }.ScheduleOnLane(o.lane + 2);
            new AxisJob { owner = o, d = 2 }.Execute();
        }
    }

    private struct AxisJob : IJob
    {
        public ParallelSweep owner;
        public int d;
        public void Execute()
        {
            owner.axes[d].Execute();
            if (Interlocked.Decrement(ref owner.pendingAxes) == 0) owner.DeclareAndWrite(d);
        }
    }

    private struct RangeJob : IJob
    {
        public ParallelSweep owner;
        public int part, parts;
        public void Execute() => owner.WriteRange(part, parts);
    }

    /// <summary>Run by the last axis to finish (axis <paramref name="last"/>): every count is known.</summary>
    private void DeclareAndWrite(int last)
    {
        for (int d = 0; d < 3; d++) axisCount[d] = counts[d][0];
        total = axisCount[0] + axisCount[1] + axisCount[2];
        // With the x sweep's quads already in (declared for just them), the block keeps them as it grows.
        var data = block!;
        data.ResizeVertexBuffer(total * 4);
        data.ResizeIndexBuffer(total * 6, MeshBuffers.FormatFor(total * 4));
        data.SetSubMesh(0, total * 6);
        int first = xInline ? axisCount[0] : 0;
        if (total == first)
        {
            if (total > 0) MeshBuffers.WriteBounds(boundsValues, xCorners[0], xCorners[1]);
            data.TrimExcess();
            finished = true;
            return;
        }
        int parts = Math.Clamp((total - first) / MinQuadsPerRange, 1, Math.Min(MaxRanges, JobLanes.Count));
        pendingRanges = parts;
        // The axes' lanes have all gone idle (z ran on the mesher's lane, x and y on the next two); the lanes
        // past them are spare. Range p is always written on lane + p, so from one re-mesh to the next each part
        // of the streams is written by the same core (whose cache may still hold it); this job writes its own
        // lane's range.
        int own = (last + 1) % 3;
        int mine = own < parts ? own : parts - 1;
        for (int part = 0, slot = 0; part < parts; part++)
            if (part != mine) rangeHandles[slot++] = new RangeJob { owner = this, part = part, parts = parts }.ScheduleOnLane(lane + part);
        WriteRange(mine, parts);
    }

    private unsafe void WriteRange(int part, int parts)
    {
        // Quads [first, total) are written from the records.
        int first = xInline ? axisCount[0] : 0;
        int from = first + (int)((long)(total - first) * part / parts), to = first + (int)((long)(total - first) * (part + 1) / parts);
        var emit = new QuadEmitter(block!, from, to, axes[0].inputPalette, axes[0].inputTargetSize);
        try
        {
            int start = 0;
            for (int d = 0; d < 3; d++)
            {
                int a = Math.Max(from, start) - start, b = Math.Min(to, start + axisCount[d]) - start;
                if (a < b)
                {
                    ulong* rec = records[d].GetUnsafePtr();
                    if (d == 0) QuadRecorder.Replay<AxisOrderX>(rec, a, b, ref emit);
                    else if (d == 1) QuadRecorder.Replay<AxisOrderY>(rec, a, b, ref emit);
                    else QuadRecorder.Replay<AxisOrderZ>(rec, a, b, ref emit);
                }
                start += axisCount[d];
            }
            low[part] = emit.Low;
            high[part] = emit.High;
        }
        finally
        {
            emit.Release();
        }
        if (Interlocked.Decrement(ref pendingRanges) != 0) return;
        Vector3 min = low[0], max = high[0];
        for (int r = 1; r < parts; r++)
        {
            min = Vector3.Min(min, low[r]);
            max = Vector3.Max(max, high[r]);
        }
        if (first > 0)
        {
            min = Vector3.Min(min, xCorners[0]);
            max = Vector3.Max(max, xCorners[1]);
        }
        // The ranges wrote the recorded quads without their bounds: those come from each recorded axis' box.
        var boxLow = Vector128.Create(float.MaxValue);
        var boxHigh = Vector128.Create(-float.MaxValue);
        for (int d = xInline ? 1 : 0; d < 3; d++)
        {
            if (axisCount[d] == 0) continue;
            var c = counts[d];
            var box = new QuadRecorder.AxisBox { p0 = c[1], p1 = c[2], i0 = c[3], i1 = c[4], j0 = c[5], j1 = c[6] };
            QuadEmitter.CoverBox(d, box, axes[0].inputTargetSize, ref boxLow, ref boxHigh);
        }
        min = Vector3.Min(min, boxLow.AsVector3());
        max = Vector3.Max(max, boxHigh.AsVector3());
        MeshBuffers.WriteBounds(boundsValues, min, max);
        // Room the x sweep grew by half at a time can end far above the count (every range is written now).
        block!.TrimExcess();
        finished = true;
    }

    public void Dispose()
    {
        Complete();
        for (int d = 0; d < 3; d++)
        {
            records[d].Dispose();
            counts[d].Dispose();
        }
        for (int d = 0; d < 3; d++) temps[d].Dispose();
        xCorners.Dispose();
    }
}
