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

    private static unsafe int FirstPass(byte* act, int lx, int ly, int lz, int* prov, ref NativeList<int> parents)
    {
        // The table is written through a pointer, so the list's length always covers the whole buffer.
        parents.Clear();
        parents.Length = Math.Max(64, parents.Capacity);
        int sxy = lx * ly;
        int count = 0;
        int* p = parents.GetUnsafePtr();
        int capacity = parents.Length;
        for (int z = 0; z < lz; z++)
        {
            bool hasZ = z > 0;
            for (int y = 0; y < ly; y++)
            {
                bool hasY = y > 0;
                int row = lx * (y + ly * z);
                int end = row + lx;
                for (int i = row; i < end; i++)
                {
                    if (act[i * VoxelStride] == 0)
                    {
                        // Hollow insides and air are long empty runs: clear them eight cells at a time.
                        if (i + 8 <= end && NoneActive8(act - ActiveOffset + i * VoxelStride))
                        {
                            *(ulong*)(prov + i) = 0; *(ulong*)(prov + i + 2) = 0;
                            *(ulong*)(prov + i + 4) = 0; *(ulong*)(prov + i + 6) = 0;
                            i += 7;
                        }
                        else prov[i] = 0;
                        continue;
                    }
                    bool hasX = i > row;
                    int a = hasX ? prov[i - 1] : 0;
                    int b = hasY ? prov[i - lx] : 0;
                    int c = hasZ ? prov[i - sxy] : 0;
                    int l;
                    if (a != 0)
                    {
                        l = a;
                        // Two back neighbours that share a solid diagonal cell were joined through it already.
                        if (b != 0 && b != a && prov[i - 1 - lx] == 0) Union(p, a, b);
                        if (c != 0 && c != a && prov[i - 1 - sxy] == 0) Union(p, a, c);
                    }
                    else if (b != 0)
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
                }
            }
        }
        parents.Length = count + 1;
        return count;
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
