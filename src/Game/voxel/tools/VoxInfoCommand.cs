using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;

namespace Crumblecore.Tools;

/// <summary>
/// `vox-info FILE`: one line per model the reader delivers — size, voxel count and distinct colours — or
/// `error: …` and exit code 1 for a file it refuses. For anyone adding models of their own.
/// </summary>
public static class VoxInfoCommand
{
    public static int Run(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length != 1)
        {
            output.WriteLine("usage: vox-info FILE");
            return 2;
        }
        VoxFile file;
        try
        {
            file = VoxReader.ReadFile(args[0]);
        }
        catch (Exception e) when (e is VoxFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OutOfMemoryException)
        {
            output.WriteLine("error: " + e.Message);
            return 1;
        }
        var distinct = new HashSet<Vector4>();
        for (int i = 0; i < file.models.Count; i++)
        {
            var m = file.models[i];
            distinct.Clear();
            foreach (var v in m.voxels) distinct.Add(v.color);
            output.WriteLine($"model {i}: {m.size.X:0}x{m.size.Y:0}x{m.size.Z:0} voxels={m.voxels.Length} colours={distinct.Count}");
        }
        return 0;
    }
}
