/*
 * Checks the mesh copy helpers against plain sequential results. Random vertex and index lists are
 * joined by MeshStreamCopy.Fill and compared with simple concatenation, and the bounds with one
 * MeshBuffers.Widen pass over the same positions. Shift is tested on its own with guard values
 * behind the target range. The last test runs both meshers on grids big enough for the split copy
 * and holds their meshes against ReferenceGreedySweep.
 */
using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

public class MeshStreamCopyTests
{
    private static readonly Func<Random, float>[] Values =
    {
        r => (float)(r.NextDouble() * 200 - 100),
        r => r.Next(2) == 0 ? 0f : -0f,                     // signed zeros tie for min and max
        r => r.Next(3) switch { 0 => float.MaxValue, 1 => -float.MaxValue, _ => 1e-42f }, // extremes and a subnormal
    };

    [Theory]
    [InlineData(new[] { 70_000 }, 0)]
    [InlineData(new[] { 30_000, 0, 50_000 }, 1)]        // an empty middle axis
    [InlineData(new[] { 1, 65_535, 40_001 }, 2)]         // ranges that cut inside segments
    [InlineData(new[] { 100_003, 99_989, 100_000 }, 0)]
    public void TheSplitCopyGivesTheSequentialStreamsIndicesAndBitIdenticalBounds(int[] counts, int valueKind)
    {
        // Seeding from the case's own numbers makes a failing case repeat with the same data.
        var rng = new Random(counts.Sum() + valueKind);
        var lists = counts.Select(n => Lists(rng, n, Values[valueKind])).ToArray();
        try
        {
            int total = counts.Sum(), indexTotal = lists.Sum(l => l.t.Length);
            var segments = new MeshSegment[counts.Length];
            // v and i are running totals of the vertices and indices before each segment. For
            // counts 30,000, 0 and 50,000 the vertex starts are 0, 30,000, 30,000 and the index
            // starts 0, 45,000, 45,000, so the empty segment shares its start with the next one.
            for (int s = 0, v = 0, i = 0; s < counts.Length; v += counts[s], i += lists[s].t.Length, s++)
                segments[s] = new MeshSegment(lists[s].v, lists[s].n, lists[s].c, lists[s].t, v, i);
            var data = new WritableMeshData();
            data.SetVertexBufferParams(total);
            data.SetIndexBufferParams(indexTotal, IndexFormat.UInt32);
            MeshStreamCopy.Fill(data, segments, out var min, out var max);

            var pos = lists.SelectMany(l => l.v.ToArray()).ToArray();
            Assert.True(pos.AsSpan().SequenceEqual(data.GetPositions()));
            Assert.True(lists.SelectMany(l => l.n.ToArray()).ToArray().AsSpan().SequenceEqual(data.GetNormals()));
            Assert.True(lists.SelectMany(l => l.c.ToArray()).ToArray().AsSpan().SequenceEqual(data.GetColors()));
            // Each list's indices count from its own first vertex, so the joined stream needs the
            // segment's VertexStart added.
            var idx = segments.SelectMany(s => s.Tris.ToArray().Select(x => x + s.VertexStart)).ToArray();
            Assert.True(idx.AsSpan().SequenceEqual(data.GetIndices()));

            // Starting at the opposite extremes lets the first position replace both corners. The
            // results are compared as bits because float equality would accept 0 for -0.
            var smin = new Vector3(float.MaxValue); var smax = new Vector3(-float.MaxValue);
            MeshBuffers.Widen(pos, ref smin, ref smax);
            Assert.Equal(Bits(smin), Bits(min));
            Assert.Equal(Bits(smax), Bits(max));
            data.Dispose();
        }
        finally
        {
            foreach (var l in lists) { l.v.Dispose(); l.n.Dispose(); l.c.Dispose(); l.t.Dispose(); }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(1001)]
    public void ShiftAddsTheOffsetToEveryIndex(int length)
    {
        var src = Enumerable.Range(0, length).Select(i => i * 3 - 5).ToArray();
        var dst = new int[length + 2];
        // Two guard slots behind the target range reveal a write past the source length, including
        // at length 0.
        dst[^1] = dst[^2] = 99;
        MeshStreamCopy.Shift(src, dst, 70_000);
        Assert.Equal(src.Select(i => i + 70_000), dst.Take(length));
        Assert.Equal(new[] { 99, 99 }, dst.Skip(length));
    }

    public static TheoryData<string> BigGrids => new() { "checker", "noise" };

    [Theory]
    [MemberData(nameof(BigGrids))]
    public void BothMeshersStillMatchThePlainSweepOnMeshesCopiedInParallel(string kind)
    {
        // Odd sizes so the copy ranges fall inside quads and axis outputs.
        var size = new Int3(27, 23, 25);
        var rng = new Random(5);
        var cells = kind == "checker"
            ? TestGrids.Cells(size, (x, y, z) => ((x + y + z) & 1) == 0 ? (x / 3 + z) % 4 : -1)
            : TestGrids.Cells(size, (x, y, z) => rng.Next(100) < 55 ? rng.Next(4) : -1);
        using var data = new VoxelData(cells, TestGrids.Palette, size);
        var reference = ReferenceGreedySweep.Run(cells, TestGrids.Palette, size, 0.5f);
        // With fewer vertices than this threshold the test would pass without exercising the split
        // copy.
        Assert.True(reference.Vertices.Count >= MeshStreamCopy.ParallelFromVertices, $"{reference.Vertices.Count} vertices: too few for the split copy");
        using var single = new GreedyMesher(0.5f, data);
        using var triple = new TripleGreedyMesher(0.5f, data);
        // The array is complete before the loop starts, so all four meshes exist before the first
        // is destroyed and none can be built from buffers another one gave back.
        foreach (var mesh in new[] { MeshRun.Threaded(single, data)!, MeshRun.Instant(single, data), MeshRun.Threaded(triple, data)!, MeshRun.Instant(triple, data) })
        {
            GreedyMesherTests.AssertSameAsReference(mesh, reference, kind);
            mesh.Destroy();
        }
    }

    private static Bits3 Bits(Vector3 v) => new(BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private readonly record struct Bits3(int X, int Y, int Z);

    /// <summary>
    /// The caller owns the four lists and must dispose them. Normals and colours carry the vertex
    /// number, so an element copied to the wrong place shows. The index count is rounded down
    /// (65,535 vertices give 98,302 indices) and need not form whole triangles; a count of 0 gives
    /// empty lists.
    /// </summary>
    private static (NativeList<Vector3> v, NativeList<Vector3> n, NativeList<Color> c, NativeList<int> t) Lists(Random rng, int count, Func<Random, float> value)
    {
        var v = new NativeList<Vector3>(count + 1); var n = new NativeList<Vector3>(count + 1);
        var c = new NativeList<Color>(count + 1); var t = new NativeList<int>(count * 3 / 2 + 1);
        for (int i = 0; i < count; i++)
        {
            v.Add(new Vector3(value(rng), value(rng), value(rng)));
            n.Add(new Vector3(i, -i, 1));
            c.Add(new Color(i, 0.25f, 0.5f, 1));
        }
        for (int i = 0; i < count * 3 / 2; i++) t.Add(rng.Next(count));
        return (v, n, c, t);
    }
}
