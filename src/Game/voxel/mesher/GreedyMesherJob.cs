using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// The sweep: for each axis d in [startD, endD), each plane k from −1 to size[d] − 1 and each row v, column u,
/// finds the faces between solid and empty cells and merges equal faces greedily (widest run along u, then
/// as many following rows as match over that width) into quads appended to the four output lists.
/// <para>
/// The merge order is exactly that of a plain mask sweep, but the mask lives as bit rows (one bit per cell,
/// one set per facing), so empty spans are skipped a word at a time and only face cells read voxel colours.
/// </para>
/// </summary>
public unsafe partial struct GreedyMesherJob : IJob
{
    public int vertIndex;
    public NativeArray<Voxel> inputVoxels;
    public NativeArray<Color> inputPalette;
    public Int3 inputSize;
    /// <summary>World size of one grid unit; every position is multiplied by it.</summary>
    public float inputTargetSize;
    public NativeList<Vector3> vertices;
    public NativeList<int> triangles;
    public NativeList<Vector3> normals;
    public NativeList<Color> colors;
    /// <summary>Face mask of one slice (the plain form of the bit rows; kept for the slice size contract).</summary>
    public NativeArray<Voxel> mask;
    public int startD, endD;
    /// <summary>Bit-row scratch, <see cref="ScratchWords"/> words for this grid size and axis range.</summary>
    public NativeArray<ulong> scratch;
    /// <summary>
    /// When set, the quads go straight into this block's streams in their final layout (one sub-mesh, the
    /// index format for the count) and the bounds into <see cref="boundsValues"/>; the four lists are not used.
    /// </summary>
    public WritableMeshData? output;
    /// <summary>[0] = bounds centre, [1] = bounds size, written with <see cref="output"/> when there is a quad.</summary>
    public NativeArray<Vector3> boundsValues;
    /// <summary>Quads to make room for in <see cref="output"/> at the start (the last run's count is a good guess).</summary>
    public int expectQuads;
    /// <summary>
    /// Set when the grid was already read into the scratch by <see cref="ReadGrid"/> (which gave
    /// <see cref="oneColour"/>): the job then never touches <see cref="inputVoxels"/>.
    /// </summary>
    public bool gridRead;
    public bool oneColour;
    /// <summary>
    /// Set when the grid was already read into the scratch's flat bits and colours by
    /// <see cref="ReadGridStreaming"/> (which gave <see cref="oneColour"/> and <see cref="gridColour"/>): the job
    /// cuts the bits into rows and never touches <see cref="inputVoxels"/>.
    /// </summary>
    public bool gridFlat;
    /// <summary>With <see cref="gridFlat"/> and <see cref="oneColour"/>: the colour of every solid cell.</summary>
    public byte gridColour;
    /// <summary>
    /// With <see cref="gridFlat"/> or <see cref="gridRead"/>, when created: the grid is read by a <see cref="GridReadJob"/>
    /// that runs just before this job on the same lane, and <see cref="oneColour"/> and <see cref="gridColour"/> are taken from
    /// here ([0] one colour or not, [1] the colour) when the job starts.
    /// </summary>
    public NativeArray<int> gridInfo;
    /// <summary>
    /// When created, the sweep records its quads here first (two words each, see <see cref="QuadRecorder"/>).
    /// With <see cref="output"/> it then writes them into the block declared for exactly their number; without,
    /// it only leaves their number in <see cref="recordCount"/>[0] for the streams to be written later, and their
    /// box (<see cref="QuadRecorder.Box"/> of axis <see cref="startD"/>: p0, p1, i0, i1, j0, j1) in [1] to [6].
    /// </summary>
    public NativeList<ulong> records;
    public NativeArray<int> recordCount;
    /// <summary>
    /// Own room (<see cref="TempWords"/>) for the sweep's passing work — plane, transpose block, step rows — so
    /// that sweeps of other axes can share the scratch's rows and colours at the same time.
    /// </summary>
    public NativeArray<ulong> temps;
    /// <summary>
    /// With <see cref="output"/>: the first of several sweeps into one block. Its quads go in from vertex 0 and
    /// the block is left open for the others' (declared for just these quads, no sub-mesh, no trim); the quad
    /// count goes to <see cref="recordCount"/>[0] and the smallest and largest corner (not centre and size) to
    /// <see cref="boundsValues"/>.
    /// </summary>
    public bool leaveOpen;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Execute()
    {
        // The lists keep their previous lengths as room to write into (growing a list zeroes the new part);
        // the emitter trims them to exactly this run's output at the end.
        vertIndex = 0;
        int lx = inputSize.x, ly = inputSize.y, lz = inputSize.z;
        if (lx <= 0 || ly <= 0 || lz <= 0 || startD >= endD)
        {
            if (output != null) { output.ResizeVertexBuffer(0); output.ResizeIndexBuffer(0, IndexFormat.UInt16); output.SetSubMesh(0, 0); }
            else { vertices.Clear(); triangles.Clear(); normals.Clear(); colors.Clear(); }
            return;
        }

        var layout = new BitLayout(inputSize);
        ulong* s = scratch.GetUnsafePtr();
        // Sweeps that share a grid read on the handing thread cut their own z rows out of its bit stream.
        var t = new Temps(layout, s, temps.IsCreated ? temps.GetUnsafePtr() : null, gridFlat);
        if ((gridFlat || gridRead) && gridInfo.IsCreated)
        {
            oneColour = gridInfo[0] != 0;
            gridColour = (byte)gridInfo[1];
        }
        bool one;
        if (gridRead) one = oneColour;
        else if (gridFlat)
        {
            BuildRowsX(s + layout.flatOffset, t.rowsZ, lx, ly * lz, layout.words.x);
            one = oneColour;
        }
        else one = ReadGrid((byte*)inputVoxels.GetUnsafePtr(), layout, s);
        // A grid of one colour read on the handing thread: every quad takes that colour, so the merge reads no
        // colour bytes (they were written past the caches).
        byte only = gridColour;
        byte* constant = (gridFlat || gridInfo.IsCreated) && one ? &only : null;
        if (records.IsCreated)
        {
            var rec = new QuadRecorder(records);
            Sweep(layout, s, t, one, constant, ref rec);
            rec.End();
            if (output == null)
            {
                // A job that records for others to write sweeps one axis: its count, then its box.
                recordCount[0] = rec.count;
                var box = rec.Box(startD);
                recordCount[1] = box.p0; recordCount[2] = box.p1; recordCount[3] = box.i0;
                recordCount[4] = box.i1; recordCount[5] = box.j0; recordCount[6] = box.j1;
            }
            else WriteRecorded(ref rec);
            return;
        }

        var emit = output != null
            ? new QuadEmitter(output, inputPalette, inputTargetSize, expectQuads)
            : new QuadEmitter(vertices, triangles, normals, colors, inputPalette, inputTargetSize);
        try
        {
            Sweep(layout, s, t, one, constant, ref emit);
            if (leaveOpen) emit.LeaveOpen(recordCount, boundsValues);
            else if (output != null) emit.FinishMesh(boundsValues);
            else emit.Finish(vertices, triangles, normals, colors);
        }
        catch
        {
            // The mesh block's streams are pinned while the quads go in; a failed run hands out no quads.
            emit.Release();
            if (output != null) { output.ResizeVertexBuffer(0); output.ResizeIndexBuffer(0, IndexFormat.UInt16); }
            throw;
        }
        vertIndex = emit.vertCount;
    }

    /// <summary>
    /// Writes recorded quads into <see cref="output"/> declared for exactly their number: no room to guess
    /// (a first re-mesh), so no growth and nothing rented twice.
    /// </summary>
    private void WriteRecorded(ref QuadRecorder rec)
    {
        int n = rec.count;
        output!.ResizeVertexBuffer(n * 4);
        output.ResizeIndexBuffer(n * 6, MeshBuffers.FormatFor(n * 4));
        output.SetSubMesh(0, n * 6);
        if (n == 0) return;
        var emit = new QuadEmitter(output, 0, n, inputPalette, inputTargetSize);
        try
        {
            for (int d = startD; d < endD; d++)
            {
                int a = rec.AxisFrom(d), b = rec.AxisTo(d);
                if (d == 0) QuadRecorder.Replay<AxisOrderX>(rec.Records, a, b, ref emit);
                else if (d == 1) QuadRecorder.Replay<AxisOrderY>(rec.Records, a, b, ref emit);
                else QuadRecorder.Replay<AxisOrderZ>(rec.Records, a, b, ref emit);
                if (a < b) emit.CoverBox(d, rec.Box(d));
            }
        }
        finally
        {
            emit.Release();
        }
        MeshBuffers.WriteBounds(boundsValues, emit.Low, emit.High);
        vertIndex = n * 4;
    }

    private void Sweep<TSink>(in BitLayout layout, ulong* s, in Temps t, bool one, byte* constant, ref TSink sink) where TSink : struct, IQuadSink
    {
        byte* colours = constant != null ? constant : layout.Colours(s);
        // All three axes' colour steps from one pass over the colours when one job sweeps them all in rows of one
        // word (the scratch then has a second z-layout area for them).
        bool stepsReady = !one && startD == 0 && endD == 3 && layout.size.x <= 64 && t.tmp == s + layout.tmpOffset;
        if (stepsReady)
        {
            ulong* alongY = t.tmp, alongZ = s + layout.tmp2Offset;
            ColourStepRows3(colours, layout.size.x, layout.size.y, layout.size.y * layout.size.z, s + layout.stepsOffset.z, alongY, alongZ);
            PlaceRows(0, alongY, s + layout.stepsOffset.x, layout, t.block);
            PlaceRows(1, alongZ, s + layout.stepsOffset.y, layout, t.block);
        }
        for (int d = startD; d < endD; d++)
        {
            ulong* rows = d == 2 ? t.rowsZ : s + layout.offset[d];
            if (d != 2) PlaceRows(d, t.rowsZ, rows, layout, t.block);
            // With one colour among the solid cells, faces merge on facing alone and colour steps are never needed.
            ulong* steps = null;
            if (!one)
            {
                steps = s + layout.stepsOffset[d];
                if (!stepsReady) BuildColourSteps(d, colours, layout, t, steps);
            }
            var (layerStride, rowStride) = layout.Strides(d);
            int W = layout.words[(d + 1) % 3];
            if (d == 0) SweepAxis<AxisOrderX, TSink>(rows, layerStride, rowStride, steps, W, t.plane, colours, constant != null, ref sink);
            else if (d == 1) SweepAxis<AxisOrderY, TSink>(rows, layerStride, rowStride, steps, W, t.plane, colours, constant != null, ref sink);
            else SweepAxis<AxisOrderZ, TSink>(rows, layerStride, rowStride, steps, W, t.plane, colours, constant != null, ref sink);
        }
    }

    /// <summary>Words of <see cref="temps"/> for a grid of this size.</summary>
    public static int TempWords(Int3 size) => new BitLayout(size).tempWords;

    /// <summary>
    /// Where the sweep's passing work goes: in the scratch, or in a job's own temps. <see cref="rowsZ"/> are the
    /// z-sweep rows the other axes are placed from: the scratch's, or with own temps and
    /// <paramref name="ownRows"/> the job's own (cut by each of the sweeps that share one flat grid read).
    /// </summary>
    internal readonly struct Temps
    {
        public readonly ulong* flat, tmp, block, plane, rowsZ;

        public Temps(in BitLayout l, ulong* scratch, ulong* own, bool ownRows)
        {
            if (own == null)
            {
                flat = scratch + l.flatOffset; tmp = scratch + l.tmpOffset;
                block = scratch + l.blockOffset; plane = scratch + l.planeOffset;
                rowsZ = scratch + l.offset.z;
            }
            else
            {
                flat = own; tmp = flat + l.flatWords; block = tmp + l.rowsZWords; plane = block + 64;
                rowsZ = ownRows ? plane + l.planeWords : scratch + l.offset.z;
            }
        }
    }

    /// <summary>
    /// The first step of the sweep, the only one that reads the grid: its solid flags as bits and one colour
    /// byte per cell into <paramref name="scratch"/> (laid out for a grid of <paramref name="size"/>). Returns
    /// whether all solid cells share one colour. A job that finds <see cref="gridRead"/> set skips it; whoever
    /// ran it for the job sets that flag and <see cref="oneColour"/> (the lead job of a parallel sweep does, for
    /// the three axis jobs that share the scratch).
    /// </summary>
    public static bool ReadGrid(ReadOnlySpan<Voxel> voxels, Int3 size, NativeArray<ulong> scratch)
    {
        var layout = new BitLayout(size);
        if (size.x <= 0 || size.y <= 0 || size.z <= 0) return true;
        if (voxels.Length < size.x * size.y * size.z) throw new ArgumentException($"{voxels.Length} voxels for a grid of {size}", nameof(voxels));
        if (scratch.Length < layout.total) throw new ArgumentException($"scratch of {scratch.Length} words, the grid needs {layout.total}", nameof(scratch));
        fixed (Voxel* v = voxels) return ReadGrid((byte*)v, layout, scratch.GetUnsafePtr());
    }

    private static bool ReadGrid(byte* cells, in BitLayout layout, ulong* s)
    {
        int lx = layout.size.x, rows = layout.size.y * layout.size.z;
        byte* colours = layout.Colours(s);
        // Rows of at most 64 cells come out straight; longer ones as one bit stream, cut into rows after.
        if (RowsStraightFromGrid(lx)) return ExtractRows(cells, lx, rows, s + layout.offset.z, colours);
        bool one = ExtractActiveBits(cells, lx * rows, s + layout.flatOffset, colours);
        BuildRowsX(s + layout.flatOffset, s + layout.offset.z, lx, rows, layout.words.x);
        return one;
    }

    private static bool RowsStraightFromGrid(int lx) => lx <= 64 && Avx2.IsSupported;

    /// <summary>Scratch words the job needs for a grid of this size.</summary>
    public static int ScratchWords(Int3 size) => new BitLayout(size).total;

    /// <summary>Brings rows in the z-sweep layout (z, y) over x into the layout of sweep axis d (0 or 1).</summary>
    private void PlaceRows(int d, ulong* rowsZ, ulong* target, in BitLayout layout, ulong* block)
    {
        if (d == 0)
        {
            if (layout.slicedX) TransposeSlicesX(rowsZ, target, inputSize.y, inputSize.z, inputSize.x, block);
            else TransposeToAxisX(rowsZ, target, inputSize, block);
        }
        else
        {
            if (layout.slicedY) TransposeSlicesY(rowsZ, target, inputSize.y, inputSize.z);
            else TransposeToAxisY(rowsZ, target, inputSize, block);
        }
    }

    /// <summary>
    /// Colour steps of axis d in that axis' row layout: bit u of row (layer, v) is set when the cell there has
    /// another colour than its predecessor along u. A run of faces keeps one colour exactly when no step lies
    /// strictly inside it, so widths and row matches become word tests instead of byte loops.
    /// </summary>
    private void BuildColourSteps(int d, byte* colours, in BitLayout layout, in Temps t, ulong* target)
    {
        int lx = inputSize.x, ly = inputSize.y, lz = inputSize.z;
        // u is x for the z sweep, y for the x sweep, z for the y sweep: compare each cell with the one 1, lx or
        // lx·ly cells before it, in rows of the z-sweep layout, then place them like the solid bits.
        int back = d == 2 ? 1 : d == 0 ? lx : lx * ly;
        ulong* rowsZ = d == 2 ? target : t.tmp;
        if (lx <= 64) ColourStepRows(colours, lx, ly * lz, back, rowsZ);
        else
        {
            ColourSteps(colours, lx * ly * lz, back, t.flat);
            BuildRowsX(t.flat, rowsZ, lx, ly * lz, layout.words.x);
        }
        if (d != 2) PlaceRows(d, rowsZ, target, layout, t.block);
    }

    /// <param name="rows">Solid bits of axis d: row (layer, j) at layer·layerStride + j·rowStride, W words.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepAxis<TAxis, TSink>(ulong* rows, long layerStride, long rowStride, ulong* steps, int W, ulong* plane, byte* colours, bool oneByte, ref TSink emit)
        where TAxis : struct, IAxisOrder where TSink : struct, IQuadSink
    {
        int d = TAxis.Axis;
        int u = (d + 1) % 3, v = (d + 2) % 3;
        int sd = inputSize[d], su = inputSize[u], sv = inputSize[v];
        // oneByte: colours is a single byte that every cell reads.
        var stride = oneByte ? default : new Int3(1, inputSize.x, inputSize.x * inputSize.y);
        long strideD = stride[d], strideU = stride[u], strideV = stride[v];
        int planeWords = sv * W;
        ulong* pos = plane;                  // faces whose solid cell is below the plane (normal 2, looking +d)
        ulong* neg = plane + planeWords;     // faces whose solid cell is above it (normal 1, looking −d)
        ulong* none = plane + 2 * planeWords; // the all-empty layer outside the grid
        new System.Span<ulong>(none, planeWords).Clear();
        bool packed = rowStride == W;
        emit.BeginAxis(d);

        for (int k = -1; k < sd; k++)
        {
            ulong busy, all;
            if (packed)
            {
                ulong* a = k >= 0 ? rows + k * layerStride : none;
                ulong* b = k + 1 < sd ? rows + (k + 1) * layerStride : none;
                busy = BuildPlane(a, b, pos, neg, planeWords, out all);
            }
            else
            {
                // One-word rows spread through the layer: a missing layer reads the zero word again and again.
                ulong* a = k >= 0 ? rows + k * layerStride : none;
                ulong* b = k + 1 < sd ? rows + (k + 1) * layerStride : none;
                busy = GatherPlane(a, k >= 0 ? rowStride : 0, b, k + 1 < sd ? rowStride : 0, pos, neg, sv, out all);
            }
            if (all == 0) continue;
            // The plane's quads tile its faces, so their bounds are those of the faces' box: taken once here,
            // they stay off the merge's path from one quad to the next.
            if (W == 1 && sv <= 64)
                emit.Cover<TAxis>(k + 1, BitOperations.TrailingZeroCount(all), 64 - BitOperations.LeadingZeroCount(all),
                    BitOperations.TrailingZeroCount(busy), 64 - BitOperations.LeadingZeroCount(busy));
            else
            {
                PlaneBox(pos, neg, W, sv, out int i0, out int i1, out int j0, out int j1);
                emit.Cover<TAxis>(k + 1, i0, i1, j0, j1);
            }
            // Solid cells of +d faces lie in layer k, those of −d faces in layer k + 1.
            byte* colPos = colours + k * strideD, colNeg = colPos + strideD;
            ulong* stPos = steps == null ? null : steps + k * layerStride;
            ulong* stNeg = steps == null ? null : stPos + layerStride;
            System.Diagnostics.Debug.Assert(W > 1 || rowStride == 1, "rows of one word lie a word apart");
            if (W == 1)
                SweepNarrowPlane<TAxis, TSink>(pos, neg, sv <= 64 ? busy : ulong.MaxValue, sv, k + 1, colPos, colNeg, stPos, stNeg, strideU, strideV, ref emit);
            else
                SweepWidePlane<TAxis, TSink>(pos, neg, W, su, sv, k + 1, colPos, colNeg, stPos, stNeg, strideU, strideV, ref emit);
        }
    }
}
