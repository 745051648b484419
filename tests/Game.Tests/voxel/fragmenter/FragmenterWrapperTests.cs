/*
 * Drives the single, sphere and voxel fragmenters through the calls a game routine makes:
 * construct for a grid, StartFragmenting with a list of cell indices and a settings object, then
 * CreateFragments for the pieces and their positions. The tests wipe the grid between start and
 * create, so results have to come from what the fragmenter took at the start. They also pin that
 * settings of the wrong type throw, that a fragmenter can be started again, and that native
 * buffers are back to their earlier count after disposal.
 */
using System;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Jobs.Fragmenter;
using Crumblecore.Settings;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Fragmenter;

public class FragmenterWrapperTests
{
    /// <summary>
    /// Fills the cells whose flat index passes the test, with colours cycling through the three
    /// palette entries (cell 4 gets colour 1); the others keep the default Voxel.
    /// </summary>
    private static VoxelData Grid(Int3 size, Func<int, bool> solid)
    {
        var v = new Voxel[size.Volume];
        for (int i = 0; i < v.Length; i++) if (solid(i)) v[i] = new Voxel((byte)(i % 3), 1);
        return new VoxelData(v, new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1) }, size);
    }

    /// <summary>
    /// Each kind is paired once with null and once with the other kind's settings, so both the
    /// missing and the mismatched case are covered.
    /// </summary>
    public static TheoryData<string, object?> WrongSettings => new()
    {
        { "sphere", null }, { "sphere", new VoxelFragmenterData() }, { "voxel", null }, { "voxel", new SphereFragmenterData() },
    };

    [Theory]
    [MemberData(nameof(WrongSettings))]
    public void WrongOrMissingSettings_RaiseInvalidOperation(string kind, object? settings)
    {
        using var data = Grid(new Int3(4, 4, 4), _ => true);
        using IDisposable f = kind == "sphere" ? new SphereFragmenter(data) : new VoxelFragmenter(data);
        using var list = new NativeList<int>(4);
        list.Add(3);
        Assert.Throws<InvalidOperationException>(() => ((IFragmenter)f).StartFragmenting(data, list, settings));
    }

    [Fact]
    public void FragmenterCopiesTheGridBeforeTheCallerClearsIt_AndReleasesEveryBuffer()
    {
        long before = NativeBuffers.LiveCount;
        var data = Grid(new Int3(8, 8, 8), _ => true);
        var f = new SingleFragmenter(data);
        using (var list = new NativeList<int>(4))
        {
            list.Add(0); list.Add(9);
            f.StartFragmenting(data, list, null);
            data.voxels.Clear(); // the routine clears the cells right after starting the fragmenter
            // The index list is emptied as well, so the fragmenter can't go back to it in
            // CreateFragments either.
            list.Clear();
            var grids = f.CreateFragments(data, out var positions);
            Assert.NotNull(grids);
            // Cell 9 of an 8-wide grid is x = 1, y = 1, so with cell 0 the box spans 2 × 2 × 1, of
            // which only the two listed cells are solid.
            Assert.Equal(new Int3(2, 2, 1), grids![0].length);
            Assert.Equal(2, grids[0].GetActiveVoxelCount());
            Assert.Equal(System.Numerics.Vector3.Zero, positions![0]);
            Assert.Equal(data.palette.ToArray(), grids[0].palette.ToArray());
            // The caller owns the returned grids; left undisposed, this one would keep the live
            // count above its starting value.
            grids[0].Dispose();
        }
        f.Dispose();
        // A second Dispose has to be harmless and must not lower the live count again.
        f.Dispose();
        data.Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
    }

    [Fact]
    public void AReusedFragmenterSeesTheGridAsItIsAtEachStart()
    {
        using var data = Grid(new Int3(8, 8, 8), _ => true);
        using var f = new SingleFragmenter(data);
        using var list = new NativeList<int>(4);
        list.Add(0); list.Add(9);
        f.StartFragmenting(data, list, null);
        data.voxels.Clear();
        f.CreateFragments(data, out _)![0].Dispose();
        // Between the shots cell 0 stays empty and cells 1 and 9 get new colours.
        data.voxels[1] = new Voxel(2, 1);
        data.voxels[9] = new Voxel(0, 1);
        list.Clear();
        list.Add(0); list.Add(1); list.Add(9);
        f.StartFragmenting(data, list, null);
        data.voxels.Clear();
        var grids = f.CreateFragments(data, out var positions);
        Assert.NotNull(grids);
        using var g = grids![0];
        Assert.Equal(new Int3(1, 2, 1), g.length); // cell 0 was already empty: the piece spans cells 1 and 9 only
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), positions![0]);
        Assert.Equal(new[] { new Voxel(2, 1), new Voxel(0, 1) }, g.voxels.ToArray());
    }

    [Fact]
    public void VoxelFragmenter_ReturnsPositionsOnly()
    {
        using var data = Grid(new Int3(5, 5, 5), i => i < 10);
        using var f = new VoxelFragmenter(data);
        using var list = new NativeList<int>(4);
        // The list names cells 0 to 19 but only 0 to 9 are solid, so even at full cover the empty
        // ones give no position and 10 remain.
        for (int i = 0; i < 20; i++) list.Add(i);
        f.StartFragmenting(data, list, new VoxelFragmenterData { cover = 1f });
        Assert.Null(f.CreateFragments(data, out var positions));
        Assert.True(f.UseVoxelFragments());
        Assert.Equal(10, positions!.Length);
    }
}
