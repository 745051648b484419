using System.Linq;
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;

namespace Crumble.Bench;

/// <summary>
/// Builds and runs a plain native reference from bench/ref (the greedy sweep for the meshers, the flood fill for
/// the labeller) beside the C# code, so both sets of figures come from the same machine in the same run, and
/// prints the ratios of the medians. Nothing happens without g++ or the source file.
/// </summary>
internal static class NativeReference
{
    public static void Run(int runs, IReadOnlyDictionary<string, Dictionary<string, double>> medians) => Run("greedy_ref.cpp", "mesh", runs, medians);

    /// <summary>Runs bench/ref/<paramref name="file"/>; its lines start with "<paramref name="kind"/>:input ".</summary>
    public static void Run(string file, string kind, int runs, IReadOnlyDictionary<string, Dictionary<string, double>> medians)
    {
        string? exe = Build(file);
        if (exe == null) return;
        try
        {
            var (code, output) = Exec(exe, runs.ToString(CultureInfo.InvariantCulture));
            if (code != 0) { Console.WriteLine($"# native reference: exit code {code}, skipped"); return; }
            var ratios = medians.Keys.ToDictionary(k => k, _ => new List<string>());
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Console.WriteLine(line);
                string input = line.StartsWith(kind + ":", StringComparison.Ordinal) ? line[(kind.Length + 1)..line.IndexOf(' ')] : "";
                if (!TryMedian(line, out double native)) continue;
                foreach (var (impl, byInput) in medians)
                    if (byInput.TryGetValue(input, out double ours) && ours > 0) ratios[impl].Add($"{input} {native / ours:F2}x");
            }
            // The native sweep fills reused lists and stops there; the meshers' figures also cover the grid
            // copy, two worker hand-offs and the buffer job, while the sweep-only figure compares like with like.
            // The flood fill and the labeller both start from the grid and end with a label per cell.
            foreach (var (impl, list) in ratios)
                if (list.Count > 0) Console.WriteLine($"# native median / {impl} median: " + string.Join(", ", list));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("# native reference: the built reference could not be started, skipped");
        }
        finally
        {
            if (File.Exists(exe)) File.Delete(exe);
        }
    }

    /// <summary>
    /// Builds bench/ref/<paramref name="file"/> into a temporary executable, or with <paramref name="shared"/> a shared
    /// library (the caller deletes it); null, with the reason printed, without g++ or the source file.
    /// </summary>
    public static string? Build(string file, bool shared = false)
    {
        string? source = FindSource(file);
        if (source == null) { Console.WriteLine($"# native reference: bench/ref/{file} not found, skipped"); return null; }
        string exe = Path.Combine(Path.GetTempPath(), $"crumble_{Path.GetFileNameWithoutExtension(file)}_{Environment.ProcessId}{(shared ? ".so" : "")}");
        // Shared: the source's library entry points (its main left out), for a caller that loads it.
        string flags = shared ? $"-shared -fPIC -D{Path.GetFileNameWithoutExtension(file).ToUpperInvariant()}_LIB " : "";
        try
        {
            var (buildCode, buildOut) = Exec("g++", $"-O2 -std=c++17 {flags}-o \"{exe}\" \"{source}\"");
            if (buildCode == 0) return exe;
            Console.WriteLine($"# native reference: g++ failed ({buildOut.Trim()}), skipped");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("# native reference: g++ not available, skipped");
        }
        return null;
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

    private static string? FindSource(string file)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                foreach (var candidate in new[] { Path.Combine(dir.FullName, "ref", file), Path.Combine(dir.FullName, "bench", "ref", file) })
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
