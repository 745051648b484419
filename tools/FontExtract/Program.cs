using System;
using System.IO;

namespace Crumble.FontExtract;

/// <summary>
/// Copies one face out of an OpenType collection (.ttc) into a standalone font file, because the font
/// loader of the desktop host reads single faces only. Usage: FontExtract INPUT.ttc FACE OUTPUT.otf
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[1], out int face))
        {
            Console.Error.WriteLine("usage: FontExtract INPUT.ttc FACE-INDEX OUTPUT.otf");
            return 2;
        }
        try
        {
            var bytes = FaceExtractor.Extract(File.ReadAllBytes(args[0]), face);
            var tmp = args[2] + ".tmp";
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, args[2], overwrite: true);
            Console.WriteLine($"wrote face {face} of {args[0]} to {args[2]} ({bytes.Length} bytes)");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"font extract failed: {e.Message}");
            return 1;
        }
    }
}
