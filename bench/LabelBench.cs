using System;
using System.Diagnostics;
using Crumble.Engine;
using Crumblecore.Jobs.Isolator;

namespace Crumble.Bench;

/// <summary>`bench -- label [runs]`: connected-piece labelling of the shared grids.</summary>
internal static class LabelBench
{
    [Bench("label", "connected-piece labelling (building128, random128, random256)")]
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(1, r) : 11;
        int status = 0;
        foreach (var (name, n, voxels, expected) in LabelInputs.All())
        {
            int cells = n * n * n;
            var labels = new ushort[cells];
            var prov = new int[cells];
            var parents = new NativeList<int>(1024);
            int pieces = 0;
            var times = new double[runs];
            pieces = ComponentLabeler.Label(voxels, n, n, n, 1, false, labels, prov, ref parents); // warm-up
            for (int i = 0; i < runs; i++)
            {
                var sw = Stopwatch.StartNew();
                pieces = ComponentLabeler.Label(voxels, n, n, n, 1, false, labels, prov, ref parents);
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            parents.Dispose();
            Report("label", name, "CCL_Job", times, pieces);
            if (pieces != expected) { Console.Error.WriteLine($"label:{name} expected {expected} pieces"); status = 1; }
        }
        return status;
    }

    public static void Report(string kind, string input, string impl, double[] times, int output)
    {
        Array.Sort(times);
        double median = times.Length % 2 == 1 ? times[times.Length / 2] : 0.5 * (times[times.Length / 2 - 1] + times[times.Length / 2]);
        Console.WriteLine($"{kind}:{input} {impl} median_us={median:F0} min_us={times[0]:F0} max_us={times[^1]:F0} runs={times.Length} out={output}");
    }
}
