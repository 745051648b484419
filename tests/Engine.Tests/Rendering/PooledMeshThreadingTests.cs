using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Numerics;
using System.Threading;
using Crumble.Engine.PhysicsInternal;
using Xunit;
using static Crumble.Engine.Tests.Rendering.PooledMeshFixture;

namespace Crumble.Engine.Tests.Rendering;

public class PooledMeshThreadingTests
{
    // Two sizes of one size class, so every new mesh reuses the arrays of one destroyed a moment ago.
    private static int VerticesFor(int seed) => seed % 2 == 0 ? 4800 : 5100;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    [Fact]
    public void ReadersAndBakesOnWorkersNeverSeeTornDataWhileTheMainThreadDestroysAndRemeshes()
    {
        var pool = new MeshBufferPool(4, 64L << 20);
        Mesh? current = Build(pool, VerticesFor(0), 0);
        var failures = new ConcurrentQueue<string>();
        int reads = 0, bakes = 0;
        using var stop = new CancellationTokenSource();

        void Reader()
        {
            var rng = new Random(Environment.CurrentManagedThreadId);
            while (!stop.IsCancellationRequested)
            {
                var m = Volatile.Read(ref current)!;
                using var view = m.Read();
                if (view.VertexCount == 0) continue; // destroyed before the lease: nothing to read
                int n = VerticesFor((int)view.Normals[0].X);
                if (Mismatch(view, n) is { } first) { failures.Enqueue("read: " + first); return; }
                // Hold on while the main thread moves on: the data must not change under the lease.
                Thread.SpinWait(rng.Next(2000));
                if (Mismatch(view, n) is { } later) { failures.Enqueue("held: " + later); return; }
                Interlocked.Increment(ref reads);
            }
        }

        void Baker()
        {
            while (!stop.IsCancellationRequested)
            {
                var m = Volatile.Read(ref current)!;
                var baked = MeshBaker.Build(m, false, Vector3.One);
                if (baked.TriangleCount == 0) continue;
                // No triangle is degenerate: a whole mesh bakes to all of them, and its seed (the x offset) fixes
                // the bounds (kept as centre and extents, so only to rounding).
                int seed = (int)MathF.Round(baked.Bounds.min.X * 1000f);
                int n = VerticesFor(seed);
                var mn = new Vector3(float.MaxValue); var mx = new Vector3(-float.MaxValue);
                for (int i = 0; i < n; i++) { mn = Vector3.Min(mn, Position(seed, i)); mx = Vector3.Max(mx, Position(seed, i)); }
                if (baked.TriangleCount != n / 3 || !Near(baked.Bounds.min, mn) || !Near(baked.Bounds.max, mx))
                {
                    failures.Enqueue($"bake: {baked.TriangleCount} triangles in {baked.Bounds.min}…{baked.Bounds.max}, seed {seed}");
                    return;
                }
                Interlocked.Increment(ref bakes);
            }
        }

        var workers = new List<Thread> { new(Reader), new(Reader), new(Reader), new(Baker) };
        foreach (var w in workers) { w.IsBackground = true; w.Start(); }
        var seen = new HashSet<Vector3[]>(ReferenceEqualityComparer.Instance);
        int reused = 0;
        try
        {
            for (int seed = 1; seed <= 400 && failures.IsEmpty; seed++)
            {
                var next = Build(pool, VerticesFor(seed), seed);
                foreach (var a in VectorArrays(next)) if (!seen.Add(a)) reused++;
                var previous = Interlocked.Exchange(ref current, next)!;
                previous.Destroy();
                if (seed % 50 == 0) Thread.Sleep(1);
            }
            // Let the workers see the last few meshes too.
            var until = DateTime.UtcNow.AddMilliseconds(200);
            while ((Volatile.Read(ref reads) < 50 || Volatile.Read(ref bakes) < 5) && DateTime.UtcNow < until && failures.IsEmpty) Thread.Sleep(5);
        }
        finally
        {
            stop.Cancel();
            foreach (var w in workers) w.Join();
        }
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.True(reused > 100, $"only {reused} arrays reused: the pool is not being exercised");
        Assert.True(reads > 0 && bakes > 0, $"{reads} reads, {bakes} bakes");
    }

    [Fact]
    public void ABakeThatFinishesAfterItsMeshWasDestroyedLeavesNothingCached()
    {
        var pool = new MeshBufferPool(4, 64L << 20);
        int leaked = 0;
        for (int round = 0; round < 20; round++)
        {
            var mesh = Build(pool, 30_000, round);
            int id = mesh.GetInstanceID();
            using var started = new ManualResetEventSlim();
            var baker = new Thread(() => { started.Set(); MeshBaker.Bake(id, false); }) { IsBackground = true };
            baker.Start();
            started.Wait();
            // Destroy while the bake is (most likely) still building: its Destroyed handler runs before the
            // bake stores its result.
            Thread.SpinWait(2000);
            mesh.Destroy();
            baker.Join();
            if (MeshBaker.IsCached(id, false)) leaked++;
        }
        Assert.Equal(0, leaked);
    }
}
