using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumblecore.Jobs.Isolator;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Isolation;

public class ComponentLabelerTests
{
    internal static ushort[] Fast(bool[] solid, int lx, int ly, int lz, int axis, bool high, out int pieces)
    {
        var bytes = new byte[solid.Length * 3];
        for (int i = 0; i < solid.Length; i++) bytes[i * 3 + 1] = solid[i] ? (byte)1 : (byte)0;
        // Once into fresh native memory and once, with the same scratch, into a buffer one cell off alignment
        // that holds stale values: every cell must be written, and a second run must not depend on the first.
        var scratch = LabelScratch.Create();
        var aligned = new NativeArray<ushort>(solid.Length);
        var shifted = new ushort[solid.Length + 1];
        Array.Fill(shifted, (ushort)0xBEEF);
        try
        {
            pieces = ComponentLabeler.Label(bytes, lx, ly, lz, axis, high, aligned.AsSpan(), scratch);
            int again = ComponentLabeler.Label(bytes, lx, ly, lz, axis, high, shifted.AsSpan(1), scratch, out int cutOff);
            Assert.Equal(pieces, again);
            var labels = aligned.ToArray();
            Assert.Equal(labels, shifted[1..]);
            // The count of pieces to cut off is the number of labels above 1 (past the 16-bit range the last
            // pieces share the last label, so there may be more pieces than labels).
            var cutLabels = new HashSet<ushort>();
            foreach (var l in labels) if (l > 1) cutLabels.Add(l);
            if (cutLabels.Contains(ushort.MaxValue)) Assert.True(cutOff >= cutLabels.Count);
            else Assert.Equal(cutLabels.Count, cutOff);
            return labels;
        }
        finally { scratch.Dispose(); aligned.Dispose(); }
    }

    private static bool[] RandomGrid(int seed, int n, double density)
    {
        var r = new Random(seed);
        var g = new bool[n];
        for (int i = 0; i < n; i++) g[i] = r.NextDouble() < density;
        return g;
    }

    public static IEnumerable<object[]> RandomCases()
    {
        int seed = 1;
        // Rows past 64 and 128 cells: runs of solid cells cross the words a row is read into.
        foreach (var (lx, ly, lz) in new[] { (1, 1, 1), (7, 1, 1), (1, 9, 1), (1, 1, 8), (5, 6, 7), (12, 10, 9), (16, 16, 16), (31, 3, 17), (40, 9, 6), (64, 3, 3), (70, 4, 3), (128, 5, 4), (131, 3, 2), (192, 3, 3) })
            foreach (var d in new[] { 0.03, 0.15, 0.3, 0.5, 0.7, 0.95 })
                yield return new object[] { seed++, lx, ly, lz, d };
    }

    [Theory]
    [MemberData(nameof(RandomCases))]
    public void MatchesTheOneSweepLabellingOnRandomGrids_ForEveryAnchor(int seed, int lx, int ly, int lz, double density)
    {
        var g = RandomGrid(seed, lx * ly * lz, density);
        for (int axis = -1; axis < 3; axis++)
            foreach (var high in axis < 0 ? new[] { false } : new[] { false, true })
            {
                var expected = ReferenceLabelling.Run(g, lx, ly, lz, axis, high);
                var actual = Fast(g, lx, ly, lz, axis, high, out _);
                Assert.Equal(expected, actual);
            }
    }

    // Hollow grids: long runs and long empty stretches, pieces inside pieces, rows exactly one or two words long.
    private static bool[] HollowGrid(string shape, int lx, int ly, int lz)
    {
        var g = new bool[lx * ly * lz];
        for (int z = 0; z < lz; z++)
            for (int y = 0; y < ly; y++)
                for (int x = 0; x < lx; x++)
                {
                    bool Shell(int o, int t) =>
                        x >= o && y >= o && z >= o && x < lx - o && y < ly - o && z < lz - o &&
                        (x < o + t || y < o + t || z < o + t || x >= lx - o - t || y >= ly - o - t || z >= lz - o - t);
                    bool Window(int o) =>
                        y > o + 1 && y < ly - o - 2 && y % 4 >= 2 && ((x > o + 1 && x < lx - o - 2 && x % 4 >= 2) || (z > o + 1 && z < lz - o - 2 && z % 4 >= 2));
                    g[x + lx * (y + ly * z)] = shape switch
                    {
                        // A box two cells thick with windows, cut through at mid-height: the bench's building, small.
                        "building" => Shell(1, 2) && !Window(1) && y != ly / 2 && y != ly / 2 + 1,
                        // A shell holding a smaller shell that floats inside it, and a cube inside that.
                        "nested" => Shell(0, 1) || Shell(3, 1) || (Shell(6, 6) && lx > 14 && ly > 14 && lz > 14),
                        // Floors split in two halves, joined by pillars; the pillars of the second storey are missing
                        // under the left half, so the left half above it hangs free.
                        "storeys" => x != lx / 2 && (y % 5 == 0 || (x % 6 == 0 && z % 6 == 0 && !(y / 5 == 1 && x < lx / 2))),
                        // A shell standing on two strips of its bottom (it touches the y = 0 face apart), its roof cut off.
                        "open" => Shell(0, 1) && !(y == 0 && x >= 3 && x < lx - 3) && y != ly - 3,
                        _ => throw new ArgumentException(shape),
                    };
                }
        return g;
    }

    [Theory]
    [InlineData("building", 40, 40, 40)]
    [InlineData("building", 64, 23, 17)]
    [InlineData("building", 128, 12, 9)]
    [InlineData("building", 70, 33, 20)]
    [InlineData("nested", 20, 20, 20)]
    [InlineData("nested", 128, 18, 16)]
    [InlineData("nested", 9, 12, 30)]
    [InlineData("storeys", 37, 26, 19)]
    [InlineData("storeys", 192, 11, 7)]
    [InlineData("open", 30, 14, 22)]
    [InlineData("open", 65, 9, 9)]
    public void MatchesTheOneSweepLabellingOnHollowGrids_ForEveryAnchor(string shape, int lx, int ly, int lz)
    {
        var g = HollowGrid(shape, lx, ly, lz);
        // Without an anchor every piece has a label of its own; anchoring only renames some of them to 1.
        int expectedPieces = new HashSet<ushort>(ReferenceLabelling.Run(g, lx, ly, lz, -1, false)).Count - (g.Length > 0 && Array.IndexOf(g, false) >= 0 ? 1 : 0);
        Assert.True(expectedPieces >= 2, "every shape falls apart into pieces");
        for (int axis = -1; axis < 3; axis++)
            foreach (var high in axis < 0 ? new[] { false } : new[] { false, true })
            {
                var expected = ReferenceLabelling.Run(g, lx, ly, lz, axis, high);
                var actual = Fast(g, lx, ly, lz, axis, high, out int pieces);
                Assert.Equal(expected, actual);
                Assert.Equal(expectedPieces, pieces);
            }
    }

    // The isolator labels its grid again and again with one scratch and one label grid, the grid losing cells
    // (or, after new data, anything) in between: nothing the last run left behind may show in the next one.
    [Theory]
    [InlineData("building", 40, 40, 40, "cut")]
    [InlineData("building", 64, 23, 17, "cut")]
    [InlineData("nested", 20, 20, 20, "cut")]
    [InlineData("storeys", 37, 26, 19, "grow")]
    [InlineData("open", 30, 14, 22, "same")]
    [InlineData("building", 128, 12, 9, "clear")]
    [InlineData("nested", 9, 12, 30, "fill")]
    [InlineData("random", 40, 9, 6, "cut")]
    [InlineData("random", 131, 3, 2, "grow")]
    [InlineData("random", 16, 16, 16, "reshuffle")]
    public void RelabellingTheLastRunsGridMatchesAFreshRun(string shape, int lx, int ly, int lz, string change)
    {
        var before = shape == "random" ? RandomGrid(11, lx * ly * lz, 0.3) : HollowGrid(shape, lx, ly, lz);
        var after = (bool[])before.Clone();
        var r = new Random(5);
        for (int i = 0; i < after.Length; i++)
        {
            int x = i % lx, y = i / lx % ly, z = i / (lx * ly);
            // A sphere shot through the middle, cells that come back, nothing, everything, or a new grid.
            bool inSphere = (x - lx / 2) * (x - lx / 2) + (y - ly / 2) * (y - ly / 2) + (z - lz / 2) * (z - lz / 2) <= (Math.Min(lx, Math.Min(ly, lz)) / 3 + 1) * (Math.Min(lx, Math.Min(ly, lz)) / 3 + 1);
            after[i] = change switch
            {
                "cut" => after[i] && !inSphere,
                "grow" => after[i] || inSphere,
                "same" => after[i],
                "clear" => false,
                "fill" => true,
                _ => r.NextDouble() < 0.3,
            };
        }
        var bytesBefore = Packed(before);
        var bytesAfter = Packed(after);
        var scratch = LabelScratch.Create();
        var labels = new NativeArray<ushort>(before.Length);
        try
        {
            for (int axis = -1; axis < 3; axis++)
            {
                ComponentLabeler.Label(bytesBefore, lx, ly, lz, axis, false, labels.AsSpan(), scratch);
                Assert.Equal(ReferenceLabelling.Run(before, lx, ly, lz, axis, false), labels.ToArray());
                ComponentLabeler.Label(bytesAfter, lx, ly, lz, axis, false, labels.AsSpan(), scratch);
                Assert.Equal(ReferenceLabelling.Run(after, lx, ly, lz, axis, false), labels.ToArray());
            }
        }
        finally { scratch.Dispose(); labels.Dispose(); }
    }

    private static byte[] Packed(bool[] solid)
    {
        var bytes = new byte[solid.Length * 3];
        for (int i = 0; i < solid.Length; i++) bytes[i * 3 + 1] = solid[i] ? (byte)1 : (byte)0;
        return bytes;
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1.0)]
    public void EmptyAndFullGridsMatchTheReference(double density)
    {
        var g = RandomGrid(3, 6 * 5 * 4, density);
        for (int axis = -1; axis < 3; axis++)
        {
            Assert.Equal(ReferenceLabelling.Run(g, 6, 5, 4, axis, false), Fast(g, 6, 5, 4, axis, false, out int pieces));
            Assert.Equal(density > 0 ? 1 : 0, pieces);
        }
    }

    [Fact]
    public void SnakesThatMergeLateKeepTheLabelOfTheirFirstCell()
    {
        // A comb: teeth rise from separate cells and only join at the top row, forcing chains of merges.
        int lx = 9, ly = 6, lz = 1;
        var g = new bool[lx * ly];
        for (int x = 0; x < lx; x += 2) for (int y = 0; y < ly; y++) g[x + lx * y] = true;
        for (int x = 0; x < lx; x++) g[x + lx * (ly - 1)] = true;
        var labels = Fast(g, lx, ly, lz, -1, false, out int pieces);
        Assert.Equal(ReferenceLabelling.Run(g, lx, ly, lz, -1, false), labels);
        Assert.Equal(1, pieces);
        Assert.All(labels, l => Assert.True(l == 0 || l == 1));
    }

    [Fact]
    public void BeyondTheSixteenBitRangeEveryPieceIsStillCutOffAndNoSolidCellReadsEmpty()
    {
        // A 3D checkerboard: every solid cell is a piece of its own, far more than 16 bits of labels.
        int lx = 64, ly = 64, lz = 36;
        var g = new bool[lx * ly * lz];
        for (int z = 0; z < lz; z++) for (int y = 0; y < ly; y++) for (int x = 0; x < lx; x++)
            g[x + lx * (y + ly * z)] = ((x + y + z) & 1) == 0;
        var labels = Fast(g, lx, ly, lz, 1, false, out int pieces);
        Assert.Equal(lx * ly * lz / 2, pieces);
        var seen = new HashSet<ushort>();
        for (int i = 0; i < g.Length; i++)
        {
            int y = i % (lx * ly) / lx;
            if (!g[i]) { Assert.Equal(0, labels[i]); continue; }
            if (y == 0) Assert.Equal(1, labels[i]);
            else Assert.True(labels[i] >= 2);
            seen.Add(labels[i]);
        }
        // Every value the range offers is used: pieces are numbered densely before they have to share.
        Assert.Equal(65535, seen.Count);
    }
}
