/*
 * Checks that a pooled building gets its voxels back when it is placed again. The test places a
 * cottage, blasts a hole in it, clears the sandbox and places it once more, comparing voxel counts
 * along the way. Meshing and destruction run over several frames, so each stage is waited for
 * before the next begins.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Tools;
using Crumblecore.VoxelObjects;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

public class SandboxBuildingTests
{
    private static VoxModel Cottage() => VoxReader.ReadResource("Sandbox/cottage")!.models[0];

    [Fact]
    public void ABuildingBrokenAndErasedStandsWholeWhenPlacedAgain()
    {
        using var w = new TestWorld();
        SandboxFixture.Floor();
        var model = Cottage();
        var entry = SandboxFixture.Entry(SandboxType.Building, SandboxCatalog.Building("TestCottage", model), "小屋");
        var mgr = SandboxFixture.Manager(entry);
        w.Host.Step();
        entry.Selected();
        mgr.PlaceItem(new Vector3(0, 0.2f, 12));
        var vo = GameObject.FindObjectsOfType<SandboxBuilding>().Single().GetComponent<DynamicVoxelObj>()!;
        Assert.True(w.Host.RunUntilPaced(() => vo.cMesh != null && !vo.meshRegenerationActive, 300));
        int whole = vo.voxelData!.GetActiveVoxelCount();
        Assert.Equal(model.voxels.Length, whole);

        // Mesh bounds are in the mesh's own space, and the blast needs a world position, so the
        // centre goes through the renderer's transform.
        var centre = vo.targetFilter!.GetComponent<MeshRenderer>()!.transform.TransformPoint(vo.cMesh!.bounds.center);
        Assert.True(vo.AddDestruction_Sphere(centre, 2f, null));
        // An idle flag alone could also mean that the blast has not begun, so the wait asks for
        // fewer voxels too.
        Assert.True(w.Host.RunUntilPaced(() => !vo.destructionActive && vo.voxelData != null && vo.voxelData.GetActiveVoxelCount() < whole, 300));

        GameMsg.Instance.Send(Msg.SANDBOX_CLEARITEM);
        Assert.False(vo.gameObject.activeSelf);
        mgr.PlaceItem(new Vector3(6, 0.2f, 12));
        var again = GameObject.FindObjectsOfType<SandboxBuilding>().Single();
        // The very same object must return; a fresh one would be whole anyway and prove nothing.
        Assert.Same(vo.gameObject, again.gameObject);
        Assert.True(w.Host.RunUntilPaced(() => vo.voxelData != null && vo.cMesh != null, 300));
        Assert.Equal(whole, vo.voxelData!.GetActiveVoxelCount());
    }
}
