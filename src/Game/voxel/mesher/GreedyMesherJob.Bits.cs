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

    /// <summary>
    /// In-lane shuffles that gather the active bytes (m) and the colour bytes (c) of 16 voxels (48 bytes) per
    /// 128-bit lane, from the three loads a, b, c of a group.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Shuffles256(out Vector256<byte> m0, out Vector256<byte> m1, out Vector256<byte> m2,
        out Vector256<byte> c0, out Vector256<byte> c1, out Vector256<byte> c2)
    {
        Shuffles128(out var a0, out var a1, out var a2, out var b0, out var b1, out var b2);
        m0 = Vector256.Create(a0, a0); m1 = Vector256.Create(a1, a1); m2 = Vector256.Create(a2, a2);
        c0 = Vector256.Create(b0, b0); c1 = Vector256.Create(b1, b1); c2 = Vector256.Create(b2, b2);
    }

    /// <summary>
    /// 32 voxels (96 bytes) at <paramref name="p"/>: their colour bytes, and 0xFF where a cell is empty (AVX2,
    /// with the shuffles of <see cref="Shuffles256"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector256<byte> col, Vector256<byte> empty) Group32(byte* p, Vector256<byte> m0, Vector256<byte> m1,
        Vector256<byte> m2, Vector256<byte> c0, Vector256<byte> c1, Vector256<byte> c2)
    {
        var a = Vector256.Create(Vector128.Load(p), Vector128.Load(p + 48));
        var b = Vector256.Create(Vector128.Load(p + 16), Vector128.Load(p + 64));
        var c = Vector256.Create(Vector128.Load(p + 32), Vector128.Load(p + 80));
        var act = Avx2.Shuffle(a, m0) | Avx2.Shuffle(b, m1) | Avx2.Shuffle(c, m2);
        var col = Avx2.Shuffle(a, c0) | Avx2.Shuffle(b, c1) | Avx2.Shuffle(c, c2);
        return (col, Avx2.CompareEqual(act, Vector256<byte>.Zero));
    }

    /// <summary>Narrows lo/hi by the smallest of <paramref name="vlo"/>'s and the largest of <paramref name="vhi"/>'s 32 bytes.</summary>
    private static void Narrow(Vector256<byte> vlo, Vector256<byte> vhi, ref byte lo, ref byte hi)
    {
        for (int l = 0; l < 32; l++)
        {
            lo = Math.Min(lo, vlo.GetElement(l));
            hi = Math.Max(hi, vhi.GetElement(l));
        }
    }

    /// <summary>The shuffles of one 48-byte group of 16 voxels: active bytes (m) and colour bytes (c).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Shuffles128(out Vector128<byte> m0, out Vector128<byte> m1, out Vector128<byte> m2,
        out Vector128<byte> c0, out Vector128<byte> c1, out Vector128<byte> c2)
    {
        m0 = Vector128.Create((byte)1, 4, 7, 10, 13, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80);
        m1 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0, 3, 6, 9, 12, 15, 0x80, 0x80, 0x80, 0x80, 0x80);
        m2 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 2, 5, 8, 11, 14);
        c0 = Vector128.Create((byte)0, 3, 6, 9, 12, 15, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80);
        c1 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 2, 5, 8, 11, 14, 0x80, 0x80, 0x80, 0x80, 0x80);
        c2 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 1, 4, 7, 10, 13);
    }

    /// <summary>
    /// The solid bits straight in z-sweep rows for rows of at most 64 cells (AVX2 only): row r = bits of cells
    /// r·lx … r·lx + lx − 1, and colours[i] = cell i's colour byte. Each row reads 64 cells, the ones past the row
    /// being the next row's (masked off here, read again there); rows whose read would pass the grid's end go
    /// cell by cell. Returns whether all solid cells share one colour.
    /// </summary>
    internal static bool ExtractRows(byte* src, int lx, int rowCount, ulong* rows, byte* colours)
    {
        byte lo = 255, hi = 0;
        ExtractRows(src, lx, rowCount, rows, colours, ref lo, ref hi);
        return lo >= hi;
    }

    /// <summary>As above, narrowing lo/hi (smallest and largest colour among the solid cells) instead.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ExtractRows(byte* src, int lx, int rowCount, ulong* rows, byte* colours, ref byte lo, ref byte hi)
    {
        long cells = (long)lx * rowCount;
        ulong keep = lx == 64 ? ulong.MaxValue : (1UL << lx) - 1;
        Shuffles256(out var m0, out var m1, out var m2, out var c0, out var c1, out var c2);
        var vlo = Vector256.Create((byte)255);
        var vhi = Vector256<byte>.Zero;
        int r = 0;
        for (; r < rowCount && (long)r * lx + 64 <= cells; r++)
        {
            long f = (long)r * lx;
            byte* p = src + 3 * f;
            ulong word = 0;
            for (int g = 0; g < 2; g++, p += 96)
            {
                var (col, empty) = Group32(p, m0, m1, m2, c0, c1, c2);
                col.Store(colours + f + 32 * g);
                vlo = Avx2.Min(vlo, col | empty);
                vhi = Avx2.Max(vhi, Avx2.AndNot(empty, col));
                word |= (ulong)~(uint)Avx2.MoveMask(empty) << (32 * g);
            }
            rows[r] = word & keep;
        }
        Narrow(vlo, vhi, ref lo, ref hi);
        for (; r < rowCount; r++)
        {
            long f = (long)r * lx;
            ulong word = 0;
            for (int x = 0; x < lx; x++)
            {
                byte col = src[3 * (f + x)];
                colours[f + x] = col;
                if (src[3 * (f + x) + 1] == 0) continue;
                word |= 1UL << x;
                lo = Math.Min(lo, col);
                hi = Math.Max(hi, col);
            }
            rows[r] = word;
        }
    }

    /// <summary>
    /// Bit i of dst = cell i is solid (the active byte is the middle one of each 3-byte voxel); colours[i] =
    /// cell i's colour byte. Returns whether all solid cells share one colour (true for a grid without any).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool ExtractActiveBits(byte* src, int cells, ulong* dst, byte* colours)
    {
        int words = (cells + 63) >> 6;
        new Span<ulong>(dst, words + 1).Clear();
        int i = 0;
        // Smallest and largest colour among the solid cells (empty cells count as 255 and 0).
        byte lo = 255, hi = 0;
        if (Avx2.IsSupported)
        {
            // Whole words are rows of 64 cells.
            ExtractRows(src, 64, cells >> 6, dst, colours, ref lo, ref hi);
            i = cells & ~63;
        }
        else if (Ssse3.IsSupported)
        {
            // 16 voxels = 48 bytes in three loads; gather their 16 active bytes into one vector.
            Shuffles128(out var m0, out var m1, out var m2, out var c0, out var c1, out var c2);
            var zero = Vector128<byte>.Zero;
            var vlo = Vector128.Create((byte)255);
            var vhi = Vector128<byte>.Zero;
            // Four groups fill one word in a register; writing each group straight to memory would chain
            // every iteration on the previous store.
            for (; i + 64 <= cells; i += 64)
            {
                byte* p = src + 3L * i;
                ulong word = 0;
                for (int g = 0; g < 4; g++, p += 48)
                {
                    var a = Sse2.LoadVector128(p); var b = Sse2.LoadVector128(p + 16); var c = Sse2.LoadVector128(p + 32);
                    var act = Ssse3.Shuffle(a, m0) | Ssse3.Shuffle(b, m1) | Ssse3.Shuffle(c, m2);
                    var col = Ssse3.Shuffle(a, c0) | Ssse3.Shuffle(b, c1) | Ssse3.Shuffle(c, c2);
                    Sse2.Store(colours + i + 16 * g, col);
                    var empty = Sse2.CompareEqual(act, zero);
                    vlo = Sse2.Min(vlo, col | empty);
                    vhi = Sse2.Max(vhi, Sse2.AndNot(empty, col));
                    word |= (ulong)(~(uint)Sse2.MoveMask(empty) & 0xFFFFu) << (16 * g);
                }
                dst[i >> 6] = word;
            }
            for (int l = 0; l < 16; l++)
            {
                lo = Math.Min(lo, vlo.GetElement(l));
                hi = Math.Max(hi, vhi.GetElement(l));
            }
        }
        for (; i < cells; i++)
        {
            byte col = src[3L * i];
            colours[i] = col;
            if (src[3L * i + 1] == 0) continue;
            dst[i >> 6] |= 1UL << (i & 63);
            lo = Math.Min(lo, col);
            hi = Math.Max(hi, col);
        }
        return lo >= hi;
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
