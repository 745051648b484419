/*
 * Checks when the City's voxel models enter VoxelManager's cache and how long they stay there. The
 * first test steps the asynchronous load to its end, compares each cached template with a direct
 * parse of its file, then lets the buildings appear. The second goes City, Main, City and requires
 * the same cache holding the same template objects.
 */
using System.Linq;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.VoxDataProviders;
using Xunit;

namespace Crumble.Game.Tests.Flow;

/// <summary>The City's map and models are read while the loading screen runs; the city built from them is the one its files describe.</summary>
public class CityPreloadTests
{
    [Fact]
    public void ThroughTheAsyncLoadEveryModelIsCachedBeforeTheFirstBuildingWakes_AndEachTemplateIsTheFilesOwnGrid()
    {
        using var world = new TestWorld();
        var op = SceneManager.LoadSceneAsync("City");
        int guard = 0;
        // Each pass steps the host once and then sleeps, giving real time to work that runs
        // outside Step. The guard ends a load that hangs, so the assertion below fails instead of
        // the test running forever.
        while (!op.isDone && guard++ < 3000) { world.Host.Step(); System.Threading.Thread.Sleep(1); }
        Assert.True(op.isDone);
        var map = CityMap.Load()!;
        var cache = VoxelManager._Instance!.voxelCache!;
        // No building is switched on yet, which shows that the templates found below came from the
        // load and not from a building asking for its model.
        Assert.Equal(0, CityDynamicLoad.Instance!.SwitchedOn);
        // Buildings can share a model, so each path is checked once. The 0 in the cache key
        // matches the 0 given to the parser; the two must stay equal for the comparison to concern
        // the same grid.
        foreach (var path in map.models.Select(m => m.path).Distinct())
        {
            Assert.True(cache.TryGetValue(new VoxelCacheKey(path, 0), out var template), path + " is cached before the first frame");
            // The template is the grid a direct read of the file gives.
            using var direct = new VoxelParser(path, 0, false).ParseToVoxelData()!;
            Assert.Equal(direct.length, template.length);
            Assert.True(direct.voxels.ToArray().SequenceEqual(template.voxels), path + " cells");
            Assert.True(direct.palette.ToArray().SequenceEqual(template.palette), path + " colours");
        }
        Assert.True(world.Host.RunUntil(() => CityDynamicLoad.Instance!.Settled, 60 * 8));
        Assert.Equal(map.BuildingCount, CityDynamicLoad.Instance!.SwitchedOn);
        Assert.DoesNotContain(Debug.Captured, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ASecondVisitReadsNothingAgain_TheCacheKeepsTheFirstVisitsTemplates()
    {
        using var world = new TestWorld();
        world.Host.LoadScene("City");
        world.Host.RunFrames(2);
        var cache = VoxelManager._Instance!.voxelCache!;
        // A copy is needed because the cache is a live object: comparing it with itself later
        // would hide replaced entries.
        var first = cache.ToDictionary(kv => kv.Key, kv => kv.Value);
        world.Host.LoadScene("Main");
        world.Host.RunFrames(2);
        var op = SceneManager.LoadSceneAsync("City");
        int guard = 0;
        while (!op.isDone && guard++ < 3000) { world.Host.Step(); System.Threading.Thread.Sleep(1); }
        Assert.Same(cache, VoxelManager._Instance!.voxelCache);
        // Compares by reference, since a second read would give equal cells in a new object. A
        // template dropped from the cache fails as well, at the lookup.
        Assert.All(first, kv => Assert.Same(kv.Value, cache[kv.Key]));
    }
}
