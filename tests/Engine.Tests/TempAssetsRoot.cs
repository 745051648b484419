using System;
using System.IO;

namespace Crumble.Engine.Tests;

/// <summary>A throw-away assets folder installed as the engine's for one test; the previous one is back after Dispose.</summary>
internal sealed class TempAssetsRoot : IDisposable
{
    private readonly string previous = Assets.Root;

    public TempAssetsRoot(string prefix)
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Assets.Root = Root;
    }

    public string Root { get; }

    /// <summary>Full path of a file below the root ("Resources/Sounds/x.wav"), with its folder made.</summary>
    public string PathOf(string relative)
    {
        var path = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Dispose()
    {
        Assets.Root = previous;
        Directory.Delete(Root, true);
    }
}
