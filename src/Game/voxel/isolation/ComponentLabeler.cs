using System;
using System.Runtime.CompilerServices;
using Crumble.Engine;

namespace Crumblecore.Jobs.Isolator;

/// <summary>
/// Face-connected piece labelling of a voxel grid in linear time.
/// </summary>
/// <remarks>
/// The labels are those of the classic one-sweep labelling that hands out a new label to every cell with no
/// solid neighbour behind it (x − 1, y − 1, z − 1) and, on a merge, keeps the smaller label. Under that sweep a
/// piece ends up with the label its first cell (in index order) received, and that label is
/// <c>first + number of labels handed out before it</c>. Union-find with the smallest provisional label kept
/// as the root gives exactly that in two passes, without rewriting earlier cells on every merge.
/// Anchoring then turns every piece touching the anchor face into label 1.
/// When the sweep would hand out more labels than 16 bits hold, the pieces are numbered consecutively in the
/// order of their first cell instead, and pieces beyond the range share the last label (they are still cut
/// off, as one object), so no solid cell ever reads as empty or as anchored by accident.
/// </remarks>
public static class ComponentLabeler
{
    /// <summary>No anchor face: the piece of the first solid cell stays.</summary>
    public const int NoAnchor = -1;

    /// <summary>Bytes per voxel and offset of the <c>active</c> byte in the packed layout.</summary>
    public const int VoxelStride = 3;
    public const int ActiveOffset = 1;

    /// <summary>
    /// Labels <paramref name="labels"/> (one per cell, 0 = empty, 1 = stays, 2+ = cut off) from the packed
    /// voxel bytes. <paramref name="anchorAxis"/> is 0/1/2 for x/y/z or <see cref="NoAnchor"/>;
    /// <paramref name="anchorHigh"/> picks the face at length − 1 instead of 0. Returns the number of pieces.
    /// </summary>
    public static unsafe int Label(ReadOnlySpan<byte> voxelBytes, int lx, int ly, int lz, int anchorAxis, bool anchorHigh,
        Span<ushort> labels, Span<int> provisional, ref NativeList<int> parents)
    {
        if (lx <= 0 || ly <= 0 || lz <= 0) return 0;
        int cells = checked(lx * ly * lz);
        if (voxelBytes.Length < cells * VoxelStride || labels.Length < cells || provisional.Length < cells)
            throw new ArgumentException("labelling buffers are smaller than the grid");

        fixed (byte* vb = voxelBytes)
        fixed (ushort* lab = labels)
        fixed (int* prov = provisional)
        {
            byte* act = vb + ActiveOffset;
            int count = FirstPass(act, lx, ly, lz, prov, ref parents); // provisional labels 1..count, 0 = empty
            int* p = parents.GetUnsafePtr();

            // Roots are the smallest label of their set, so one ascending sweep flattens every chain.
            int pieces = 0;
            for (int k = 1; k <= count; k++)
            {
                int r = p[k];
                if (r == k) pieces++;
                else p[k] = p[r];
            }

            // From here p[k] holds the root; the root's own slot is then reused for its final 16-bit value,
            // marked -1 by the anchor walk (roots keep p[k] == k until then).
            if (anchorAxis != NoAnchor) MarkAnchored(prov, lx, ly, lz, anchorAxis, anchorHigh, p);

            int first = anchorAxis == NoAnchor ? 1 : 2;
            bool exact = first + (count - 1) <= ushort.MaxValue;
            int ordinal = 0;
            p[0] = -1; // empty cells: value 0
            for (int k = 1; k <= count; k++)
            {
                int r = p[k];
                if (r == k || r < 0)
                {
                    int value;
                    if (r < 0) value = 1;
                    else if (exact) value = first + k - 1;
                    else value = Math.Min(first + ordinal++, ushort.MaxValue);
                    p[k] = -value - 1; // encoded so that it cannot be mistaken for a root index
                }
                else p[k] = p[r];
            }

            int i8 = 0;
            for (; i8 + 8 <= cells; i8 += 8)
            {
                if (NoneActive8(vb + i8 * VoxelStride)) { *(ulong*)(lab + i8) = 0; *(ulong*)(lab + i8 + 4) = 0; continue; }
                for (int i = i8; i < i8 + 8; i++) lab[i] = (ushort)(-p[prov[i]] - 1);
            }
            for (int i = i8; i < cells; i++) lab[i] = (ushort)(-p[prov[i]] - 1);
            return pieces;
        }
    }

    // The classic sweep's provisional labels, run by run: a row is read into solid bits first, then each run of
    // solid cells (x-connected, so one label) takes its label at its first cell as the sweep would — from the
    // cell below (y − 1) or behind (z − 1), or a new one — and joins the pieces below and behind along its
    // length. Empty cells are cleared a row at a time. Same labels, same order of new labels as cell by cell.
    private static unsafe int FirstPass(byte* act, int lx, int ly, int lz, int* prov, ref NativeList<int> parents)
    {
        // The table is written through a pointer, so the list's length always covers the whole buffer.
        parents.Clear();
        parents.Length = Math.Max(64, parents.Capacity);
        int sxy = lx * ly;
        int count = 0;
        int* p = parents.GetUnsafePtr();
        int capacity = parents.Length;
        int words = (lx + 63) >> 6;
        ulong* bits = stackalloc ulong[words + 1];
        for (int z = 0; z < lz; z++)
        {
            bool hasZ = z > 0;
            for (int y = 0; y < ly; y++)
            {
                bool hasY = y > 0;
                int row = lx * (y + ly * z);
                int* pr = prov + row;
                if (!RowBits(act + row * VoxelStride, lx, bits, words))
                {
                    new Span<int>(pr, lx).Clear();
                    continue;
                }
                new Span<int>(pr, lx).Clear();
                int x = NextSet(bits, 0, lx);
                while (x < lx)
                {
                    int e = NextClear(bits, x, lx);
                    int i = row + x;
                    int b = hasY ? prov[i - lx] : 0;
                    int c = hasZ ? prov[i - sxy] : 0;
                    int l;
                    if (b != 0)
                    {
                        l = b;
                        if (c != 0 && c != b && prov[i - lx - sxy] == 0) Union(p, b, c);
                    }
                    else if (c != 0) l = c;
                    else
                    {
                        if (++count == capacity)
                        {
                            parents.Length = capacity * 2;
                            capacity = parents.Length;
                            p = parents.GetUnsafePtr();
                        }
                        p[count] = count;
                        l = count;
                    }
                    prov[i] = l;
                    int end = row + e;
                    if (hasY && hasZ)
                    {
                        for (i++; i < end; i++)
                        {
                            prov[i] = l;
                            int bb = prov[i - lx], cc = prov[i - sxy];
                            // Two back neighbours that share a solid diagonal cell were joined through it already.
                            if (bb != 0 && bb != l && prov[i - 1 - lx] == 0) Union(p, l, bb);
                            if (cc != 0 && cc != l && prov[i - 1 - sxy] == 0) Union(p, l, cc);
                        }
                    }
                    else if (hasY || hasZ)
                    {
                        int back = hasY ? lx : sxy;
                        for (i++; i < end; i++)
                        {
                            prov[i] = l;
                            int bb = prov[i - back];
                            if (bb != 0 && bb != l && prov[i - 1 - back] == 0) Union(p, l, bb);
                        }
                    }
                    else for (i++; i < end; i++) prov[i] = l;
                    x = e < lx ? NextSet(bits, e, lx) : lx;
                }
            }
        }
        parents.Length = count + 1;
        return count;
    }

    // Bit x of bits = cell x of the row is solid; false when the row is empty.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe bool RowBits(byte* act, int lx, ulong* bits, int words)
    {
        ulong any = 0;
        int x = 0;
        for (int w = 0; w < words; w++)
        {
            ulong word = 0;
            int end = Math.Min(lx, x + 64);
            for (int k = 0; x < end; x++, k++)
            {
                // Hollow insides and air are long empty runs: eight cells at a time.
                if ((k & 7) == 0 && x + 8 <= end && NoneActive8(act - ActiveOffset + x * VoxelStride)) { x += 7; k += 7; continue; }
                word |= (ulong)((uint)-act[x * VoxelStride] >> 31) << k;
            }
            bits[w] = word;
            any |= word;
        }
        return any != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe int NextSet(ulong* bits, int from, int lx)
    {
        int w = from >> 6;
        ulong word = bits[w] & (ulong.MaxValue << (from & 63));
        while (word == 0)
        {
            if (++w << 6 >= lx) return lx;
            word = bits[w];
        }
        return Math.Min(lx, (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe int NextClear(ulong* bits, int from, int lx)
    {
        int w = from >> 6;
        ulong word = ~bits[w] & (ulong.MaxValue << (from & 63));
        while (word == 0)
        {
            if (++w << 6 >= lx) return lx;
            word = ~bits[w];
        }
        return Math.Min(lx, (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word));
    }

    // The active bytes of eight packed voxels sit at offsets 1, 4, 7 | 10, 13 | 16, 19, 22 of 24 bytes.
    private const ulong Mask0 = 0xFF00_00FF_0000_FF00UL, Mask1 = 0x0000_FF00_00FF_0000UL, Mask2 = 0x00FF_0000_FF00_00FFUL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe bool NoneActive8(byte* voxels)
    {
        ulong* w = (ulong*)voxels;
        return ((System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>(w) & Mask0)
              | (System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>(w + 1) & Mask1)
              | (System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>(w + 2) & Mask2)) == 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe int Find(int* p, int k)
    {
        while (true)
        {
            int q = p[k];
            if (q == k) return k;
            int g = p[q];
            p[k] = g; // path halving
            k = g;
            if (q == g) return g;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Union(int* p, int a, int b)
    {
        a = Find(p, a);
        b = Find(p, b);
        if (a < b) p[b] = a;
        else if (b < a) p[a] = b;
    }

    private static unsafe void MarkAnchored(int* prov, int lx, int ly, int lz, int axis, bool high, int* p)
    {
        int fixedCoord = high ? (axis == 0 ? lx : axis == 1 ? ly : lz) - 1 : 0;
        int n1 = axis == 0 ? ly : lx;           // first free axis: y for x faces, x otherwise
        int n2 = axis == 2 ? ly : lz;           // second free axis: z for x and y faces, y for z faces
        for (int u = 0; u < n1; u++)
        {
            for (int v = 0; v < n2; v++)
            {
                int x, y, z;
                if (axis == 0) { x = fixedCoord; y = u; z = v; }
                else if (axis == 1) { x = u; y = fixedCoord; z = v; }
                else { x = u; y = v; z = fixedCoord; }
                int l = prov[x + lx * (y + ly * z)];
                if (l == 0) continue;
                int r = p[l];
                if (r >= 0) p[r] = -1;
            }
        }
    }
}
