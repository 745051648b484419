using System;
using System.Runtime.InteropServices;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;

namespace Crumblecore.Jobs.Isolator;

/// <summary>
/// Labels the face-connected pieces of a grid: 0 = empty, 1 = the piece(s) that stay (touching the anchor
/// face, or holding the first solid cell when there is none), 2+ = a piece to cut off, one value per piece.
/// </summary>
public struct CCL_Job : IJob
{
    public Int3 length;
    public NativeArray<Voxel> inputVoxels;
    public NativeArray<ushort> labeling;
    public IsolationOrigin originType;
    /// <summary>Working memory of the labeller (runs of solid cells and the merge table), reused by every run.</summary>
    public LabelScratch scratch;
    /// <summary>Element 0: the number of pieces found by the last run; element 1 (when there is one): how many of them are cut off.</summary>
    public NativeArray<int> pieceCount;

    public void Execute()
    {
        var (axis, high) = AnchorOf(originType);
        int pieces = ComponentLabeler.Label(MemoryMarshal.AsBytes(inputVoxels.AsReadOnlySpan()), length.x, length.y, length.z,
            axis, high, labeling.AsSpan(), scratch, out int cutOff);
        if (pieceCount.IsCreated && pieceCount.Length > 0) pieceCount[0] = pieces;
        if (pieceCount.IsCreated && pieceCount.Length > 1) pieceCount[1] = cutOff;
    }

    /// <summary>Axis (0 x, 1 y, 2 z) and side of an anchor face, or <see cref="ComponentLabeler.NoAnchor"/>.</summary>
    public static (int axis, bool high) AnchorOf(IsolationOrigin origin) => origin switch
    {
        IsolationOrigin.XPos => (0, true),
        IsolationOrigin.XNeg => (0, false),
        IsolationOrigin.YPos => (1, true),
        IsolationOrigin.YNeg => (1, false),
        IsolationOrigin.ZPos => (2, true),
        IsolationOrigin.ZNeg => (2, false),
        _ => (ComponentLabeler.NoAnchor, false),
    };

    // ---- cell helpers on the label array (used by tools and tests that poke single cells) ----------------

    public readonly int To1D(Int3 index) => index.x + length.x * (index.y + length.y * index.z);

    public readonly ushort GetNeighborXMinus1(int index) => index % length.x == 0 ? (ushort)0 : labeling[index - 1];
    public readonly ushort GetNeighborYMinus1(int index) => index % (length.x * length.y) / length.x == 0 ? (ushort)0 : labeling[index - length.x];
    public readonly ushort GetNeighborZMinus1(int index) => index / (length.x * length.y) == 0 ? (ushort)0 : labeling[index - length.x * length.y];

    public static ushort ushort_min(ushort a, ushort b) => a < b ? a : b;

    /// <summary>Replaces <paramref name="oldLabel"/> by <paramref name="newLabel"/> in cells 0 … maxIndex − 1.</summary>
    public readonly void OverrideLabel(ushort oldLabel, ushort newLabel, int maxIndex)
    {
        var l = labeling.AsSpan().Slice(0, Math.Min(maxIndex, labeling.Length));
        for (int i = 0; i < l.Length; i++) if (l[i] == oldLabel) l[i] = newLabel;
    }

    /// <summary>Anchors the piece of one face cell: its label becomes 1 everywhere.</summary>
    public readonly void AssureOrigin(Int3 cell)
    {
        int i = To1D(cell);
        ushort l = labeling[i];
        if (inputVoxels[i].active == 0 || l == 1) return;
        OverrideLabel(l, 1, labeling.Length);
    }
}
