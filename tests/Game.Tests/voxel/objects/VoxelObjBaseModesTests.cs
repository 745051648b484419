/*
 * Covers three less usual ways a voxel object gets or loses its grid: a preview load that leaves
 * only a mesh, a recycle that empties the object for reuse, and a file load that runs as a
 * coroutine over several frames. The two loading tests write a small model into temporary assets
 * and drive a VoxFileDataProvider on the same game object. The recycle test assigns its grids
 * directly.
 */
using System.Collections;
using System.IO;
using Crumble.Engine;
using Crumble.Game.Tests.VoxelEngine.Providers;
using Crumblecore.Settings;
using Crumblecore.VoxDataProviders;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.VoxelObjectFixture;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

/// <summary>Preview mode, recycling and the frame-polled file loader.</summary>
public class VoxelObjBaseModesTests
{
    [Fact]
    public void PreviewModeMeshesAtOnceAndKeepsNoGrid()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        assets.WriteModels(assets.Streaming("preview.vox"), (3, 1, 2));
        // Taken before the object exists, so the later comparison counts each native buffer that
        // the object or the preview load leaves behind.
        long baseline = NativeBuffers.LiveCount;
        var obj = Make();
        var p = obj.gameObject.AddComponent<VoxFileDataProvider>();
        p.modelPath = "preview";
        p.Load(true);
        // No frame has been run since Load, so the mesh must have been built inside that call.
        Assert.NotNull(obj.targetFilter!.sharedMesh);
        Assert.Equal(new System.Numerics.Vector3(3, 1, 2), obj.targetFilter.sharedMesh!.bounds.size);
        Assert.Null(obj.voxelData);
        Assert.Null(obj.mesher);
        Assert.Equal(baseline, NativeBuffers.LiveCount);
        // Having no grid after a preview must not be taken for having been emptied, which would
        // request destruction.
        Assert.False(obj.objectDestructionRequested);
    }

    [Fact]
    public void OnRecycleEmptiesTheObjectWithoutItsEmptyAction()
    {
        using var host = new HeadlessHost();
        // Destroy is chosen because it would be visible: if recycling went through the empty
        // action, the object would be gone after the two frames below. The destroy callback still
        // fires, exactly once.
        var obj = Make(settings: new MeshSettingsObj { emptyAction = EmptyAction.Destroy });
        int destroyed = 0;
        obj.onVoxelDestroy = () => destroyed++;
        obj.AssignVoxelData(Box(2, 2, 2), false);
        Assert.True(Settle(host, obj));
        obj.OnRecycle();
        host.RunFrames(2);
        Assert.Equal(1, destroyed);
        Assert.False(obj.gameObject.IsDestroyed);
        Assert.True(obj.gameObject.activeSelf);
        Assert.Null(obj.voxelData);
        Assert.Null(obj.targetFilter!.sharedMesh);
        // With isCreated reset, the next AssignVoxelData is handled as a first one.
        Assert.False(obj.isCreated);
        Assert.False(obj.isValidObject);

        // And it takes a new grid like a fresh object.
        obj.AssignVoxelData(Box(1, 2, 1), false);
        Assert.True(Settle(host, obj));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 1), obj.cMesh!.bounds.size);
    }

    [Fact]
    public void TheFramePolledLoaderAssignsTheModelOrReportsTheFailedRead()
    {
        using var assets = new TempAssets();
        using var host = new HeadlessHost();
        assets.WriteModels(assets.Streaming("async.vox"), (2, 2, 1));
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            var obj = Make();
            var p = obj.gameObject.AddComponent<VoxFileDataProvider>();
            host.Step(); // the provider's own start finds no path and loads nothing
            Assert.Null(obj.voxelData);
            p.modelPath = "async";
            p.StartCoroutine(p.LoadFileUsingWebRequest());
            // The condition stops at the first true operand, so Nap sleeps only while the grid is
            // still missing. That gives the file read real time between frames, up to the limit of
            // 500.
            Assert.True(host.RunUntilPaced(() => obj.voxelData != null || Nap(), 500));
            // The 2 × 2 × 1 model holds 4 voxels.
            Assert.Equal(4, obj.voxelData!.GetActiveVoxelCount());

            p.modelPath = "absent";
            p.StartCoroutine(p.LoadFileUsingWebRequest());
            host.RunFrames(2);
            Assert.Contains(Debug.Captured, e => e.Level == LogLevel.Error && e.Message == "Error reading vox file");
        }
        finally { Debug.Capture = false; }
    }

    /// <summary>
    /// Returns false so that it can be joined to a wait condition with || without ever ending the
    /// wait itself.
    /// </summary>
    private static bool Nap() { System.Threading.Thread.Sleep(1); return false; }
}
