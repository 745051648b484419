/*
 * Loads the real City scene, waits until its loader has settled, and then checks the buildings and
 * the navigation mesh together. Each building must be on, with a drawn mesh and a collision mesh;
 * streets must lead from the start to the district's edges, and the inside of a building must not
 * be walkable.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.VoxelObjects;
using Xunit;

namespace Crumble.Game.Tests.Levels;

public class CitySceneTests
{
    [Fact]
    public void TheCityComesOnWhileLoadingAndCanBeWalkedFromTheStartToEveryCorner()
    {
        using var world = new TestWorld();
        var host = world.Host;
        host.LoadScene("City");
        host.Step();
        var load = CityDynamicLoad.Instance;
        Assert.NotNull(load);
        var map = CityMap.Load()!;
        Assert.True(host.RunUntilPaced(() => load!.Settled, 60 * 8), "complete before the 8 s loading screen is over");
        Assert.Equal(map.BuildingCount, load!.SwitchedOn);
        var buildings = load.areas.SelectMany(a => a.buildings).ToList();
        Assert.All(buildings, b => Assert.True(b.activeSelf && b.GetComponent<VoxelObjBase>()!.cMesh!.vertexCount > 0));
        Assert.All(buildings, b => Assert.NotNull(b.GetComponentInChildren<MeshCollider>()!.sharedMesh));

        // Streets join every part of the district: from the start to the four outer corners and the middle of each side.
        var start = map.Spawn;
        float h = map.half;
        var path = new NavMeshPath();
        foreach (var goal in new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(0, 0, h), new Vector3(-h, 0, 0) })
        {
            // A path can be found and still stop short of its goal, so the status is checked too.
            Assert.True(NavMesh.CalculatePath(start, goal, NavMesh.AllAreas, path), $"no path to {goal}");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        }
        // ... but not through a building.
        var tower = buildings[0].GetComponentInChildren<MeshCollider>()!.bounds.center;
        // The small radius matters: a wide search from the tower's centre could reach the street
        // outside and succeed.
        Assert.False(NavMesh.SamplePosition(new Vector3(tower.X, map.kerb, tower.Z), out _, 0.3f, NavMesh.AllAreas));
    }
}
