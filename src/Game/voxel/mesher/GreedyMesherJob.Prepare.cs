using System;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Mesher;

// The grid read on the thread that hands the grid over (GreedyMesher.Prepare): instead of a copy of the voxels
// (3 bytes a cell) for the job to read again, the solid flags and colour bytes (a byte and a bit a cell) go
// straight into the job's scratch with streaming stores. The handing thread writes under half the bytes, the
// job reads none of the voxels, and neither has to pull the other's cache lines.
public unsafe partial struct GreedyMesherJob
{
    /// <summary>Whether this machine reads grids in <see cref="ReadGridStreaming"/>.</summary>
    public static bool ReadsGridStreaming => Avx2.IsSupported && Sse2.X64.IsSupported;

    /// <summary>
    /// Reads <paramref name="voxels"/> (a grid of <paramref name="size"/>) into the flat solid bits and the
    /// colours of <paramref name="scratch"/>, with streaming stores, fenced before returning, for a job started
    /// next with <see cref="gridFlat"/> set. Returns whether all solid cells share one colour, and that colour in
    /// <paramref name="colour"/> (the job then reads no colours). With <paramref name="cached"/> the stores are
    /// ordinary ones instead: for a sweep that runs next on the same core, which then finds the bits and colours
    /// in its own caches rather than in memory. Without <paramref name="permutes"/> the read takes the 128-bit
    /// shuffles even where <see cref="ReadsWithPermutes"/> (the result is the same).
    /// </summary>
    public static bool ReadGridStreaming(ReadOnlySpan<Voxel> voxels, Int3 size, NativeArray<ulong> scratch, out byte colour, bool cached = false, bool permutes = true)
    {
        colour = 0;
        var layout = new BitLayout(size);
        if (size.x <= 0 || size.y <= 0 || size.z <= 0) return true;
        int cells = size.x * size.y * size.z;
        if (!ReadsGridStreaming) throw new PlatformNotSupportedException("streaming grid reads need AVX2");
        if (voxels.Length < cells) throw new ArgumentException($"{voxels.Length} voxels for a grid of {size}", nameof(voxels));
        if (scratch.Length < layout.total) throw new ArgumentException($"scratch of {scratch.Length} words, the grid needs {layout.total}", nameof(scratch));
        ulong* s = scratch.GetUnsafePtr();
        fixed (Voxel* v = voxels)
            return cached
                ? ExtractActiveBitsStreaming<CachedStores>((byte*)v, cells, s + layout.flatOffset, layout.Colours(s), out colour, permutes)
                : ExtractActiveBitsStreaming<StreamingStores>((byte*)v, cells, s + layout.flatOffset, layout.Colours(s), out colour, permutes);
    }

    /// <summary>Whether <see cref="ReadGridRows"/> reads grids of this size (rows of at most 64 cells, AVX2).</summary>
    public static bool ReadsGridRows(Int3 size) => RowsStraightFromGrid(size.x);

    /// <summary>
    /// Reads <paramref name="voxels"/> straight into the z-sweep rows and the colours of <paramref name="scratch"/>
    /// with ordinary stores, for a job started next on the same core with <see cref="gridRead"/> set (no bit
    /// stream to cut into rows). Returns whether all solid cells share one colour, and the smallest colour among
    /// them in <paramref name="colour"/>. Only for grids that <see cref="ReadsGridRows"/>. Without
    /// <paramref name="permutes"/> the read takes the 128-bit shuffles even where <see cref="ReadsWithPermutes"/>.
    /// </summary>
    public static bool ReadGridRows(ReadOnlySpan<Voxel> voxels, Int3 size, NativeArray<ulong> scratch, out byte colour, bool permutes = true)
    {
        colour = 0;
        var layout = new BitLayout(size);
        if (size.x <= 0 || size.y <= 0 || size.z <= 0) return true;
        if (!ReadsGridRows(size)) throw new PlatformNotSupportedException($"rows of {size.x} cells are not read straight");
        if (voxels.Length < size.x * size.y * size.z) throw new ArgumentException($"{voxels.Length} voxels for a grid of {size}", nameof(voxels));
        if (scratch.Length < layout.total) throw new ArgumentException($"scratch of {scratch.Length} words, the grid needs {layout.total}", nameof(scratch));
        ulong* s = scratch.GetUnsafePtr();
        byte lo = 255, hi = 0;
        fixed (Voxel* v = voxels)
            ExtractRows((byte*)v, size.x, size.y * size.z, s + layout.offset.z, layout.Colours(s), ref lo, ref hi, permutes);
        colour = lo;
        return lo >= hi;
    }

    /// <summary>
    /// <see cref="ExtractActiveBits"/> with streaming stores: bit i of dst = cell i is solid (dst has one word
    /// past the last, cleared), colours[i] = its colour byte; <paramref name="colours"/> is 32-byte aligned (and
    /// read with byte permutes only where it is 64-byte aligned).
    /// Returns whether all solid cells share one colour, and the smallest colour among them in <paramref name="colour"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool ExtractActiveBitsStreaming(byte* src, int cells, ulong* dst, byte* colours, out byte colour)
        => ExtractActiveBitsStreaming<StreamingStores>(src, cells, dst, colours, out colour, permutes: true);

    /// <summary><see cref="ExtractActiveBitsStreaming(byte*, int, ulong*, byte*, out byte)"/> with the stores of <typeparamref name="TStores"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ExtractActiveBitsStreaming<TStores>(byte* src, int cells, ulong* dst, byte* colours, out byte colour, bool permutes)
        where TStores : struct, IGridStores
    {
        int full = cells >> 6;
        Shuffles256(out var m0, out var m1, out var m2, out var c0, out var c1, out var c2);
        var vlo = Vector256.Create((byte)255);
        var vhi = Vector256<byte>.Zero;
        int r = 0;
        if (permutes && ReadsWithPermutes && ((nuint)colours & 63) == 0)
        {
            var k = new Permutes64();
            Vector512<byte> cf = k.colFirst, cl = k.colLast, af = k.actFirst, al = k.actLast, ls = k.last;
            var lo64 = Vector512.Create((byte)255);
            var hi64 = Vector512<byte>.Zero;
            for (; r < full; r++)
            {
                var (col, empty) = Permutes64.Group(src + 192L * r, cf, cl, af, al, ls);
                TStores.Store(colours + 64L * r, col);
                lo64 = Vector512.Min(lo64, col | empty);
                hi64 = Vector512.Max(hi64, Vector512.AndNot(col, empty));
                TStores.Store(dst + r, ~empty.ExtractMostSignificantBits());
            }
            vlo = Vector256.Min(lo64.GetLower(), lo64.GetUpper());
            vhi = Vector256.Max(hi64.GetLower(), hi64.GetUpper());
        }
        for (; r < full; r++)
        {
            byte* p = src + 192L * r;
            byte* col64 = colours + 64L * r;
            ulong word = 0;
            for (int g = 0; g < 2; g++, p += 96)
            {
                var (col, empty) = Group32(p, m0, m1, m2, c0, c1, c2);
                TStores.Store(col64 + 32 * g, col);
                vlo = Avx2.Min(vlo, col | empty);
                vhi = Avx2.Max(vhi, Avx2.AndNot(empty, col));
                word |= (ulong)~(uint)Avx2.MoveMask(empty) << (32 * g);
            }
            TStores.Store(dst + r, word);
        }
        byte lo = 255, hi = 0;
        Narrow(vlo, vhi, ref lo, ref hi);
        ulong last = 0;
        for (long i = (long)full << 6; i < cells; i++)
        {
            byte col = src[3 * i];
            colours[i] = col;
            if (src[3 * i + 1] == 0) continue;
            last |= 1UL << (int)(i & 63);
            lo = Math.Min(lo, col);
            hi = Math.Max(hi, col);
        }
        if ((cells & 63) != 0) dst[full++] = last;
        dst[full] = 0;
        // Streaming stores are weakly ordered: fence them before the job that reads them is started.
        Sse.StoreFence();
        colour = lo;
        return lo >= hi;
    }

    /// <summary>How the grid read stores its bits and colours.</summary>
    private interface IGridStores
    {
        static abstract void Store(byte* at, Vector256<byte> v);
        static abstract void Store(byte* at, Vector512<byte> v);
        static abstract void Store(ulong* at, ulong word);
    }

    /// <summary>Past the caches: for a sweep on another core, or one that starts much later.</summary>
    private struct StreamingStores : IGridStores
    {
        public static void Store(byte* at, Vector256<byte> v) => Avx.StoreAlignedNonTemporal(at, v);
        public static void Store(byte* at, Vector512<byte> v) => Avx512F.StoreAlignedNonTemporal(at, v);
        public static void Store(ulong* at, ulong word) => Sse2.X64.StoreNonTemporal(at, word);
    }

    /// <summary>Into this core's caches: for the sweep that runs next on the same lane.</summary>
    private struct CachedStores : IGridStores
    {
        public static void Store(byte* at, Vector256<byte> v) => Avx.StoreAligned(at, v);
        public static void Store(byte* at, Vector512<byte> v) => Avx512F.StoreAligned(at, v);
        public static void Store(ulong* at, ulong word) => *at = word;
    }
}
