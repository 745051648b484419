using System;
using System.Collections.Generic;
using System.Collections.Concurrent;
using System.Threading.Tasks;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Tools;
using Crumblecore.VoxDataProviders;

namespace Crumble.Game;

/// <summary>
/// What the City reads before it is built, on worker threads while the loading screen runs: the district map
/// and every model it names, parsed in parallel into cache templates. The City's builder takes the map and
/// hands the templates to the voxel manager's cache, so the buildings, trees and props switched on later copy
/// a template instead of reading and parsing their file on the main thread. Models already in the cache (a
/// second visit) are not read again. Whatever the preparation could not read, the builder reads itself.
/// </summary>
public static class CityPreload
{
    private sealed class Prepared
    {
        public CityMap? map;
        public readonly ConcurrentDictionary<VoxelCacheKey, CachedVoxelData> models = new();
    }

    private const string ModelFolder = "City";

    private static Prepared? ready;
    private static Task? running;

    static CityPreload() => Runtime.ResetHooks += () => { running?.Wait(); ready = null; running = null; };

    /// <summary>Starts the reading (main thread); the task ends when the map and its models are parsed.</summary>
    public static Task Start()
    {
        running?.Wait();
        var known = new HashSet<VoxelCacheKey>();
        if (VoxelManager._Instance is { } m && Component.Alive(m) && m.voxelCache != null)
            foreach (var k in m.voxelCache.Keys) known.Add(k);
        string folder = Assets.StreamingAssetsPath;
        var job = new Prepared();
        ready = null;
        running = Task.Run(() =>
        {
            // The map and the models side by side: the district's models are the VOX files of its folder.
            var folderPath = System.IO.Path.Combine(folder, ModelFolder);
            var files = System.IO.Directory.Exists(folderPath) ? System.IO.Directory.GetFiles(folderPath, "*.vox") : Array.Empty<string>();
            var paths = new List<string>();
            foreach (var f in files)
            {
                var path = ModelFolder + "/" + System.IO.Path.GetFileNameWithoutExtension(f);
                if (!known.Contains(new VoxelCacheKey(path, 0))) paths.Add(path);
            }
            var map = Task.Run(() => CityMap.Read(folder));
            Parallel.ForEach(paths, path =>
            {
                var template = Parse(folder, path);
                if (template != null) job.models[new VoxelCacheKey(path, 0)] = template;
            });
            job.map = map.Result;
        }).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) ready = job;
        }, TaskContinuationOptions.ExecuteSynchronously);
        return running;
    }

    /// <summary>The prepared map, once (null when nothing was prepared or the map could not be read then).</summary>
    public static CityMap? TakeMap()
    {
        running?.Wait();
        var map = ready?.map;
        if (ready != null) ready.map = null;
        return map;
    }

    /// <summary>Moves the prepared templates into the manager's cache (main thread); returns how many.</summary>
    public static int FillCache(VoxelManager manager)
    {
        running?.Wait();
        var job = ready;
        ready = null;
        if (job == null) return 0;
        manager.voxelCache ??= new Dictionary<VoxelCacheKey, CachedVoxelData>();
        int added = 0;
        foreach (var (key, template) in job.models)
            if (manager.voxelCache.TryAdd(key, template)) added++;
        return added;
    }

    // One model file to a cache template; null for a file that is missing or damaged (the builder's own read
    // reports it where it is used).
    private static CachedVoxelData? Parse(string folder, string path)
    {
        try
        {
            var full = VoxelParser.Inside(folder, path + ".vox");
            if (full == null || !System.IO.File.Exists(full)) return null;
            var file = VoxReader.Parse(VoxReader.ReadFileBytes(full), path + ".vox");
            if (file.models.Count == 0) return null;
            using var grid = new VoxelData(file.models[0]);
            return grid.ToCachedVoxelData();
        }
        catch (Exception e) when (e is VoxFormatException or ArgumentException or IndexOutOfRangeException or System.IO.IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return null;
        }
    }
}
