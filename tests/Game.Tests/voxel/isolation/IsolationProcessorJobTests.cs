/*
 * Runs the job that cuts labelled pieces out of a voxel grid, on small hand-written label grids.
 * Label 0 is empty and label 1 stays behind, while each higher label becomes a piece. The job
 * appends a piece's whole bounding box to one flat cell list and records the box as two entries in
 * the lengths list, so a reader must walk both lists in the same order to find where a piece
 * starts.
 */
using System;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Isolator;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Isolation;

public class IsolationProcessorJobTests
{
    [Fact]
    public void PiecesComeOutInFirstCellOrder_WithTheirBoxes_AndOtherPiecesLeftEmptyInsideABox()
    {
        // 5 × 3 × 1 grid, labels row by row (y = 0 at the top of the literal):
        //   1 1 1 1 1
        //   3 0 2 0 3     piece 3 is an L whose box (0..4, 1..2) also holds piece 2's cells
        //   3 3 3 3 3
        ushort[] labels = { 1, 1, 1, 1, 1, 3, 0, 2, 0, 3, 3, 3, 3, 3, 3 };
        using var lab = new NativeArray<ushort>(labels);
        using var vox = new NativeArray<Voxel>(labels.Length);
        // The colour byte is the cell's own flat index, so an output cell shows which input cell
        // it was copied from.
        for (int i = 0; i < labels.Length; i++) vox[i] = labels[i] == 0 ? Voxel.emptyVoxel : new Voxel((byte)i, 1);
        using var frags = new NativeList<Voxel>(4);
        using var lengths = new NativeList<Int3>(4);
        using var check = new NativeList<int>(4);
        using var slot = new NativeList<int>(4);
        using var boxes = new NativeList<int>(4);
        new IsolationProcessorJob
        {
            isolationData = lab, voxels = vox, outputFragments = frags, outputLengths = lengths, checkedLabels = check,
            indexLength = (5, 3), labelSlot = slot, boxes = boxes,
        }.Run();

        // Piece 3 comes first because its first cell is index 5, ahead of piece 2's at index 7;
        // the label's value doesn't set the order.
        Assert.Equal(new[] { 3, 2 }, check.ToArray());
        // Two entries per piece, the lowest corner and then the size: piece 3 starts at (0, 1, 0)
        // and measures 5 × 3 × 1 less the top row, hence an end corner of (5, 3, 1).
        Assert.Equal(new[] { new Int3(0, 1, 0), new Int3(5, 3, 1), new Int3(2, 1, 0), new Int3(3, 2, 1) }, lengths.ToArray());
        var cells = frags.ToArray();
        // Piece 3's box takes 5 × 2 × 1 = 10 cells, piece 2's takes 1.
        Assert.Equal(10 + 1, cells.Length);
        var first = cells.AsSpan(0, 10).ToArray();
        byte[] expectedColours = { 5, 0, 0, 0, 9, 10, 11, 12, 13, 14 };
        bool[] expectedSolid = { true, false, false, false, true, true, true, true, true, true };
        // Colours are compared for solid cells only; the zeros in expectedColours are fillers.
        // Input cell 7 lies in this box but belongs to piece 2, so it must read empty here.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(expectedSolid[i], first[i].active != 0);
            if (expectedSolid[i]) Assert.Equal(expectedColours[i], first[i].color);
        }
        Assert.Equal(new Voxel(7, 1), cells[10]);
    }

    [Fact]
    public void NoCutOffPiece_GivesNoOutput()
    {
        using var lab = new NativeArray<ushort>(new ushort[] { 0, 1, 1, 0 });
        using var vox = new NativeArray<Voxel>(4);
        using var frags = new NativeList<Voxel>(4);
        using var lengths = new NativeList<Int3>(4);
        using var check = new NativeList<int>(4);
        using var slot = new NativeList<int>(4);
        using var boxes = new NativeList<int>(4);
        // The job has to clear its outputs itself, even when it finds no piece to write.
        lengths.Add(new Int3(9, 9, 9)); // stale output of an earlier run
        new IsolationProcessorJob
        {
            isolationData = lab, voxels = vox, outputFragments = frags, outputLengths = lengths, checkedLabels = check,
            indexLength = (4, 1), labelSlot = slot, boxes = boxes,
        }.Run();
        Assert.Equal(0, lengths.Length);
        Assert.Equal(0, frags.Length);
    }
}
