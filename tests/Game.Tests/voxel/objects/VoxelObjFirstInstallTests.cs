using System.Linq;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.VoxelObjectFixture;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

/// <summary>First collider installs share a per-frame budget; an object's later re-bakes do not wait for it.</summary>
public class VoxelObjFirstInstallTests
{
    [Fact]
    public void BakesFinishedTogetherAreInstalledAFewAFrame_AndReBakesLaterAreNotHeldBack()
    {
        int budget = VoxelObjBase.FirstInstallVerticesPerFrame;
        bool inline = Jobs.RunInline;
        using var host = new HeadlessHost();
        try
        {
            // Jobs run where they are started: every bake is finished in the frame it is asked for.
            Jobs.RunInline = true;
            var objs = Enumerable.Range(0, 5).Select(i =>
            {
                var o = Make("V" + i, c => c.AddComponent<MeshCollider>());
                o.setPivot = false;
                o.transform.position = new System.Numerics.Vector3(i * 10, 0, 0);
                return o;
            }).ToArray();
            foreach (var o in objs) o.AssignVoxelData(Box(6, 4, 6), false);
            host.Step();
            int vertices = objs[0].cMesh!.vertexCount;
            Assert.True(vertices > 0);
            // Room for two boxes a frame.
            VoxelObjBase.FirstInstallVerticesPerFrame = vertices * 2 + vertices / 2;

            int Installed() => objs.Count(o => ((MeshCollider)o.targetCollider!).sharedMesh != null);
            var perFrame = new System.Collections.Generic.List<int>();
            for (int f = 0; f < 10 && Installed() < objs.Length; f++)
            {
                int before = Installed();
                host.Step();
                perFrame.Add(Installed() - before);
            }
            Assert.Equal(objs.Length, Installed());
            Assert.Equal(new[] { 2, 2, 1 }, perFrame.Where(n => n > 0).ToArray());

            // A budget smaller than any one mesh still lets one through each frame.
            VoxelObjBase.FirstInstallVerticesPerFrame = 1;
            var big = Make("Big", c => c.AddComponent<MeshCollider>());
            big.setPivot = false;
            big.transform.position = new System.Numerics.Vector3(0, 0, 20);
            big.AssignVoxelData(Box(8, 8, 8), false);
            Assert.True(host.RunUntil(() => ((MeshCollider)big.targetCollider!).sharedMesh != null, 10));

            // Every object re-meshed in one frame: their re-bakes all go in together, whatever the budget
            // (held one a frame, the fifth would come four frames after the first).
            var old = objs.Select(o => ((MeshCollider)o.targetCollider!).sharedMesh).ToArray();
            foreach (var o in objs)
            {
                o.voxelData!.voxels[VoxelData.To1D(0, 3, 0, o.voxelData.length)] = Voxel.emptyVoxel;
                o.meshRegenerationRequested = true;
            }
            int Swapped() => objs.Where((o, i) => ((MeshCollider)o.targetCollider!).sharedMesh != old[i]).Count();
            Assert.True(host.RunUntil(() => Swapped() > 0, 10));
            Assert.Equal(objs.Length, Swapped());
            Assert.All(objs, o => Assert.Same(o.cMesh, ((MeshCollider)o.targetCollider!).sharedMesh));
        }
        finally
        {
            VoxelObjBase.FirstInstallVerticesPerFrame = budget;
            Jobs.RunInline = inline;
        }
    }
}
