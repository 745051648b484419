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
