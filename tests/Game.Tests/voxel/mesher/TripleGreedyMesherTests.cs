/*
 * Checks that the mesher with three output sets builds the same mesh as the single-job mesher.
 * Random grids pass through both and through a reference sweep, then one-cell and empty grids pin
 * down buffer sizes, index shifts and the case without faces. The last test compares native buffer
 * counts around disposal. Meshers are built on a VoxelData, so the data is declared first and,
 * with `using`, released last.
 */
using System;
using System.Linq;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

public class TripleGreedyMesherTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void GivesTheSameListsAsTheSingleJobMesher(int seed)
    {
        // One generator feeds sizes, colours and cells in turn, so an extra draw anywhere changes
        // all later grids of that seed.
        var rng = new Random(seed);
        for (int n = 0; n < 25; n++)
        {
            int Axis() => rng.Next(5) == 0 ? rng.Next(60, 100) : rng.Next(1, 24);
            var size = new Int3(Axis(), Axis(), Axis());
            // Caps the work per grid: 99 × 99 × 99 = 970,299 cells would shrink to 99 × 2 × 99 =
            // 19,602.
            if (size.Volume > 300_000) size = new Int3(size.x, 2, size.z);
            var cells = TestGrids.Random(rng, size, 1 + rng.Next(4));
            using var data = new VoxelData(cells, TestGrids.Palette, size);
            using var single = new GreedyMesher(0.25f, data);
            using var triple = new TripleGreedyMesher(0.25f, data);
            var a = MeshRun.Threaded(single, data)!;
            var b = n % 2 == 0 ? MeshRun.Threaded(triple, data)! : MeshRun.Instant(triple, data);
            GreedyMesherTests.AssertSameAsReference(b, ReferenceGreedySweep.Run(cells, TestGrids.Palette, size, 0.25f), $"seed {seed} grid {n} {size}");
            Assert.Equal(a.vertices, b.vertices);
            Assert.Equal(a.triangles, b.triangles);
            Assert.Equal(a.bounds, b.bounds);
        }
    }

    [Fact]
    public void SingleVoxelSplitsIntoThreeAxisOutputsShiftedBy8And16()
    {
        using var data = TestGrids.Grid(new Int3(1, 1, 1), (_, _, _) => 0);
        using var triple = new TripleGreedyMesher(1f, data);
        var mesh = MeshRun.Threaded(triple, data)!;
        // A lone cube shows two faces per axis: 2 × 4 = 8 vertices and 2 × 6 = 12 indices in each
        // output.
        Assert.Equal(new[] { 8, 8, 8 }, new[] { triple.vertices1.Length, triple.vertices2.Length, triple.vertices3.Length });
        Assert.Equal(new[] { 12, 12, 12 }, new[] { triple.triangles1.Length, triple.triangles2.Length, triple.triangles3.Length });
        Assert.Equal(24, mesh.vertexCount);
        Assert.Equal(36, mesh.triangles.Length);
        Assert.Equal(triple.triangles2.ToArray().Select(i => i + 8), mesh.triangles.Skip(12).Take(12));
        Assert.Equal(triple.triangles3.ToArray().Select(i => i + 16), mesh.triangles.Skip(24).Take(12));
    }

    [Fact]
    public void AGridWithoutFacesGivesAMeshWithNoVertices()
    {
        using var data = TestGrids.Grid(new Int3(2, 2, 2), (_, _, _) => -1);
        using var triple = new TripleGreedyMesher(1f, data);
        var mesh = MeshRun.Threaded(triple, data)!;
        Assert.Equal(0, mesh.vertexCount);
        Assert.Empty(mesh.triangles);
    }

    [Fact]
    public void DisposeTwiceReleasesEveryBufferOnce()
    {
        using var data = TestGrids.Grid(new Int3(3, 3, 3), (_, _, _) => 0);
        // Taken after the grid exists, so its own buffers belong to the baseline and only the
        // mesher's can make a difference.
        long withGrid = NativeBuffers.LiveCount;
        var triple = new TripleGreedyMesher(1f, data);
        triple.Prepare(data);
        triple.Dispose();
        triple.Dispose();
        Assert.Equal(withGrid, NativeBuffers.LiveCount);
    }
}
