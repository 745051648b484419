using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Crumble.ContentGen.Vox;

namespace Crumble.ContentGen.Fuzz;

/// <summary>
/// `ContentGen fuzz-seeds FOLDER`: the starting corpus of the fuzz targets — small VOX files of the kinds the
/// reader meets (one model, several, a palette or none, a scene graph that lists a model more than once, a file
/// older than the scene graph) in FOLDER/vox, and settings files like the game writes in FOLDER/settings.
/// Small on purpose: a fuzzer mutates short inputs far faster. Not game assets, so not under assets/.
/// </summary>
public static class FuzzSeeds
{
    public static void Write(string folder)
    {
        var vox = Path.Combine(folder, "vox");
        var settings = Path.Combine(folder, "settings");
        Directory.CreateDirectory(vox);
        Directory.CreateDirectory(settings);
        foreach (var (name, bytes) in VoxSeeds()) File.WriteAllBytes(Path.Combine(vox, name + ".vox"), bytes);
        foreach (var (name, text) in SettingsSeeds()) File.WriteAllBytes(Path.Combine(settings, name + ".json"), Encoding.UTF8.GetBytes(text));
    }

    private static readonly (byte, byte, byte, byte)[] Palette =
    {
        (242, 197, 124, 255), (142, 202, 230, 255), (231, 111, 81, 255), (40, 40, 40, 128),
    };

    public static IEnumerable<(string name, byte[] bytes)> VoxSeeds()
    {
        var cube = new VoxWriterModel(3, 3, 3, "cube");
        for (int i = 0; i < 27; i++) if (i % 2 == 0) cube.Set(i % 3, i / 3 % 3, i / 9, 1 + i % 4);
        yield return ("one-model", VoxWriter.Write(new[] { cube }, Palette));

        var wall = new VoxWriterModel(6, 4, 1, "wall");
        for (int x = 0; x < 6; x++) for (int y = 0; y < 4; y++) if ((x + y) % 3 != 0) wall.Set(x, y, 0, 2);
        var dot = new VoxWriterModel(1, 1, 1);
        dot.Set(0, 0, 0, 3);
        yield return ("three-models", VoxWriter.Write(new[] { cube, wall, dot }, Palette));
        yield return ("empty-model", VoxWriter.Write(new[] { new VoxWriterModel(2, 2, 2) }, Palette));

        // Chunk by chunk: no palette, no scene graph (files saved before it existed), and a scene graph in
        // which two transforms share a shape that lists model 0 twice.
        yield return ("no-scene-graph", VoxFile(Size(2, 2, 1), Xyzi((0, 0, 0, 1), (1, 1, 0, 9))));
        yield return ("shared-shape", VoxFile(Size(2, 1, 1), Xyzi((1, 0, 0, 3)), Transform(0, 1), Group(1, 2, 3),
            Transform(2, 5), Transform(3, 5), Shape(5, 0, 0)));
    }

    public static IEnumerable<(string name, string text)> SettingsSeeds()
    {
        yield return ("fresh", "{}");
        yield return ("played", "{\n  \"Sound\": 1,\n  \"Music\": 0,\n  \"CityGuided\": 0,\n  \"BurstGuided\": 1,\n  \"lang\": \"zh\"\n}");
        yield return ("unlocked", "{\n  \"SelectedData\": \"{\\\"data\\\":[{\\\"name\\\":\\\"Tank\\\",\\\"unlocked\\\":true},{\\\"name\\\":\\\"坦克\\\",\\\"unlocked\\\":false}]}\",\n  \"lang\": \"en\"\n}");
        yield return ("odd-kinds", "{\"Music\": 1.0, \"Sound\": \"0\", \"list\": [1, 2], \"flag\": true, \"none\": null, \"big\": 9223372036854775807}");
    }

    // ---- raw chunks (what the writer never produces) ----------------------------------------------

    private static byte[] Ints(params int[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();
    private static readonly byte[] NoDict = Ints(0);

    private static byte[] Chunk(string id, byte[] content)
    {
        var ms = new MemoryStream();
        ms.Write(Encoding.ASCII.GetBytes(id));
        ms.Write(Ints(content.Length, 0));
        ms.Write(content);
        return ms.ToArray();
    }

    private static byte[] Size(int x, int y, int z) => Chunk("SIZE", Ints(x, y, z));

    private static byte[] Xyzi(params (byte x, byte y, byte z, byte c)[] voxels) =>
        Chunk("XYZI", Ints(voxels.Length).Concat(voxels.SelectMany(v => new[] { v.x, v.y, v.z, v.c })).ToArray());

    private static byte[] Transform(int node, int child) =>
        Chunk("nTRN", Ints(node).Concat(NoDict).Concat(Ints(child, -1, 0, 1)).Concat(NoDict).ToArray());

    private static byte[] Group(int node, params int[] children) =>
        Chunk("nGRP", Ints(node).Concat(NoDict).Concat(Ints(children.Length)).Concat(Ints(children)).ToArray());

    private static byte[] Shape(int node, params int[] models) =>
        Chunk("nSHP", Ints(node).Concat(NoDict).Concat(Ints(models.Length)).Concat(models.SelectMany(m => Ints(m).Concat(NoDict))).ToArray());

    private static byte[] VoxFile(params byte[][] children)
    {
        var kids = children.SelectMany(c => c).ToArray();
        var ms = new MemoryStream();
        ms.Write(Encoding.ASCII.GetBytes("VOX "));
        ms.Write(Ints(150));
        ms.Write(Encoding.ASCII.GetBytes("MAIN"));
        ms.Write(Ints(0, kids.Length));
        ms.Write(kids);
        return ms.ToArray();
    }
}
