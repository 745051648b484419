using System;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Mesher;

// Phase 1 of the sweep, the other two axes: the z rows turned into x and y rows by 64×64 bit-block transposes.
public unsafe partial struct GreedyMesherJob
{
    /// <summary>
    /// Sliced x-sweep rows: slice z's rows (z, y) over x, transposed in one 64-word block (row x = bits over y),
    /// go to rows (x, z) at x·lz + z, so that each plane x of the sweep is lz words in a row (built with vectors,
    /// not gathered word by word).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void TransposeSlicesX(ulong* rowsZ, ulong* dst, int ly, int lz, int lx, ulong* block)
    {
        for (int z = 0; z < lz; z++)
        {
            new Span<ulong>(rowsZ + (long)z * ly, ly).CopyTo(new Span<ulong>(block, ly));
            new Span<ulong>(block + ly, 64 - ly).Clear();
            Transpose64(block);
            ulong* to = dst + z;
            for (int x = 0; x < lx; x++) to[(long)x * lz] = block[x];
        }
    }

    /// <summary>Sliced y-sweep rows: slice y's rows over x for each z, transposed in place into block y (row x = bits over z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void TransposeSlicesY(ulong* rowsZ, ulong* dst, int ly, int lz)
    {
        for (int y = 0; y < ly; y++)
        {
            ulong* block = dst + (long)y * 64;
            ulong* src = rowsZ + y;
            for (int z = 0; z < lz; z++) block[z] = src[(long)z * ly];
            new Span<ulong>(block + lz, 64 - lz).Clear();
            Transpose64(block);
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
        if (Gfni.V512.IsSupported && Avx512Vbmi.IsSupported) Transpose64Gfni(a);
        else if (Avx512F.IsSupported) Transpose64Wide(a);
        else Transpose64Narrow(a);
    }

    /// <summary><see cref="Transpose64"/> with 256-bit vectors (four rows at a time) or none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Transpose64Narrow(ulong* a)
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
        if (Avx2.IsSupported && j == 2)
        {
            // Swaps between rows 2 and 1 apart stay inside one 4-row vector: bring the partner rows alongside
            // with a lane permute, and blend the two halves of the exchange back together.
            var m2 = Vector256.Create(0x3333333333333333UL);
            var m1 = Vector256.Create(0x5555555555555555UL);
            for (int k = 0; k < 64; k += 4)
            {
                var x = Vector256.Load(a + k);
                var t = (Vector256.ShiftRightLogical(x, 2) ^ Avx2.Permute4x64(x, 0x4E)) & m2;
                x = Avx2.Blend((x ^ Vector256.ShiftLeft(t, 2)).AsUInt32(), (x ^ Avx2.Permute4x64(t, 0x4E)).AsUInt32(), 0xF0).AsUInt64();
                t = (Vector256.ShiftRightLogical(x, 1) ^ Avx2.Permute4x64(x, 0xB1)) & m1;
                x = Avx2.Blend((x ^ Vector256.ShiftLeft(t, 1)).AsUInt32(), (x ^ Avx2.Permute4x64(t, 0xB1)).AsUInt32(), 0xCC).AsUInt64();
                x.Store(a + k);
            }
            return;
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

    /// <summary>
    /// <see cref="Transpose64"/> in eight 512-bit registers of eight rows each: the swaps 32, 16 and 8 rows apart
    /// pair whole registers, those 4, 2 and 1 apart pair lanes of one register, brought alongside by a lane
    /// permute and blended back.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Transpose64Wide(ulong* a)
    {
        var r0 = Vector512.Load(a); var r1 = Vector512.Load(a + 8); var r2 = Vector512.Load(a + 16); var r3 = Vector512.Load(a + 24);
        var r4 = Vector512.Load(a + 32); var r5 = Vector512.Load(a + 40); var r6 = Vector512.Load(a + 48); var r7 = Vector512.Load(a + 56);
        var m = Vector512.Create(0x00000000FFFFFFFFUL);
        Swap(ref r0, ref r4, 32, m); Swap(ref r1, ref r5, 32, m); Swap(ref r2, ref r6, 32, m); Swap(ref r3, ref r7, 32, m);
        m = Vector512.Create(0x0000FFFF0000FFFFUL);
        Swap(ref r0, ref r2, 16, m); Swap(ref r1, ref r3, 16, m); Swap(ref r4, ref r6, 16, m); Swap(ref r5, ref r7, 16, m);
        m = Vector512.Create(0x00FF00FF00FF00FFUL);
        Swap(ref r0, ref r1, 8, m); Swap(ref r2, ref r3, 8, m); Swap(ref r4, ref r5, 8, m); Swap(ref r6, ref r7, 8, m);
        r0 = InRegister(r0); r1 = InRegister(r1); r2 = InRegister(r2); r3 = InRegister(r3);
        r4 = InRegister(r4); r5 = InRegister(r5); r6 = InRegister(r6); r7 = InRegister(r7);
        r0.Store(a); r1.Store(a + 8); r2.Store(a + 16); r3.Store(a + 24);
        r4.Store(a + 32); r5.Store(a + 40); r6.Store(a + 48); r7.Store(a + 56);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Swap(ref Vector512<ulong> x, ref Vector512<ulong> y, int j, Vector512<ulong> mask)
    {
        var t = (Vector512.ShiftRightLogical(x, j) ^ y) & mask;
        x ^= Vector512.ShiftLeft(t, j);
        y ^= t;
    }

    // The swaps 4, 2 and 1 rows apart inside one register: the upper row of each pair (lanes 4–7, then 2, 3,
    // 6, 7, then the odd lanes) takes its partner's exchange, the lower one the shifted exchange.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ulong> InRegister(Vector512<ulong> x)
    {
        var upper4 = Vector512.Create(0UL, 0, 0, 0, ulong.MaxValue, ulong.MaxValue, ulong.MaxValue, ulong.MaxValue);
        var upper2 = Vector512.Create(0UL, 0, ulong.MaxValue, ulong.MaxValue, 0, 0, ulong.MaxValue, ulong.MaxValue);
        var upper1 = Vector512.Create(0UL, ulong.MaxValue, 0, ulong.MaxValue, 0, ulong.MaxValue, 0, ulong.MaxValue);
        var t = (Vector512.ShiftRightLogical(x, 4) ^ Avx512F.Shuffle4x128(x, x, 0x4E)) & Vector512.Create(0x0F0F0F0F0F0F0F0FUL);
        x = Vector512.ConditionalSelect(upper4, x ^ Avx512F.Shuffle4x128(t, t, 0x4E), x ^ Vector512.ShiftLeft(t, 4));
        t = (Vector512.ShiftRightLogical(x, 2) ^ Avx512F.Permute4x64(x, 0x4E)) & Vector512.Create(0x3333333333333333UL);
        x = Vector512.ConditionalSelect(upper2, x ^ Avx512F.Permute4x64(t, 0x4E), x ^ Vector512.ShiftLeft(t, 2));
        t = (Vector512.ShiftRightLogical(x, 1) ^ Avx512F.Permute4x64(x, 0xB1)) & Vector512.Create(0x5555555555555555UL);
        return Vector512.ConditionalSelect(upper1, x ^ Avx512F.Permute4x64(t, 0xB1), x ^ Vector512.ShiftLeft(t, 1));
    }

    /// <summary>
    /// <see cref="Transpose64"/> as an 8 × 8 grid of 8 × 8 bit blocks, in eight 512-bit registers of eight rows:
    /// a byte permute gathers each block into one word (rows in reverse byte order), a Galois-field affine
    /// transform transposes the bits inside each word, the words are transposed across the registers, and a
    /// byte permute puts every block's bytes into its rows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Transpose64Gfni(ulong* a)
    {
        var gather = Gfni8.Gather; var bytes = Gfni8.Bytes; var unit = Gfni8.Unit;
        Vector512<ulong> r0 = Block(a, gather, unit), r1 = Block(a + 8, gather, unit), r2 = Block(a + 16, gather, unit), r3 = Block(a + 24, gather, unit);
        Vector512<ulong> r4 = Block(a + 32, gather, unit), r5 = Block(a + 40, gather, unit), r6 = Block(a + 48, gather, unit), r7 = Block(a + 56, gather, unit);
        // Word C of register R goes to word R of register C: swaps of 4, 2 and 1 words.
        Words(ref r0, ref r4, Gfni8.Low4, Gfni8.High4); Words(ref r1, ref r5, Gfni8.Low4, Gfni8.High4);
        Words(ref r2, ref r6, Gfni8.Low4, Gfni8.High4); Words(ref r3, ref r7, Gfni8.Low4, Gfni8.High4);
        Words(ref r0, ref r2, Gfni8.Low2, Gfni8.High2); Words(ref r1, ref r3, Gfni8.Low2, Gfni8.High2);
        Words(ref r4, ref r6, Gfni8.Low2, Gfni8.High2); Words(ref r5, ref r7, Gfni8.Low2, Gfni8.High2);
        Words(ref r0, ref r1, Gfni8.Low1, Gfni8.High1); Words(ref r2, ref r3, Gfni8.Low1, Gfni8.High1);
        Words(ref r4, ref r5, Gfni8.Low1, Gfni8.High1); Words(ref r6, ref r7, Gfni8.Low1, Gfni8.High1);
        Avx512Vbmi.PermuteVar64x8(r0.AsByte(), bytes).AsUInt64().Store(a);
        Avx512Vbmi.PermuteVar64x8(r1.AsByte(), bytes).AsUInt64().Store(a + 8);
        Avx512Vbmi.PermuteVar64x8(r2.AsByte(), bytes).AsUInt64().Store(a + 16);
        Avx512Vbmi.PermuteVar64x8(r3.AsByte(), bytes).AsUInt64().Store(a + 24);
        Avx512Vbmi.PermuteVar64x8(r4.AsByte(), bytes).AsUInt64().Store(a + 32);
        Avx512Vbmi.PermuteVar64x8(r5.AsByte(), bytes).AsUInt64().Store(a + 40);
        Avx512Vbmi.PermuteVar64x8(r6.AsByte(), bytes).AsUInt64().Store(a + 48);
        Avx512Vbmi.PermuteVar64x8(r7.AsByte(), bytes).AsUInt64().Store(a + 56);
    }

    /// <summary>Rows at <paramref name="rows"/> (eight) as eight blocks: word C bit (8k + i) = row i bit (8C + k).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector512<ulong> Block(ulong* rows, Vector512<byte> gather, Vector512<byte> unit) =>
        Gfni.V512.GaloisFieldAffineTransform(unit, Avx512Vbmi.PermuteVar64x8(Vector512.Load((byte*)rows), gather), 0).AsUInt64();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Words(ref Vector512<ulong> x, ref Vector512<ulong> y, Vector512<ulong> low, Vector512<ulong> high)
    {
        var nx = Avx512F.PermuteVar8x64x2(x, low, y);
        y = Avx512F.PermuteVar8x64x2(x, high, y);
        x = nx;
    }

    /// <summary>The constant permutes of <see cref="Transpose64Gfni"/>.</summary>
    private static class Gfni8
    {
        // Word C byte (7 − k) of a block takes byte C of row k (the affine transform reads its matrix rows last first).
        public static readonly Vector512<byte> Gather = ByteIndex(j => (7 - j % 8) * 8 + j / 8);
        // Word c byte R takes word R byte c.
        public static readonly Vector512<byte> Bytes = ByteIndex(j => j % 8 * 8 + j / 8);
        // Byte k of every word: 1 << k, so the transform's byte k is column k of its matrix.
        public static readonly Vector512<byte> Unit = Vector512.Create(0x8040201008040201UL).AsByte();
        public static readonly Vector512<ulong> Low4 = WordIndex(4, true), High4 = WordIndex(4, false);
        public static readonly Vector512<ulong> Low2 = WordIndex(2, true), High2 = WordIndex(2, false);
        public static readonly Vector512<ulong> Low1 = WordIndex(1, true), High1 = WordIndex(1, false);

        private static Vector512<byte> ByteIndex(Func<int, int> at)
        {
            var v = Vector512<byte>.Zero;
            for (int j = 0; j < 64; j++) v = v.WithElement(j, (byte)at(j));
            return v;
        }

        // Swapping blocks of s words between x (indices 0–7) and y (8–15): x keeps its blocks at even block
        // positions and takes y's there; y likewise at odd ones.
        private static Vector512<ulong> WordIndex(int s, bool low)
        {
            var v = Vector512<ulong>.Zero;
            for (int i = 0; i < 8; i++)
                v = v.WithElement(i, (ulong)(low ? ((i & s) == 0 ? i : 8 + i - s) : ((i & s) == 0 ? i + s : 8 + i)));
            return v;
        }
    }
}
