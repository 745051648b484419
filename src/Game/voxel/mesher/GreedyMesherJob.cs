using System.Numerics;
using System.Runtime.CompilerServices;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Execute()
    {
        // The lists keep their previous lengths as room to write into (growing a list zeroes the new part);
        // the emitter trims them to exactly this run's output at the end.
        vertIndex = 0;
        int lx = inputSize.x, ly = inputSize.y, lz = inputSize.z;
        if (lx <= 0 || ly <= 0 || lz <= 0 || startD >= endD)
        {
            vertices.Clear(); triangles.Clear(); normals.Clear(); colors.Clear();
            return;
        }

        var layout = new BitLayout(inputSize);
        ulong* s = scratch.GetUnsafePtr();
        byte* cells = (byte*)inputVoxels.GetUnsafePtr();
        byte* colours = (byte*)(s + layout.colourOffset);
        ExtractActiveBits(cells, lx * ly * lz, s + layout.flatOffset, colours);
        BuildRowsX(s + layout.flatOffset, s + layout.offset[2], lx, ly * lz, layout.words.x);

        var emit = new QuadEmitter(vertices, triangles, normals, colors, inputPalette, inputTargetSize);
        for (int d = startD; d < endD; d++)
        {
            if (d == 0) TransposeToAxisX(s + layout.offset[2], s + layout.offset[0], inputSize, s + layout.blockOffset);
            else if (d == 1) TransposeToAxisY(s + layout.offset[2], s + layout.offset[1], inputSize, s + layout.blockOffset);
            SweepAxis(d, s + layout.offset[d], layout.words[(d + 1) % 3], s + layout.planeOffset, colours, ref emit);
        }
        emit.Finish(vertices, triangles, normals, colors);
        vertIndex = emit.vertCount;
    }

    /// <summary>Scratch words the job needs for a grid of this size.</summary>
    public static int ScratchWords(Int3 size) => new BitLayout(size).total;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SweepAxis(int d, ulong* rows, int W, ulong* plane, byte* colours, ref QuadEmitter emit)
    {
        int u = (d + 1) % 3, v = (d + 2) % 3;
        int sd = inputSize[d], su = inputSize[u], sv = inputSize[v];
        var stride = new Int3(1, inputSize.x, inputSize.x * inputSize.y);
        int strideD = stride[d], strideU = stride[u], strideV = stride[v];
        int planeWords = sv * W;
        ulong* pos = plane;              // faces whose solid cell is below the plane (normal 2, looking +d)
        ulong* neg = plane + planeWords; // faces whose solid cell is above it (normal 1, looking −d)
        var q = Vector3.Zero; q[d] = 1f;
        Vector3 normalPos = q * 1f, normalNeg = q * -1f;
        var frame = new AxisFrame(d);

        for (int k = -1; k < sd; k++)
        {
            ulong* a = k >= 0 ? rows + (long)k * planeWords : null;
            ulong* b = k + 1 < sd ? rows + (long)(k + 1) * planeWords : null;
            ulong any = 0;
            for (int r = 0; r < planeWords; r++)
            {
                ulong av = a != null ? a[r] : 0, bv = b != null ? b[r] : 0;
                pos[r] = av & ~bv;
                neg[r] = bv & ~av;
                any |= av ^ bv;
            }
            if (any == 0) continue;

            for (int j = 0; j < sv; j++)
            {
                ulong* pRow = pos + j * W, nRow = neg + j * W;
                for (int wi = 0; wi < W; wi++)
                {
                    ulong bits;
                    while ((bits = pRow[wi] | nRow[wi]) != 0)
                    {
                        int bit = BitOperations.TrailingZeroCount(bits);
                        int i = (wi << 6) + bit;
                        bool isPos = ((pRow[wi] >> bit) & 1) != 0;
                        ulong* set = isPos ? pos : neg;
                        // Cell holding the face's colour: the solid one, below the plane for +d faces.
                        byte* baseCell = colours + ((long)(isPos ? k : k + 1) * strideD + (long)j * strideV);
                        long stepU = strideU;
                        byte c = baseCell[stepU * i];

                        // Width: the run of same-facing faces from i (bit tricks), cut at the first other colour.
                        ulong* setRow = set + j * W;
                        int run = RunLength(setRow, i, su);
                        int w = 1;
                        while (w < run && baseCell[stepU * (i + w)] == c) w++;

                        int h = 1;
                        long stepV = strideV;
                        while (j + h < sv)
                        {
                            ulong* next = set + (j + h) * W;
                            if (!RangeAllSet(next, i, w)) break;
                            byte* rowCell = baseCell + stepV * h + stepU * i;
                            bool same = true;
                            for (int t = 0; t < w; t++)
                                if (rowCell[stepU * t] != c) { same = false; break; }
                            if (!same) break;
                            h++;
                        }

                        for (int t = 0; t < h; t++) RangeClear(set + (j + t) * W, i, w);
                        emit.Quad(frame, k + 1, i, j, w, h, isPos, c, isPos ? normalPos : normalNeg);
                    }
                }
            }
        }
    }

    /// <summary>Number of consecutive set bits from bit i (which is set), not past <paramref name="limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RunLength(ulong* row, int i, int limit)
    {
        int at = i;
        while (at < limit)
        {
            int bit = at & 63;
            int ones = BitOperations.TrailingZeroCount(~(row[at >> 6] >> bit));
            if (ones > 64 - bit) ones = 64 - bit;
            at += ones;
            if (ones < 64 - bit) break;
        }
        return System.Math.Min(at, limit) - i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RangeAllSet(ulong* row, int i, int w)
    {
        int end = i + w;
        while (i < end)
        {
            int wi = i >> 6, bit = i & 63;
            int n = System.Math.Min(64 - bit, end - i);
            ulong m = n == 64 ? ulong.MaxValue : ((1UL << n) - 1) << bit;
            if ((row[wi] & m) != m) return false;
            i += n;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RangeClear(ulong* row, int i, int w)
    {
        int end = i + w;
        while (i < end)
        {
            int wi = i >> 6, bit = i & 63;
            int n = System.Math.Min(64 - bit, end - i);
            ulong m = n == 64 ? ulong.MaxValue : ((1UL << n) - 1) << bit;
            row[wi] &= ~m;
            i += n;
        }
    }
}
