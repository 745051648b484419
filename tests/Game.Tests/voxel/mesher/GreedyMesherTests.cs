/*
 * Checks the greedy mesher mostly against ReferenceGreedySweep, a plain sweep whose vertices,
 * normals, colours and indices must match in value and in order. MeshRun takes a mesher through
 * either its threaded or its instant path, and both are held to the same result. Smaller tests pin
 * what a shared mistake could hide: winding, vertex order, quad counts, bounds, the index format
 * limit and buffer release. Meshers are also reused on changing grids, so nothing from one build
 * may show in the next.
 */
using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

public class GreedyMesherTests
{
    /// <summary>
    /// Compares exactly, without tolerance, so a change in the order of quads or in float rounding
    /// fails here even if the mesh would look the same.
    /// </summary>
    internal static void AssertSameAsReference(Mesh mesh, ReferenceGreedySweep r, string what)
    {
        Assert.True(r.Vertices.Count == mesh.vertexCount, $"{what}: {mesh.vertexCount} vertices, reference {r.Vertices.Count}");
        Assert.True(r.Triangles.SequenceEqual(mesh.triangles), $"{what}: indices differ");
        for (int i = 0; i < r.Vertices.Count; i++)
        {
            if (r.Vertices[i] != mesh.vertices[i] || r.Normals[i] != mesh.normals[i] || r.Colors[i] != mesh.colors[i])
                Assert.Fail($"{what}: vertex {i} is {mesh.vertices[i]}/{mesh.normals[i]}/{mesh.colors[i]}, reference {r.Vertices[i]}/{r.Normals[i]}/{r.Colors[i]}");
        }
        // Aggregate without a seed throws on an empty sequence, so an empty mesh ends its checks
        // here, before the bounds.
        if (r.Vertices.Count == 0) return;
        var min = r.Vertices.Aggregate(Vector3.Min);
        var max = r.Vertices.Aggregate(Vector3.Max);
        // The centre is written as min plus half the extent because the comparison is exact; (min
        // + max) / 2 could round differently.
        Assert.Equal(min + (max - min) * 0.5f, mesh.bounds.center);
        Assert.Equal(max - min, mesh.bounds.size);
        Assert.Equal(r.Vertices.Count < 65000 ? IndexFormat.UInt16 : IndexFormat.UInt32, mesh.indexFormat);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void MatchesThePlainSweepOnRandomGrids(int seed)
    {
        var rng = new Random(seed);
        for (int n = 0; n < 40; n++)
        {
            // Mostly small grids, some past one 64-bit word per row on any axis.
            int Axis() => rng.Next(4) == 0 ? rng.Next(60, 140) : rng.Next(1, 20);
            var size = new Int3(Axis(), Axis(), Axis());
            // Cutting z to 3 keeps x and y long while capping the volume: at most 139 × 139 × 3 =
            // 57,963 cells.
            if (size.Volume > 400_000) size = new Int3(size.x, size.y, 3);
            var cells = TestGrids.Random(rng, size, 1 + rng.Next(4));
            float scale = n % 3 == 0 ? 1f : (float)(0.05 + rng.NextDouble() * 2);
            using var data = new VoxelData(cells, TestGrids.Palette, size);
            using var mesher = new GreedyMesher(scale, data);
            // Even grids take the threaded path and odd ones the instant path. Scale 1 comes on
            // each third grid, so both paths meet both kinds of scale.
            var mesh = n % 2 == 0 ? MeshRun.Threaded(mesher, data)! : MeshRun.Instant(mesher, data);
            var r = ReferenceGreedySweep.Run(cells, TestGrids.Palette, size, scale);
            AssertSameAsReference(mesh, r, $"seed {seed} grid {n} size {size}");
        }
    }

    [Theory]
    [InlineData(1, 62, 62, 62)]  // one colour among the solid cells: faces merge on facing alone
    [InlineData(3, 62, 62, 62)]
    [InlineData(1, 64, 64, 64)]
    [InlineData(4, 64, 3, 64)]
    [InlineData(1, 70, 20, 66)]  // rows past one word on every axis
    [InlineData(2, 70, 20, 66)]
    public void ColourBytesOfEmptyCellsNeverShapeTheFaces(int colours, int sx, int sy, int sz)
    {
        var rng = new Random(sx * 31 + colours);
        var size = new Int3(sx, sy, sz);
        var cells = TestGrids.Random(rng, size, colours);
        // Empty cells keep whatever colour byte destruction left behind; only solid cells may decide merges.
        for (int i = 0; i < cells.Length; i++)
            if (cells[i].active == 0) cells[i].color = (byte)rng.Next(256);
        using var data = new VoxelData(cells, TestGrids.Palette, size);
        // The reference gets the same stray colour bytes, so the test relies on it ignoring the
        // colour of empty cells.
        using var mesher = new GreedyMesher(1f, data);
        AssertSameAsReference(MeshRun.Threaded(mesher, data)!, ReferenceGreedySweep.Run(cells, TestGrids.Palette, size, 1f), $"{colours} colours, {size}");
    }

    [Fact]
    public void AReusedMesherFollowsAGridThatShrinksAndGrows()
    {
        var rng = new Random(21);
        var size = new Int3(40, 30, 70);
        var cells = TestGrids.Random(rng, size, 3);
        using var data = new VoxelData(cells, TestGrids.Palette, size);
        using var single = new GreedyMesher(1f, data);
        using var triple = new TripleGreedyMesher(1f, data);
        for (int round = 0; round < 6; round++)
        {
            // Blast a hole (fewer quads than last time) or fill a block (more), as play does.
            int cx = rng.Next(size.x), cy = rng.Next(size.y), cz = rng.Next(size.z), r = rng.Next(3, 14);
            // Rounds 2 and 5 fill a ball with colour 2, recolouring solid cells inside it too; the
            // other rounds carve one out.
            bool fill = round % 3 == 2;
            for (int z = 0; z < size.z; z++)
                for (int y = 0; y < size.y; y++)
                    for (int x = 0; x < size.x; x++)
                        if ((x - cx) * (x - cx) + (y - cy) * (y - cy) + (z - cz) * (z - cz) < r * r)
                            cells[VoxelData.To1D(x, y, z, size)] = fill ? new Voxel((byte)(round % 3), 1) : Voxel.emptyVoxel;
            // The cells are copied into the existing buffer, so both meshers keep working on the
            // same VoxelData and have to read it afresh in each round.
            data.voxels.CopyFrom(cells);
            var reference = ReferenceGreedySweep.Run(cells, TestGrids.Palette, size, 1f);
            AssertSameAsReference(MeshRun.Threaded(single, data)!, reference, $"single, round {round}");
            AssertSameAsReference(MeshRun.Threaded(triple, data)!, reference, $"triple, round {round}");
        }
    }

    [Fact]
    public void SingleVoxelGivesSixQuadsWithOutwardNormalsAndUnitBounds()
    {
        using var data = TestGrids.Grid(new Int3(1, 1, 1), (_, _, _) => 0);
        using var mesher = new GreedyMesher(1f, data);
        var mesh = MeshRun.Threaded(mesher, data)!;
        // Six faces with four vertices each, and two triangles (six indices) per face.
        Assert.Equal(24, mesh.vertexCount);
        Assert.Equal(36, mesh.triangles.Length);
        // A cell is centred on its integer coordinate, so cell 0 reaches from −0.5 to +0.5 and the
        // bounds sit around the origin.
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), mesh.bounds);
        // The first quad is the x-face at −0.5 (solid cell above the plane), the second the one at +0.5.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(-0.5f, mesh.vertices[i].X);
            Assert.Equal(new Vector3(-1, 0, 0), mesh.normals[i]);
            Assert.Equal(0.5f, mesh.vertices[4 + i].X);
            Assert.Equal(new Vector3(1, 0, 0), mesh.normals[4 + i]);
        }
        // Every triangle winds outward: (b − a) × (c − a) points along the face normal.
        for (int t = 0; t < 36; t += 3)
        {
            var a = mesh.vertices[mesh.triangles[t]];
            var n = Vector3.Cross(mesh.vertices[mesh.triangles[t + 1]] - a, mesh.vertices[mesh.triangles[t + 2]] - a);
            Assert.True(Vector3.Dot(n, mesh.normals[mesh.triangles[t]]) > 0, $"triangle {t / 3} winds inward");
        }
    }

    [Fact]
    public void QuadVerticesRunBlBrTlTrAndAPlusFaceStartsWithTheMirroredTriangle()
    {
        using var data = TestGrids.Grid(new Int3(1, 1, 1), (_, _, _) => 0);
        using var mesher = new GreedyMesher(1f, data);
        var mesh = MeshRun.Instant(mesher, data);
        // Quad 1 is the +x face; u = y, v = z: BL (−,−), BR (−,+z), TL (+y,−), TR (+y,+z).
        Assert.Equal(new Vector3(0.5f, -0.5f, -0.5f), mesh.vertices[4]);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), mesh.vertices[5]);
        Assert.Equal(new Vector3(0.5f, 0.5f, -0.5f), mesh.vertices[6]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), mesh.vertices[7]);
        // Quad 1 owns vertices 4 to 7 and indices 6 to 11. Against the −x face's 0, 1, 3 the last
        // two corners are swapped (offsets 0, 3, 1), which turns the winding round so that it
        // faces +x.
        Assert.Equal(new[] { 4, 7, 5, 7, 4, 6 }, mesh.triangles.Skip(6).Take(6));
        Assert.Equal(new[] { 0, 1, 3, 3, 2, 0 }, mesh.triangles.Take(6));
    }

    /// <summary>
    /// Columns are the name, the three grid sizes, the x from which the second colour starts (−1
    /// for a single colour) and the expected quads. The two-coloured bar gives 10: its two ends,
    /// plus four long sides that each split in two at the colour change.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> QuadCounts => new()
    {
        { "bar of one colour", 2, 1, 1, -1, 6 },
        { "bar of two colours", 2, 1, 1, 1, 10 },
        { "slab 4x4x1", 4, 4, 1, -1, 6 },
        { "two cells touching along x", 2, 1, 1, -1, 6 },
    };

    [Theory]
    [MemberData(nameof(QuadCounts))]
    public void MergesEqualFacesIntoRectangles(string what, int sx, int sy, int sz, int secondColourFromX, int quads)
    {
        var size = new Int3(sx, sy, sz);
        using var data = TestGrids.Grid(size, (x, _, _) => secondColourFromX >= 0 && x >= secondColourFromX ? 1 : 0);
        using var mesher = new GreedyMesher(1f, data);
        var mesh = MeshRun.Threaded(mesher, data)!;
        Assert.True(quads * 4 == mesh.vertexCount, $"{what}: {mesh.vertexCount / 4} quads");
        // Faces between two solid cells are never emitted: x-facing quads lie only on the two ends.
        for (int i = 0; i < mesh.vertexCount; i++)
            if (mesh.normals[i].X != 0) Assert.True(mesh.vertices[i].X == -0.5f || mesh.vertices[i].X == sx - 0.5f, $"{what}: inner x-face at {mesh.vertices[i]}");
    }

    [Fact]
    public void RemeshingTheSameGridGivesIdenticalLists()
    {
        var rng = new Random(9);
        var size = new Int3(17, 9, 23);
        var cells = TestGrids.Random(rng, size, 3);
        using var data = new VoxelData(cells, TestGrids.Palette, size);
        using var mesher = new GreedyMesher(0.5f, data);
        var first = MeshRun.Threaded(mesher, data)!;
        var second = MeshRun.Threaded(mesher, data)!;
        Assert.Equal(first.vertices, second.vertices);
        Assert.Equal(first.triangles, second.triangles);
        Assert.Equal(first.colors, second.colors);
        Assert.Equal(first.normals, second.normals);
    }

    [Fact]
    public void EmptyAndZeroSizedGridsGiveNoMesh()
    {
        // A grid of no cells is told apart from a grid with only empty cells: the first sets
        // isEmpty in Prepare and completes to null, the second completes to a real mesh with no
        // vertices.
        using var zero = new VoxelData(Array.Empty<Voxel>(), TestGrids.Palette, new Int3(0, 0, 0));
        using var m0 = new GreedyMesher(1f, zero);
        m0.Prepare(zero);
        Assert.True(m0.isEmpty);
        Assert.Null(m0.CompleteMeshBuilding());

        using var hollow = TestGrids.Grid(new Int3(3, 3, 3), (_, _, _) => -1);
        using var m1 = new GreedyMesher(1f, hollow);
        var mesh = MeshRun.Threaded(m1, hollow)!;
        Assert.Equal(0, mesh.vertexCount);
        Assert.Equal(0, MeshRun.Instant(m1, hollow).vertexCount);
    }

    /// <summary>
    /// Feeds MeshJob made-up lists, so the limit can be tested to the vertex: 64999 still gets
    /// 16-bit indices, 65000 is the first count with 32-bit ones.
    /// </summary>
    [Theory]
    [InlineData(64996, IndexFormat.UInt16)]
    [InlineData(64999, IndexFormat.UInt16)]
    [InlineData(65000, IndexFormat.UInt32)]
    public void IndexFormatSwitchesAt65000Vertices(int vertices, IndexFormat expected)
    {
        var v = new NativeList<Vector3>(vertices); var n = new NativeList<Vector3>(vertices);
        var c = new NativeList<Color>(vertices); var t = new NativeList<int>(6);
        var b = new NativeArray<Vector3>(2);
        try
        {
            v.Length = n.Length = c.Length = vertices;
            // With all vertices at the origin except the last, the box runs from (0, 0, 0) to (2,
            // 4, 6). The job leaves its centre (1, 2, 3) in boundsValues[0] and its size in
            // boundsValues[1].
            v.AsSpan().Clear(); v[vertices - 1] = new Vector3(2, 4, 6);
            t.Add(0); t.Add(1); t.Add(vertices - 1);
            var job = new MeshJob { vert = v, normals = n, colors = c, tris = t, boundsValues = b, dataArray = new WritableMeshData() };
            job.Run();
            Assert.Equal(expected, job.dataArray!.indexFormat);
            Assert.Equal(new Vector3(1, 2, 3), b[0]);
            Assert.Equal(new Vector3(2, 4, 6), b[1]);
        }
        finally { v.Dispose(); n.Dispose(); c.Dispose(); t.Dispose(); b.Dispose(); }
    }

    [Fact]
    public void DisposeReleasesEveryBufferOnceAndStopsFurtherWork()
    {
        long before = NativeBuffers.LiveCount;
        using var data = TestGrids.Grid(new Int3(4, 4, 4), (x, y, z) => (x + y + z) % 2 == 0 ? 0 : -1);
        // The grid's own buffers are counted in, so what the mesher holds can be checked while the
        // grid is still alive.
        long withGrid = NativeBuffers.LiveCount;
        var mesher = new GreedyMesher(1f, data);
        mesher.Prepare(data);
        // Dispose comes after Prepare with no build completed, so it also has to release what an
        // unfinished run holds.
        mesher.Dispose();
        mesher.Dispose();
        Assert.True(mesher.dataDisposed);
        Assert.Equal(withGrid, NativeBuffers.LiveCount);
        // On a disposed mesher both calls must return without throwing and without allocating, or
        // the count would rise above withGrid.
        mesher.Prepare(data);
        mesher.StartBuildMesh();
        Assert.Equal(withGrid, NativeBuffers.LiveCount);
        // Disposed by hand so that the count can be read inside the test; the using declaration
        // disposes it again on exit, so VoxelData has to accept a second call.
        data.Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
    }
}
