using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace Crumble.Bench;

/// <summary>
/// Builds and runs the plain native greedy sweep (bench/ref/greedy_ref.cpp) beside the C# meshers, so both sets
/// of figures come from the same machine in the same run. Nothing happens without g++ or the source file.
/// </summary>
internal static class NativeReference
{
    public static void Run(int runs, IReadOnlyDictionary<string, double> greedyMedians, IReadOnlyDictionary<string, double> sweepMedians)
    {
        string? source = FindSource();
        if (source == null) { Console.WriteLine("# native reference: bench/ref/greedy_ref.cpp not found, skipped"); return; }
        string exe = Path.Combine(Path.GetTempPath(), $"crumble_greedy_ref_{Environment.ProcessId}");
        try
        {
            var (buildCode, buildOut) = Exec("g++", $"-O2 -std=c++17 -o \"{exe}\" \"{source}\"");
            if (buildCode != 0) { Console.WriteLine($"# native reference: g++ failed ({buildOut.Trim()}), skipped"); return; }
            var (code, output) = Exec(exe, runs.ToString(CultureInfo.InvariantCulture));
            if (code != 0) { Console.WriteLine($"# native reference: exit code {code}, skipped"); return; }
            var ratios = new List<string>();
            var sweepRatios = new List<string>();
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Console.WriteLine(line);
                string input = line.StartsWith("mesh:", StringComparison.Ordinal) ? line[5..line.IndexOf(' ')] : "";
                if (greedyMedians.TryGetValue(input, out double ours) && TryMedian(line, out double native) && ours > 0)
                    ratios.Add($"{input} {native / ours:F2}x");
                if (sweepMedians.TryGetValue(input, out double sweep) && TryMedian(line, out native) && sweep > 0)
                    sweepRatios.Add($"{input} {native / sweep:F2}x");
            }
            // The native sweep fills reused lists; GreedyMesher's figure also covers the grid copy, the worker
            // hand-off and the mesh's own freshly allocated buffers, so the sweep ratio compares like with like.
            if (ratios.Count > 0) Console.WriteLine("# native median / GreedyMesher median: " + string.Join(", ", ratios));
            if (sweepRatios.Count > 0) Console.WriteLine("# native median / GreedyMesherJob(sweep) median: " + string.Join(", ", sweepRatios));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("# native reference: g++ not available, skipped");
        }
        finally
        {
            if (File.Exists(exe)) File.Delete(exe);
        }
    }

    private static bool TryMedian(string line, out double median)
    {
        median = 0;
        int at = line.IndexOf("median_us=", StringComparison.Ordinal);
        if (at < 0) return false;
        at += "median_us=".Length;
        int end = line.IndexOf(' ', at);
        return double.TryParse(end < 0 ? line[at..] : line[at..end], NumberStyles.Float, CultureInfo.InvariantCulture, out median);
    }

    private static string? FindSource()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                foreach (var candidate in new[] { Path.Combine(dir.FullName, "ref", "greedy_ref.cpp"), Path.Combine(dir.FullName, "bench", "ref", "greedy_ref.cpp") })
                    if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    private static (int code, string output) Exec(string file, string arguments)
    {
        var psi = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi) ?? throw new System.ComponentModel.Win32Exception($"cannot start {file}");
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout + stderr.Result);
    }
}
