using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Tests.VoxelEngine.Objects;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;
using Xunit;
using Xunit.Abstractions;

namespace Crumble.Game.Tests.Vehicles;

/// <summary>A car driven into a standing voxel wall breaks voxels out of it: the faster, the more; a slow touch, none.</summary>
public class VehicleVoxelCrashTests
{
    private readonly ITestOutputHelper output;
    public VehicleVoxelCrashTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A solid wall of half-unit voxels (the City's building cell), 8 wide, 4 high, 2 deep, across the car's way.</summary>
    private static DynamicVoxelObj Wall()
    {
        var go = new GameObject("Wall");
        go.transform.position = new Vector3(-4f, 0.25f, 12f);
        var vo = DestructionFixture.AddVoxelObject<DynamicVoxelObj>(go, false, DestructionFixture.MeshSettings());
        vo.targetCollider = vo.targetFilter!.gameObject.AddComponent<MeshCollider>();
        vo.objectScale = 0.5f;
        vo.setPivot = false;
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.Remove };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.None, runIsolationOnStart = false };
        vo.AssignVoxelData(DestructionFixture.Grid(new Int3(16, 8, 4), (_, _, _) => true), false);
        return vo;
    }

    private static VehicleCar Car()
    {
        new GameObject("GameInput").AddComponent<GameInput>();
        var ground = new GameObject("ground") { tag = "ground" };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var obj = PoolMgr.Instance.Get(SandboxCatalog.Car(), new Vector3(0, 0.8f, 0), Quaternion.Identity);
        var car = obj.GetComponent<VehicleCar>()!;
        car.sandbox!.Init(false);
        return car;
    }

    /// <summary>Voxels the wall lost when the car ran into it at <paramref name="speed"/>.</summary>
    private int Crash(float speed)
    {
        using var w = new TestWorld();
        var wall = Wall();
        var car = Car();
        var wallCollider = wall.targetFilter!.GetComponent<MeshCollider>()!;
        Assert.True(w.Host.RunUntilPaced(() => wall.cMesh != null && wallCollider.sharedMesh != null && DestructionFixture.Idle(wall), 600));
        w.Host.RunSeconds(0.5f);
        int whole = wall.voxelData!.GetActiveVoxelCount();
        // The bumper half a unit from the wall: the speed given is the speed of the hit.
        float gap = wallCollider.bounds.min.Z - car.collider!.bounds.max.Z;
        car.transform.position += new Vector3(0, 0, gap - 0.5f);
        Physics.SyncTransforms();
        car.carRigidbody!.velocity = new Vector3(0, 0, speed);
        w.Host.RunSeconds(1f);
        Assert.True(w.Host.RunUntilPaced(() => DestructionFixture.Idle(wall), 300));
        int lost = whole - (wall.voxelData?.GetActiveVoxelCount() ?? 0);
        output.WriteLine($"{speed} m/s: {lost} of {whole} voxels gone, car at {car.transform.position}");
        return lost;
    }

    [Fact]
    public void TheFasterTheCarHitsTheMoreVoxelsBreak_ASlowTouchBreaksNone()
    {
        int slow = Crash(2f);
        int medium = Crash(14f);
        int fast = Crash(28f);
        Assert.Equal(0, slow);
        Assert.True(medium > 0, "a hit at 14 m/s broke nothing");
        Assert.True(fast > medium * 2, $"a hit at 28 m/s broke {fast}, at 14 m/s {medium}");
    }
}
