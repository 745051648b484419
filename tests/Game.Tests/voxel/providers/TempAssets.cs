/*
 * Points the static Assets.Root at a new, uniquely named temp folder and puts the previous root
 * back on disposal. The root is shared state, so nested instances must be disposed in reverse
 * order. Tests build a path, with Streaming or by hand from Root, and pass it to WriteModels.
 */
using System;
using System.IO;
using Crumble.ContentGen.Vox;
using Crumble.Engine;

namespace Crumble.Game.Tests.VoxelEngine.Providers;

/// <summary>A throw-away assets folder (StreamingAssets/, Resources/Voxels/) installed as the game's for one test.</summary>
internal sealed class TempAssets : IDisposable
{
    private readonly string previous;
    public string Root { get; }

    public TempAssets()
    {
        previous = Assets.Root;
        Root = Path.Combine(Path.GetTempPath(), "crumble-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "StreamingAssets"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Voxels"));
        Assets.Root = Root;
    }

    public string Streaming(string relative) => Path.Combine(Root, "StreamingAssets", relative);

    /// <summary>Writes a file of the given models (each a w × h × d block of colour index 1 + model number).</summary>
    public void WriteModels(string path, params (int x, int y, int z)[] sizes)
    {
        var models = new VoxWriterModel[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y, z) = sizes[i];
            models[i] = new VoxWriterModel(x, y, z);
            // Model 0 is filled with colour index 1 (red) and model 1 with index 2 (blue),
            // matching the two palette entries below.
            for (int c = 0; c < z; c++) for (int b = 0; b < y; b++) for (int a = 0; a < x; a++) models[i].Set(a, b, c, 1 + i);
        }
        var bytes = VoxWriter.Write(models, new[] { ((byte)255, (byte)0, (byte)0, (byte)255), ((byte)0, (byte)0, (byte)255, (byte)255) });
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        // The root is restored first, so a folder that cannot be deleted is left behind without
        // affecting later tests.
        Assets.Root = previous;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
