using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading;
using Crumble.Engine.PhysicsInternal;
using Jitter2.LinearMath;
using Xunit;
using P = Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Re-bakes take unchanged chunks from the cached bake of the mesh they replace.</summary>
public class ChunkReuseTests
{
    /// <summary>A 48 × 48 slab of up-facing quads on y = 0 with an optional hole of one quad: 144 chunk cells.</summary>
    private static Mesh Slab(int holeX = -1, int holeZ = -1)
    {
        const int n = 48;
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int z = 0; z < n; z++)
        for (int x = 0; x < n; x++)
        {
            if (x == holeX && z == holeZ) continue;
            int b = v.Count;
            var o = new Vector3(x, 0, z);
            v.Add(o); v.Add(o + Vector3.UnitX); v.Add(o + new Vector3(1, 0, 1)); v.Add(o + Vector3.UnitZ);
            t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        var m = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    private static JTriangle[] Triangles(BakedChunk c) => c.Source.ToArray();

    private static List<(long, ulong, int)> Keys(BakedMesh b) => b.Chunks.Select(c => (c.Cell, c.Hash, c.TriangleCount)).ToList();

    [Theory]
    [InlineData(0f)]  // triangles
    [InlineData(1f)]  // slabs a unit deep behind each quad
    public void ABakeOfTheNextMeshTakesTheUnchangedChunksAndBuildsOnlyTheChangedOne(float solidDepth)
    {
        using var host = new HeadlessHost();
        var first = Slab();
        var a = MeshBaker.Bake(first.GetInstanceID(), false, solidDepth)!;
        // The mesher delivers every re-mesh as a new mesh object; the collider still holds the first one.
        var second = Slab(holeX: 25, holeZ: 25);
        var b = MeshBaker.Bake(second.GetInstanceID(), false, solidDepth)!;

        var shared = b.Chunks.Count(c => a.Chunks.Contains(c));
        Assert.Equal(a.Chunks.Length - 1, shared);
        var changed = Assert.Single(b.Chunks, c => !a.Chunks.Contains(c));
        Assert.Equal(MeshBaker.Build(second, false, Vector3.One, solidDepth).Chunks.Select(c => (c.Cell, c.Hash, c.TriangleCount)), Keys(b));
        Assert.Equal(30, changed.TriangleCount); // 16 quads in the cell, one missing
        Assert.Equal(solidDepth > 0 ? 15 : 0, changed.SlabCount);
        Assert.Equal(solidDepth > 0 ? 15 : 30, changed.Shapes.Length);

        // Installed on one collider after the other: the chunks shared by both keep their bodies.
        var mc = new GameObject("slab").AddComponent<MeshCollider>();
        mc.solidDepth = solidDepth;
        mc.sharedMesh = first;
        P.SyncTransforms();
        var w = PhysicsWorld.Current!;
        int added = w.ChunksAdded;
        mc.sharedMesh = second;
        P.SyncTransforms();
        Assert.Equal(1, w.ChunksAdded - added);
        Assert.Equal(0, w.MainThreadBakes);
        Assert.False(P.Raycast(new Vector3(25.5f, 5, 25.5f), -Vector3.UnitY, out _, 10f), "the hole lets the ray through");
        Assert.True(P.Raycast(new Vector3(24.5f, 5, 25.5f), -Vector3.UnitY, out _, 10f));
    }

    /// <summary>
    /// A 12 × 12 floor of chunk cells (4 × 4 unit quads each, written cell after cell in the given order of cells); a
    /// cell in <paramref name="holes"/> misses one quad.
    /// </summary>
    private static Mesh Cells(IEnumerable<int> order, params int[] holes)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (int cell in order)
        {
            int cx = cell % 12, cz = cell / 12;
            for (int q = 0; q < 16; q++)
            {
                if (q == 5 && holes.Contains(cell)) continue;
                int b = v.Count;
                var o = new Vector3(cx * 4 + q % 4, 0, cz * 4 + q / 4);
                v.Add(o); v.Add(o + Vector3.UnitX); v.Add(o + new Vector3(1, 0, 1)); v.Add(o + Vector3.UnitZ);
                t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
            }
        }
        var m = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    public static IEnumerable<object[]> Reorders()
    {
        var all = Enumerable.Range(0, 144).ToArray();
        yield return new object[] { "one cell changed", all, new[] { 70 } };
        yield return new object[] { "first cells gone, last ones changed", all.Skip(3).ToArray(), new[] { 141, 142, 143 } };
        yield return new object[] { "a run of cells moved to the front", all.Skip(60).Take(40).Concat(all.Take(60)).Concat(all.Skip(100)).ToArray(), new int[0] };
        yield return new object[] { "all cells reversed, two changed", all.Reverse().ToArray(), new[] { 0, 77 } };
        yield return new object[] { "shuffled", all.OrderBy(i => (i * 7919) % 144).ToArray(), new[] { 5 } };
        yield return new object[] { "half the cells gone", all.Where(i => i % 2 == 0).ToArray(), new int[0] };
    }

    [Theory]
    [MemberData(nameof(Reorders))]
    public void ASwapInstallsExactlyTheNewBakesChunksKeepingTheBodiesOfThoseItShares(string what, int[] order, int[] holes)
    {
        using var host = new HeadlessHost();
        var first = Cells(Enumerable.Range(0, 144));
        var mc = new GameObject("floor").AddComponent<MeshCollider>();
        mc.solidDepth = 1f;
        MeshBaker.Bake(first.GetInstanceID(), false, 1f);
        mc.sharedMesh = first;
        P.SyncTransforms();
        var w = PhysicsWorld.Current!;
        var bodyOf = mc.State!.Chunks.ToDictionary(c => c.Chunk, c => c.Entry);

        var second = Cells(order, holes);
        var baked = MeshBaker.Bake(second.GetInstanceID(), false, 1f)!;
        int before = w.ChunksAdded;
        mc.sharedMesh = second;
        P.SyncTransforms();

        var installed = mc.State!.Chunks;
        Assert.Equal(baked.Chunks, installed.Select(c => c.Chunk)); // every chunk of the bake once, in its order
        Assert.All(installed, c => Assert.False(c.Entry.Removed, what));
        foreach (var c in installed)
            if (bodyOf.TryGetValue(c.Chunk, out var e)) Assert.Same(e, c.Entry);
        int fresh = baked.Chunks.Count(c => !bodyOf.ContainsKey(c));
        Assert.Equal(holes.Length, fresh);
        Assert.Equal(fresh, w.ChunksAdded - before); // a chunk that only moved in the order keeps its body
        // The replaced and dropped chunks leave the world over the next steps; the floor still holds everywhere.
        host.RunSeconds(0.2f);
        Assert.Equal(installed.Count, w.BodyCount);
        foreach (int cell in order)
            Assert.True(P.Raycast(new Vector3(cell % 12 * 4 + 2.5f, 3, cell / 12 * 4 + 0.5f), -Vector3.UnitY, out _, 5f), $"{what}: cell {cell}");
        foreach (int cell in Enumerable.Range(0, 144).Except(order))
            Assert.False(P.Raycast(new Vector3(cell % 12 * 4 + 2.5f, 3, cell / 12 * 4 + 0.5f), -Vector3.UnitY, out _, 5f), $"{what}: cell {cell} is gone");
        foreach (int cell in holes)
            Assert.False(P.Raycast(new Vector3(cell % 12 * 4 + 1.5f, 3, cell / 12 * 4 + 1.5f), -Vector3.UnitY, out _, 5f), $"{what}: the hole in cell {cell}");
    }

    [Fact]
    public void BakesOfOneMeshWithAndWithoutSlabsShareNoChunk()
    {
        using var host = new HeadlessHost();
        var tris = MeshBaker.Bake(Slab().GetInstanceID(), false)!;
        var slabs = MeshBaker.Bake(Slab().GetInstanceID(), false, 1f)!;
        Assert.Equal(tris.Chunks.Select(c => c.Cell), slabs.Chunks.Select(c => c.Cell));
        Assert.Empty(slabs.Chunks.Intersect(tris.Chunks));
        Assert.All(slabs.Chunks, c => Assert.Equal(16, c.SlabCount));
    }

    [Fact]
    public void ChunksAreForgottenOnceNoCachedBakeHoldsThem()
    {
        using var host = new HeadlessHost();
        var first = Slab();
        var second = Slab(holeX: 3, holeZ: 3);
        var a = MeshBaker.Bake(first.GetInstanceID(), false)!;
        MeshBaker.Bake(second.GetInstanceID(), false);
        var kept = a.Chunks.First(c => c.Cell != a.Chunks[0].Cell);
        first.Destroy();
        // Still held by the second mesh's bake.
        Assert.Same(kept, BakedChunkStore.Find(kept.Cell, kept.Hash, Triangles(kept), kept.SlabDepth, kept.SlabCount));
        Assert.Null(BakedChunkStore.Find(a.Chunks[0].Cell, a.Chunks[0].Hash, Triangles(a.Chunks[0]), 0f, 0));
        second.Destroy();
        Assert.Null(BakedChunkStore.Find(kept.Cell, kept.Hash, Triangles(kept), kept.SlabDepth, kept.SlabCount));
    }

    /// <summary>
    /// Bakes come and go in any order (meshes destroyed oldest first, newest first, or in between), and the counts
    /// of the chunks they share are kept in slots handed on to new chunks once freed: after every step the store
    /// holds exactly the chunks of the bakes still cached, each findable, and none of the others.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 1, 3, 0, 2 })]
    public void TheStoreHoldsExactlyTheChunksOfTheCachedBakes(int[] destroyOrder)
    {
        using var host = new HeadlessHost();
        var holes = new[] { (-1, -1), (3, 3), (10, 10), (3, 3) };
        var meshes = new List<Mesh>();
        var bakes = new List<BakedMesh>();
        var live = new List<BakedMesh>();
        var everSeen = new HashSet<BakedChunk>(ReferenceEqualityComparer.Instance);

        void Check()
        {
            var held = new HashSet<BakedChunk>(live.SelectMany(b => b.Chunks), ReferenceEqualityComparer.Instance);
            Assert.Equal(held.Count, BakedChunkStore.Count);
            foreach (var c in everSeen)
            {
                var found = BakedChunkStore.Find(c.Cell, c.Hash, Triangles(c), c.SlabDepth, c.SlabCount);
                if (held.Contains(c)) Assert.Same(c, found);
                else Assert.False(ReferenceEquals(c, found), "a chunk no cached bake holds is still handed out");
            }
        }

        // Two rounds: the second one's chunks take the slots the first one freed.
        for (int round = 0; round < 2; round++)
        {
            meshes.Clear(); bakes.Clear();
            foreach (var (hx, hz) in holes)
            {
                var m = Slab(hx, hz);
                meshes.Add(m);
                var b = MeshBaker.Bake(m.GetInstanceID(), false)!;
                bakes.Add(b);
                live.Add(b);
                foreach (var c in b.Chunks) everSeen.Add(c);
                Check();
            }
            foreach (int i in destroyOrder)
            {
                meshes[i].Destroy();
                live.Remove(bakes[i]);
                Check();
            }
            Assert.Equal(0, BakedChunkStore.Count);
        }
    }

    [Fact]
    public void AFirstBakeOnANewThreadChunksExactlyAsLaterBakes()
    {
        using var host = new HeadlessHost();
        var mesh = Slab();
        var bakes = new List<List<(long, ulong, int)>>();
        for (int round = 0; round < 2; round++)
        {
            // Each thread's scratch starts empty and grows during its first bake.
            var t = new Thread(() =>
            {
                var once = Keys(MeshBaker.Build(mesh, false, Vector3.One));
                var again = Keys(MeshBaker.Build(mesh, false, Vector3.One));
                lock (bakes) { bakes.Add(once); bakes.Add(again); }
            });
            t.Start();
            t.Join();
        }
        Assert.Equal(4, bakes.Count);
        Assert.Equal(144, bakes[0].Count);
        Assert.All(bakes, k => Assert.Equal(bakes[0], k));
        Assert.Equal(144, bakes[0].Distinct().Count());
    }
}
