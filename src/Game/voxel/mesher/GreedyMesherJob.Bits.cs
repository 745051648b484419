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
        public readonly int flatOffset, planeOffset, blockOffset, colourOffset, total;
        public readonly Int3 words, offset;

        public BitLayout(Int3 size)
        {
            int lx = Math.Max(size.x, 0), ly = Math.Max(size.y, 0), lz = Math.Max(size.z, 0);
            words = new Int3((lx + 63) >> 6, (ly + 63) >> 6, (lz + 63) >> 6);
            int cells = lx * ly * lz;
            int at = 0;
            flatOffset = at; at += ((cells + 63) >> 6) + 1;
            var off = new Int3();
            off.z = at; at += ly * lz * words.x;
            off.x = at; at += lx * lz * words.y;
            off.y = at; at += lx * ly * words.z;
            offset = off;
            int planeMax = Math.Max(lz * words.y, Math.Max(lx * words.z, ly * words.x));
            planeOffset = at; at += 2 * planeMax;
            blockOffset = at; at += 64;
            // One colour byte per cell: the merge reads colours at face cells only, and a third of the
            // voxel buffer's footprint keeps those scattered reads in cache.
            colourOffset = at; at += (cells + 7) >> 3;
            total = at;
        }
    }

    /// <summary>
    /// Bit i of dst = cell i is solid (the active byte is the middle one of each 3-byte voxel); colours[i] =
    /// cell i's colour byte.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ExtractActiveBits(byte* src, int cells, ulong* dst, byte* colours)
    {
        int words = (cells + 63) >> 6;
        new Span<ulong>(dst, words + 1).Clear();
        int i = 0;
        if (Ssse3.IsSupported)
        {
            // 16 voxels = 48 bytes in three loads; gather their 16 active bytes into one vector.
            var m0 = Vector128.Create((byte)1, 4, 7, 10, 13, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80);
            var m1 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0, 3, 6, 9, 12, 15, 0x80, 0x80, 0x80, 0x80, 0x80);
            var m2 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 2, 5, 8, 11, 14);
            var zero = Vector128<byte>.Zero;
            var c0 = Vector128.Create((byte)0, 3, 6, 9, 12, 15, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80);
            var c1 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 2, 5, 8, 11, 14, 0x80, 0x80, 0x80, 0x80, 0x80);
            var c2 = Vector128.Create((byte)0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 0x80, 1, 4, 7, 10, 13);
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
                    Sse2.Store(colours + i + 16 * g, Ssse3.Shuffle(a, c0) | Ssse3.Shuffle(b, c1) | Ssse3.Shuffle(c, c2));
                    uint empty = (uint)Sse2.MoveMask(Sse2.CompareEqual(act, zero));
                    word |= (ulong)(~empty & 0xFFFFu) << (16 * g);
                }
                dst[i >> 6] = word;
            }
        }
        for (; i < cells; i++)
        {
            colours[i] = src[3L * i];
            if (src[3L * i + 1] != 0) dst[i >> 6] |= 1UL << (i & 63);
        }
    }

    /// <summary>Splits the flat bit stream into rows of lx bits (row r = cells r·lx …), W words per row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void BuildRowsX(ulong* flat, ulong* rows, int lx, int rowCount, int W)
    {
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
                ulong val = flat[wi] >> sh;
                if (sh != 0) val |= flat[wi + 1] << (64 - sh);
                if (n < 64) val &= (1UL << n) - 1;
                dst[w] = val;
            }
        }
    }

    /// <summary>Axis-x rows (x, z) over y from the axis-z rows (z, y) over x, slice by slice in z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void TransposeToAxisX(ulong* rowsZ, ulong* rowsX, Int3 size, ulong* block)
    {
        int lx = size.x, ly = size.y, lz = size.z;
        int wx = (lx + 63) >> 6, wy = (ly + 63) >> 6;
        for (int z = 0; z < lz; z++)
            for (int yb = 0; yb < wy; yb++)
                for (int xb = 0; xb < wx; xb++)
                {
                    for (int r = 0; r < 64; r++)
                    {
                        int y = (yb << 6) + r;
                        block[r] = y < ly ? rowsZ[((long)z * ly + y) * wx + xb] : 0;
                    }
                    Transpose64(block);
                    int xEnd = Math.Min(64, lx - (xb << 6));
                    for (int r = 0; r < xEnd; r++)
                        rowsX[((long)((xb << 6) + r) * lz + z) * wy + yb] = block[r];
                }
    }

    /// <summary>Axis-y rows (y, x) over z from the axis-z rows (z, y) over x, slice by slice in y.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void TransposeToAxisY(ulong* rowsZ, ulong* rowsY, Int3 size, ulong* block)
    {
        int lx = size.x, ly = size.y, lz = size.z;
        int wx = (lx + 63) >> 6, wz = (lz + 63) >> 6;
        for (int y = 0; y < ly; y++)
            for (int zb = 0; zb < wz; zb++)
                for (int xb = 0; xb < wx; xb++)
                {
                    for (int r = 0; r < 64; r++)
                    {
                        int z = (zb << 6) + r;
                        block[r] = z < lz ? rowsZ[((long)z * ly + y) * wx + xb] : 0;
                    }
                    Transpose64(block);
                    int xEnd = Math.Min(64, lx - (xb << 6));
                    for (int r = 0; r < xEnd; r++)
                        rowsY[((long)y * lx + (xb << 6) + r) * wz + zb] = block[r];
                }
    }

    /// <summary>In-place transpose of a 64×64 bit matrix (bit c of word r ↔ bit r of word c).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Transpose64(ulong* a)
    {
        int j = 32;
        ulong m = 0x00000000FFFFFFFFUL;
        if (Vector256.IsHardwareAccelerated)
        {
            // Block swaps of 4 rows or more: four consecutive rows at a time.
            for (; j >= 4; j >>= 1, m ^= m << j)
            {
                var mv = Vector256.Create(m);
                for (int k = 0; k < 64; k = ((k | j) + 4) & ~j)
                {
                    var x = Vector256.Load(a + k);
                    var y = Vector256.Load(a + (k | j));
                    var t = (Vector256.ShiftRightLogical(x, j) ^ y) & mv;
                    (x ^ Vector256.ShiftLeft(t, j)).Store(a + k);
                    (y ^ t).Store(a + (k | j));
                }
            }
        }
        for (; j != 0; j >>= 1, m ^= m << j)
        {
            for (int k = 0; k < 64; k = ((k | j) + 1) & ~j)
            {
                ulong t = ((a[k] >> j) ^ a[k | j]) & m;
                a[k] ^= t << j;
                a[k | j] ^= t;
            }
        }
    }
}
