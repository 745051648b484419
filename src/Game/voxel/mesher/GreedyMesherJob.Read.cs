using System;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Crumblecore.Jobs.Mesher;

// Reading the grid: each 3-byte voxel's colour byte and solid flag, 64 cells at a time, into colour bytes and
// bit rows (or one bit stream), with whether all solid cells share one colour.
public unsafe partial struct GreedyMesherJob
{
    /// <summary>
    /// Whether the reads gather a row's 64 colour and active bytes with AVX-512 byte permutes (three loads and four
    /// permutes) rather than with 128-bit shuffles (six loads and twelve shuffles).
    /// </summary>
    public static bool ReadsWithPermutes => Avx512Vbmi.IsSupported && Vector512.IsHardwareAccelerated;

    /// <summary>
    /// The byte permutes of <see cref="ReadsWithPermutes"/>: 64 voxels are 192 bytes in three loads a, b, c; the
    /// colour (byte 3k) and active byte (3k + 1) of cells k &lt; 43 lie in (a, b), those of the others in (b, c).
    /// </summary>
    private readonly struct Permutes64
    {
        public readonly Vector512<byte> colFirst, colLast, actFirst, actLast, last;

        public Permutes64()
        {
            byte* cf = stackalloc byte[64], cl = stackalloc byte[64], af = stackalloc byte[64], al = stackalloc byte[64], ls = stackalloc byte[64];
            for (int k = 0; k < 64; k++)
            {
                // A two-table permute takes bit 6 of each index as the table, the bits below as the byte in it.
                cf[k] = (byte)(3 * k & 127); af[k] = (byte)(3 * k + 1 & 127);
                cl[k] = (byte)(3 * k - 64 & 127); al[k] = (byte)(3 * k + 1 - 64 & 127);
                ls[k] = 3 * k + 1 >= 128 ? (byte)0xFF : (byte)0;
            }
            colFirst = Vector512.Load(cf); colLast = Vector512.Load(cl);
            actFirst = Vector512.Load(af); actLast = Vector512.Load(al);
            last = Vector512.Load(ls);
        }

        /// <summary>
        /// The 64 colour bytes of the voxels at <paramref name="p"/>, and 0xFF where a cell is empty, with the permutes
        /// passed in (copies in registers, taken from a <see cref="Permutes64"/> before the loop).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static (Vector512<byte> col, Vector512<byte> empty) Group(byte* p, Vector512<byte> colFirst, Vector512<byte> colLast,
            Vector512<byte> actFirst, Vector512<byte> actLast, Vector512<byte> last)
        {
            var a = Vector512.Load(p);
            var b = Vector512.Load(p + 64);
            var c = Vector512.Load(p + 128);
            var col = Vector512.ConditionalSelect(last, Avx512Vbmi.PermuteVar64x8x2(b, colLast, c), Avx512Vbmi.PermuteVar64x8x2(a, colFirst, b));
            var act = Vector512.ConditionalSelect(last, Avx512Vbmi.PermuteVar64x8x2(b, actLast, c), Avx512Vbmi.PermuteVar64x8x2(a, actFirst, b));
            return (col, Vector512.Equals(act, Vector512<byte>.Zero));
        }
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
        ExtractRows(src, lx, rowCount, rows, colours, ref lo, ref hi, permutes: true);
        return lo >= hi;
    }

    /// <summary>
    /// As above, narrowing lo/hi (smallest and largest colour among the solid cells) instead; with
    /// <paramref name="permutes"/> (where <see cref="ReadsWithPermutes"/>) a row is three loads and four byte permutes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ExtractRows(byte* src, int lx, int rowCount, ulong* rows, byte* colours, ref byte lo, ref byte hi, bool permutes)
    {
        long cells = (long)lx * rowCount;
        ulong keep = lx == 64 ? ulong.MaxValue : (1UL << lx) - 1;
        Shuffles256(out var m0, out var m1, out var m2, out var c0, out var c1, out var c2);
        var vlo = Vector256.Create((byte)255);
        var vhi = Vector256<byte>.Zero;
        int r = 0;
        if (permutes && ReadsWithPermutes)
        {
            var k = new Permutes64();
            Vector512<byte> cf = k.colFirst, cl = k.colLast, af = k.actFirst, al = k.actLast, ls = k.last;
            var lo64 = Vector512.Create((byte)255);
            var hi64 = Vector512<byte>.Zero;
            for (; r < rowCount && (long)r * lx + 64 <= cells; r++)
            {
                long f = (long)r * lx;
                var (col, empty) = Permutes64.Group(src + 3 * f, cf, cl, af, al, ls);
                col.Store(colours + f);
                lo64 = Vector512.Min(lo64, col | empty);
                hi64 = Vector512.Max(hi64, Vector512.AndNot(col, empty));
                rows[r] = ~empty.ExtractMostSignificantBits() & keep;
            }
            vlo = Vector256.Min(lo64.GetLower(), lo64.GetUpper());
            vhi = Vector256.Max(hi64.GetLower(), hi64.GetUpper());
        }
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
            ExtractRows(src, 64, cells >> 6, dst, colours, ref lo, ref hi, permutes: true);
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

}
