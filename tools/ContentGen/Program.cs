using System;
using System.IO;
using System.Linq;

namespace Crumble.ContentGen;

/// <summary>Writes the game's generated assets (models, sounds, pictures) under assets/. `ContentGen [assets-folder] [generator…]`; `ContentGen fuzz-seeds FOLDER` writes the fuzzers' seed corpus.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "fuzz-seeds")
        {
            Fuzz.FuzzSeeds.Write(args[1]);
            return 0;
        }
        var root = args.Length > 0 ? args[0] : FindAssets();
        var only = args.Skip(1).ToHashSet();
        foreach (var g in AllGenerators())
        {
            if (only.Count > 0 && !only.Contains(g.Name)) continue;
            Console.WriteLine($"generating {g.Name} …");
            g.Generate(root);
        }
        return 0;
    }

    public static IGenerator[] AllGenerators() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IGenerator).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IGenerator)Activator.CreateInstance(t)!)
            .OrderBy(g => g.Name, StringComparer.Ordinal)
            .ToArray();

    private static string FindAssets()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Crumble.slnx"))) return Path.Combine(d.FullName, "assets");
        return Path.GetFullPath("assets");
    }
}
