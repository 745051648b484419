/*
 * Checks how a voxel object sheds the pieces that are no longer joined to its anchor face, and
 * what becomes of those pieces. Most tests go through Isolate, which builds an object from a
 * solid/empty rule, lets the frame host run until the work settles, and returns the object with
 * the pieces it announced through onIsolationFragmentCreated. The tests then compare voxel counts
 * on both sides of the cut, or world positions for a moved and turned object. Settings, anchor and
 * event handler have to be in place before AssignVoxelData, since the cut follows from that call
 * without a further request.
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

public class IsolatedVoxelObjTests
{
    private sealed class Run
    {
        /// <summary>
        /// Isolate fills this straight after construction, so the null! is not seen by a test.
        /// </summary>
        public IsolatedVoxelObj Obj = null!;
        public readonly List<GameObject> Pieces = new();
    }

    /// <summary>
    /// Assigns the grid last and settles before returning, so callers see the finished state and
    /// need no frames of their own. With the default minVoxelCount of 0 even a single-voxel piece
    /// becomes an object.
    /// </summary>
    private static Run Isolate(HeadlessHost host, Int3 size, Func<int, int, int, bool> solid, IsolationOrigin origin,
        IsolationMode mode = IsolationMode.Fragment, int minVoxelCount = 0)
    {
        var go = new GameObject("Object");
        var r = new Run();
        r.Obj = AddVoxelObject<IsolatedVoxelObj>(go, false, MeshSettings());
        r.Obj.isoSettings = new IsoSettings { isolationMode = mode, minVoxelCount = minVoxelCount, isolationFragmentPrefab = PieceTemplate("Piece") };
        r.Obj.isolationOrigin = origin;
        r.Obj.onIsolationFragmentCreated += r.Pieces.Add;
        r.Obj.AssignVoxelData(Grid(size, solid), false);
        Settle(host, r.Obj);
        return r;
    }

    /// <summary>
    /// Each name also selects the grid in Shape, so a new row needs a matching arm there. Only
    /// shared faces join voxels: in the edge case (0,0,0) stays and (1,1,0) is cut off, giving 1
    /// left and 1 piece. Without an anchor the five-voxel column stays and the two-voxel stub
    /// becomes the piece.
    /// </summary>
    public static TheoryData<string, IsolationOrigin, int, int> Cases => new()
    {
        // name, anchor, solid cells left in the object, pieces made
        { "two towers on the floor", IsolationOrigin.YNeg, 2 * 5, 0 },
        { "edge contact only", IsolationOrigin.YNeg, 1, 1 },
        { "corner contact only", IsolationOrigin.YNeg, 1, 1 },
        { "no anchor: first piece stays", IsolationOrigin.None, 5, 1 },
        { "nothing touches the anchor face", IsolationOrigin.YPos, 0, 2 },
    };

    /// <summary>
    /// Gives the solid cells of a 5 × 5 × 3 grid. The last shape stops at y = 2, so neither of its
    /// columns reaches the top face that anchors that case. An unknown name yields an empty grid
    /// instead of an error.
    /// </summary>
    private static bool Shape(string name, int x, int y, int z) => name switch
    {
        "two towers on the floor" => (x == 0 || x == 4) && z == 0,
        "edge contact only" => (x == 0 && y == 0 && z == 0) || (x == 1 && y == 1 && z == 0),
        "corner contact only" => (x == 0 && y == 0 && z == 0) || (x == 1 && y == 1 && z == 1),
        "no anchor: first piece stays" => (x == 0 && z == 0) || (x == 4 && y < 2 && z == 2),
        "nothing touches the anchor face" => y < 3 && (x == 0 || x == 4) && z == 0,
        _ => false,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PiecesNotJoinedByAFaceToTheAnchorAreCutOff(string name, IsolationOrigin origin, int left, int pieces)
    {
        using var host = new HeadlessHost();
        var r = Isolate(host, new Int3(5, 5, 3), (x, y, z) => Shape(name, x, y, z), origin);
        Assert.Equal(pieces, r.Pieces.Count);
        if (left == 0) Assert.True(r.Obj.gameObject.IsDestroyed || r.Obj.objectDestructionRequested); // emptied: it goes
        else Assert.Equal(left, r.Obj.ActiveVoxelCount);
        // Counts the voxels that arrived in pieces and compares them with the shape's own count
        // less what stayed. For the case without an anchor that is 7 solid, 5 left and 2 in the
        // piece.
        int total = 0;
        foreach (var p in r.Pieces) total += p.GetComponent<DynamicVoxelObj>()!.ActiveVoxelCount;
        int solid = 0;
        for (int z = 0; z < 3; z++) for (int y = 0; y < 5; y++) for (int x = 0; x < 5; x++) if (Shape(name, x, y, z)) solid++;
        Assert.Equal(solid - left, total); // nothing is lost or duplicated
    }

    /// <summary>
    /// A piece is made only when its size is greater than the minimum: with a minimum of 8, a bar
    /// of 8 yields nothing and a bar of 9 yields one object. The bar leaves the source grid either
    /// way, so 12 floor voxels remain in each case.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 0)]
    [InlineData(8, 9, 1)]
    [InlineData(0, 1, 1)]
    public void APieceAtOrBelowTheMinimumVanishes(int minVoxelCount, int pieceSize, int made)
    {
        using var host = new HeadlessHost();
        // A floor row and, apart from it, a floating bar of pieceSize voxels.
        var r = Isolate(host, new Int3(12, 4, 1), (x, y, _) => y == 0 || (y == 2 && x < pieceSize), IsolationOrigin.YNeg,
            minVoxelCount: minVoxelCount);
        Assert.Equal(made, r.Pieces.Count);
        Assert.Equal(12, r.Obj.ActiveVoxelCount);
    }

    /// <summary>
    /// Layer y = 2 is empty, so the two rows above it float. Remove mode clears those 6 voxels,
    /// keeps the 6 in rows 0 and 1, and leaves the isolation processor unset.
    /// </summary>
    [Fact]
    public void RemoveMode_ClearsPiecesWithoutMakingObjects()
    {
        using var host = new HeadlessHost();
        var r = Isolate(host, new Int3(3, 5, 1), (_, y, _) => y != 2, IsolationOrigin.YNeg, IsolationMode.Remove);
        Assert.Null(r.Obj.isolationProcessor);
        Assert.Empty(r.Pieces);
        Assert.Equal(6, r.Obj.ActiveVoxelCount);
    }

    [Fact]
    public void ACutPiece_BecomesAnObjectExactlyWhereItsVoxelsWere()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Tower");
        // An offset, a yaw and a scale other than 1 make a piece placed in local instead of world
        // space, or at the default voxel size, miss the positions checked below.
        go.transform.position = new Vector3(10, 0, -4);
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0);
        var tower = AddVoxelObject<IsolatedVoxelObj>(go, false, MeshSettings());
        tower.objectScale = 0.25f;
        tower.isoSettings = new IsoSettings { isolationFragmentPrefab = PieceTemplate("Top") };
        var made = new List<GameObject>();
        tower.onIsolationFragmentCreated += made.Add;
        // A 3 × 8 × 3 column with layer y = 4 missing: the top (y 5..7) floats.
        tower.AssignVoxelData(Grid(new Int3(3, 8, 3), (_, y, _) => y != 4), false);
        Settle(host, tower);

        var top = Assert.Single(made).GetComponent<DynamicVoxelObj>()!;
        // The piece is a voxel object with work of its own, so it is settled too before its
        // placement is measured.
        Settle(host, top);
        // Nine voxels per layer: four layers below the gap leave 36, three above it give 27. The
        // new grid is trimmed to those three layers, so tower cell (0,5,0) becomes cell (0,0,0) of
        // the piece.
        Assert.Equal(36, tower.ActiveVoxelCount);
        Assert.Equal(27, top.ActiveVoxelCount);
        Assert.Equal(new Int3(3, 3, 3), top.voxelData!.length);
        Assert.Equal(0.25f, top.GetSingleVoxelSize());
        var expected = World(tower, 0, 5, 0);
        Assert.True(Vector3.Distance(expected, World(top, 0, 0, 0)) < 1e-4f, $"{expected} vs {World(top, 0, 0, 0)}");
        // The opposite corner is compared as well, because one matching point alone would not show
        // a wrong rotation or scale.
        Assert.True(Vector3.Distance(World(tower, 2, 7, 2), World(top, 2, 2, 2)) < 1e-4f);
    }

    /// <summary>
    /// While lockIsolatorRun is set, a request is neither started nor dropped. Once the lock is
    /// lifted, the same request runs without being made again.
    /// </summary>
    [Fact]
    public void ARunRequestedWhileADestructionIsPending_WaitsForIt()
    {
        using var host = new HeadlessHost();
        var r = Isolate(host, new Int3(4, 4, 4), (_, _, _) => true, IsolationOrigin.YNeg);
        r.Obj.lockIsolatorRun = true;
        r.Obj.isolatorRequested = true;
        host.RunFrames(5);
        Assert.False(r.Obj.isolatorActive);
        Assert.True(r.Obj.isolatorRequested);
        r.Obj.lockIsolatorRun = false;
        Assert.True(Until(host, () => !r.Obj.isolatorRequested && !r.Obj.isolatorActive, 100));
    }

    [Fact]
    public void MissingSettings_AreReportedAndTheObjectStaysInvalid()
    {
        using var host = new HeadlessHost();
        Debug.Capture = true;
        Debug.ClearCaptured();
        try
        {
            var go = new GameObject("Bare");
            var vo = AddVoxelObject<DynamicVoxelObj>(go, false, MeshSettings());
            // Isolation settings are supplied here so that the dynamic settings are the ones
            // missing. The second object gets no settings and reports the isolation error.
            vo.isoSettings = new IsoSettings();
            vo.AssignVoxelData(Grid(new Int3(2, 2, 2), (_, _, _) => true), false);
            Assert.False(vo.isValidObject);
            // An invalid object turns a destruction down by returning false instead of throwing.
            Assert.False(vo.AddDestruction_Sphere(Vector3.Zero, 3, null));
            var go2 = new GameObject("Bare2");
            var iso = AddVoxelObject<IsolatedVoxelObj>(go2, false, MeshSettings());
            iso.AssignVoxelData(Grid(new Int3(2, 2, 2), (_, _, _) => true), false);
            Assert.False(iso.isValidObject);
            var errors = new List<string>();
            foreach (var e in Debug.Captured) if (e.Level == LogLevel.Error) errors.Add(e.Message);
            Assert.Contains("No dynamic Voxel object settings assigned!", errors);
            Assert.Contains("No isolation settings assigned!", errors);
        }
        finally { Debug.Capture = false; }
    }
}
