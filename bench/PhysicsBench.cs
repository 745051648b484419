/*
 * Times three physics workloads and prints average, 95th percentile and worst milliseconds for
 * each. Run first calls Simulate for single- and then multi-threaded stepping, then Rebake for
 * mesh baking and collider installs, then Navigation for grid builds, path queries and a moving
 * obstacle. Each workload opens its own HeadlessHost and disposes it on return, so the scenes
 * follow one another. Random placement uses constant seeds, which keeps the layouts comparable
 * between modes and runs. The threading switch is static engine state: Simulate sets it on entry
 * and sets it again from the core count before returning.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Bench;

/// <summary>
/// Debris falling on a building-sized static mesh: 300 small boxes and 50 compound pieces of 20 boxes onto a
/// 20,000-triangle mesh collider, stepped at 1/50 s single- and multi-threaded; then the mesh is re-baked on a
/// worker after a "hit" and installed on the main thread.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 1f / 50f;

    [Bench("physics", "debris on a 20k-triangle mesh: ms per step (avg/p95/worst), re-bake and install times")]
    public static int Run(string[] args)
    {
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error;
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 300;
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical cores; {steps} steps of {Dt:0.###} s");
        foreach (bool multi in new[] { false, true })
        {
            // Warm-up run so the JIT does not land in the figures, then the measured one.
            Simulate(multi, 20, out _);
            var times = Simulate(multi, steps, out int tris);
            Report($"step {(multi ? "multi " : "single")} (mesh {tris} tris, 300 boxes + 50 compounds)", times);
        }
        Rebake();
        Navigation();
        return 0;
    }

    /// <summary>
    /// Builds the scene from scratch on each call, so both threading modes start from the same
    /// positions. Returns one time per measured step, in step order.
    /// </summary>
    private static List<double> Simulate(bool multi, int steps, out int triangles)
    {
        var times = new List<double>(steps);
        using var host = new HeadlessHost(Dt);
        Crumble.Engine.Physics.multithreaded = multi;
        var mesh = CityMesh(out triangles);
        var ground = new GameObject("city");
        ground.AddComponent<MeshCollider>().sharedMesh = mesh;
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("debris");
            go.transform.position = new Vector3(Range(rng, -26, 26), Range(rng, 8, 20), Range(rng, -26, 26));
            go.AddComponent<BoxCollider>().size = new Vector3(0.5f);
            go.AddComponent<Rigidbody>().mass = 0.5f;
        }
        for (int i = 0; i < 50; i++)
        {
            var root = new GameObject("piece");
            root.transform.position = new Vector3(Range(rng, -24, 24), Range(rng, 14, 26), Range(rng, -24, 24));
            for (int k = 0; k < 20; k++)
            {
                var part = new GameObject("part");
                part.transform.SetParent(root.transform, false);
                // Lays the 20 half-unit boxes out as a touching 5 × 2 × 2 block: k = 13 gives
                // column 3, row 0, layer 1, so (1.5, 0, 0.5).
                part.transform.localPosition = new Vector3(k % 5 * 0.5f, k / 5 % 2 * 0.5f, k / 10 * 0.5f);
                part.AddComponent<BoxCollider>().size = new Vector3(0.5f);
            }
            root.AddComponent<Rigidbody>().mass = 5f;
        }
        // One step outside the timing, so work done only on the first step after the scene is
        // built does not count as a step time.
        host.Step();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Crumble.Engine.Physics.multithreaded = Environment.ProcessorCount > 2;
        int lost = 0, asleep = 0, total = 0;
        // The search includes inactive objects, because a body on an inactive object is what
        // counts as lost. Pieces carry one Rigidbody on their root, so the total is 350 rather
        // than one per box.
        foreach (var rb in GameObject.FindObjectsOfType<Rigidbody>(true)) { total++; if (!rb.gameObject.activeInHierarchy) lost++; else if (rb.IsSleeping()) asleep++; }
        // The limit keeps the 20-step warm-up from printing its own summary.
        if (steps > 50) Console.WriteLine($"  after {steps} steps: {asleep}/{total} bodies asleep, {lost} fell through or off");
        return times;
    }

    /// <summary>
    /// Carries the mesh's instance id instead of the Mesh, which is how BakeMesh takes it.
    /// </summary>
    private struct BakeJob : IJob
    {
        public int MeshId;
        public void Execute() => Crumble.Engine.Physics.BakeMesh(MeshId, false);
    }

    /// <summary>
    /// Reuses one Mesh and one collider for 12 rounds. Round 0 gives the first-install figure,
    /// rounds 1 and 2 are discarded, and rounds 3 to 11 leave nine samples each for bake and
    /// install.
    /// </summary>
    private static void Rebake()
    {
        using var host = new HeadlessHost(Dt);
        var mesh = CityMesh(out int tris);
        var go = new GameObject("city");
        var mc = go.AddComponent<MeshCollider>();
        var bake = new List<double>(); var install = new List<double>(); var first = new List<double>();
        for (int round = 0; round < 12; round++)
        {
            // A hit knocks a few cells out of one corner of the block; the mesh is rebuilt and re-baked.
            var m = round == 0 ? mesh : CityMesh(out _, hole: round);
            // The new geometry is copied into the same Mesh, so the id given to the bake and the
            // mesh assigned to the collider stay the same object in every round.
            mesh.vertices = m.vertices; mesh.triangles = m.triangles;
            long t0 = Stopwatch.GetTimestamp();
            // The main thread waits here, so the figure includes scheduling and the hand-off as
            // well as the bake itself.
            new BakeJob { MeshId = mesh.GetInstanceID() }.Schedule().Complete();
            double b = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            mc.sharedMesh = mesh;
            // Kept inside the timed span so that collider work applied by the sync counts toward
            // the install.
            Crumble.Engine.Physics.SyncTransforms();
            double ins = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (round == 0) { first.Add(ins); continue; }
            if (round < 3) continue; // warm-up
            bake.Add(b); install.Add(ins);
            host.Step();
        }
        Console.WriteLine($"mesh: {tris} triangles");
        Report("bake on worker (off the main thread)", bake);
        Report("first install (main thread)", first);
        Report("re-bake install after a hit (main thread)", install);
    }

    private static void Navigation()
    {
        using var host = new HeadlessHost(Dt);
        var ground = new GameObject("ground") { tag = "ground" };
        // The box is 1 high, so its top lies at y = 0, where the path points are placed and the
        // 10-high buildings centred at y = 5 have their base.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var rng = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            var b = new GameObject("building");
            b.transform.position = new Vector3(Range(rng, -45, 45), 5, Range(rng, -45, 45));
            b.AddComponent<BoxCollider>().size = new Vector3(Range(rng, 4, 10), 10, Range(rng, 4, 10));
        }
        long t0 = Stopwatch.GetTimestamp();
        // Only the time matters here, not the sampled position: this first query is what the grid
        // build figure measures.
        NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas);
        Console.WriteLine($"{"navigation grid build 100 x 100 units (40,000 cells)",-62} ms={Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0.000}");
        var path = new NavMeshPath();
        var times = new List<double>();
        int complete = 0;
        for (int i = 0; i < 200; i++)
        {
            var a = new Vector3(Range(rng, -48, 48), 0, Range(rng, -48, 48));
            var b = new Vector3(Range(rng, -48, 48), 0, Range(rng, -48, 48));
            t0 = Stopwatch.GetTimestamp();
            if (NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path) && path.status == NavMeshPathStatus.PathComplete) complete++;
            // Failed and partial paths are timed too; only the count in the label is limited to
            // complete ones.
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Report($"CalculatePath between random points ({complete}/200 complete)", times);
        var box = new GameObject("crate");
        var ob = box.AddComponent<NavMeshObstacle>();
        ob.size = new Vector3(3, 2, 3);
        times.Clear();
        for (int i = 0; i < 100; i++)
        {
            // Moves the crate 0.3 units a round, from x = -15 to 14.7, so each timed query follows
            // a change of the obstacle's position.
            box.transform.position = new Vector3(i * 0.3f - 15, 1, 0);
            t0 = Stopwatch.GetTimestamp();
            NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Report("moving obstacle re-carve + query", times);
    }

    private static void Report(string what, List<double> t)
    {
        var sorted = new List<double>(t);
        sorted.Sort();
        double avg = 0; foreach (var x in t) avg += x; avg /= Math.Max(1, t.Count);
        // Nearest-rank percentile: 200 samples read index 189, while nine samples read index 8,
        // which is also the worst.
        double p95 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.95) - 1)];
        Console.WriteLine($"{what,-62} avg_ms={avg:0.000} p95_ms={p95:0.000} worst_ms={sorted[^1]:0.000} n={t.Count}");
    }

    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>
    /// A block of voxel columns (1-unit cells, heights 1–6) meshed face by face with outward winding, about
    /// 20,000 triangles. <paramref name="hole"/> lowers a few columns in one spot, as a hit would.
    /// </summary>
    public static Mesh CityMesh(out int triangles, int hole = 0)
    {
        const int n = 60;
        var h = new int[n, n];
        var rng = new Random(3);
        // Terraces of 6 × 6 columns give a base of 1 to 3, and about one column in eight rises by
        // 3 more. Both random draws happen for every column, so the sequence does not depend on
        // their results.
        for (int x = 0; x < n; x++) for (int z = 0; z < n; z++) h[x, z] = 1 + (x / 6 + z / 6) % 3 + rng.Next(0, 2) * (rng.Next(0, 4) == 0 ? 3 : 0);
        // Applied after all heights are drawn, so the other columns match the undamaged block. The
        // 3 × 3 patch shifts along x with hole, which must not exceed 53 to stay inside the 60
        // columns.
        if (hole > 0) for (int x = 0; x < 3; x++) for (int z = 0; z < 3; z++) h[4 + x + hole, 4 + z] = Math.Max(0, h[4 + x + hole, 4 + z] - 1);
        var v = new List<Vector3>(); var idx = new List<int>();
        // Each face gets four vertices of its own, and both triangles keep the order a, b, c, d,
        // so the corner order passed in decides which way the face points.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) { int i = v.Count; v.Add(a); v.Add(b); v.Add(c); v.Add(d); idx.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 }); }
        float off = -n / 2f;
        for (int x = 0; x < n; x++)
        for (int z = 0; z < n; z++)
        {
            float x0 = x + off, z0 = z + off, y = h[x, z];
            // Top, wound so (b - a) × (c - a) points up.
            Quad(new(x0, y, z0), new(x0, y, z0 + 1), new(x0 + 1, y, z0 + 1), new(x0 + 1, y, z0));
            // Columns beyond the border count as height 0, so the outer walls reach the ground.
            int hx = x + 1 < n ? h[x + 1, z] : 0, hz = z + 1 < n ? h[x, z + 1] : 0, hmx = x > 0 ? h[x - 1, z] : 0, hmz = z > 0 ? h[x, z - 1] : 0;
            // Starting at the neighbour's height emits only the exposed part of a wall, and only
            // from the taller column: height 4 beside height 2 gives the quads at k = 2 and 3, and
            // the lower side gives none.
            for (int k = hx; k < y; k++) Quad(new(x0 + 1, k, z0), new(x0 + 1, k + 1, z0), new(x0 + 1, k + 1, z0 + 1), new(x0 + 1, k, z0 + 1));
            for (int k = hmx; k < y; k++) Quad(new(x0, k, z0 + 1), new(x0, k + 1, z0 + 1), new(x0, k + 1, z0), new(x0, k, z0));
            for (int k = hz; k < y; k++) Quad(new(x0 + 1, k, z0 + 1), new(x0 + 1, k + 1, z0 + 1), new(x0, k + 1, z0 + 1), new(x0, k, z0 + 1));
            for (int k = hmz; k < y; k++) Quad(new(x0, k, z0), new(x0, k + 1, z0), new(x0 + 1, k + 1, z0), new(x0 + 1, k, z0));
        }
        var m = new Mesh { vertices = v.ToArray(), triangles = idx.ToArray() };
        m.RecalculateBounds();
        triangles = idx.Count / 3;
        return m;
    }
}
