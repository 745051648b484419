using Crumble.Engine;
using Crumblecore.Settings;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.VoxelObjectFixture;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

/// <summary>
/// A voxel object that goes away — destroyed by the game, or taken with the scene it was in — takes its mesh
/// with it: out of the mesh table (so out of the renderer's and the collider cache's reach), not just its grid.
/// </summary>
public class VoxelObjReleaseTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void TheObjectsMeshIsDestroyedWithIt(bool leaveScene, bool threadedBake)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Release.A", () => { });
        SceneManager.Register("Release.B", () => { });
        host.LoadScene("Release.A");
        long buffers = NativeBuffers.LiveCount;
        var obj = Make(collider: c => c.AddComponent<MeshCollider>(), settings: new MeshSettingsObj { useThreadedCollisionBaking = threadedBake });
        obj.AssignVoxelData(Box(6, 4, 5), false);
        Assert.True(Settle(host, obj));
        var mesh = obj.cMesh!;
        Assert.Same(mesh, ((MeshCollider)obj.targetCollider!).sharedMesh);

        if (leaveScene) host.LoadScene("Release.B");
        else GameObject.Destroy(obj.gameObject);
        host.RunFrames(2);

        Assert.True(obj.gameObject.IsDestroyed);
        Assert.True(mesh.IsDestroyed);
        Assert.Null(Mesh.FromInstanceID(mesh.Id));
        Assert.Equal(buffers, NativeBuffers.LiveCount);
    }
}
