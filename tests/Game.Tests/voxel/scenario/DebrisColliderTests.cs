using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.DestructionFixture;

namespace Crumble.Game.Tests.VoxelEngine.Scenario;

public class DebrisColliderTests
{
    // The shared building's debris collides through a box fitted to its own mesh: every chunk (new or back
    // from the pool with another grid) gets its box, and the chunks land on the ground instead of sinking.
    [Fact]
    public void DebrisOfTheSharedBuildingCollidesWithABoxFittedToItsMesh()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var b = DestructionContent.Building("Block", Grid(new Int3(16, 12, 16), (_, _, _) => true), Vector3.Zero, scoring: false);
        Assert.True(Settle(host, b));

        var debris = new List<GameObject>();
        b.onFragmentSpawned += debris.Add;
        var shots = new[] { new Vector3(0, 6, 8), new Vector3(15, 4, 4), new Vector3(8, 8, 0), new Vector3(0, 6, 8) };
        foreach (var s in shots)
        {
            Assert.True(b.AddDestruction_Sphere(World(b, s.X, s.Y, s.Z), 3f, null));
            Assert.True(Settle(host, b));
            host.Step();
            foreach (var d in debris)
            {
                if (!d.activeSelf) continue;
                var vo = d.GetComponent<DynamicVoxelObj>()!;
                if (vo.cMesh == null) continue;
                var box = Assert.IsType<BoxCollider>(vo.targetCollider);
                Assert.Equal(vo.cMesh.bounds.size, box.size);
                Assert.Equal(vo.cMesh.bounds.center, box.center);
                Assert.True(box.size.X > 0 && box.size.Y > 0 && box.size.Z > 0);
            }
            host.RunSeconds(0.8f);
        }
        Assert.NotEmpty(debris);

        // Shortly after the last shot the live chunks lie on the ground (none below its top face).
        host.RunSeconds(0.6f);
        int resting = 0;
        foreach (var d in debris)
        {
            if (!d.activeSelf) continue;
            resting++;
            Assert.True(d.transform.position.Y > -0.6f, $"{d.name} sank to {d.transform.position.Y}");
        }
        Assert.True(resting > 0);
    }
}
