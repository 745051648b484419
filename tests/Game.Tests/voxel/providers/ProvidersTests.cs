/*
 * Checks the ways a voxel object gets its grid: from .vox files through the manager's cache, from
 * the resource store, or from a generated cube. A provider is added to the object's own game
 * object, configured, and first loads during host.Step(), so its fields must be set before that
 * step. Tests that need files create TempAssets before the host, so disposal ends the host first
 * and then restores the assets root. Tests that expect a report turn on the static Debug.Capture,
 * clear old messages, and switch it off in a finally block so that later tests are unaffected.
 */
using System.IO;
using System.Linq;
using Crumble.Engine;
using Crumble.Game.Tests.VoxelEngine.Objects;
using Crumblecore.Data;
using Crumblecore.VoxDataProviders;
using Crumblecore.VoxelObjects;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Providers;

public class ProvidersTests
{
    private static VoxelManager Manager() => new GameObject("VoxelManager").AddComponent<VoxelManager>();

    private static T WithProvider<T>(VoxelObjBase obj) where T : VoxDataProvider, new() => obj.gameObject.AddComponent<T>();

    /// <summary>
    /// Any captured level other than Info counts as an error here. Messages are only collected
    /// while Debug.Capture is on.
    /// </summary>
    private static string[] Errors() => Debug.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();

    [Fact]
    public void TwoProvidersOfOneModelGetIndependentGridsFromOneRead()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        // A solid 3 x 2 x 2 block gives the 12 active voxels asserted below.
        assets.WriteModels(assets.Streaming("city/house.vox"), (3, 2, 2));
        var manager = Manager();
        var a = VoxelObjectFixture.Make("a"); var pa = WithProvider<VoxFileDataProvider>(a); pa.modelPath = "city/house";
        var b = VoxelObjectFixture.Make("b"); var pb = WithProvider<VoxFileDataProvider>(b); pb.modelPath = "city/house";
        host.Step();
        Assert.NotNull(a.voxelData);
        Assert.NotNull(b.voxelData);
        Assert.NotSame(a.voxelData, b.voxelData);
        Assert.Equal(a.voxelData!.voxels.ToArray(), b.voxelData!.voxels.ToArray());
        Assert.Equal(12, a.voxelData.GetActiveVoxelCount());

        // The file is read once: removing it leaves later objects served from the cache.
        File.Delete(assets.Streaming("city/house.vox"));
        // Emptying a voxel in one object's grid must not reach the cache or the other object. The
        // cached voxel 0 stays active, and both a new load and b still count 12.
        a.voxelData.voxels[0] = Voxel.emptyVoxel;
        var cached = manager.voxelCache![new VoxelCacheKey("city/house", 0)];
        Assert.True(cached.voxels[0].active != 0);
        var c = manager.LoadAndCacheVoxFile("city/house", 0)!;
        Assert.Equal(12, c.GetActiveVoxelCount());
        Assert.Equal(12, b.voxelData.GetActiveVoxelCount());
        // This grid was never handed to a voxel object, so the test has to release it.
        c.Dispose();
    }

    [Fact]
    public void EachModelIndexHasItsOwnCacheEntry()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        assets.WriteModels(assets.Streaming("two.vox"), (1, 1, 1), (2, 1, 1));
        var manager = Manager();
        // The two models differ in size, so the lengths below would reveal an entry served for the
        // wrong index.
        using var first = manager.LoadAndCacheVoxFile("two", 0)!;
        using var second = manager.LoadAndCacheVoxFile("two", 1)!;
        Assert.Equal(2, manager.voxelCache!.Count);
        Assert.Equal(new Int3(1, 1, 1), first.length);
        Assert.Equal(new Int3(2, 1, 1), second.length);
    }

    [Fact]
    public void AFailedReadCachesNothingSoALaterReadTriesTheFileAgain()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            var manager = Manager();
            Assert.Null(manager.LoadAndCacheVoxFile("late", 0));
            Assert.Contains("The file late.vox does not exist!", Errors());
            // The failure must leave no entry at all, because a remembered miss would hide the
            // file written next.
            Assert.Empty(manager.voxelCache!);
            assets.WriteModels(assets.Streaming("late.vox"), (2, 2, 2));
            using var grid = manager.LoadAndCacheVoxFile("late", 0);
            Assert.NotNull(grid);
        }
        finally { Debug.Capture = false; }
    }

    /// <summary>
    /// Each row is a model path, a model index and the exact message expected. Index 1 is the first
    /// one past the end, since one.vox holds a single model.
    /// </summary>
    public static TheoryData<string, int, string> BadRequests => new()
    {
        { "   ", 0, "Model path is empty!" },
        { "one", -1, "Model index can not be smaller than zero!" },
        { "one", 1, "Invalid modelIndex, your index is too high and is not present in the vox file!" },
        { "missing", 0, "The file missing.vox does not exist!" },
        { "../outside", 0, "The file ../outside.vox does not exist!" },
        { "broken", 0, "corrupt VOX file 'broken.vox' at offset 8: no MAIN chunk" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public void ABadRequestIsReportedAndLoadsNothing(string path, int index, string message)
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        assets.WriteModels(assets.Streaming("one.vox"), (1, 1, 1));
        // Only the four letters and the version number are written, 8 bytes in all, so the data
        // ends at offset 8, where the MAIN chunk should start.
        File.WriteAllBytes(assets.Streaming("broken.vox"), new byte[] { (byte)'V', (byte)'O', (byte)'X', (byte)' ', 150, 0, 0, 0 });
        // A valid model is placed one level above StreamingAssets. "../outside" therefore points
        // at a real file, and the expected message shows that the path is refused rather than the
        // file being absent.
        File.WriteAllBytes(Path.Combine(assets.Root, "outside.vox"), File.ReadAllBytes(assets.Streaming("one.vox")));
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            // Without a manager the load would report that instead of the message under test.
            Manager();
            var obj = VoxelObjectFixture.Make();
            var p = WithProvider<VoxFileDataProvider>(obj);
            p.modelPath = path; p.modelIndex = index;
            host.Step();
            Assert.Contains(message, Errors());
            Assert.Null(obj.voxelData);
        }
        finally { Debug.Capture = false; }
    }

    [Fact]
    public void WithoutAManagerTheCachedLoadReportsIt()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            var obj = VoxelObjectFixture.Make();
            WithProvider<VoxFileDataProvider>(obj).modelPath = "x";
            host.Step();
            Assert.Contains("There is no Voxel Manager in the scene!", Errors());
            // Calling the parser directly takes another route to the same condition: it returns
            // null and reports with a message of its own.
            Assert.Null(new VoxelParser("x", 0, false).ReadVoxUsingBSA());
            Assert.Contains("There is no Voxel Manger in the scene, can't use BSA!", Errors());
        }
        finally { Debug.Capture = false; }
    }

    [Fact]
    public void ALaterManagerRemovesItselfAndTheFirstKeepsItsCache()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        assets.WriteModels(assets.Streaming("m.vox"), (1, 1, 1));
        var first = Manager();
        // Disposing the returned grid leaves the cache entry in place, which the last assertion
        // relies on.
        first.LoadAndCacheVoxFile("m", 0)!.Dispose();
        var second = Manager();
        // The later manager is gone only after a frame has run, so the step must come before the
        // checks.
        host.Step();
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, VoxelManager.Instance);
        Assert.Single(first.voxelCache!);
    }

    [Fact]
    public void TheCubeProviderMakesASolidCubeOfItsColour()
    {
        using var host = new HeadlessHost();
        var obj = VoxelObjectFixture.Make();
        var cube = WithProvider<VoxCubeDataProvider>(obj);
        host.Step();
        // The cube size is left at its default of 30, hence 30 x 30 x 30 = 27000 voxels, all using
        // palette entry 0.
        Assert.Equal(new Int3(30, 30, 30), obj.voxelData!.length);
        Assert.Equal(27000, obj.voxelData.GetActiveVoxelCount());
        Assert.All(obj.voxelData.voxels.ToArray(), v => Assert.Equal(0, v.color));
        Assert.Equal(new[] { new Color(0.5f, 0.5f, 0.5f, 1f) }, obj.voxelData.palette.ToArray());
        Assert.True(VoxelObjectFixture.Settle(host, obj));
        // Six faces of four corners each make 24 vertices, so every side is one merged quad
        // whatever the cube's size.
        Assert.Equal(24, obj.cMesh!.vertexCount);
    }

    [Fact]
    public void TheResourceProviderReadsVoxelsFromTheResourceStore()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        // The provider looks under Resources/Voxels and is given the name without its extension.
        assets.WriteModels(Path.Combine(assets.Root, "Resources", "Voxels", "crate.vox"), (2, 3, 4));
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            var obj = VoxelObjectFixture.Make();
            WithProvider<VoxelObject>(obj).modelName = "crate";
            var other = VoxelObjectFixture.Make("other");
            // A name with no resource still ends in AssignVoxelData, which reports the missing
            // data and leaves the object without a grid.
            WithProvider<VoxelObject>(other).modelName = "nothing-here";
            host.Step();
            Assert.Equal(new Int3(2, 3, 4), obj.voxelData!.length);
            Assert.Null(other.voxelData);
            Assert.Contains("AssignVoxelData without valid voxeldata called!", Errors());
        }
        finally { Debug.Capture = false; }
    }

    [Fact]
    public void ResetVoxelObjectGivesAFreshGridAndReleasesTheOldOne()
    {
        using var host = new HeadlessHost();
        var obj = VoxelObjectFixture.Make();
        var cube = WithProvider<VoxCubeDataProvider>(obj);
        cube.cubeSize = 4;
        host.Step();
        // The old grid is kept in a local because the reset replaces obj.voxelData, and its
        // release is checked afterwards.
        var old = obj.voxelData!;
        cube.cubeSize = 2;
        // The reset works within the call: the old grid is released and the new one assigned with
        // no frame in between. Only the mesh needs Settle.
        cube.ResetVoxelObject();
        Assert.False(old.IsCreated);
        Assert.Equal(new Int3(2, 2, 2), obj.voxelData!.length);
        Assert.True(VoxelObjectFixture.Settle(host, obj));
        // One voxel is one unit wide, so a cube of size 2 has bounds of 2 on each axis.
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), obj.cMesh!.bounds.size);
    }
}
