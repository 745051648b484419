using System;
using System.Linq;
using System.Numerics;
using System.Runtime.CompilerServices;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Tools;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Data;

public class VoxelDataTests
{
    private static readonly Color[] OneColour = { Color.white };

    [Fact]
    public void AVoxelIsThreePackedBytes()
    {
        Assert.Equal(3, Unsafe.SizeOf<Voxel>());
        var v = new Voxel(7, 1, 2);
        var bytes = MemoryMarshalBytes(v);
        Assert.Equal(new byte[] { 7, 1, 2 }, bytes);
    }

    private static byte[] MemoryMarshalBytes(Voxel v) => System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<Voxel>(new[] { v })).ToArray();

    [Theory]
    [InlineData(3, 1, 0, 3, 2, 0, true)]   // two non-zero actives count as equal
    [InlineData(3, 0, 0, 3, 1, 0, false)]
    [InlineData(3, 1, 0, 4, 1, 0, false)]
    [InlineData(3, 1, 1, 3, 1, 2, false)]
    [InlineData(0, 0, 0, 0, 0, 0, true)]
    public void EqualsComparesColourNormalAndActivenessAsABoolean(byte c1, byte a1, byte n1, byte c2, byte a2, byte n2, bool equal)
    {
        Assert.Equal(equal, new Voxel(c1, a1, n1).Equals(new Voxel(c2, a2, n2)));
        if (equal) Assert.Equal(new Voxel(c1, a1, n1).GetHashCode(), new Voxel(c2, a2, n2).GetHashCode());
    }

    [Fact]
    public void CreateCopyDropsTheNormalByte()
    {
        var c = new Voxel(9, 3, 2).CreateCopy();
        Assert.Equal((9, 3, 0), (c.color, c.active, c.normal));
    }

    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(4, 0, 4)]
    [InlineData(0, 0, 0)]
    public void AGridWithoutCellsIsEmpty(int x, int y, int z)
    {
        using var g = new VoxelData(Array.Empty<Voxel>(), OneColour, new Int3(x, y, z));
        Assert.True(g.IsEmpty());
        Assert.Equal(0, g.GetActiveVoxelCount());
        Assert.False(g.ActiveCountLarger(0));
    }

    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(5, 5, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    public void ActiveCountLargerIsStrict(int solid, int min, bool expected)
    {
        var cells = new Voxel[8];
        for (int i = 0; i < solid; i++) cells[i * 8 / Math.Max(solid, 1)] = new Voxel(0, (byte)(1 + i));
        using var g = new VoxelData(cells, OneColour, new Int3(2, 2, 2));
        Assert.Equal(expected, g.ActiveCountLarger(min));
        Assert.Equal(solid, g.GetActiveVoxelCount());
    }

    [Fact]
    public void CopiesAreIndependentAndClearNormals()
    {
        var cells = new[] { new Voxel(1, 1, 2), new Voxel(0, 0, 1) };
        var template = new CachedVoxelData(cells, new[] { Color.red, Color.blue }, new Int3(2, 1, 1));
        var copy = template.GetCopy();
        Assert.Equal(new[] { new Voxel(1, 1, 0), new Voxel(0, 0, 0) }, copy.voxels);
        copy.voxels[0] = Voxel.emptyVoxel;
        copy.palette[0] = Color.green;
        Assert.Equal(new Voxel(1, 1, 2), template.voxels[0]);
        Assert.Equal(Color.red, template.palette[0]);

        using var grid = new VoxelData(template);
        grid.voxels[1] = new Voxel(1, 1);
        Assert.Equal(new Voxel(0, 0, 1), template.voxels[1]);
        var back = grid.ToCachedVoxelData();
        back.voxels[1] = default;
        Assert.Equal(new Voxel(1, 1), grid.voxels[1]);
    }

    [Fact]
    public void AFragmentTakesItsOwnCopyOfTheParentPalette()
    {
        using var parent = new VoxelData(new[] { new Voxel(0, 1) }, new[] { Color.red }, new Int3(1, 1, 1));
        using var piece = new VoxelData(new[] { new Voxel(0, 1) }, parent.palette, new Int3(1, 1, 1));
        parent.palette[0] = Color.blue;
        Assert.Equal(Color.red, piece.palette[0]);
    }

    [Fact]
    public void AModelBuildsItsPaletteInOrderOfFirstAppearance()
    {
        var A = new Vector4(255, 0, 0, 10); var B = new Vector4(0, 51, 0, 255); var C = new Vector4(0, 0, 102, 0);
        var model = new VoxModel(new Vector3(2, 3, 4), new[]
        {
            new VoxModelVoxel(new Vector3(0, 0, 0), A), new VoxModelVoxel(new Vector3(1, 0, 0), B),
            new VoxModelVoxel(new Vector3(0, 1, 0), A), new VoxModelVoxel(new Vector3(1, 2, 3), C),
        });
        using var g = new VoxelData(model);
        Assert.Equal(new[] { new Color(1, 0, 0, 1), new Color(0, 0.2f, 0, 1), new Color(0, 0, 0.4f, 1) }, g.palette.ToArray());
        Assert.Equal(new Int3(2, 3, 4), g.length);
        Assert.Equal(24, g.voxels.Length);
        Assert.Equal(23, VoxelData.To1D(1, 2, 3, g.length));
        Assert.Equal(new Voxel(2, 1), g.voxels[23]);
        Assert.Equal(new byte[] { 0, 1, 0 }, new[] { g.voxels[0].color, g.voxels[1].color, g.voxels[2].color });
        Assert.Equal(4, g.GetActiveVoxelCount());
    }

    [Fact]
    public void AVoxelOutsideTheModelLogsTheSortingWarningAndFails()
    {
        Debug.Capture = true;
        Debug.ClearCaptured();
        try
        {
            long before = NativeBuffers.LiveCount;
            var model = new VoxModel(new Vector3(4, 4, 4), new[]
            {
                new VoxModelVoxel(new Vector3(1, 1, 1), Vector4.One),
                new VoxModelVoxel(new Vector3(5, 0, 0), Vector4.One),
            });
            Assert.ThrowsAny<Exception>(() => new VoxelData(model));
            var warn = Assert.Single(Debug.Captured, e => e.Level == LogLevel.Warning);
            Assert.StartsWith("Error sorting Voxel Array! \n Voxel: 1, Array Position: 5/0/0", warn.Message);
            Assert.Equal(before, NativeBuffers.LiveCount);
        }
        finally { Debug.Capture = false; }
    }

    [Fact]
    public void DisposeTwiceReleasesOnce()
    {
        long before = NativeBuffers.LiveCount;
        var g = new VoxelData(new Voxel[8], OneColour, new Int3(2, 2, 2));
        Assert.Equal(before + 2, NativeBuffers.LiveCount);
        g.Dispose();
        g.Dispose();
        Assert.Equal(before, NativeBuffers.LiveCount);
        Assert.False(g.IsCreated);
    }

    [Fact]
    public void AVoxelCountThatDoesNotMatchTheSizeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new VoxelData(new Voxel[7], OneColour, new Int3(2, 2, 2)));
    }

    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void ADestructionNeedsARangeOfOneGridUnit(float range, bool valid)
    {
        Assert.Equal(valid, new DestructionData(DestructionType.Sphere, Vector3.Zero, Vector3.Zero, range).IsValidData());
    }
}
