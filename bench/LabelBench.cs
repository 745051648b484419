using System;
using System.Diagnostics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Isolator;
using Crumblecore.Settings;

namespace Crumble.Bench;

/// <summary>
/// `bench -- label [runs] [--no-ref]`: connected-piece labelling of the shared grids, beside a plain flood fill
/// in C# and, when g++ is on the PATH, the same flood fill built natively from bench/ref (ratios printed last),
/// and what starting an isolation run on that grid costs the main thread (the isolator's grid copy).
/// </summary>
internal static class LabelBench
{
    [Bench("label", "connected-piece labelling (building128, random128, random256)")]
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(1, r) : 11;
        int status = 0;
        var medians = new System.Collections.Generic.Dictionary<string, System.Collections.Generic.Dictionary<string, double>> { ["CCL_Job"] = new() };
        foreach (var (name, n, bytes, expected) in LabelInputs.All())
        {
            int cells = n * n * n;
            var voxels = new NativeArray<Voxel>(cells);
            var raw = voxels.AsSpan();
            for (int i = 0; i < cells; i++) raw[i] = new Voxel(0, bytes[i * 3 + 1]);
            var job = new CCL_Job
            {
                length = new Int3(n, n, n), inputVoxels = voxels, labeling = new NativeArray<ushort>(cells),
                originType = IsolationOrigin.YNeg, scratch = LabelScratch.Create(), pieceCount = new NativeArray<int>(1),
            };
            job.Run(); // warm-up
            Settle();
            var times = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                job.Run();
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            int pieces = job.pieceCount[0];
            medians["CCL_Job"][name] = Report("label", name, "CCL_Job", times, pieces);
            if (pieces != expected) { Console.Error.WriteLine($"label:{name} expected {expected} pieces"); status = 1; }
            var flood = new int[cells];
            var stack = new int[cells];
            FloodFillLabels.Run(bytes, n, flood, stack);
            Settle();
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                pieces = FloodFillLabels.Run(bytes, n, flood, stack);
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            Report("label", name, "FloodFill", times, pieces);
            // What starting a run costs the main thread (the isolator schedules the copy of the grid and the labelling,
            // both on workers), and the whole run from Begin to its labels.
            var data = new VoxelData(voxels.AsReadOnlySpan(), new[] { new Color(1, 1, 1) }, new Int3(n, n, n));
            var iso = new CCL_Isolator(IsolationOrigin.YNeg, data);
            iso.Begin(data);
            iso.GetResults();
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                iso.Begin(data);
                times[i] = sw.Elapsed.TotalMicroseconds;
                iso.GetResults();
            }
            Report("label", name, "CCL_Isolator.Begin(main thread)", times, iso.PieceCount);
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                iso.Begin(data);
                iso.GetResults();
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            Report("label", name, "CCL_Isolator(Begin to labels)", times, iso.PieceCount);
            iso.Dispose();
            data.Dispose();
            voxels.Dispose(); job.labeling.Dispose(); job.scratch.Dispose(); job.pieceCount.Dispose();
        }
        if (Array.IndexOf(args, "--no-ref") < 0) NativeReference.Run("flood_ref.cpp", "label", runs, medians);
        return status;
    }

    // The inputs and the C# flood fill's arrays are large objects: collect them before timing, so that no
    // background collection runs beside the timed loop (the labeller's runs are short enough to show it).
    private static void Settle()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
    }

    public static double Report(string kind, string input, string impl, double[] times, int output)
    {
        Array.Sort(times);
        double median = times.Length % 2 == 1 ? times[times.Length / 2] : 0.5 * (times[times.Length / 2 - 1] + times[times.Length / 2]);
        Console.WriteLine($"{kind}:{input} {impl} median_us={median:F0} min_us={times[0]:F0} max_us={times[^1]:F0} runs={times.Length} out={output}");
        return median;
    }
}
