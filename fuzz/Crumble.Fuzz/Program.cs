using System;
using System.IO;
using SharpFuzz;

namespace Crumble.Fuzz;

/// <summary>
/// `Crumble.Fuzz TARGET` is what AFL++ runs (see fuzz/run): the target reads inputs from the fuzzer in a loop.
/// `Crumble.Fuzz TARGET --replay PATH…` runs the target on saved inputs (files or folders) in this process,
/// to reproduce a crash the fuzzer kept; it prints the first failure and exits 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var target = args.Length > 0 ? Targets.Find(args[0]) : null;
        if (target == null)
        {
            Console.Error.WriteLine("usage: Crumble.Fuzz vox|settings [--replay PATH...]");
            return 2;
        }
        if (args.Length > 1 && args[1] == "--replay") return Replay(target, args[2..]);
        // Nothing of the instrumented assemblies may run before the fuzzer has set up its coverage map.
        Fuzzer.OutOfProcess.Run(stream => target(Read(stream)));
        return 0;
    }

    private static byte[] Read(Stream stream)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while (buffer.Length < Targets.MaxInput && (n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, Targets.MaxInput - buffer.Length))) > 0)
            buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }

    private static int Replay(Action<byte[]> target, string[] paths)
    {
        int runs = 0;
        foreach (var path in paths)
        {
            var files = Directory.Exists(path) ? Directory.GetFiles(path, "*", SearchOption.AllDirectories) : new[] { path };
            foreach (var file in files)
            {
                try { target(File.ReadAllBytes(file)); runs++; }
                catch (Exception e)
                {
                    Console.WriteLine($"{file}: {e}");
                    return 1;
                }
            }
        }
        Console.WriteLine($"{runs} inputs, no failure");
        return 0;
    }
}
