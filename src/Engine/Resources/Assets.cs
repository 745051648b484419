using System;
using System.IO;

namespace Crumble.Engine;

/// <summary>
/// Where the game's files are: the assets folder (found beside the program, else by walking up from it, or
/// given by $CRUMBLE_ASSETS), its built-in data folder StreamingAssets/ and its resource store Resources/.
/// </summary>
public static class Assets
{
    private static string? root;

    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    public static string StreamingAssetsPath => Path.Combine(Root, "StreamingAssets");
    public static string ResourcesPath => Path.Combine(Root, "Resources");

    /// <summary>Full path of a resource-store entry ("Sounds/Click" + extension).</summary>
    public static string ResourceFile(string resourcePath, string extension) => Path.Combine(ResourcesPath, resourcePath.Replace('/', Path.DirectorySeparatorChar) + extension);

    /// <summary>Finds a resource by path without extension, trying the given extensions in order; null if absent.</summary>
    public static string? FindResource(string resourcePath, params string[] extensions)
    {
        foreach (var ext in extensions)
        {
            var p = ResourceFile(resourcePath, ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Full path of a file in the built-in data folder.</summary>
    public static string StreamingAssetFile(string relativePath) => Path.Combine(StreamingAssetsPath, relativePath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Starts reading a file (any full path) on a worker.</summary>
    public static FileRequest RequestFile(string fullPath) => new(fullPath);

    /// <summary>The bytes of a resource-store entry (first extension that exists), or null when there is none.</summary>
    public static byte[]? LoadResourceBytes(string resourcePath, params string[] extensions)
    {
        var file = FindResource(resourcePath, extensions.Length == 0 ? new[] { "" } : extensions);
        if (file == null) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource {resourcePath} could not be read: {e.Message}");
            return null;
        }
    }

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("CRUMBLE_ASSETS");
        if (!string.IsNullOrEmpty(env) && System.IO.Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (System.IO.Directory.Exists(Path.Combine(candidate, "Resources")) || System.IO.Directory.Exists(Path.Combine(candidate, "StreamingAssets")))
                    return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
