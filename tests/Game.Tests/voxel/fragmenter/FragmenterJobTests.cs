using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Fragmenter;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Fragmenter;

public class FragmenterJobTests
{
    /// <summary>A grid with the given solid cells (colour = index mod 200) and every job buffer, released by Dispose.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly Int3 Size;
        public NativeArray<Voxel> Voxels;
        public NativeList<int> Removed = new(8), Tree = new(8);
        public NativeList<long> ByCell = new(8);
        public NativeList<Voxel> Fragments = new(8);
        public NativeList<Int3> Lengths = new(8), Picked = new(8);

        public Fixture(Int3 size, IEnumerable<int> solid, IEnumerable<int> removed)
        {
            Size = size;
            Voxels = new NativeArray<Voxel>((int)size.Volume);
            foreach (var i in solid) Voxels[i] = new Voxel((byte)(i % 200), 1);
            foreach (var i in removed) Removed.Add(i);
        }

        public int Index(int x, int y, int z) => x + Size.x * (y + Size.y * z);

        public SingleFragmenterJob Single() => new() { removedVoxels = Removed, voxels = Voxels, outputFragments = Fragments, outputLengths = Lengths, indexLength = (Size.x, Size.y), removedTree = Tree, removedByCell = ByCell };
        public SphereFragmenterJob Sphere(uint seed, int min, int max, float cover) => new() { removedVoxels = Removed, voxels = Voxels, outputFragments = Fragments, outputLengths = Lengths, seed = seed, sphereMin = min, sphereMax = max, fragmentCover = cover, indexLength = Size, removedTree = Tree, removedByCell = ByCell };
        public VoxelFragmenterJob Pick(uint seed, float cover) => new() { removedVoxels = Removed, voxels = Voxels, outputVoxels = Picked, seed = seed, cover = cover, indexLength = (Size.x, Size.y), removedTree = Tree, removedByCell = ByCell };

        public void Dispose() { Voxels.Dispose(); Removed.Dispose(); Tree.Dispose(); ByCell.Dispose(); Fragments.Dispose(); Lengths.Dispose(); Picked.Dispose(); }
    }

    [Fact]
    public void SingleFragment_TwoVoxels_GiveOneBoxOf4x4x2AtTheirMinimum()
    {
        var size = new Int3(8, 8, 4);
        int a = 2, b = 5 + 8 * (3 + 8 * 1);
        using var f = new Fixture(size, new[] { a, b }, new[] { a, b, 7 /* empty: dropped */ });
        f.Single().Run();
        Assert.Equal(new[] { new Int3(2, 0, 0), new Int3(6, 4, 2) }, f.Lengths.ToArray());
        var cells = f.Fragments.ToArray();
        Assert.Equal(32, cells.Length);
        Assert.Equal(2, Array.FindAll(cells, v => v.active != 0).Length);
        Assert.Equal(f.Voxels[a], cells[0]);
        Assert.Equal(f.Voxels[b], cells[3 + 4 * (3 + 4 * 1)]);
    }

    [Fact]
    public void OnlyEmptyRemovedCells_GiveNothingInAnyKind()
    {
        using var f = new Fixture(new Int3(4, 4, 4), Array.Empty<int>(), new[] { 0, 5, 9 });
        f.Single().Run();
        Assert.Equal(0, f.Lengths.Length);
        f.Sphere(7, 5, 10, 0.5f).Run();
        Assert.Equal(0, f.Lengths.Length);
        f.Pick(7, 1f).Run();
        Assert.Equal(0, f.Picked.Length);
    }

    [Fact]
    public void SphereFragments_150SpreadVoxels_GiveTenChunks()
    {
        // Solid cells 4 apart along x: every chunk can only take its own corner, so nothing runs out early.
        var size = new Int3(600, 1, 1);
        var cells = new List<int>();
        for (int i = 0; i < 150; i++) cells.Add(i * 4);
        using var f = new Fixture(size, cells, cells);
        f.Sphere(12345, 5, 10, 0.5f).Run();
        Assert.Equal(20, f.Lengths.Length);
        for (int c = 0; c < 10; c++)
        {
            var o = f.Lengths[2 * c];
            int r = f.Lengths[2 * c + 1].x - o.x - 1;
            Assert.InRange(r, 5, 9);
            Assert.Equal(new Int3(o.x + r + 1, o.y + r + 1, o.z + r + 1), f.Lengths[2 * c + 1]);
        }
    }

    [Fact]
    public void SphereFragments_EqualMinAndMax_GiveFiveCubedChunksHoldingTheEighthBall()
    {
        var size = new Int3(12, 12, 12);
        var all = new List<int>();
        for (int i = 0; i < size.Volume; i++) all.Add(i);
        using var f = new Fixture(size, all, all);
        f.Sphere(99, 4, 4, 0.1f).Run();
        Assert.True(f.Lengths.Length >= 2);
        var frag = f.Fragments.ToArray();
        int chunk = 0;
        for (int c = 0; c < f.Lengths.Length / 2; c++)
        {
            var o = f.Lengths[2 * c];
            Assert.Equal(new Int3(o.x + 5, o.y + 5, o.z + 5), f.Lengths[2 * c + 1]);
            for (int i = 0; i < 5; i++) for (int j = 0; j < 5; j++) for (int k = 0; k < 5; k++)
            {
                bool inBall = i * i + j * j + k * k <= 4;
                bool inGrid = o.x + k < 12 && o.y + j < 12 && o.z + i < 12;
                if (!inBall || !inGrid) Assert.Equal(0, frag[chunk + k + 5 * (j + 5 * i)].active);
            }
            chunk += 125;
        }
        // The first chunk took every cell of its eighth ball that lies inside the grid.
        var first = f.Lengths[0];
        int expected = 0;
        for (int i = 0; i < 5; i++) for (int j = 0; j < 5; j++) for (int k = 0; k < 5; k++)
            if (i * i + j * j + k * k <= 4 && first.x + k < 12 && first.y + j < 12 && first.z + i < 12) expected++;
        int got = 0;
        for (int n = 0; n < 125; n++) if (frag[n].active != 0) got++;
        Assert.Equal(expected, got);
    }

    [Fact]
    public void SphereFragments_ChunkOnTheFarCorner_KeepsOnlyCellsInsideTheGrid()
    {
        var size = new Int3(3, 3, 3);
        int corner = 26;
        using var f = new Fixture(size, new[] { corner }, new[] { corner });
        f.Sphere(5, 4, 4, 1f).Run(); // 1 voxel, count = 1 × 1 / 4 < 1: nothing
        Assert.Equal(0, f.Lengths.Length);
        f.Removed.Clear(); f.Removed.Add(corner);
        f.Sphere(5, 0, 2, 1f).Run(); // count = 1 / 1 = 1 chunk, r in [0, 2)
        Assert.Equal(new Int3(2, 2, 2), f.Lengths[0]);
        int r = f.Lengths[1].x - 3;
        Assert.Equal((r + 1) * (r + 1) * (r + 1), f.Fragments.Length);
        Assert.Equal(f.Voxels[corner], f.Fragments[0]);
        for (int n = 1; n < f.Fragments.Length; n++) Assert.Equal(0, f.Fragments[n].active);
    }

    [Theory]
    [InlineData(0.5f, 5, 2)]
    [InlineData(0.5f, 7, 4)]
    [InlineData(1.5f, 7, 7)]
    [InlineData(0f, 7, 0)]
    [InlineData(float.NaN, 6, 6)]
    public void VoxelFragments_PickCoverTimesCountRoundedToEven(float cover, int removed, int expected)
    {
        var cells = new List<int>();
        for (int i = 0; i < removed; i++) cells.Add(i * 3);
        using var f = new Fixture(new Int3(30, 2, 2), cells, cells);
        f.Pick(4242, cover).Run();
        var picked = f.Picked.ToArray();
        Assert.Equal(expected, picked.Length);
        Assert.Equal(picked.Length, new HashSet<Int3>(picked).Count);
        foreach (var p in picked) Assert.Contains(p.x + 30 * (p.y + 2 * p.z), cells);
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSameChunksAndPicks_AndExactlyWhatAPlainListGives()
    {
        var rnd = new Random(3);
        var size = new Int3(14, 13, 12);
        var solid = new List<int>();
        var removed = new List<int>();
        for (int i = 0; i < size.Volume; i++)
        {
            bool s = rnd.NextDouble() < 0.7;
            if (s) solid.Add(i);
            if (rnd.NextDouble() < 0.5) removed.Add(i);
        }
        foreach (uint seed in new uint[] { 1, 777, 123456789 })
        {
            using var f = new Fixture(size, solid, removed);
            f.Sphere(seed, 2, 6, 0.8f).Run();
            var (refLengths, refCells) = NaiveSphere(f.Voxels.ToArray(), size, removed, seed, 2, 6, 0.8f);
            Assert.Equal(refLengths, f.Lengths.ToArray());
            Assert.Equal(refCells, f.Fragments.ToArray());

            f.Removed.Clear(); foreach (var i in removed) f.Removed.Add(i);
            f.Pick(seed, 0.37f).Run();
            Assert.Equal(NaivePick(f.Voxels.ToArray(), size, removed, seed, 0.37f), f.Picked.ToArray());
        }
    }

    // ---- the plain-list behaviour the jobs must reproduce ---------------------------------------------

    private static List<int> Filter(Voxel[] v, List<int> removed)
    {
        var l = new List<int>(removed);
        for (int i = l.Count - 1; i >= 0; i--) if (v[l[i]].active == 0) l.RemoveAt(i);
        return l;
    }

    private static (Int3[], Voxel[]) NaiveSphere(Voxel[] v, Int3 s, List<int> removed, uint seed, int min, int max, float cover)
    {
        var l = Filter(v, removed);
        var lengths = new List<Int3>(); var cells = new List<Voxel>();
        int count = (int)(cover * (l.Count / ((min + max) * 0.5f)));
        var rng = new XorShift32(seed);
        for (int c = 0; c < count; c++)
        {
            int corner = l[rng.NextInt(l.Count)];
            int cx = corner % s.x, cy = corner % (s.x * s.y) / s.x, cz = corner / (s.x * s.y);
            int r = rng.NextInt(min, max);
            lengths.Add(new Int3(cx, cy, cz)); lengths.Add(new Int3(cx + r + 1, cy + r + 1, cz + r + 1));
            for (int i = 0; i <= r; i++) for (int j = 0; j <= r; j++) for (int k = 0; k <= r; k++)
            {
                int x = cx + k, y = cy + j, z = cz + i;
                if (i * i + j * j + k * k > r || x >= s.x || y >= s.y || z >= s.z) { cells.Add(default); continue; }
                int idx = x + s.x * (y + s.y * z);
                int at = l.IndexOf(idx);
                if (at >= 0) { l.RemoveAt(at); cells.Add(v[idx]); } else cells.Add(default);
            }
            if (l.Count == 0) break;
        }
        return (lengths.ToArray(), cells.ToArray());
    }

    private static Int3[] NaivePick(Voxel[] v, Int3 s, List<int> removed, uint seed, float cover)
    {
        var l = Filter(v, removed);
        int n = (int)MathF.Round(cover * l.Count);
        var rng = new XorShift32(seed);
        var o = new List<Int3>();
        for (int c = 0; c < n; c++)
        {
            int j = rng.NextInt(l.Count);
            int i = l[j]; l.RemoveAt(j);
            o.Add(new Int3(i % s.x, i % (s.x * s.y) / s.x, i / (s.x * s.y)));
        }
        return o.ToArray();
    }

    [Fact]
    public void XorShift_FollowsTheThirteenSeventeenFiveSteps()
    {
        uint s = 2463534242;
        var g = new XorShift32(s);
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        Assert.Equal(s, g.state);
        int draw = g.NextInt(10);
        Assert.Equal((int)(((ulong)s * 10) >> 32), draw);
        Assert.InRange(g.NextInt(5, 10), 5, 9);
    }
}
