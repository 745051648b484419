using System;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Mesher;

// Phase 1 of the sweep: the grid's solid flags as bit rows, one layout per sweep axis.
//   axis z: row (z, y) holds bits over x  — read straight off the cell order;
//   axis x: row (x, z) holds bits over y  — 64×64 bit-block transposes of the z-slices;
//   axis y: row (y, x) holds bits over z  — transposes of the y-slices.
public unsafe partial struct GreedyMesherJob
{
    /// <summary>Where each bit-row set lives inside the scratch buffer.</summary>
    internal readonly struct BitLayout
    {
        public readonly int flatOffset, planeOffset, blockOffset, colourOffset, tmpOffset, tmp2Offset, total;
        /// <summary>Sizes of the passing-work areas, and their sum for a job's own temps.</summary>
        public readonly int flatWords, rowsZWords, planeWords, tempWords;
        public readonly Int3 words, offset, stepsOffset, size;
        /// <summary>
        /// One 64×64 block per slice: a z slice is transposed in one block whose rows x then go to the
        /// x-sweep rows (x, z) at x·lz + z; the y-sweep rows of slice y sit in one 64-word block (row (y, x) at
        /// y·64 + x), so each y slice is transposed in place with no scatter.
        /// </summary>
        public readonly bool slicedX, slicedY;

        public BitLayout(Int3 size)
        {
            int lx = Math.Max(size.x, 0), ly = Math.Max(size.y, 0), lz = Math.Max(size.z, 0);
            this.size = new Int3(lx, ly, lz);
            words = new Int3((lx + 63) >> 6, (ly + 63) >> 6, (lz + 63) >> 6);
            slicedX = lx <= 64 && ly <= 64;
            slicedY = lx <= 64 && lz <= 64;
            int cells = lx * ly * lz;
            int rowsZ = ly * lz * words.x;
            int rowsX = lx * lz * words.y;
            int rowsY = slicedY ? ly * 64 : lx * ly * words.z;
            int at = 0;
            flatWords = ((cells + 63) >> 6) + 1;
            rowsZWords = rowsZ;
            flatOffset = at; at += flatWords;
            var off = new Int3();
            off.z = at; at += rowsZ;
            off.x = at; at += rowsX;
            off.y = at; at += rowsY;
            offset = off;
            int planeMax = Math.Max(lz * words.y, Math.Max(lx * words.z, ly * words.x));
            // pos, neg and an all-empty layer.
            planeWords = 3 * planeMax;
            tempWords = flatWords + rowsZWords + 64 + planeWords + rowsZWords;
            planeOffset = at; at += planeWords;
            blockOffset = at; at += 64;
            // One colour byte per cell: the merge reads colours at face cells only, and a third of the
            // voxel buffer's footprint keeps those scattered reads in cache. Row-wise 64-byte reads may run
            // past the last cell, hence the padding.
            // The area starts 64-byte aligned in memory (Colours), hence 8 more words.
            colourOffset = at; at += ((cells + 7) >> 3) + 16;
            // Colour steps per sweep axis, in the same row layouts as the solid bits, and the z-layout rows
            // they are placed from.
            var steps = new Int3();
            steps.z = at; at += rowsZ;
            steps.x = at; at += rowsX;
            steps.y = at; at += rowsY;
            stepsOffset = steps;
            tmpOffset = at; at += rowsZ;
            // Room for the y-sweep steps in z-layout rows when all three axes' steps come out of one pass.
            tmp2Offset = at; at += rowsZ;
            total = at;
        }

        /// <summary>The colour bytes in scratch <paramref name="s"/>: the first 64-byte boundary of their area.</summary>
        public byte* Colours(ulong* s) => (byte*)(((nuint)(s + colourOffset) + 63) & ~(nuint)63);

        /// <summary>Words from one layer to the next and from one row to the next in the rows of sweep axis d.</summary>
        public (long layer, long row) Strides(int d) => d switch
        {
            0 => ((long)size.z * words.y, words.y),
            1 => slicedY ? (64, 1) : ((long)size.x * words.z, words.z),
            _ => ((long)size.y * words.x, words.x),
        };
    }

    /// <summary>Bit f of dst = colours[f] differs from colours[f − back] (0 for the first <paramref name="back"/> cells).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ColourSteps(byte* colours, int cells, int back, ulong* dst)
    {
        int words = (cells + 63) >> 6;
        new Span<ulong>(dst, words + 1).Clear();
        int f = back;
        for (; f < cells && (f & 63) != 0; f++)
            if (colours[f] != colours[f - back]) dst[f >> 6] |= 1UL << (f & 63);
        if (Vector256.IsHardwareAccelerated)
        {
            for (; f + 64 <= cells; f += 64)
            {
                byte* a = colours + f, b = a - back;
                ulong same = Vector256.Equals(Vector256.Load(a), Vector256.Load(b)).ExtractMostSignificantBits()
                    | (ulong)Vector256.Equals(Vector256.Load(a + 32), Vector256.Load(b + 32)).ExtractMostSignificantBits() << 32;
                dst[f >> 6] = ~same;
            }
        }
        for (; f < cells; f++)
            if (colours[f] != colours[f - back]) dst[f >> 6] |= 1UL << (f & 63);
    }

    /// <summary>Splits the flat bit stream into rows of lx bits (row r = cells r·lx …), W words per row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void BuildRowsX(ulong* flat, ulong* rows, int lx, int rowCount, int W)
    {
        if (W == 1) { BuildRowsNarrow(flat, rows, lx, rowCount); return; }
        for (int r = 0; r < rowCount; r++)
        {
            long start = (long)r * lx;
            ulong* dst = rows + (long)r * W;
            for (int w = 0; w < W; w++)
            {
                long at = start + 64L * w;
                int n = Math.Min(64, lx - 64 * w);
                long wi = at >> 6;
                int sh = (int)(at & 63);
                // Two shifts for the high part keep sh = 0 branch-free (a single shift by 64 would be by 0).
                ulong val = (flat[wi] >> sh) | ((flat[wi + 1] << 1) << (63 - sh));
                if (n < 64) val &= (1UL << n) - 1;
                dst[w] = val;
            }
        }
    }

    /// <summary>
    /// <see cref="BuildRowsX"/> for rows of one word (at most 64 cells): each row is two loads and a funnel shift,
    /// with no per-word bounds (the stream has a cleared word past its last).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BuildRowsNarrow(ulong* flat, ulong* rows, int lx, int rowCount)
    {
        ulong keep = lx == 64 ? ulong.MaxValue : (1UL << lx) - 1;
        nuint at = 0;
        for (int r = 0; r < rowCount; r++, at += (nuint)lx)
        {
            ulong* p = flat + (at >> 6);
            int sh = (int)(at & 63);
            rows[r] = ((p[0] >> sh) | ((p[1] << 1) << (63 - sh))) & keep;
        }
    }

    /// <summary>
    /// Colour steps in z-layout rows of at most 64 cells: bit x of row r is set when cell r·lx + x has another
    /// colour than the cell <paramref name="back"/> before it (clear where that cell is outside the grid).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ColourStepRows(byte* colours, int lx, int rowCount, int back, ulong* dst)
    {
        ulong keep = lx == 64 ? ulong.MaxValue : (1UL << lx) - 1;
        for (int r = 0; r < rowCount; r++)
        {
            long f = (long)r * lx;
            // No cell of the row has a cell back before it (the first row along y, the first layer along z).
            if (f + lx <= back) { dst[r] = 0; continue; }
            if (f < back || !Vector256.IsHardwareAccelerated)
            {
                ulong bits = 0;
                for (int x = 0; x < lx; x++)
                    if (f + x >= back && colours[f + x] != colours[f + x - back]) bits |= 1UL << x;
                dst[r] = bits;
                continue;
            }
            byte* a = colours + f, b = a - back;
            ulong same = Vector256.Equals(Vector256.Load(a), Vector256.Load(b)).ExtractMostSignificantBits()
                | (ulong)Vector256.Equals(Vector256.Load(a + 32), Vector256.Load(b + 32)).ExtractMostSignificantBits() << 32;
            dst[r] = ~same & keep;
        }
    }

    /// <summary>
    /// <see cref="ColourStepRows"/> for the three sweep axes in one pass over the colours (rows of at most 64
    /// cells): the steps along x into <paramref name="alongX"/>, along y (cells lx before) into
    /// <paramref name="alongY"/>, along z (lx·ly before) into <paramref name="alongZ"/>; each row is loaded once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ColourStepRows3(byte* colours, int lx, int ly, int rowCount, ulong* alongX, ulong* alongY, ulong* alongZ)
    {
        ulong keep = lx == 64 ? ulong.MaxValue : (1UL << lx) - 1;
        int backY = lx, backZ = lx * ly;
        int r = 0, rows = rowCount;
        if (Vector256.IsHardwareAccelerated)
        {
            // Rows whose cells all have a cell backZ before them (the first layer has none along z); the rows
            // before go the plain way below.
            r = Math.Min(rowCount, ly);
            if (Vector512.IsHardwareAccelerated)
            {
                // A row is one 64-byte load and each comparison one mask.
                for (; r < rowCount; r++)
                {
                    byte* a = colours + (long)r * lx;
                    var v = Vector512.Load(a);
                    alongX[r] = ~Vector512.Equals(v, Vector512.Load(a - 1)).ExtractMostSignificantBits() & keep;
                    alongY[r] = ~Vector512.Equals(v, Vector512.Load(a - backY)).ExtractMostSignificantBits() & keep;
                    alongZ[r] = ~Vector512.Equals(v, Vector512.Load(a - backZ)).ExtractMostSignificantBits() & keep;
                }
                // The first layer has no cell a layer back (its steps along z stay clear); its rows after the first
                // have a cell before them along x and y.
                int firstLayer = Math.Min(rows, ly);
                for (int q = 1; q < firstLayer; q++)
                {
                    byte* a = colours + (long)q * lx;
                    var v = Vector512.Load(a);
                    alongX[q] = ~Vector512.Equals(v, Vector512.Load(a - 1)).ExtractMostSignificantBits() & keep;
                    alongY[q] = ~Vector512.Equals(v, Vector512.Load(a - backY)).ExtractMostSignificantBits() & keep;
                    alongZ[q] = 0;
                }
                rowCount = Math.Min(rows, 1);
            }
            for (; r < rowCount; r++)
            {
                long f = (long)r * lx;
                byte* a = colours + f;
                var a0 = Vector256.Load(a);
                var a1 = Vector256.Load(a + 32);
                alongX[r] = ~Same(a0, a1, a - 1) & keep;
                alongY[r] = ~Same(a0, a1, a - backY) & keep;
                alongZ[r] = ~Same(a0, a1, a - backZ) & keep;
            }
            rowCount = Math.Min(rowCount, ly);
        }
        // The rows left: the first layer's, or only its first row.
        for (int q = 0; q < rowCount; q++)
        {
            long f = (long)q * lx;
            ulong x = 0, y = 0, z = 0;
            for (int c = 0; c < lx; c++)
            {
                long at = f + c;
                byte col = colours[at];
                if (at >= 1 && col != colours[at - 1]) x |= 1UL << c;
                if (at >= backY && col != colours[at - backY]) y |= 1UL << c;
                if (at >= backZ && col != colours[at - backZ]) z |= 1UL << c;
            }
            alongX[q] = x; alongY[q] = y; alongZ[q] = z;
        }

        static ulong Same(Vector256<byte> a0, Vector256<byte> a1, byte* b) =>
            Vector256.Equals(a0, Vector256.Load(b)).ExtractMostSignificantBits()
            | (ulong)Vector256.Equals(a1, Vector256.Load(b + 32)).ExtractMostSignificantBits() << 32;
    }
}
