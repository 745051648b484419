/*
 * Finds benchmarks by reflection over this assembly's static methods and runs the one named by the
 * first argument, whose return value becomes the process exit code.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;

namespace Crumble.Bench;

/// <summary>`dotnet run -c Release --project bench -- NAME [args]` runs one benchmark; without a name it lists them.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = new SortedDictionary<string, (BenchAttribute attr, MethodInfo method)>();
        foreach (var t in typeof(Program).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttribute<BenchAttribute>() is { } a) benches[a.Name] = (a, m);

        if (args.Length == 0 || !benches.TryGetValue(args[0], out var chosen))
        {
            Console.WriteLine("usage: bench NAME [args]");
            foreach (var (name, b) in benches) Console.WriteLine($"  {name,-10} {b.attr.Summary}");
            // Giving no name is a request for the list and exits 0; an unknown name exits 2.
            return args.Length == 0 ? 0 : 2;
        }
        // The cast and the single argument require a marked method to take string[] and return
        // int; the bench name is cut off first.
        return (int)chosen.method.Invoke(null, new object[] { args.Skip(1).ToArray() })!;
    }
}
