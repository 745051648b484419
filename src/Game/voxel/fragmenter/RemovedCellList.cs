using System;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Fragmenter;

/// <summary>
/// The removed cells of one request as an ordered list that supports "entry at position j", "first entry
/// holding cell i" and "delete, keeping the order" in O(log n) each: a Fenwick tree over the original
/// positions counts the entries still present, and a sorted copy of (cell, position) pairs finds a cell.
/// The fragmenters behave exactly as with a plain list searched from the front, without the quadratic cost
/// on large requests.
/// </summary>
public struct RemovedCellList
{
    public NativeList<int> cells;     // the entries, in their original order (never shifted)
    public NativeList<int> tree;      // Fenwick tree of present flags, 1-based
    public NativeList<long> byCell;   // (cell << 32 | position), ascending
    private int count, highBit;

    public readonly int Count => count;

    /// <summary>Drops entries whose cell is empty in <paramref name="voxels"/> (order kept) and indexes the rest.</summary>
    public void Build(ReadOnlySpan<Voxel> voxels)
    {
        var c = cells.AsSpan();
        int n = 0;
        for (int i = 0; i < c.Length; i++)
        {
            int cell = c[i];
            if ((uint)cell < (uint)voxels.Length && voxels[cell].active != 0) c[n++] = cell;
        }
        cells.Length = n;
        count = n;
        tree.Length = n + 1;
        var t = tree.AsSpan();
        t[0] = 0;
        for (int i = 1; i <= n; i++) t[i] = i & -i; // every entry present
        byCell.Length = n;
        var b = byCell.AsSpan();
        c = cells.AsSpan();
        for (int i = 0; i < n; i++) b[i] = ((long)c[i] << 32) | (uint)i;
        b.Sort();
        highBit = 1;
        while (highBit * 2 <= n) highBit *= 2;
    }

    /// <summary>Cell of the entry at position <paramref name="j"/> of the current list.</summary>
    public readonly int CellAt(int j) => cells[PositionAt(j)];

    /// <summary>Deletes the entry at position <paramref name="j"/> and returns its cell.</summary>
    public int TakeAt(int j)
    {
        int p = PositionAt(j);
        Remove(p);
        return cells[p];
    }

    /// <summary>Deletes the first entry holding <paramref name="cell"/>; false when there is none.</summary>
    public bool TryTake(int cell)
    {
        var b = byCell.AsSpan();
        long key = (long)cell << 32;
        int lo = 0, hi = b.Length;
        while (lo < hi) { int mid = (lo + hi) >>> 1; if (b[mid] < key) lo = mid + 1; else hi = mid; }
        for (int k = lo; k < b.Length && (int)(b[k] >> 32) == cell; k++)
        {
            int p = (int)(uint)b[k];
            if (Prefix(p + 1) - Prefix(p) == 0) continue; // already taken
            Remove(p);
            return true;
        }
        return false;
    }

    private readonly int PositionAt(int j)
    {
        if ((uint)j >= (uint)count) throw new IndexOutOfRangeException($"entry {j} of {count}");
        var t = tree.AsSpan();
        int pos = 0, rest = j + 1;
        for (int step = highBit; step > 0; step >>= 1)
        {
            int next = pos + step;
            if (next < t.Length && t[next] < rest) { pos = next; rest -= t[next]; }
        }
        return pos; // 0-based position of the (j+1)-th present entry
    }

    private readonly int Prefix(int n)
    {
        var t = tree.AsSpan();
        int s = 0;
        for (int i = n; i > 0; i -= i & -i) s += t[i];
        return s;
    }

    private void Remove(int p)
    {
        var t = tree.AsSpan();
        for (int i = p + 1; i < t.Length; i += i & -i) t[i]--;
        count--;
    }

    public void Dispose()
    {
        cells.Dispose();
        tree.Dispose();
        byCell.Dispose();
    }

    public static RemovedCellList Create(int capacity) => new()
    {
        cells = new NativeList<int>(capacity),
        tree = new NativeList<int>(capacity + 1),
        byCell = new NativeList<long>(capacity),
    };
}
