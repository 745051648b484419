using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;
using Crumblecore.Jobs.Mesher;

namespace Crumble.Bench;

/// <summary>
/// Times both meshers from Prepare to the finished mesh (CompleteMeshBuilding) on the standard inputs.
/// `mesh [runs] [--sweep] [--parts] [--one-job] [--no-triple] [--read-ab] [--apart-ab] [--worker-ab] [--cached-ab] [--rows-ab] [--permute-ab] [--paired-ref] [--no-ref] [--only NAME,…]`: --one-job also times GreedyMesher with its three
/// axes kept on one job (as grids too small to sweep apart are, and every grid on a machine with one job lane), --no-triple leaves TripleGreedyMesher out,
/// --sweep the one-job sweep alone on the calling thread, --parts each step of a GreedyMesher
/// run apart, --read-ab the grid read in Prepare against the grid copy, --apart-ab axes swept apart against one job, --worker-ab the grid read on the mesher's lane against the caller, --cached-ab that lane's read with ordinary stores against streaming ones, --rows-ab that read straight into the rows against a bit stream, --permute-ab that read with AVX-512 byte permutes against 128-bit shuffles,
/// alternated (--only: some inputs). When g++ is on the PATH, the plain native sweep in bench/ref is built with -O2 and run on the same
/// inputs in the same run (skipped with --no-ref), and the ratios of the medians are printed last; --paired-ref runs only
/// GreedyMesher and the native sweep (as a shared library), in turns a block of runs at a time, and prints the
/// paired ratios.
/// </summary>
public static partial class MeshBench
{
    [Bench("mesh", "greedy meshers on the standard 62³ grids (Prepare → CompleteMeshBuilding)")]
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 200;
        bool sweep = args.Contains("--sweep");
        if (args.Contains("--paired-ref"))
        {
            int only = Array.IndexOf(args, "--only");
            PairedWithNative(only >= 0 && only + 1 < args.Length ? args[only + 1].Split(',') : MeshInputs.Names, runs);
            return 0;
        }
        // --only NAME[,NAME]: some of the inputs (for profiling one kind of grid).
        int onlyAt = Array.IndexOf(args, "--only");
        string[] names = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1].Split(',') : MeshInputs.Names;
        var palette = MeshInputs.Palette();
        var size = new Int3(MeshInputs.Size, MeshInputs.Size, MeshInputs.Size);
        var medians = new Dictionary<string, Dictionary<string, double>>
        {
            ["GreedyMesher"] = new(), ["TripleGreedyMesher"] = new(),
        };
        bool oneJob = args.Contains("--one-job");
        // --no-triple: GreedyMesher alone (for profiling it).
        bool noTriple = args.Contains("--no-triple");
        if (noTriple) medians.Remove("TripleGreedyMesher");
        if (oneJob) medians["GreedyMesher(one job)"] = new();
        if (sweep) medians["GreedyMesherJob(sweep)"] = new();
        foreach (var name in names)
        {
            using var data = new VoxelData(MeshInputs.Build(name), palette, size);
            int n = name == "random" ? Math.Max(10, runs / 10) : runs;
            using (var m = new GreedyMesher(1f, data)) medians["GreedyMesher"][name] = Report(name, "GreedyMesher", m, data, n);
            if (oneJob) using (var m = new GreedyMesher(1f, data) { sweepAxesApart = false }) medians["GreedyMesher(one job)"][name] = Report(name, "GreedyMesher(one job)", m, data, n);
            if (!noTriple) using (var m = new TripleGreedyMesher(1f, data)) medians["TripleGreedyMesher"][name] = Report(name, "TripleGreedyMesher", m, data, n);
            if (sweep) using (var m = new GreedyMesher(1f, data)) medians["GreedyMesherJob(sweep)"][name] = ReportSweep(name, m, data, n);
        }
        if (args.Contains("--read-ab")) SwitchAgainst(names, runs, false, static (m, on) => m.readGridInPrepare = on, "read in Prepare", "grid copied");
        if (args.Contains("--apart-ab")) ApartAgainstOneJob(names, runs);
        if (args.Contains("--worker-ab")) WorkerReadAgainstCaller(names, runs);
        if (args.Contains("--cached-ab")) SwitchAgainst(names, runs, true, static (m, on) => m.readCachedOnLane = on, "read cached", "read streaming");
        if (args.Contains("--rows-ab")) SwitchAgainst(names, runs, true, static (m, on) => m.readRowsOnLane = on, "read into rows", "read as bit stream");
        if (args.Contains("--permute-ab")) SwitchAgainst(names, runs, true, static (m, on) => m.readWithPermutes = on, "read with byte permutes", "read with shuffles");
        if (args.Contains("--parts"))
            foreach (var name in names)
            {
                using var data = new VoxelData(MeshInputs.Build(name), palette, size);
                using var m = new GreedyMesher(1f, data);
                Parts(name, "GreedyMesher", m, data, name == "random" ? Math.Max(10, runs / 10) : runs);
                if (!oneJob) continue;
                using var one = new GreedyMesher(1f, data) { sweepAxesApart = false };
                Parts(name, "GreedyMesher(one job)", one, data, name == "random" ? Math.Max(10, runs / 10) : runs);
            }
        if (args.Contains("--parts")) PrepareAgainstCopy(runs);
        if (!args.Contains("--no-ref")) NativeReference.Run(runs, medians);
        return 0;
    }

    /// <summary>
    /// GreedyMesher with the grid read on its job lane (<see cref="GreedyMesher.readGridOnWorker"/>) against the
    /// calling thread reading it in Prepare, alternated run by run on one mesher; prints both medians, the median of
    /// the paired differences (worker − caller) and the calling thread's time in Prepare for each.
    /// </summary>
    private static void WorkerReadAgainstCaller(string[] names, int runs)
    {
        var palette = MeshInputs.Palette();
        var size = new Int3(MeshInputs.Size, MeshInputs.Size, MeshInputs.Size);
        foreach (var name in names)
        {
            using var data = new VoxelData(MeshInputs.Build(name), palette, size);
            using var m = new GreedyMesher(1f, data);
            int n = name == "random" ? Math.Max(10, runs / 10) : runs;
            for (int i = 0; i < 10; i++) { m.readGridOnWorker = (i & 1) == 0; Once(m, data, out _); }
            var worker = new double[n]; var caller = new double[n]; var diff = new double[n];
            var prepWorker = new double[n]; var prepCaller = new double[n];
            for (int i = 0; i < n; i++)
            {
                m.readGridOnWorker = true; prepWorker[i] = OnceWithPrepare(m, data, out worker[i]);
                m.readGridOnWorker = false; prepCaller[i] = OnceWithPrepare(m, data, out caller[i]);
                diff[i] = worker[i] - caller[i];
            }
            Print(name, "GreedyMesher(read on its lane)", worker, 0);
            Print(name, "GreedyMesher(read by the caller)", caller, 0);
            Array.Sort(diff); Array.Sort(prepWorker); Array.Sort(prepCaller);
            Console.WriteLine($"mesh:{name} worker - caller, paired: median_us={diff[n / 2]:F1} p25={diff[n / 4]:F1} p75={diff[3 * n / 4]:F1}; Prepare on the calling thread median_us worker={prepWorker[n / 2]:F1} caller={prepCaller[n / 2]:F1}");
        }
    }

    /// <summary>
    /// GreedyMesher with one of its switches on against off, alternated run by run on one mesher so that both see
    /// the same moments of a busy machine; prints both medians and the median of the paired differences (off − on).
    /// `--read-ab`: the grid read in Prepare (<see cref="GreedyMesher.readGridInPrepare"/>) against Prepare copying
    /// it for the job. One-job re-meshes only: `--cached-ab`, the read on the lane storing into the caches
    /// (<see cref="GreedyMesher.readCachedOnLane"/>) against streaming stores; `--rows-ab`, that read writing the
    /// sweep's rows (<see cref="GreedyMesher.readRowsOnLane"/>) against a bit stream for the sweep to cut.
    /// </summary>
    private static void SwitchAgainst(string[] names, int runs, bool oneJob, Action<GreedyMesher, bool> set, string on, string off)
    {
        var palette = MeshInputs.Palette();
        var size = new Int3(MeshInputs.Size, MeshInputs.Size, MeshInputs.Size);
        foreach (var name in names)
        {
            using var data = new VoxelData(MeshInputs.Build(name), palette, size);
            using var m = new GreedyMesher(1f, data) { sweepAxesApart = !oneJob };
            int n = name == "random" ? Math.Max(10, runs / 10) : runs;
            for (int i = 0; i < 10; i++) { set(m, (i & 1) == 0); Once(m, data, out _); }
            var withIt = new double[n]; var without = new double[n]; var diff = new double[n];
            for (int i = 0; i < n; i++)
            {
                set(m, true); Once(m, data, out withIt[i]);
                set(m, false); Once(m, data, out without[i]);
                diff[i] = without[i] - withIt[i];
            }
            Print(name, $"GreedyMesher({(oneJob ? "one job, " : "")}{on})", withIt, 0);
            Print(name, $"GreedyMesher({(oneJob ? "one job, " : "")}{off})", without, 0);
            Array.Sort(diff);
            Console.WriteLine($"mesh:{name} {off} - {on}, paired: median_us={diff[n / 2]:F1} p25={diff[n / 4]:F1} p75={diff[3 * n / 4]:F1}");
        }
    }

    /// <summary>
    /// GreedyMesher with its axes swept apart wherever it would (<see cref="ParallelSweep.Suits"/>) against one job,
    /// two meshers alternated run by run so that both see the same moments; prints both medians and the median
    /// of the paired differences (one job − apart).
    /// </summary>
    private static void ApartAgainstOneJob(string[] names, int runs)
    {
        var palette = MeshInputs.Palette();
        var size = new Int3(MeshInputs.Size, MeshInputs.Size, MeshInputs.Size);
        foreach (var name in names)
        {
            using var data = new VoxelData(MeshInputs.Build(name), palette, size);
            using var apart = new GreedyMesher(1f, data);
            using var one = new GreedyMesher(1f, data) { sweepAxesApart = false };
            int n = name == "random" ? Math.Max(10, runs / 10) : runs;
            for (int i = 0; i < 10; i++) { Once(apart, data, out _); Once(one, data, out _); }
            var a = new double[n]; var o = new double[n]; var diff = new double[n];
            for (int i = 0; i < n; i++)
            {
                Once(apart, data, out a[i]);
                Once(one, data, out o[i]);
                diff[i] = o[i] - a[i];
            }
            Print(name, "GreedyMesher(apart)", a, 0);
            Print(name, "GreedyMesher(one job)", o, 0);
            Array.Sort(diff);
            Console.WriteLine($"mesh:{name} one job - apart, paired: median_us={diff[n / 2]:F1} p25={diff[n / 4]:F1} p75={diff[3 * n / 4]:F1} lanes={JobLanes.Count}");
        }
    }

    private static double Report(string input, string impl, IVoxMesher mesher, VoxelData data, int runs)
    {
        int quads = 0;
        for (int i = 0; i < 5; i++) quads = Once(mesher, data, out _) / 4;
        var times = new double[runs];
        for (int i = 0; i < runs; i++) { Once(mesher, data, out times[i]); }
        return Print(input, impl, times, quads);
    }

    private static int Once(IVoxMesher mesher, VoxelData data, out double us)
    {
        long t0 = Stopwatch.GetTimestamp();
        mesher.Prepare(data);
        while (!mesher.IsGreedyJobFinished()) { }
        mesher.StartBuildMesh();
        while (!mesher.IsMeshJobFinished()) { }
        var mesh = mesher.CompleteMeshBuilding()!;
        us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        int v = mesh.vertexCount;
        mesh.Destroy();
        return v;
    }

    // Once, returning the time Prepare itself took on this thread.
    private static double OnceWithPrepare(IVoxMesher mesher, VoxelData data, out double us)
    {
        long t0 = Stopwatch.GetTimestamp();
        mesher.Prepare(data);
        double prepare = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        while (!mesher.IsGreedyJobFinished()) { }
        mesher.StartBuildMesh();
        while (!mesher.IsMeshJobFinished()) { }
        var mesh = mesher.CompleteMeshBuilding()!;
        us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        mesh.Destroy();
        return prepare;
    }

    /// <summary>Medians of each step of <see cref="Once"/>, timed apart (the sum is about the whole).</summary>
    private static void Parts(string input, string impl, IVoxMesher mesher, VoxelData data, int runs)
    {
        for (int i = 0; i < 5; i++) Once(mesher, data, out _);
        string[] names = { "prepare", "sweep_wait", "start_build", "buffer_wait", "complete", "destroy" };
        var t = new double[names.Length][];
        for (int p = 0; p < names.Length; p++) t[p] = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long a = Stopwatch.GetTimestamp();
            mesher.Prepare(data);
            long b = Stopwatch.GetTimestamp();
            while (!mesher.IsGreedyJobFinished()) { }
            long c = Stopwatch.GetTimestamp();
            mesher.StartBuildMesh();
            long d = Stopwatch.GetTimestamp();
            while (!mesher.IsMeshJobFinished()) { }
            long e = Stopwatch.GetTimestamp();
            var mesh = mesher.CompleteMeshBuilding()!;
            long f = Stopwatch.GetTimestamp();
            mesh.Destroy();
            long g = Stopwatch.GetTimestamp();
            long[] at = { a, b, c, d, e, f, g };
            for (int p = 0; p < names.Length; p++) t[p][i] = Stopwatch.GetElapsedTime(at[p], at[p + 1]).TotalMilliseconds * 1000.0;
        }
        var line = new System.Text.StringBuilder($"mesh:{input} {impl} parts (median µs):");
        for (int p = 0; p < names.Length; p++)
        {
            Array.Sort(t[p]);
            line.Append($" {names[p]}={t[p][runs / 2]:F1}");
        }
        Console.WriteLine(line);
    }

    /// <summary>
    /// The main thread's share of a re-mesh: Prepare against the plain streaming copy of the grid, on the standard
    /// building and on a 128 × 64 × 128 one (rows past one word).
    /// </summary>
    private static void PrepareAgainstCopy(int runs)
    {
        var palette = MeshInputs.Palette();
        foreach (var size in new[] { new Int3(62, 62, 62), new Int3(128, 64, 128) })
        {
            var cells = new Voxel[size.Volume];
            for (int z = 0; z < size.z; z++)
                for (int y = 0; y < size.y; y++)
                    for (int x = 0; x < size.x; x++)
                    {
                        int c = MeshInputs.BuildingCell(x, Math.Min(y, 61), z, 1, Math.Min(size.x, size.z) - 2);
                        if (c > 0) cells[VoxelData.To1D(x, y, z, size)] = new Voxel((byte)(c - 1), 1);
                    }
            using var data = new VoxelData(cells, palette, size);
            using var copy = new NativeArray<Voxel>(cells.Length);
            using var mesher = new GreedyMesher(1f, data) { sweepAxesApart = false };
            var read = new double[runs];
            var copied = new double[runs];
            for (int i = 0; i < runs + 5; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                mesher.Prepare(data);
                long t1 = Stopwatch.GetTimestamp();
                mesher.CompleteMeshBuilding()?.Destroy();
                long t2 = Stopwatch.GetTimestamp();
                StreamingCopy.Copy(data.voxels.AsReadOnlySpan(), copy.AsSpan());
                long t3 = Stopwatch.GetTimestamp();
                if (i < 5) continue;
                read[i - 5] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds * 1000.0;
                copied[i - 5] = Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds * 1000.0;
            }
            Array.Sort(read);
            Array.Sort(copied);
            Console.WriteLine($"mesh:grid{size.x}x{size.y}x{size.z} main thread: Prepare median_us={read[runs / 2]:F1}, grid copy alone median_us={copied[runs / 2]:F1}");
        }
    }

    private static double ReportSweep(string input, GreedyMesher mesher, VoxelData data, int runs)
    {
        var job = mesher.greedyJob;
        job.gridFlat = false;
        job.inputSize = data.length;
        data.voxels.AsReadOnlySpan().CopyTo(mesher.inputVoxels.AsSpan());
        job.inputPalette = data.palette;
        int quads = 0;
        // The job writes the mesh block, whose arrays go back to the pool outside the timed span, as a destroyed
        // mesh's do.
        double Sweep()
        {
            job.output = new WritableMeshData();
            job.expectQuads = quads;
            long t0 = Stopwatch.GetTimestamp();
            job.Run();
            double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
            quads = job.output.vertexCount / 4;
            job.output.Dispose();
            return us;
        }
        for (int i = 0; i < 5; i++) Sweep();
        var times = new double[runs];
        for (int i = 0; i < runs; i++) times[i] = Sweep();
        return Print(input, "GreedyMesherJob(sweep)", times, quads);
    }

    private static double Print(string input, string impl, double[] times, int count)
    {
        Array.Sort(times);
        double median = times.Length % 2 == 1 ? times[times.Length / 2] : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2;
        Console.WriteLine($"mesh:{input} {impl} median_us={median:F1} min_us={times[0]:F1} max_us={times[^1]:F1} runs={times.Length} out={count}");
        return median;
    }
}
