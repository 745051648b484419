/*
 * Follows a voxel object from its first grid to its release: meshing, pivot, collider baking,
 * replacement of grids, emptying, bad set-ups and disposal. A test typically makes an object,
 * hands it a grid with AssignVoxelData and steps the headless host until mesh and collider work is
 * done. Later edits write to the voxel array directly and must then set meshRegenerationRequested,
 * which is what gets the change meshed. Several tests stop between those steps to look at the
 * state in between. Those concerned with leaks compare NativeBuffers.LiveCount with a value taken
 * earlier.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;
using Crumblecore.Jobs.Mesher;
using Crumblecore.Jobs.Simple;
using Crumblecore.Settings;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.VoxelObjectFixture;

namespace Crumble.Game.Tests.VoxelEngine.Objects;

public class VoxelObjBaseTests
{
    [Fact]
    public void TheFirstMeshPlacesThePivotOnceAtTheBoundsCentre()
    {
        using var host = new HeadlessHost();
        var obj = Make();
        obj.AssignVoxelData(Box(4, 2, 6), false);
        Assert.True(Settle(host, obj));
        var mesh = obj.targetFilter!.sharedMesh!;
        Assert.Equal(24, mesh.vertexCount); // a one-colour box: six merged faces
        // A cell spans 0.5 either side of its index, so 4 cells along x reach from -0.5 to 3.5 and
        // centre on 1.5. The pivot is the negated centre, which puts the middle of the box on the
        // object's origin.
        Assert.Equal(new Bounds(new Vector3(1.5f, 0.5f, 2.5f), new Vector3(4, 2, 6)), mesh.bounds);
        Assert.Equal(new Vector3(-1.5f, -0.5f, -2.5f), obj.targetFilter.transform.localPosition);
        var pivot = obj.targetFilter.transform.localPosition;

        // Knock off a corner layer: the mesh changes, the pivot stays.
        for (int x = 0; x < 4; x++) obj.voxelData!.voxels[VoxelData.To1D(x, 1, 5, obj.voxelData.length)] = Voxel.emptyVoxel;
        obj.meshRegenerationRequested = true;
        Assert.True(Settle(host, obj));
        Assert.NotSame(mesh, obj.targetFilter.sharedMesh);
        // The object owns its generated meshes and destroys the old one on replacement, so a
        // reference kept from before goes dead.
        Assert.True(mesh.IsDestroyed);
        Assert.Equal(pivot, obj.targetFilter.transform.localPosition);
    }

    // While the collider of a new mesh is baked on a worker, the object keeps colliding with its previous mesh;
    // a frame without collision lets everything resting on it fall through.
    [Fact]
    public void TheColliderKeepsThePreviousMeshUntilTheNewBakeIsInstalled()
    {
        using var host = new HeadlessHost();
        var obj = Make(collider: c => c.AddComponent<MeshCollider>());
        // Without the pivot shift, grid and local coordinates agree, which the ray below relies
        // on.
        obj.setPivot = false;
        obj.AssignVoxelData(Box(6, 4, 6), false);
        Assert.True(Settle(host, obj));
        var collider = (MeshCollider)obj.targetCollider!;
        var first = obj.cMesh!;
        Assert.Same(first, collider.sharedMesh);
        // The ray goes down at x = 4, z = 4 and must meet the top of the fourth layer, index 3
        // plus 0.5. The cut below is at x = 0, z = 0, so this height holds for both the old mesh
        // and the new one.
        bool Solid() => Physics.Raycast(new Vector3(4, 10, 4), -Vector3.UnitY, out var hit, 20f) && MathF.Abs(hit.point.Y - 3.5f) < 1e-3f;
        Assert.True(Solid());

        obj.voxelData!.voxels[VoxelData.To1D(0, 3, 0, obj.voxelData.length)] = Voxel.emptyVoxel;
        obj.meshRegenerationRequested = true;
        int frames = 0;
        // All four flags are watched because the work passes from request to meshing to bake
        // request to bake; stopping at the first one cleared could end the loop before the new
        // collider is in. The frame limit keeps a stuck job from hanging the test.
        while (frames++ < 600 && (obj.meshRegenerationActive || obj.meshRegenerationRequested || obj.colliderBakeActive || obj.colliderBakeRequested))
        {
            host.Step();
            Assert.True(Solid(), $"no collision in frame {frames}");
            // Gives the worker real time, since headless frames could otherwise run out before the
            // bake ends.
            System.Threading.Thread.Sleep(1);
        }
        Assert.NotSame(first, obj.cMesh);
        Assert.Same(obj.cMesh, collider.sharedMesh);
        Assert.True(first.IsDestroyed);
        Assert.False(obj.cMesh!.IsDestroyed);
        Assert.True(Solid());
    }

    /// <summary>
    /// Clearing all voxels must drop the mesh, the collider mesh and the native buffers whatever
    /// the action; only the fate of the game object differs. Destroy removes it, Deactive switches
    /// it off, None leaves it active.
    /// </summary>
    [Theory]
    [InlineData(EmptyAction.Destroy)]
    [InlineData(EmptyAction.Deactive)]
    [InlineData(EmptyAction.None)]
    public void AnEmptiedObjectAppliesItsEmptyAction(EmptyAction action)
    {
        using var host = new HeadlessHost();
        var obj = Make(collider: c => c.AddComponent<MeshCollider>(), settings: new MeshSettingsObj { emptyAction = action, useThreadedCollisionBaking = false });
        // Taken after Make and before the grid, so it covers what the grid and its meshing
        // allocate.
        long baseline = NativeBuffers.LiveCount;
        obj.AssignVoxelData(Box(2, 2, 2), false);
        Assert.True(Settle(host, obj));
        Assert.NotNull(((MeshCollider)obj.targetCollider!).sharedMesh);

        obj.voxelData!.voxels.Clear();
        obj.meshRegenerationRequested = true;
        host.RunFrames(3);
        var go = obj.gameObject;
        Assert.Equal(action == EmptyAction.Destroy, go.IsDestroyed);
        Assert.Equal(action != EmptyAction.Deactive, go.activeSelf);
        Assert.Null(obj.targetFilter!.sharedMesh);
        Assert.Null(((MeshCollider)obj.targetCollider!).sharedMesh);
        Assert.False(obj.isValidObject);
        Assert.Equal(baseline, NativeBuffers.LiveCount);
    }

    /// <summary>
    /// Stands in for a pooled unit and counts how often the voxel object hands itself back.
    /// </summary>
    private sealed class Unit : Behaviour, IRecyclableUnit
    {
        public int recycled;
        public void Recycle() => recycled++;
    }

    [Fact]
    public void AnObjectCarryingAUnitIsRecycledThroughIt()
    {
        using var host = new HeadlessHost();
        // Destroy is set on purpose: a recyclable unit on the same object takes precedence, so the
        // object survives. The count of 1 after four frames also shows that the hand-back is not
        // repeated each frame.
        var obj = Make(settings: new MeshSettingsObj { emptyAction = EmptyAction.Destroy });
        var unit = obj.gameObject.AddComponent<Unit>();
        obj.AssignVoxelData(Box(1, 1, 1), false);
        Assert.True(Settle(host, obj));
        obj.voxelData!.voxels.Clear();
        obj.meshRegenerationRequested = true;
        host.RunFrames(4);
        Assert.Equal(1, unit.recycled);
        Assert.False(obj.gameObject.IsDestroyed);
    }

    [Fact]
    public void UnitsScaleSpreadsTheDiagonalOverTheGrid()
    {
        using var host = new HeadlessHost();
        var obj = Make();
        obj.scaleType = ScaleType.Units;
        // The grid diagonal is √(9 + 16 + 144) = 13 voxels, so 26 units give 2 units per voxel.
        obj.objectScale = 26f;
        obj.voxelData = Box(3, 4, 12);
        Assert.Equal(2f, obj.GetSingleVoxelSize());
        // The grid was put into the field without AssignVoxelData and no frame is run, so it is
        // released by hand.
        obj.DisposeAll();
    }

    /// <summary>
    /// The index runs along x first, then y, then z: 1 + 2 × (2 + 3 × 3) = 23. Only the x and y
    /// lengths are needed, which is why no z length is passed.
    /// </summary>
    [Fact]
    public void To3DAndTo1DAreInverse()
    {
        Assert.Equal(new Vector3(1, 2, 3), VoxelObjBase.To3D(23, 2, 3));
        Assert.Equal(23, VoxelObjBase.To1D(new Vector3(1, 2, 3), 2, 3));
    }

    [Fact]
    public void AThreadedBakeInstallsTheColliderMeshAfterTheJobAndThenReleasesTheBody()
    {
        using var host = new HeadlessHost();
        var obj = Make(collider: c => c.AddComponent<MeshCollider>(), body: true,
            settings: new MeshSettingsObj { cookingOptions = MeshColliderCookingOptions.WeldColocatedVertices });
        var mc = (MeshCollider)obj.targetCollider!;
        var body = obj.GetComponent<Rigidbody>()!;
        obj.AssignVoxelData(Box(3, 3, 3), false);
        host.Step(); // Start freezes the body: the collider has no mesh yet
        Assert.True(body.isKinematic);
        // Stops on the first frame that has a mesh, which is before its bake is installed; the
        // next two assertions depend on catching that gap.
        Assert.True(host.RunUntilPaced(() => obj.cMesh != null || Nap(), 300));
        Assert.Null(mc.sharedMesh);
        Assert.True(obj.colliderBakeRequested || obj.colliderBakeActive);
        // The options from the settings must be on the collider already, while the bake is still
        // pending.
        Assert.Equal(MeshColliderCookingOptions.WeldColocatedVertices, mc.cookingOptions);
        Assert.True(Settle(host, obj));
        Assert.Same(obj.cMesh, mc.sharedMesh);
        // The body is let go only together with a collider mesh; released earlier, it could fall
        // with nothing to collide with.
        Assert.False(body.isKinematic);
    }

    // A convex collider: the bake job is asked for a convex bake.
    private static Collider Convex(GameObject child)
    {
        var mc = child.AddComponent<MeshCollider>();
        mc.convex = true;
        return mc;
    }

    private static bool Nap() { System.Threading.Thread.Sleep(1); return false; }

    [Fact]
    public void AnAuthoredKinematicBodyStaysKinematicAfterTheBake()
    {
        using var host = new HeadlessHost();
        var obj = Make(collider: Convex, body: true);
        var body = obj.GetComponent<Rigidbody>()!;
        // Set before the first frame, so the object finds the body already kinematic when it
        // starts. After the bake it must restore that state and not simply clear the flag.
        body.isKinematic = true;
        obj.AssignVoxelData(Box(2, 2, 2), false);
        Assert.True(Settle(host, obj));
        Assert.NotNull(((MeshCollider)obj.targetCollider!).sharedMesh);
        Assert.True(body.isKinematic);
    }

    [Fact]
    public void ABoxColliderTakesTheMeshBounds()
    {
        using var host = new HeadlessHost();
        var obj = Make(collider: c => c.AddComponent<BoxCollider>());
        // With the pivot shift off, the box centre is the plain mesh centre, (length - 1) / 2 on
        // each axis: 0.5, 1.5 and 2.5.
        obj.setPivot = false;
        obj.AssignVoxelData(Box(2, 4, 6), false);
        Assert.True(Settle(host, obj));
        var box = (BoxCollider)obj.targetCollider!;
        Assert.Equal(new Vector3(2, 4, 6), box.size);
        Assert.Equal(new Vector3(0.5f, 1.5f, 2.5f), box.center);
    }

    /// <summary>
    /// Once an object has been created, a new grid replaces the current one at once and the
    /// replaced grid is disposed, even when no frame has passed between the two calls.
    /// </summary>
    [Fact]
    public void TwoGridsInOneFrameOnACreatedObjectKeepTheSecond()
    {
        using var host = new HeadlessHost();
        var obj = Make();
        obj.AssignVoxelData(Box(2, 2, 2), false);
        Assert.True(Settle(host, obj));
        var first = Box(3, 3, 3);
        var second = Box(1, 1, 1);
        obj.AssignVoxelData(first, false);
        obj.AssignVoxelData(second, false);
        Assert.False(first.IsCreated);
        Assert.Same(second, obj.voxelData);
        Assert.True(Settle(host, obj));
        Assert.Equal(24, obj.cMesh!.vertexCount);
        Assert.Equal(new Vector3(1, 1, 1), obj.cMesh.bounds.size);
    }

    /// <summary>
    /// The first grid on a new object starts meshing inside AssignVoxelData, and a grid that
    /// arrives during that first run is turned down. AssignVoxelData takes ownership in either
    /// case, so a caller must not use a refused grid afterwards.
    /// </summary>
    [Fact]
    public void OnANewObjectTheSecondGridOfTheFrameIsRefused()
    {
        using var host = new HeadlessHost();
        var obj = Make();
        var first = Box(2, 2, 2);
        var second = Box(1, 1, 1);
        obj.AssignVoxelData(first, false);
        Assert.True(obj.meshRegenerationActive);
        obj.AssignVoxelData(second, false);
        Assert.Same(first, obj.voxelData);
        Assert.False(second.IsCreated); // refused grids are released, not leaked
        Assert.True(Settle(host, obj));
        Assert.Equal(new Vector3(2, 2, 2), obj.cMesh!.bounds.size);
    }

    [Fact]
    public void ClearingDuringARegenerationLetsTheNextGridIn()
    {
        using var host = new HeadlessHost();
        var obj = Make();
        obj.AssignVoxelData(Box(8, 8, 8), false);
        Assert.True(obj.meshRegenerationActive);
        // Clear ends the running regeneration; without it the next grid would be refused, as in
        // the test above. The final bounds show that the 8 × 8 × 8 grid does not come back as a
        // late mesh.
        obj.Clear();
        var next = Box(2, 1, 1);
        obj.AssignVoxelData(next, false);
        Assert.Same(next, obj.voxelData);
        Assert.True(Settle(host, obj));
        Assert.Equal(new Vector3(2, 1, 1), obj.cMesh!.bounds.size);
    }

    /// <summary>
    /// A null grid is logged as an error and leaves the object invalid; the call does not throw.
    /// </summary>
    [Fact]
    public void AssigningNothingReportsTheMissingGrid()
    {
        using var host = new HeadlessHost();
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            var obj = Make();
            obj.AssignVoxelData(null, false);
            Assert.Contains(Debug.Captured, e => e.Level == LogLevel.Error && e.Message == "AssignVoxelData without valid voxeldata called!");
            Assert.False(obj.isValidObject);
        }
        finally { Debug.Capture = false; }
    }

    /// <summary>
    /// Pairs the exact error text with the one change that provokes it on an otherwise good object.
    /// The last row needs the pivot option on, as Make leaves it: the pivot moves the filter's
    /// transform, which here would be the object's own.
    /// </summary>
    public static TheoryData<string, Action<VoxelObjBase>> BadSetups => new()
    {
        { "Object scale can not be zero!", o => o.objectScale = 0 },
        { "Target filter is null!", o => o.targetFilter = null },
        { "Mesh settings not assigned!", o => o.meshSettings = null },
        { "If setPivot is enabled the targetFilter needs to be on a child of the object!", o => o.targetFilter = o.gameObject.AddComponent<MeshFilter>() },
    };

    [Theory]
    [MemberData(nameof(BadSetups))]
    public void ABadSetUpIsReportedAndMakesTheObjectInvalid(string error, Action<VoxelObjBase> spoil)
    {
        using var host = new HeadlessHost();
        Debug.Capture = true; Debug.ClearCaptured();
        try
        {
            var obj = Make();
            // Has to come before AssignVoxelData, because that call does the checking.
            spoil(obj);
            obj.AssignVoxelData(Box(1, 1, 1), false);
            Assert.False(obj.isValidObject);
            Assert.Contains(Debug.Captured, e => e.Level == LogLevel.Error && e.Message == error);
            // Frames are run to show that an invalid object does not start meshing later on.
            host.RunFrames(3);
            Assert.Null(obj.cMesh);
            obj.DisposeAll();
        }
        finally { Debug.Capture = false; }
    }

    [Fact]
    public void Parallel3SettingsMeshWithTheTripleMesher()
    {
        using var host = new HeadlessHost();
        var obj = Make(settings: new MeshSettingsObj { mesherType = MeshCalculationType.Parallel3, meshConstructionJob = false });
        obj.AssignVoxelData(Box(2, 3, 4), false);
        // The mesher is chosen and created within AssignVoxelData, so its type can be checked
        // before any frame.
        Assert.IsType<TripleGreedyMesher>(obj.mesher);
        Assert.True(Settle(host, obj));
        // Four vertices for each of six merged faces, the same result as the default mesher gives
        // for a one-colour box.
        Assert.Equal(24, obj.cMesh!.vertexCount);
    }

    [Fact]
    public void DestroyingTheObjectReleasesGridAndMesher()
    {
        long baseline = NativeBuffers.LiveCount;
        using (var host = new HeadlessHost())
        {
            var obj = Make();
            obj.AssignVoxelData(Box(5, 5, 5), false);
            // One frame puts the object past its start, so destruction meets a live grid and
            // mesher.
            host.Step();
            GameObject.Destroy(obj.gameObject);
            host.RunFrames(2);
            Assert.Null(obj.voxelData);
            Assert.Null(obj.mesher);
        }
        // Compared after the host is disposed, so buffers freed during its shutdown count as
        // released.
        Assert.Equal(baseline, NativeBuffers.LiveCount);
    }

    /// <summary>
    /// Labels match voxels by index. Labels 0 and 1 leave their voxel alone, while 2 and 3 turn
    /// theirs into the empty voxel.
    /// </summary>
    [Fact]
    public void VoxelOverrideClearsEveryLabelAboveOne()
    {
        var voxels = new NativeArray<Voxel>(new[] { new Voxel(1, 1), new Voxel(2, 1), new Voxel(3, 1), new Voxel(4, 1) });
        var labels = new NativeArray<ushort>(new ushort[] { 0, 1, 2, 3 });
        try
        {
            // Run executes the job on the calling thread, so the result can be read on the next
            // line without waiting on a handle.
            new VoxelOverride { voxels = voxels, data = labels }.Run();
            Assert.Equal(new[] { new Voxel(1, 1), new Voxel(2, 1), Voxel.emptyVoxel, Voxel.emptyVoxel }, voxels.ToArray());
        }
        finally { voxels.Dispose(); labels.Dispose(); }
    }
}
