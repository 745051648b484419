using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.DestructionFixture;

namespace Crumble.Game.Tests.VoxelEngine.Scenario;

public class DestructionScenarioTests
{
    private const string SceneName = "DestructionScenario";
    private static readonly Int3 Size = new(6, 20, 6);

    private static DynamicVoxelObj? tower;

    // A tower on the ground: static mesh collider, sphere debris from the pool, cut pieces that fall.
    private static void Build()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);

        var debris = PieceTemplate("Debris", body: true, empty: EmptyAction.None, extra: go => go.AddComponent<DestroyVoxelObj>());
        var piece = PieceTemplate("CutPiece", body: true);
        var go = new GameObject("Tower");
        go.transform.position = new Vector3(0, 0.5f, 0);
        tower = AddVoxelObject<DynamicVoxelObj>(go, false, MeshSettings());
        tower.setPivot = false;
        var mc = tower.targetFilter!.gameObject.AddComponent<MeshCollider>();
        tower.targetCollider = mc;
        tower.destroyScore = true;
        tower.dynamicSettings = new DynSettings { destructionMode = DestructionMode.SphereBasedFragments, fragmentPrefab = debris };
        tower.isoSettings = new IsoSettings { isolationFragmentPrefab = piece };
        tower.AssignVoxelData(Grid(Size, (_, _, _) => true), false);
    }

    private static int SolidInside(VoxelData d, Vector3 c, float r)
    {
        int n = 0;
        for (int z = 0; z < d.length.z; z++) for (int y = 0; y < d.length.y; y++) for (int x = 0; x < d.length.x; x++)
            if (d.voxels[x + d.length.x * (y + d.length.y * z)].active != 0 && (new Vector3(x, y, z) - c).LengthSquared() <= r * r) n++;
        return n;
    }

    [Fact]
    public void ATowerTakesASeriesOfShots_IsCutThrough_AndLeavesNothingBehindWhenTheSceneGoes()
    {
        using var host = new HeadlessHost(reproducible: true);
        long baseline = NativeBuffers.LiveCount;
        SceneManager.Register(SceneName, Build);
        SceneManager.Register("Empty", () => { });
        host.LoadScene(SceneName);
        host.Step();
        var t = tower!;
        Assert.True(Settle(host, t));
        GameMgr.DestroyScore = 0;

        var fragments = new List<GameObject>();
        t.onFragmentSpawned += fragments.Add;
        var pieces = new List<GameObject>();
        t.onIsolationFragmentCreated += pieces.Add;

        // Shots into the sides of the lower half: each clears exactly the solid cells inside its sphere.
        var shots = new[] { new Vector3(0, 3, 2), new Vector3(5, 6, 3), new Vector3(2, 2, 5), new Vector3(0, 3, 2) };
        int lastScore = 0;
        foreach (var s in shots)
        {
            int before = t.ActiveVoxelCount;
            int expected = SolidInside(t.voxelData!, s, 2.5f);
            var meshBefore = t.cMesh;
            int fragsBefore = fragments.Count;
            Assert.True(t.AddDestruction_Sphere(World(t, s.X, s.Y, s.Z), 2.5f, null));
            Assert.True(Settle(host, t));
            Assert.Equal(before - expected, t.ActiveVoxelCount);
            if (expected > 0)
            {
                Assert.NotSame(meshBefore, t.cMesh);
                Assert.True(t.cMesh!.vertexCount > 0);
            }
            Assert.Equal(lastScore + (fragments.Count - fragsBefore), GameMgr.DestroyScore);
            lastScore = GameMgr.DestroyScore;
            host.RunSeconds(1.5f);
        }
        Assert.True(fragments.Count > 0);
        Assert.True(GameMgr.DestroyScore > 0);

        // Fragments come from the pool: the holder made them, they go back after a few seconds and are reused.
        var pool = GameObject.Find("ObjectPool");
        Assert.NotNull(pool);
        foreach (var f in fragments) Assert.Equal("Debris(Clone)", f.name);
        host.RunSeconds(3.5f);
        Assert.All(fragments, f => Assert.False(f.activeSelf));
        Assert.True(new HashSet<GameObject>(fragments).Count < fragments.Count, "a later shot reused pooled debris");

        // Cut through y 9..11: the top nine layers become a new object at the same place, and it falls.
        int solidTop = 0;
        for (int z = 0; z < 6; z++) for (int y = 12; y < 20; y++) for (int x = 0; x < 6; x++)
            if (t.voxelData!.voxels[x + 6 * (y + 20 * z)].active != 0) solidTop++;
        var topCorner = World(t, 0, 12, 0);
        Assert.True(t.AddDestruction_Cube(World(t, 2.5f, 10, 2.5f), 3f, null)); // x, z all; y 7..13
        Assert.True(Until(host, () => pieces.Count > 0, 300));
        var top = Assert.Single(pieces).GetComponent<DynamicVoxelObj>()!;
        Assert.Equal(solidTop - 6 * 6 * 2, top.ActiveVoxelCount); // y 12, 13 went with the cube
        Assert.True(Vector3.Distance(World(t, 0, 14, 0), World(top, 0, 0, 0)) < 1e-3f);
        Assert.Equal(0, CountAbove(t, 13));
        // It rests on the tower's old collider until the tower's new one is in; it may settle on the fresh
        // rubble for a moment, but it comes down.
        float startY = top.transform.position.Y;
        Assert.True(Settle(host, t));
        Assert.True(Until(host, () => top.transform.position.Y < startY - 1f, 180), $"the cut top falls from {startY}");

        host.LoadScene("Empty");
        host.RunFrames(3);
        Assert.Equal(baseline, NativeBuffers.LiveCount);
    }

    private static int CountAbove(DynamicVoxelObj t, int y0)
    {
        int n = 0;
        for (int z = 0; z < 6; z++) for (int y = y0 + 1; y < 20; y++) for (int x = 0; x < 6; x++)
            if (t.voxelData!.voxels[x + 6 * (y + 20 * z)].active != 0) n++;
        return n;
    }
}
