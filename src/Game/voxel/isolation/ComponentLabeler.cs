using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Crumble.Engine;
using Crumblecore.Jobs.Mesher;

namespace Crumblecore.Jobs.Isolator;

/// <summary>
/// Face-connected piece labelling of a voxel grid in linear time.
/// </summary>
/// <remarks>
/// The labels are those of the classic one-sweep labelling that hands out a new label to every cell with no
/// solid neighbour behind it (x − 1, y − 1, z − 1) and, on a merge, keeps the smaller label. Under that sweep a
/// piece ends up with the label its first cell (in index order) received, and that label is
/// <c>first + number of labels handed out before it</c>. Union-find with the smallest provisional label kept
/// as the root gives exactly that without rewriting earlier cells on every merge.
/// The work is done on runs of solid cells along x rather than on cells: a z-layer is read into solid bits
/// with the mesher's grid read, each run takes its provisional label where the sweep would give it one (only
/// its first cell can lack a neighbour behind it, the others have the run's own cell at x − 1) and joins the
/// runs it touches in the row below (y − 1) and the row behind (z − 1). Empty space costs a bit per cell; per
/// cell only the current and the previous z-layer are kept, and the label grid is written from the runs.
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
    public static int Label(ReadOnlySpan<byte> voxelBytes, int lx, int ly, int lz, int anchorAxis, bool anchorHigh,
        Span<ushort> labels, LabelScratch scratch) =>
        Label(voxelBytes, lx, ly, lz, anchorAxis, anchorHigh, labels, scratch, out _);

    /// <summary>
    /// <see cref="Label(ReadOnlySpan{byte}, int, int, int, int, bool, Span{ushort}, LabelScratch)"/>, also giving
    /// how many of the pieces are to be cut off (labels 2 and up): with none, no cell of the labels is above 1.
    /// </summary>
    public static unsafe int Label(ReadOnlySpan<byte> voxelBytes, int lx, int ly, int lz, int anchorAxis, bool anchorHigh,
        Span<ushort> labels, LabelScratch scratch, out int cutOff)
    {
        cutOff = 0;
        if (lx <= 0 || ly <= 0 || lz <= 0) return 0;
        int cells = checked(lx * ly * lz);
        if (voxelBytes.Length < (long)cells * VoxelStride || labels.Length < cells)
            throw new ArgumentException("labelling buffers are smaller than the grid");
        if (!scratch.IsCreated) throw new ArgumentException("labelling scratch is not created", nameof(scratch));

        fixed (byte* vb = voxelBytes)
        fixed (ushort* lab = labels)
        {
            int count = FindRuns(vb, lx, ly, lz, scratch); // provisional labels 1..count
            int* p = scratch.parents.GetUnsafePtr();
            int* rl = scratch.runLabels.GetUnsafePtr();
            int* rr = scratch.rowRuns.GetUnsafePtr();
            int* rx = scratch.runs.GetUnsafePtr();
            int rows = ly * lz;

            // Anchored pieces get their root marked -1; roots are otherwise the slots with p[k] == k.
            if (anchorAxis != NoAnchor) MarkAnchored(rx, rl, rr, lx, ly, lz, anchorAxis, anchorHigh, p);

            // Roots are the smallest label of their set and every parent is smaller than its child, so one
            // ascending sweep settles every label: a root's slot takes its final 16-bit value (encoded as
            // -value - 1, below any root index and below the anchor mark), every other slot its parent's.
            int first = anchorAxis == NoAnchor ? 1 : 2;
            bool exact = first + (count - 1) <= ushort.MaxValue;
            int ordinal = 0, pieces = 0, cut = 0;
            for (int k = 1; k <= count; k++)
            {
                int r = p[k];
                if (r == k || r == -1)
                {
                    pieces++;
                    int value;
                    if (r < 0) value = 1;
                    else if (exact) value = first + k - 1;
                    else value = Math.Min(first + ordinal++, ushort.MaxValue);
                    if (value > 1) cut++;
                    p[k] = -value - 1;
                }
                else p[k] = p[r];
            }

            for (int r = 0; r < rows; r++)
            {
                ushort* row = lab + (long)r * lx;
                new Span<ushort>(row, lx).Clear();
                int k = rr[r], end = rr[r + 1];
                // Four cells at a time from a run's first cell, then four zeros from the cell past its end (the
                // next run overwrites them where it starts sooner): one store each for the short runs of broken-up
                // grids. Only zeros get past the row, into the next row (cleared afterwards), and never past the grid.
                if (r < rows - 1 && lx >= 8)
                    for (; k < end; k++)
                    {
                        ushort value = (ushort)(-p[rl[k]] - 1);
                        int s = rx[2 * k], e = rx[2 * k + 1];
                        Unsafe.WriteUnaligned(row + s, value * 0x0001_0001_0001_0001UL);
                        if (e - s > 4) new Span<ushort>(row + s + 4, e - s - 4).Fill(value);
                        Unsafe.WriteUnaligned(row + e, 0UL);
                    }
                for (; k < end; k++)
                {
                    ushort value = (ushort)(-p[rl[k]] - 1);
                    int s = rx[2 * k], e = rx[2 * k + 1];
                    if (e - s <= 16) for (int x = s; x < e; x++) row[x] = value;
                    else new Span<ushort>(row + s, e - s).Fill(value);
                }
            }
            cutOff = cut;
            return pieces;
        }
    }

    // The runs of solid cells in index order with their provisional labels, and the merge table. Returns the
    // number of provisional labels handed out; the sweep hands them out in the same order.
    // Two z-layers are kept, the current one and the one behind it, as solid bits row by row (wpr words a row)
    // and as provisional labels of their solid cells (other cells hold stale values and are never read: every
    // read is gated by a solid bit). A row is done in three steps, each a walk over set bits: its runs (from
    // the bits where a run starts and where one ends), their labels (a run takes the label of the cell below
    // its first cell, else of the cell behind it, else a new one: only the first cell can lack a neighbour
    // behind it), then one union per stretch where the row and the row below (or behind) are both solid: such
    // a stretch lies in one run of each, and every pair of touching runs shares exactly one.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe int FindRuns(byte* vb, int lx, int ly, int lz, in LabelScratch s)
    {
        int layerCells = lx * ly;
        int rows = ly * lz;
        int wpr = (lx + 63) >> 6;
        int slotWords = ly * wpr + 1;
        int flatWords = ((layerCells + 63) >> 6) + 1;
        bool aligned = (lx & 63) == 0;
        // Two bit slots, a zero row (the missing row below y = 0 and behind z = 0), the flat read of a layer.
        ulong* buf = Room(s.layerBits, 2 * slotWords + wpr + (aligned ? 0 : flatWords));
        ulong* zeroBits = buf + 2 * slotWords;
        ulong* flat = zeroBits + wpr;
        new Span<ulong>(zeroBits, wpr).Clear();
        byte* colours = Room(s.layerColours, layerCells);
        // Two label slots, a spare row read in place of the row below y = 0, and room for four-cell stores
        // that run past the end of a run (into cells that are empty or written afterwards).
        int* window = Room(s.window, 2 * layerCells + lx + 8);
        int* spare = window + 2 * layerCells;
        int* rowRuns = Room(s.rowRuns, rows + 1);
        int layerRuns = ly * ((lx + 1) >> 1); // at most one run per two cells of a row
        ulong lastMask = (lx & 63) == 0 ? ulong.MaxValue : (1UL << (lx & 63)) - 1;
        int n = 0, count = 0;
        for (int z = 0; z < lz; z++)
        {
            int* rx = Room(s.runs, 2 * (n + layerRuns));
            int* rl = Room(s.runLabels, n + layerRuns);
            int* p = Room(s.parents, count + layerRuns + 2);
            ulong* bitsCur = buf + (z & 1) * slotWords, bitsBack = buf + ((z + 1) & 1) * slotWords;
            int* provCur = window + (z & 1) * layerCells, provBack = window + ((z + 1) & 1) * layerCells;
            byte* src = vb + (long)VoxelStride * z * layerCells;
            if (aligned) GreedyMesherJob.ExtractActiveBits(src, layerCells, bitsCur, colours);
            else
            {
                GreedyMesherJob.ExtractActiveBits(src, layerCells, flat, colours);
                for (int y = 0; y < ly; y++)
                    for (int w = 0; w < wpr; w++)
                    {
                        int bo = y * lx + (w << 6), sh = bo & 63;
                        ulong word = flat[bo >> 6] >> sh;
                        if (sh != 0) word |= flat[(bo >> 6) + 1] << (64 - sh);
                        bitsCur[y * wpr + w] = w == wpr - 1 ? word & lastMask : word;
                    }
            }
            for (int y = 0; y < ly; y++)
            {
                ulong* row = bitsCur + y * wpr;
                ulong* rowB = y > 0 ? row - wpr : zeroBits;
                ulong* rowZ = z > 0 ? bitsBack + y * wpr : zeroBits;
                int* pc = provCur + y * lx, pb = y > 0 ? pc - lx : spare, pz = provBack + y * lx;
                int r = y + ly * z;
                rowRuns[r] = n;

                // A row like the one below it (walls, floors, window columns): the same runs, each with the label
                // of the run below it (which is what the sweep gives a run whose first cell has a cell below), and
                // nothing to join with the row below.
                bool same = y > 0;
                for (int w = 0; same && w < wpr; w++) same = row[w] == rowB[w];
                if (same)
                {
                    int prev = rowRuns[r - 1], m = n - prev;
                    if (m == 0) continue;
                    for (int k = 0; k < m; k++)
                    {
                        long pair = ((long*)rx)[prev + k]; // first x, end x
                        ((long*)rx)[n + k] = pair;
                        rl[n + k] = rl[prev + k];
                        int x = (int)pair, e = (int)(pair >> 32);
                        if (e - x <= 4) Unsafe.WriteUnaligned(pc + x, Unsafe.ReadUnaligned<Vector128<int>>(pb + x));
                        else new Span<int>(pb + x, e - x).CopyTo(new Span<int>(pc + x, e - x));
                    }
                    n += m;
                }
                else
                {
                    // Runs: first cells and last cells, each walked in order.
                    int first = n, ns = n, ne = n;
                    ulong carry = 0;
                    for (int w = 0; w < wpr; w++)
                    {
                        ulong word = row[w];
                        if (word == 0) { carry = 0; continue; }
                        ulong next = w + 1 < wpr ? row[w + 1] : 0;
                        ulong starts = word & ~((word << 1) | carry);
                        ulong lasts = word & ~((word >> 1) | (next << 63));
                        carry = word >> 63;
                        int b = w << 6;
                        for (; starts != 0; starts &= starts - 1) rx[2 * ns++] = b + BitOperations.TrailingZeroCount(starts);
                        for (; lasts != 0; lasts &= lasts - 1) rx[2 * ne++ + 1] = b + BitOperations.TrailingZeroCount(lasts) + 1;
                    }
                    n = ns;
                    if (n == first) continue;

                    // Labels, in the order the sweep hands them out.
                    for (int k = first; k < n; k++)
                    {
                        int x = rx[2 * k], e = rx[2 * k + 1];
                        // Without branches: whether the run has a cell below or behind its first one is a coin toss
                        // on broken-up grids. Labels of cells that are not solid are masked off.
                        int below = (int)((rowB[x >> 6] >> (x & 63)) & 1), behind = (int)((rowZ[x >> 6] >> (x & 63)) & 1);
                        int lb = pb[x] & -below, lzb = pz[x] & -behind;
                        int l = lb | (lzb & ((lb - 1) >> 31)); // lb when there is one, else lzb
                        p[count + 1] = count + 1; // the slot a new label takes; rewritten when it is handed out
                        int fresh = (int)((uint)(l - 1) >> 31);
                        count += fresh;
                        l |= count & -fresh;
                        Unsafe.WriteUnaligned(pc + x, Vector128.Create(l));
                        if (e - x > 4) new Span<int>(pc + x + 4, e - x - 4).Fill(l);
                        rl[k] = l;
                    }
                }

                // Unions: one per stretch solid in both rows, at its first cell. A stretch with the row behind that
                // starts where the cells below and below-behind are solid too joins nothing new: the run is joined
                // to the run below there, that one to the cell below-behind, and that to the run behind.
                ulong* rowBZ = y > 0 && z > 0 ? rowZ - wpr : zeroBits;
                ulong carryB = 0, carryZ = 0;
                for (int w = 0; w < wpr; w++)
                {
                    ulong word = row[w];
                    ulong ob = same ? 0 : word & rowB[w], oz = word & rowZ[w];
                    ulong mb = ob & ~((ob << 1) | carryB), mz = oz & ~((oz << 1) | carryZ | (rowB[w] & rowBZ[w]));
                    carryB = ob >> 63;
                    carryZ = oz >> 63;
                    int b = w << 6;
                    for (; mb != 0; mb &= mb - 1)
                    {
                        int c = b + BitOperations.TrailingZeroCount(mb);
                        if (pc[c] != pb[c]) Union(p, pc[c], pb[c]);
                    }
                    for (; mz != 0; mz &= mz - 1)
                    {
                        int c = b + BitOperations.TrailingZeroCount(mz);
                        if (pc[c] != pz[c]) Union(p, pc[c], pz[c]);
                    }
                }
            }
        }
        rowRuns[rows] = n;
        return count;
    }

    // Room for at least n elements (the list's contents are written through the pointer, its length is unused).
    private static unsafe T* Room<T>(NativeList<T> list, int n) where T : unmanaged
    {
        if (list.Capacity < n) list.EnsureCapacity(n);
        return list.GetUnsafePtr();
    }

    // Rem's union with splicing: both paths are walked together, the one with the larger parent hooked under the
    // smaller as it goes, so the sets merge with the smaller root on top (every parent stays below its child) and
    // a pair that already shares a parent stops at the first step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Union(int* p, int a, int b)
    {
        while (true)
        {
            int pa = p[a], pb = p[b];
            if (pa == pb) return;
            if (pa < pb)
            {
                p[b] = pa;
                if (b == pb) return;
                b = pb;
            }
            else
            {
                p[a] = pb;
                if (a == pa) return;
                a = pa;
            }
        }
    }

    // Marks the root of every piece with a solid cell on the anchor face.
    private static unsafe void MarkAnchored(int* rx, int* rl, int* rr, int lx, int ly, int lz, int axis, bool high, int* p)
    {
        int rows = ly * lz;
        if (axis == 0)
        {
            // A row touches the face x = 0 through its first run, the face x = lx − 1 through its last.
            for (int r = 0; r < rows; r++)
            {
                int k0 = rr[r], k1 = rr[r + 1];
                if (k0 == k1) continue;
                if (high ? rx[2 * (k1 - 1) + 1] == lx : rx[2 * k0] == 0) Mark(p, rl[high ? k1 - 1 : k0]);
            }
            return;
        }
        int f = high ? (axis == 1 ? ly : lz) - 1 : 0;
        // y faces: row f of every layer; z faces: every row of layer f. All their runs lie on the face.
        int count = axis == 1 ? lz : ly, step = axis == 1 ? ly : 1, r0 = axis == 1 ? f : ly * f;
        for (int i = 0, r = r0; i < count; i++, r += step)
            for (int k = rr[r], end = rr[r + 1]; k < end; k++) Mark(p, rl[k]);
    }

    private static unsafe void Mark(int* p, int label)
    {
        int k = label;
        while (true)
        {
            int q = p[k];
            if (q == k || q < 0) break;
            k = q;
        }
        p[k] = -1;
        if (label != k) p[label] = k; // later face cells of the piece get there in one step
    }
}
