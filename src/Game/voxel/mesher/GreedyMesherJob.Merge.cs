using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Crumblecore.Jobs.Mesher;

// Phase 2 of the sweep: each plane's face words, and the greedy merge of them into quads (rows of one word, and
// rows of several words).
public unsafe partial struct GreedyMesherJob
{
    /// <summary>pos and neg of a plane whose layer rows lie <paramref name="aStride"/> / <paramref name="bStride"/> words apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong GatherPlane(ulong* a, long aStride, ulong* b, long bStride, ulong* pos, ulong* neg, int sv, out ulong all)
    {
        ulong busy = 0;
        all = 0;
        for (int j = 0; j < sv; j++)
        {
            ulong av = a[j * aStride], bv = b[j * bStride];
            pos[j] = av & ~bv;
            neg[j] = bv & ~av;
            ulong x = av ^ bv;
            all |= x;
            if (j < 64 && x != 0) busy |= 1UL << j;
        }
        return busy;
    }

    /// <summary>
    /// pos = a ∧ ¬b, neg = b ∧ ¬a over n words. Returns a bit per word (the first 64) that is set when the
    /// word has a face; <paramref name="all"/> is the union of all face words (zero: the plane has no face).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong BuildPlane(ulong* a, ulong* b, ulong* pos, ulong* neg, int n, out ulong all)
    {
        ulong busy = 0;
        all = 0;
        int r = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var acc = Vector256<ulong>.Zero;
            for (; r + 4 <= n; r += 4)
            {
                var va = Vector256.Load(a + r);
                var vb = Vector256.Load(b + r);
                Vector256.AndNot(va, vb).Store(pos + r);
                Vector256.AndNot(vb, va).Store(neg + r);
                var x = va ^ vb;
                acc |= x;
                if (r < 64) busy |= (ulong)(~Vector256.Equals(x, Vector256<ulong>.Zero)).ExtractMostSignificantBits() << r;
            }
            all = acc[0] | acc[1] | acc[2] | acc[3];
        }
        for (; r < n; r++)
        {
            ulong av = a[r], bv = b[r];
            pos[r] = av & ~bv;
            neg[r] = bv & ~av;
            ulong x = av ^ bv;
            all |= x;
            if (r < 64 && x != 0) busy |= 1UL << r;
        }
        return busy;
    }

    /// <summary>
    /// Merges one plane whose rows fit one word (at most 64 cells along u): every run, row match and clear is a
    /// single word operation. <paramref name="busy"/> lists the rows with faces (all bits set: visit every row).
    /// The step rows of a layer lie a word apart, as rows of one word always do (<see cref="BitLayout.Strides"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SweepNarrowPlane<TAxis, TSink>(ulong* pos, ulong* neg, ulong busy, int sv, int p,
        byte* colPos, byte* colNeg, ulong* stPos, ulong* stNeg, long strideU, long strideV, ref TSink emit)
        where TAxis : struct, IAxisOrder where TSink : struct, IQuadSink
    {
        // Merges only remove faces, so the rows listed when the plane was built are the only ones to visit.
        bool everyRow = busy == ulong.MaxValue;
        for (int next = 0; ;)
        {
            int j;
            if (!everyRow)
            {
                if (busy == 0) break;
                j = BitOperations.TrailingZeroCount(busy);
                busy &= busy - 1;
            }
            else
            {
                if (next >= sv) break;
                j = next++;
            }
            // Row j is changed only by the quads that start in it, so its two face words and its two step words
            // live in registers until the row is done (it is never read again): each quad then depends on the
            // last one through a few register operations, not through a store and a reload.
            ulong pw = pos[j], nw = neg[j];
            ulong spw = stPos == null ? 0 : stPos[j], snw = stNeg == null ? 0 : stNeg[j];
            while ((pw | nw) != 0)
            {
                int i = BitOperations.TrailingZeroCount(pw | nw);
                // Facing picks words and pointers by mask rather than by branch: +d and −d faces alternate at
                // random in broken-up grids, and a mispredicted branch per quad costs more than the whole choice.
                int facing = (int)((pw >> i) & 1);
                ulong pickWord = 0UL - (ulong)facing;
                nuint pick = (nuint)pickWord;
                ulong row = nw ^ ((pw ^ nw) & pickWord);
                ulong* set = (ulong*)((nuint)neg ^ (((nuint)pos ^ (nuint)neg) & pick));
                ulong* st = (ulong*)((nuint)stNeg ^ (((nuint)stPos ^ (nuint)stNeg) & pick));
                // Column i of the layer holding the solid cells; row j + t is t·strideV further on.
                byte* column = (byte*)((nuint)colNeg ^ (((nuint)colPos ^ (nuint)colNeg) & pick)) + i * strideU;
                byte c = column[j * strideV];
                int w = BitOperations.TrailingZeroCount(~(row >> i));
                if (st != null)
                {
                    ulong after = ((snw ^ ((spw ^ snw) & pickWord)) >> i) >> 1;
                    int limit = after == 0 ? 64 : BitOperations.TrailingZeroCount(after) + 1;
                    if (limit < w) w = limit;
                }
                ulong m = (w >= 64 ? ulong.MaxValue : (1UL << w) - 1) << i;
                pw &= ~(m & pickWord);
                nw &= ~(m & ~pickWord);
                int h = 1;
                if (st == null)
                {
                    while (j + h < sv && (set[j + h] & m) == m) set[j + h++] &= ~m;
                }
                else
                {
                    ulong inner = m & ~(1UL << i);
                    while (j + h < sv && (set[j + h] & m) == m && (st[j + h] & inner) == 0 && column[(j + h) * strideV] == c)
                        set[j + h++] &= ~m;
                }
                emit.Quad<TAxis>(p, i, j, w, h, facing, c);
            }
        }
    }

    /// <summary>Merges one plane whose rows span several words (more than 64 cells along u).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SweepWidePlane<TAxis, TSink>(ulong* pos, ulong* neg, int W, int su, int sv, int p,
        byte* colPos, byte* colNeg, ulong* stPos, ulong* stNeg, long strideU, long strideV, ref TSink emit)
        where TAxis : struct, IAxisOrder where TSink : struct, IQuadSink
    {
        for (int j = 0; j < sv; j++)
        {
            ulong* pRow = pos + j * W, nRow = neg + j * W;
            for (int wi = 0; wi < W; wi++)
            {
                ulong bits;
                while ((bits = pRow[wi] | nRow[wi]) != 0)
                {
                    int i = (wi << 6) + BitOperations.TrailingZeroCount(bits);
                    bool isPos = ((pRow[wi] >> (i & 63)) & 1) != 0;
                    ulong* set = isPos ? pos : neg;
                    ulong* st = isPos ? stPos : stNeg;
                    byte* column = (isPos ? colPos : colNeg) + i * strideU;
                    byte c = column[j * strideV];

                    int w = RunLength(set + j * W, i, su);
                    if (st != null)
                    {
                        int limit = NextSetAfter(st + j * W, i, su) - i;
                        if (limit < w) w = limit;
                    }
                    int h = 1;
                    while (j + h < sv && RangeAllSet(set + (j + h) * W, i, w)
                           && (st == null || (RangeNoneSet(st + (j + h) * W, i + 1, w - 1) && column[(j + h) * strideV] == c)))
                        h++;

                    for (int t = 0; t < h; t++) RangeClear(set + (j + t) * W, i, w);
                    emit.Quad<TAxis>(p, i, j, w, h, isPos ? 1 : 0, c);
                }
            }
        }
    }

    /// <summary>
    /// The box [i0, i1) × [j0, j1) of a plane's faces (<paramref name="W"/> words a row, <paramref name="sv"/>
    /// rows), for planes whose rows are not one word or whose rows do not fit one busy word.
    /// </summary>
    private static void PlaneBox(ulong* pos, ulong* neg, int W, int sv, out int i0, out int i1, out int j0, out int j1)
    {
        i0 = int.MaxValue; i1 = 0; j0 = -1; j1 = 0;
        for (int j = 0; j < sv; j++)
            for (int wi = 0; wi < W; wi++)
            {
                ulong x = pos[(long)j * W + wi] | neg[(long)j * W + wi];
                if (x == 0) continue;
                if (j0 < 0) j0 = j;
                j1 = j + 1;
                i0 = System.Math.Min(i0, (wi << 6) + BitOperations.TrailingZeroCount(x));
                i1 = System.Math.Max(i1, (wi << 6) + 64 - BitOperations.LeadingZeroCount(x));
            }
    }

    /// <summary>Position of the first set bit after bit i, or <paramref name="limit"/> when there is none before it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NextSetAfter(ulong* row, int i, int limit)
    {
        int at = i + 1;
        while (at < limit)
        {
            ulong word = row[at >> 6] >> (at & 63);
            if (word != 0) return System.Math.Min(limit, at + BitOperations.TrailingZeroCount(word));
            at = (at | 63) + 1;
        }
        return limit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RangeNoneSet(ulong* row, int i, int w)
    {
        int end = i + w;
        while (i < end)
        {
            int wi = i >> 6, bit = i & 63;
            int n = System.Math.Min(64 - bit, end - i);
            ulong m = n == 64 ? ulong.MaxValue : ((1UL << n) - 1) << bit;
            if ((row[wi] & m) != 0) return false;
            i += n;
        }
        return true;
    }

    /// <summary>Number of consecutive set bits from bit i (which is set), not past <paramref name="limit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RunLength(ulong* row, int i, int limit)
    {
        int at = i;
        while (at < limit)
        {
            int bit = at & 63;
            int ones = BitOperations.TrailingZeroCount(~(row[at >> 6] >> bit));
            if (ones > 64 - bit) ones = 64 - bit;
            at += ones;
            if (ones < 64 - bit) break;
        }
        return System.Math.Min(at, limit) - i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RangeAllSet(ulong* row, int i, int w)
    {
        int end = i + w;
        while (i < end)
        {
            int wi = i >> 6, bit = i & 63;
            int n = System.Math.Min(64 - bit, end - i);
            ulong m = n == 64 ? ulong.MaxValue : ((1UL << n) - 1) << bit;
            if ((row[wi] & m) != m) return false;
            i += n;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RangeClear(ulong* row, int i, int w)
    {
        int end = i + w;
        while (i < end)
        {
            int wi = i >> 6, bit = i & 63;
            int n = System.Math.Min(64 - bit, end - i);
            ulong m = n == 64 ? ulong.MaxValue : ((1UL << n) - 1) << bit;
            row[wi] &= ~m;
            i += n;
        }
    }
}
