using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

/// <summary>
/// The sweep that writes the mesh streams as it goes must hand out, bit for bit, the mesh of the path that
/// fills the four lists and copies them into the mesh afterwards (and both that of the plain sweep).
/// </summary>
public class StreamedMeshTests
{
    private static readonly Color[] ManyColours = BuildPalette();

    private static Color[] BuildPalette()
    {
        var p = new Color[256];
        for (int i = 0; i < p.Length; i++) p[i] = new Color(i % 7 / 7f, i % 5 / 5f, i % 3 / 3f, 1f - i / 512f);
        return p;
    }

    /// <summary>The grid shapes of the table: name → cells of a grid of that size.</summary>
    private static Voxel[] Shape(string kind, Int3 size, int seed)
    {
        var rng = new Random(seed);
        return kind switch
        {
            "empty" => new Voxel[size.Volume],
            "full" => TestGrids.Cells(size, (_, _, _) => 2),
            "full striped" => TestGrids.Cells(size, (x, y, z) => (x + 2 * y + 3 * z) % 4),
            "single" => TestGrids.Cells(size, (x, y, z) => x == size.x / 2 && y == size.y / 2 && z == size.z / 2 ? 1 : -1),
            "corner cells" => TestGrids.Cells(size, (x, y, z) => (x == 0 || x == size.x - 1) && (y == 0 || y == size.y - 1) && (z == 0 || z == size.z - 1) ? x % 3 : -1),
            "checker" => TestGrids.Cells(size, (x, y, z) => ((x + y + z) & 1) == 0 ? 0 : -1),
            // Every colour byte in use; those past the small test palette must come out transparent.
            "256 colours" => TestGrids.Cells(size, (_, _, _) => rng.Next(3) == 0 ? -1 : rng.Next(256)),
            "shell" => TestGrids.Cells(size, (x, y, z) => x == 0 || y == 0 || z == 0 || x == size.x - 1 || y == size.y - 1 || z == size.z - 1 ? (x / 4 + y / 4) % 3 : -1),
            // The solid cells share colour 3; the empty ones keep other colour bytes, which must not count.
            "one colour, coloured holes" => ColouredHoles(size, rng),
            // One colour everywhere but the very last cell: the only second colour is the grid's last byte.
            "other colour last" => TestGrids.Cells(size, (x, y, z) => x == size.x - 1 && y == size.y - 1 && z == size.z - 1 ? 1 : 2),
            _ => TestGrids.Random(rng, size, 4),
        };
    }

    private static Voxel[] ColouredHoles(Int3 size, Random rng)
    {
        var cells = new Voxel[size.Volume];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = rng.Next(3) == 0 ? new Voxel((byte)rng.Next(256), 0) : new Voxel(3, 1);
        return cells;
    }

    public static TheoryData<string, int, int, int, float> Grids => new()
    {
        { "empty", 5, 6, 7, 1f },
        { "empty", 70, 3, 65, 1f },
        { "single", 1, 1, 1, 1f },
        { "single", 9, 4, 13, 0.25f },
        { "single", 65, 2, 3, 1f },
        { "corner cells", 63, 65, 2, 1f },
        { "full", 1, 1, 1, 1f },
        { "full", 64, 64, 64, 1f },
        { "full", 65, 3, 130, 0.5f },
        { "full striped", 62, 62, 62, 1f },
        { "full striped", 100, 7, 66, 1f },
        { "checker", 33, 31, 29, 1f },
        { "checker", 129, 5, 3, 2f },
        { "256 colours", 40, 40, 40, 1f },
        { "256 colours", 70, 9, 67, 0.1f },
        { "shell", 62, 62, 62, 1f },
        { "shell", 127, 20, 65, -1f },
        { "random", 63, 63, 63, 1f },
        { "random", 200, 4, 5, 1.5f },
        { "random", 17, 80, 90, 0f },
        { "one colour, coloured holes", 62, 62, 62, 1f },
        { "one colour, coloured holes", 9, 4, 13, 1f },
        { "other colour last", 9, 4, 13, 1f },
        { "other colour last", 62, 62, 62, 1f },
        { "other colour last", 64, 64, 64, 1f },
        { "other colour last", 130, 3, 5, 1f },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void StreamedMeshEqualsListsThenCopyAndThePlainSweep(string kind, int sx, int sy, int sz, float scale)
    {
        var size = new Int3(sx, sy, sz);
        var cells = Shape(kind, size, sx * 7 + sy);
        var palette = kind == "256 colours" && sx < 64 ? ManyColours : TestGrids.Palette;
        using var data = new VoxelData(cells, palette, size);
        var listsThenCopy = ListsThenCopy(data, scale);
        var reference = ReferenceGreedySweep.Run(cells, palette, size, scale);
        // Axes swept apart where the mesher would (the grid is big enough and there are lanes), always (on any
        // machine, however few lanes; with the grid read in Prepare — on a worker or on this thread — or copied for
        // a lead job) and never; threaded and at once; the first run (recorded, then written at its exact size)
        // and later ones (written with the last run's room).
        // One job's read on its lane stores into the caches (straight into the rows where they fit a word, or as a
        // bit stream), or streams past them. One job's read, on its lane or on this thread, gathers the voxel bytes
        // with byte permutes where the machine has them, or with shuffles.
        foreach (var (apart, always, readInPrepare, onWorker, cached, rows, permutes) in new[]
        {
            (true, false, true, true, true, true, true), (true, true, true, true, true, true, true), (true, true, true, false, true, true, true), (true, true, false, true, true, true, true),
            (false, false, true, true, true, true, true), (false, false, true, true, true, false, true), (false, false, true, true, false, false, true), (false, false, true, false, true, true, true),
            (false, false, true, true, true, true, false), (false, false, true, true, false, false, false), (false, false, true, false, true, true, false),
        })
        {
            using var mesher = new GreedyMesher(scale, data) { sweepAxesApart = apart, alwaysApart = always, readGridInPrepare = readInPrepare, readGridOnWorker = onWorker, readCachedOnLane = cached, readRowsOnLane = rows, readWithPermutes = permutes };
            foreach (var (how, mesh) in new[] { ("threaded", MeshRun.Threaded(mesher, data)!), ("instant", MeshRun.Instant(mesher, data)), ("again", MeshRun.Threaded(mesher, data)!) })
            {
                string what = $"{kind} {size} {how}{(apart ? always ? readInPrepare ? " always apart" : " always apart, copied" : " apart" : "")}{(readInPrepare && !onWorker ? ", read on this thread" : "")}{(cached ? rows ? "" : ", bit stream on its lane" : ", streamed on its lane")}{(permutes ? "" : ", shuffled")}";
                AssertIdentical(listsThenCopy, mesh, what);
                if (kind != "empty") GreedyMesherTests.AssertSameAsReference(mesh, reference, what);
                else Assert.Empty(reference.Vertices);
                int vertexCount = mesh.vertexCount, indexCount = vertexCount / 4 * 6;
                mesh.Destroy();
                // The next run gets these arrays back from the pool: it must write every element again.
                PoolPoison.Around(vertexCount, indexCount);
            }
        }
        listsThenCopy.Destroy();
    }

    [Theory]
    [InlineData(0, "lead")]             // the least room: grows many times on the way
    [InlineData(1, "job")]
    [InlineData(1000, "lead")]          // grows once or twice
    [InlineData(1000, "handing thread")]
    [InlineData(200_000, "job")]        // far more room than needed: trimmed at the end
    [InlineData(200_000, "handing thread")]
    public void TheStartingRoomAndWhoReadsTheGridNeverChangeTheMesh(int expectQuads, string reader)
    {
        // Without AVX2 the mesher never reads the grid that way (Prepare copies it): nothing to compare.
        if (reader == "handing thread" && !GreedyMesherJob.ReadsGridStreaming) return;
        var size = new Int3(70, 30, 41);
        var cells = Shape("random", size, 3);
        using var data = new VoxelData(cells, TestGrids.Palette, size);
        var expected = ListsThenCopy(data, 1f);
        using var mesher = new GreedyMesher(1f, data);
        var job = mesher.greedyJob;
        using var voxels = new NativeArray<Voxel>(data.voxels.Length);
        // Read into the scratch's rows before the job (as the lead job of a parallel sweep does), into its flat bits
        // with streaming stores (as GreedyMesher.Prepare does for a one-job re-mesh), or by the job from its own
        // copy of the grid.
        job.gridRead = reader == "lead";
        job.gridFlat = reader == "handing thread";
        if (job.gridRead) job.oneColour = GreedyMesherJob.ReadGrid(data.voxels.AsReadOnlySpan(), size, job.scratch);
        else if (job.gridFlat) job.oneColour = GreedyMesherJob.ReadGridStreaming(data.voxels.AsReadOnlySpan(), size, job.scratch, out job.gridColour);
        else data.voxels.AsReadOnlySpan().CopyTo(voxels.AsSpan());
        job.inputVoxels = voxels;
        job.inputSize = size;
        job.inputPalette = data.palette;
        job.expectQuads = expectQuads;
        job.output = new WritableMeshData();
        job.Run();
        var mesh = new Mesh();
        job.output.ApplyAndDispose(mesh, MeshBuffers.NoUpdateFlags);
        mesh.bounds = new Bounds(mesher.boundValues[0], mesher.boundValues[1]);
        AssertIdentical(expected, mesh, $"room for {expectQuads}");
        mesh.Destroy();
        expected.Destroy();
    }

    [Theory]
    [InlineData(true)]  // the grid read on a worker ahead of the three axes
    [InlineData(false)] // read on this thread in Prepare
    public void ASweepApartAfterAOneJobSweepTakesItsOwnReadsColours(bool onWorker)
    {
        // One mesher sweeps a one-colour grid as one job (its lane's read finds one colour), then, after the grid
        // is painted in stripes, sweeps it apart: the axes must take the colours of their own read, not the one
        // colour found by the read before.
        var size = new Int3(40, 40, 40);
        using var data = new VoxelData(TestGrids.Cells(size, (x, y, z) => x + y + z < 70 ? 1 : -1), TestGrids.Palette, size);
        using var mesher = new GreedyMesher(1f, data) { sweepAxesApart = false, alwaysApart = true, readGridOnWorker = onWorker };
        var first = MeshRun.Threaded(mesher, data)!;
        GreedyMesherTests.AssertSameAsReference(first, ReferenceGreedySweep.Run(data.voxels.ToArray(), data.palette.ToArray(), size, 1f), "one colour, one job");
        first.Destroy();

        data.CompleteCellReads();
        var cells = TestGrids.Cells(size, (x, y, z) => x + y + z < 70 ? (x / 3 + z / 5) % 4 : -1);
        data.voxels.CopyFrom(cells);
        mesher.sweepAxesApart = true;
        var reference = ReferenceGreedySweep.Run(cells, data.palette.ToArray(), size, 1f);
        for (int run = 0; run < 2; run++)
        {
            var mesh = MeshRun.Threaded(mesher, data)!;
            GreedyMesherTests.AssertSameAsReference(mesh, reference, $"striped, apart, run {run}");
            mesh.Destroy();
        }
    }

    [Fact]
    public void AnAbandonedBlockGoesBackToThePoolAndTheNextRemeshIsWhole()
    {
        var size = new Int3(30, 30, 30);
        var cells = Shape("random", size, 11);
        using var data = new VoxelData(cells, TestGrids.Palette, size);
        var expected = ListsThenCopy(data, 1f);
        using var mesher = new GreedyMesher(1f, data);
        // A re-mesh requested again before anyone took the last one (the object was hit twice in a frame).
        mesher.Prepare(data);
        mesher.Prepare(data);
        var mesh = MeshRun.Threaded(mesher, data)!;
        AssertIdentical(expected, mesh, "after two abandoned sweeps");
        mesh.Destroy();
        expected.Destroy();
    }

    /// <summary>The mesh as the mesher built it before the sweep wrote the streams: lists, then the buffer job's copy.</summary>
    private static Mesh ListsThenCopy(VoxelData data, float scale)
    {
        var voxels = new NativeArray<Voxel>(data.voxels.Length);
        var scratch = new NativeArray<ulong>(GreedyMesherJob.ScratchWords(data.length));
        var mask = new NativeArray<Voxel>(MesherBase.GetMaskLength(data.length));
        var v = new NativeList<Vector3>(16); var n = new NativeList<Vector3>(16);
        var c = new NativeList<Color>(16); var t = new NativeList<int>(16);
        var bounds = new NativeArray<Vector3>(2);
        try
        {
            data.voxels.AsReadOnlySpan().CopyTo(voxels.AsSpan());
            new GreedyMesherJob
            {
                inputVoxels = voxels, inputPalette = data.palette, inputSize = data.length, inputTargetSize = scale,
                vertices = v, triangles = t, normals = n, colors = c, mask = mask, scratch = scratch, startD = 0, endD = 3,
            }.Run();
            var mesh = new Mesh();
            if (v.Length == 0) return mesh;
            var block = new WritableMeshData();
            new MeshJob { vert = v, tris = t, colors = c, normals = n, boundsValues = bounds, dataArray = block }.Run();
            block.ApplyAndDispose(mesh, MeshBuffers.NoUpdateFlags);
            mesh.bounds = new Bounds(bounds[0], bounds[1]);
            return mesh;
        }
        finally
        {
            voxels.Dispose(); scratch.Dispose(); mask.Dispose();
            v.Dispose(); n.Dispose(); c.Dispose(); t.Dispose(); bounds.Dispose();
        }
    }

    private static void AssertIdentical(Mesh expected, Mesh actual, string what)
    {
        Assert.True(expected.vertexCount == actual.vertexCount, $"{what}: {actual.vertexCount} vertices, expected {expected.vertexCount}");
        Assert.True(Bits(expected.vertices).AsSpan().SequenceEqual(Bits(actual.vertices)), $"{what}: positions differ");
        Assert.True(Bits(expected.normals).AsSpan().SequenceEqual(Bits(actual.normals)), $"{what}: normals differ");
        Assert.True(expected.colors.AsSpan().SequenceEqual(actual.colors), $"{what}: colours differ");
        Assert.True(expected.triangles.AsSpan().SequenceEqual(actual.triangles), $"{what}: indices differ");
        Assert.Equal(expected.subMeshCount, actual.subMeshCount);
        Assert.Equal(expected.GetSubMesh(0), actual.GetSubMesh(0));
        Assert.Equal(expected.indexFormat, actual.indexFormat);
        Assert.True(Bits(new[] { expected.bounds.center, expected.bounds.size }).AsSpan().SequenceEqual(Bits(new[] { actual.bounds.center, actual.bounds.size })),
            $"{what}: bounds {actual.bounds.center}/{actual.bounds.size}, expected {expected.bounds.center}/{expected.bounds.size}");
    }

    private static int[] Bits(Vector3[] v)
    {
        var r = new int[v.Length * 3];
        for (int i = 0; i < v.Length; i++)
        {
            r[3 * i] = BitConverter.SingleToInt32Bits(v[i].X);
            r[3 * i + 1] = BitConverter.SingleToInt32Bits(v[i].Y);
            r[3 * i + 2] = BitConverter.SingleToInt32Bits(v[i].Z);
        }
        return r;
    }
}
