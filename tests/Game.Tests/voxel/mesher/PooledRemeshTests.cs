/*
 * Tests re-meshing when mesh buffers are recycled through MeshBufferPool.Shared. One test measures
 * the pool's retained bytes around Destroy and a second build, then compares the two meshes. The
 * other keeps reader and baker threads on a shared mesh reference while the main thread builds
 * replacements, swaps them in and destroys the old ones. Readers recognise a shape by its vertex
 * count and compare whole streams with lists recorded beforehand. Workers report through a queue,
 * which is asserted after they have been joined.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;
using Crumblecore.Jobs.ColliderBaker;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

public class PooledRemeshTests
{
    private static readonly Int3 Size = new(30, 30, 30);

    // A hollow-ish block with a hole that grows with the round: every re-mesh is a little different.
    private static Voxel[] Carved(int round) => TestGrids.Cells(Size, (x, y, z) =>
    {
        // The ball is centred on the last z layer, so the hole opens at the block's surface. Its
        // squared radius is 16 for even rounds and 25 for odd ones, which gives exactly two
        // shapes.
        int dx = x - 15, dy = y - 15, dz = z - 29;
        if (dx * dx + dy * dy + dz * dz < (4 + round % 2) * (4 + round % 2)) return -1;
        return (x + 2 * y + 3 * z) % 4;
    });

    public static TheoryData<string> Meshers => new() { "single", "triple" };

    private static IVoxMesher Make(string kind, VoxelData data) => kind == "single" ? new GreedyMesher(1f, data) : new TripleGreedyMesher(1f, data);

    [Theory]
    [MemberData(nameof(Meshers))]
    public void ARemeshAfterTheOldMeshIsDestroyedTakesItsBuffersFromThePool(string kind)
    {
        using var data = new VoxelData(Carved(0), TestGrids.Palette, Size);
        using var mesher = (IDisposable)Make(kind, data);
        var m = (IVoxMesher)mesher;
        var first = MeshRun.Threaded(m, data)!;
        // Taken before Destroy, because the comparison comes after the first mesh has given up its
        // buffers.
        var expected = (first.vertices, first.normals, first.colors, first.triangles);
        long before = MeshBufferPool.Shared.RetainedBytes;
        first.Destroy();
        long returned = MeshBufferPool.Shared.RetainedBytes - before;
        // A vertex takes 40 bytes (two 12-byte vectors and a 16-byte colour) and an index 4, so
        // one quad needs 4 * 40 + 6 * 4 = 184. The check is a lower bound because a pooled array
        // may be longer than the data in it.
        Assert.True(returned >= (long)expected.vertices.Length * 40 + expected.triangles.Length * 4, $"{returned} bytes returned");

        var second = MeshRun.Threaded(m, data)!;
        // An equal total means the second build took out as many bytes as the first mesh had
        // returned.
        Assert.Equal(before, MeshBufferPool.Shared.RetainedBytes);
        // Reused arrays carry the previous mesh's bytes past the counts; the data itself is exact.
        Assert.Equal(expected.vertices, second.vertices);
        Assert.Equal(expected.normals, second.normals);
        Assert.Equal(expected.colors, second.colors);
        Assert.Equal(expected.triangles, second.triangles);
        second.Destroy();
    }

    [Theory]
    [MemberData(nameof(Meshers))]
    public void ReadsAndBakesOnWorkersNeverSeeTornDataWhileTheMainThreadRemeshesAndDestroys(string kind)
    {
        var grids = new[] { Carved(0), Carved(1) };
        using var data = new VoxelData(grids[0], TestGrids.Palette, Size);
        using var mesher = (IDisposable)Make(kind, data);
        var m = (IVoxMesher)mesher;

        // The exact lists of both shapes, keyed by vertex count (the hole sizes make them differ).
        var expected = new Dictionary<int, (Vector3Array v, Vector3Array n, Color[] c, int[] t)>();
        for (int g = 0; g < 2; g++)
        {
            data.voxels.CopyFrom(grids[g]);
            var mesh = MeshRun.Instant(m, data);
            expected[mesh.vertexCount] = (new(mesh.vertices), new(mesh.normals), mesh.colors, mesh.triangles);
            mesh.Destroy();
        }
        // If both shapes had the same vertex count, the second would have overwritten the first
        // and readers could not tell them apart.
        Assert.Equal(2, expected.Count);

        Mesh current = MeshRun.Threaded(m, data)!;
        var failures = new ConcurrentQueue<string>();
        int reads = 0;
        using var stop = new CancellationTokenSource();

        void Reader()
        {
            while (!stop.IsCancellationRequested)
            {
                // The main thread may swap and destroy this mesh before Read is reached, so a view
                // without vertices is skipped and not counted as a failure.
                var mesh = Volatile.Read(ref current);
                using var view = mesh.Read();
                if (view.VertexCount == 0) continue;
                if (!expected.TryGetValue(view.VertexCount, out var e)) { failures.Enqueue($"{view.VertexCount} vertices"); return; }
                // The view stays open across both passes. The pause gives the main thread time to
                // destroy the mesh and build another, so buffers reused too early would differ on
                // the second pass.
                for (int pass = 0; pass < 2; pass++)
                {
                    if (!view.Positions.SequenceEqual(e.v.Items) || !view.Normals.SequenceEqual(e.n.Items)
                        || !view.Colors.SequenceEqual(e.c) || !view.Indices.SequenceEqual(e.t))
                    {
                        failures.Enqueue($"torn data on pass {pass} ({view.VertexCount} vertices)");
                        return;
                    }
                    Thread.SpinWait(500);
                }
                Interlocked.Increment(ref reads);
            }
        }

        void Baker()
        {
            while (!stop.IsCancellationRequested)
            {
                // The mesh may be replaced or destroyed between taking its ID and the bake; only
                // an exception counts as a failure here.
                try { new ColliderBakeJob { bakeInfo = new MeshBakeInformation { InstanceID = Volatile.Read(ref current).GetInstanceID() } }.Run(); }
                catch (Exception ex) { failures.Enqueue("bake: " + ex.Message); return; }
            }
        }

        var workers = new List<Thread> { new(Reader), new(Reader), new(Baker) };
        foreach (var w in workers) { w.IsBackground = true; w.Start(); }
        try
        {
            // Odd rounds load the larger hole and even rounds the smaller, so successive meshes
            // differ. Every third round uses the instant build, and the first recorded failure
            // ends the loop.
            for (int round = 1; round <= 60 && failures.IsEmpty; round++)
            {
                data.voxels.CopyFrom(grids[round % 2]);
                var next = round % 3 == 0 ? MeshRun.Instant(m, data) : MeshRun.Threaded(m, data)!;
                // The new mesh is published before the old one is destroyed, so a later load of
                // current gets the live mesh. Exchange returns the old reference, which is then
                // destroyed once.
                Interlocked.Exchange(ref current, next).Destroy();
            }
        }
        finally
        {
            stop.Cancel();
            // Workers must have ended before the last mesh is destroyed and before the using
            // declarations dispose the token source, mesher and grid.
            foreach (var w in workers) w.Join();
        }
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // Guards against a run in which readers only met empty views and so compared nothing.
        Assert.True(reads > 0, "no read got through");
        current.Destroy();
    }

    // Keeps the expected arrays typed for span comparison.
    private readonly record struct Vector3Array(System.Numerics.Vector3[] Items);
}
