/*
 * Follows destruction requests on a DynamicVoxelObj from acceptance or refusal to cleared cells,
 * spawned fragments and the end of the object. Most tests build a solid grid, let it settle, send
 * a sphere, cube or line, and then run frames. Settle waits until no work is left, while Until
 * with destructionActive stops earlier, when the request is handled but fragments or the object's
 * removal may still be due. Work spans frames and worker threads, so results are read only after
 * one of these waits. World turns cell coordinates into the world positions that requests take.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.DestructionFixture;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

public class DynamicVoxelObjTests
{
    /// <summary>
    /// These helpers build a new instance on each use, so a test that changes its settings or
    /// clears cells cannot affect another.
    /// </summary>
    private static DynSettings RemoveMode => new() { destructionMode = DestructionMode.Remove };
    private static IsoSettings NoIsolation => new() { isolationMode = IsolationMode.None, runIsolationOnStart = false };
    private static VoxelData Solid(int n) => Grid(new Int3(n, n, n), (_, _, _) => true);

    private static bool Busy(DynamicVoxelObj b) => b.destructionActive || b.fragmenterActive;

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void RangeBelowOneCell_IsRefused(float range, bool accepted)
    {
        using var host = new HeadlessHost();
        var b = Building(Solid(8), RemoveMode, NoIsolation);
        Settle(host, b);
        Assert.Equal(accepted, b.AddDestruction_Sphere(World(b, 4, 4, 4), range, null));
        Settle(host, b);
        // Radius 1 around a cell takes that cell and its six face neighbours, since a distance of
        // exactly 1 counts as inside: 512 - 7 = 505.
        Assert.Equal(accepted ? 512 - 7 : 512, b.ActiveVoxelCount);
    }

    [Fact]
    public void ARequestWhileOneIsPendingOrFragmenting_IsRefusedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var dyn = new DynSettings { destructionMode = DestructionMode.SingleFragment, fragmentPrefab = PieceTemplate("Debris") };
        var b = Building(Solid(10), dyn, NoIsolation);
        Settle(host, b);
        var first = World(b, 2, 2, 2);
        Assert.True(b.AddDestruction_Sphere(first, 2, null));
        Assert.True(Busy(b));
        int before = b.ActiveVoxelCount;
        // The closing request repeats this sphere and is accepted, which shows that the refusal
        // comes from the busy state and not from the shape or position.
        Assert.False(b.AddDestruction_Sphere(World(b, 7, 7, 7), 2, null));
        Assert.False(b.AddDestruction_Cube(World(b, 7, 7, 7), 2, null));
        Assert.Equal(first, b.lastDestructionPoint);
        Assert.Equal(before, b.ActiveVoxelCount);
        Settle(host, b);
        Assert.False(Busy(b));
        Assert.True(b.AddDestruction_Sphere(World(b, 7, 7, 7), 2, null)); // idle again
    }

    // Solid cells are the N nearest the blast centre; the sphere of radius 2 between cells lists 32 cells of the 6³ grid.
    public static TheoryData<DestructionMode, int, bool> WholeObjectCases => new()
    {
        { DestructionMode.Remove, 32, true },
        { DestructionMode.Remove, 33, false },
        { DestructionMode.SphereBasedFragments, 5, true },
        { DestructionMode.SphereBasedFragments, 6, false },
    };

    /// <summary>
    /// Around (2.5, 2.5, 2.5) cells lie at squared distances 0.75 (8 cells), 2.75 (24) and 4.75
    /// (24). Radius 2 admits those up to 4, hence 32. In Remove mode 32 solid cells go as a whole
    /// and 33 do not; with sphere fragments the limit falls between 5 and 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(WholeObjectCases))]
    public void ABlastCoveringMoreCellsThanASmallObjectHas_DestroysItWhole(DestructionMode mode, int solid, bool whole)
    {
        using var host = new HeadlessHost();
        var centre = new Vector3(2.5f, 2.5f, 2.5f);
        var order = new List<int>();
        for (int i = 0; i < 216; i++) order.Add(i);
        // Inverse of the index x + 6 * (y + 6 * z) used for the grid below.
        static Vector3 P(int i) => new(i % 6, i / 6 % 6, i / 36);
        // Many cells share a distance and List.Sort is not stable, so ties fall back to the index
        // to keep the chosen set the same on every run.
        order.Sort((a, c) => (P(a) - centre).LengthSquared().CompareTo((P(c) - centre).LengthSquared()) is var r && r != 0 ? r : a.CompareTo(c));
        var chosen = new HashSet<int>(order.GetRange(0, solid));
        var data = Grid(new Int3(6, 6, 6), (x, y, z) => chosen.Contains(x + 6 * (y + 6 * z)));
        var dyn = new DynSettings { destructionMode = mode, fragmentPrefab = PieceTemplate("Chunk") };
        var b = Building(data, dyn, NoIsolation);
        b.setPivot = false;
        Settle(host, b);
        Assert.True(b.AddDestruction_Sphere(World(b, centre.X, centre.Y, centre.Z), 2, null));
        // Stops once the request is handled, so the flags and the count can be read before the
        // object is removed some frames later.
        Until(host, () => !b.destructionActive);
        Assert.Equal(whole, b.objectDestructionRequested);
        if (whole)
        {
            Assert.Equal(solid, b.ActiveVoxelCount); // nothing cleared: the object goes as a whole
            Assert.True(b.lockIsolatorRun);
            Until(host, () => b.gameObject.IsDestroyed, 20);
            // Without whole destruction only the listed cells go: 33 solid leave 1, and 6 leave 0
            // although the object was not marked for removal.
            Assert.True(b.gameObject.IsDestroyed);
        }
        else Assert.Equal(solid - Math.Min(solid, 32), b.ActiveVoxelCount);
    }

    [Fact]
    public void WithActiveCount_TheRequestThatLeavesHalfDestroysTheObject_AfterItsFragmentsSpawn()
    {
        using var host = new HeadlessHost();
        var dyn = new DynSettings { destructionMode = DestructionMode.SingleFragment, fragmentPrefab = PieceTemplate("Slab") };
        var go = new GameObject("Building");
        var b = AddVoxelObject<DynamicVoxelObj>(go, false, MeshSettings());
        b.dynamicSettings = dyn;
        b.isoSettings = NoIsolation;
        // Set before the data is assigned, which is why the object is put together by hand:
        // Building assigns the grid before it returns. The limit read below is half of the 1000
        // cells.
        b.activeCount = true;
        b.setPivot = false;
        b.AssignVoxelData(Solid(10), false);
        Assert.Equal(500, b.miniActiveCount);
        var spawned = new List<GameObject>();
        b.onFragmentSpawned += spawned.Add;
        Settle(host, b);

        // The range is half the cube's edge: centre z -3 reaches up to z = 2, and x and y are
        // covered from 0 to 9, so 10 × 10 × 3 cells go.
        Assert.True(b.AddDestruction_Cube(World(b, 4.5f, 4.5f, -3), 5, null)); // z 0..2: 300 cells
        Settle(host, b);
        Assert.Equal(700, b.ActiveVoxelCount);
        Assert.False(b.objectDestructionRequested);

        // Leaves exactly 500, which shows that reaching the limit is enough and the count need not
        // drop below it.
        Assert.True(b.AddDestruction_Cube(World(b, 4.5f, 4.5f, -1), 5, null)); // z 3..4: 200 more, 500 left
        Until(host, () => !b.destructionActive);
        Assert.True(b.objectDestructionRequested);
        Assert.False(b.meshRegenerationRequested);
        // The request is handled but its fragment has not spawned yet; the one in the list belongs
        // to the first cube.
        Assert.Single(spawned);
        Until(host, () => b.gameObject.IsDestroyed, 50);
        Assert.Equal(2, spawned.Count); // the last request's fragment came before the object went
        Assert.Equal(200, spawned[1].GetComponent<DynamicVoxelObj>()!.ActiveVoxelCount);
    }

    [Fact]
    public void AShapeWhollyOutsideTheGrid_IsAcceptedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        // Isolation mode keeps its default here, unlike in NoIsolation, so that the check on
        // isolatorRequested does not rest on isolation being switched off.
        var b = Building(Solid(6), RemoveMode, new IsoSettings { runIsolationOnStart = false });
        Settle(host, b);
        Assert.True(b.AddDestruction_Sphere(World(b, 40, 40, 40), 3, null));
        Until(host, () => !b.destructionActive);
        // With no cell hit, the request must leave no isolator lock behind and ask for neither a
        // new mesh nor an isolation run.
        Assert.False(b.lockIsolatorRun);
        Assert.False(b.lockIsolatorRebuild);
        Assert.False(b.meshRegenerationRequested);
        Assert.False(b.isolatorRequested);
        Assert.Equal(216, b.ActiveVoxelCount);
    }

    [Fact]
    public void WhileUndestructible_EveryRequestShowsTheMessageOnceAndIsRefused()
    {
        using var host = new HeadlessHost();
        var shown = new List<string>();
        Action<string> listener = shown.Add;
        // GameMsg.Instance is shared, so the listener is removed in the finally block even when an
        // assertion fails; otherwise it would hear messages from later tests.
        GameMsg.Instance.Register(Msg.GAME_MESSAGE, listener);
        try
        {
            var b = Building(Solid(6), RemoveMode, NoIsolation);
            b.undestruction = true;
            Settle(host, b);
            Assert.False(b.AddDestruction_Sphere(World(b, 3, 3, 3), 2, null));
            Assert.False(b.AddDestruction_Line(World(b, 0, 3, 3), World(b, 5, 3, 3), 2, null));
            // One message per refused request, whatever its shape. The accepted request below adds
            // none.
            Assert.Equal(new[] { "请先摧毁其他部位", "请先摧毁其他部位" }, shown);
            Assert.False(b.destructionActive);
            b.undestruction = false;
            Assert.True(b.AddDestruction_Sphere(World(b, 3, 3, 3), 2, null));
            Assert.Equal(2, shown.Count);
        }
        finally { GameMsg.Instance.Remove(Msg.GAME_MESSAGE, listener); }
    }

    [Fact]
    public void AVeto_LeavesTheLastPointAndEveryFlagAsTheyWere()
    {
        using var host = new HeadlessHost();
        var b = Building(Solid(6), RemoveMode, NoIsolation);
        Settle(host, b);
        var seen = new List<DestructionData>();
        // The handler sees the finished request before it takes effect, and setting
        // BlockDestruction makes the Add call return false.
        b.onVoxelDestruction += (sender, e) => { Assert.Same(b, sender); seen.Add(e.DestructionDate!); e.BlockDestruction = true; };
        var point = World(b, 3, 3, 3);
        Assert.False(b.AddDestruction_Sphere(point, 2, null));
        Assert.Single(seen);
        Assert.Equal(point, seen[0].start);
        Assert.Equal(Vector3.Zero, b.lastDestructionPoint);
        Assert.False(b.destructionActive || b.lockIsolatorRun || b.lockIsolatorRebuild);
        // A few frames give work that had been queued despite the veto the chance to show up in
        // the count.
        host.RunFrames(3);
        Assert.Equal(216, b.ActiveVoxelCount);
    }

    [Fact]
    public void ACube_IsAlignedWithTheObject_WhenTheObjectIsRotated()
    {
        using var host = new HeadlessHost();
        var rot = Quaternion.CreateFromYawPitchRoll(0.785f, 0.4f, 0.2f);
        var b = Building(Solid(11), RemoveMode, NoIsolation, position: new Vector3(3, 1, -2), rotation: rot);
        Settle(host, b);
        Assert.True(b.AddDestruction_Cube(World(b, 5, 5, 5), 2.5f, null)); // half a cell of slack for the world round trip
        Settle(host, b);
        var v = b.voxelData!.voxels;
        // Compares each of the 1331 cells with a box in grid axes, 5 × 5 × 5 = 125 cells around
        // the centre. A cube aligned with the world would cut other cells out of this rotated
        // object.
        for (int z = 0; z < 11; z++) for (int y = 0; y < 11; y++) for (int x = 0; x < 11; x++)
        {
            bool inBox = Math.Abs(x - 5) <= 2 && Math.Abs(y - 5) <= 2 && Math.Abs(z - 5) <= 2;
            Assert.Equal(!inBox, v[x + 11 * (y + 11 * z)].active != 0);
        }
    }

    [Fact]
    public void ALineRequest_ClearsTheCellsAlongTheSegmentInGridUnits()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Building");
        var b = AddVoxelObject<DynamicVoxelObj>(go, false, MeshSettings());
        b.dynamicSettings = RemoveMode;
        b.isoSettings = NoIsolation;
        // Half-size voxels tell grid units from world units. Range 1 in cells gives the cross of
        // five; read as world units it would span two cells and take 13 per column.
        b.objectScale = 0.5f;
        b.AssignVoxelData(Solid(9), false);
        Settle(host, b);
        Assert.True(b.AddDestruction_Line(World(b, 0, 4, 4), World(b, 8, 4, 4), 1, null));
        Settle(host, b);
        Assert.Equal(729 - 9 * 5, b.ActiveVoxelCount); // a cross of five cells in every x column
    }

    [Fact]
    public void ABigBurstOfDebris_IsSpreadOverFrames_WhileTheObjectStaysBusy_AndScoresOnce()
    {
        using var host = new HeadlessHost();
        // The score is static and may hold points from other tests, so it starts from zero for the
        // comparison at the end.
        GameMgr.DestroyScore = 0;
        var dyn = new DynSettings
        {
            destructionMode = DestructionMode.SphereBasedFragments, fragmentPrefab = PieceTemplate("Burst"),
            defaultSphereSettings = new SphereFragmenterData { minSphereRadius = 1, maxSphereRadius = 2, fragmentCover = 1f },
        };
        var b = Building(Solid(12), dyn, NoIsolation);
        b.destroyScore = true;
        b.fragmentsPerFrame = 2;
        Settle(host, b);
        var perFrame = new List<int>();
        int spawned = 0;
        b.onFragmentSpawned += _ => spawned++;
        Assert.True(b.AddDestruction_Sphere(World(b, 6, 6, 6), 3, null));
        // Steps one frame at a time, because the limit applies per frame; the cap of 200 ends the
        // loop if the object never becomes idle.
        for (int f = 0; f < 200 && (b.destructionActive || b.fragmenterActive); f++)
        {
            int before = spawned;
            host.Step();
            // Gives worker threads real time to progress, as headless frames pass much faster than
            // those of a running game.
            System.Threading.Thread.Sleep(1);
            // Frames without a spawn are left out, so the lower bound of 1 in the range check
            // below holds for the recorded ones.
            if (spawned > before) perFrame.Add(spawned - before);
            if (b.fragmenterActive) Assert.False(b.AddDestruction_Sphere(World(b, 1, 1, 1), 1, null));
        }
        // With at most 2 per frame, more than 4 fragments need three frames or more, so the burst
        // really was spread.
        Assert.True(spawned > 4);
        Assert.All(perFrame, n => Assert.InRange(n, 1, 2));
        // The score grows by one per fragment; a fragment counted twice, or one missed, would
        // break the equality.
        Assert.Equal(spawned, GameMgr.DestroyScore);
    }
}
