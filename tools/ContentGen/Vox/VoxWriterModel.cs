using System;
using System.Collections.Generic;

namespace Crumble.ContentGen.Vox;

/// <summary>One model to write: its size and its voxels (colour index 1..255 into the file's palette).</summary>
public sealed class VoxWriterModel
{
    public VoxWriterModel(int sizeX, int sizeY, int sizeZ, string name = "")
    {
        if (sizeX < 1 || sizeY < 1 || sizeZ < 1 || sizeX > 256 || sizeY > 256 || sizeZ > 256)
            throw new ArgumentOutOfRangeException(nameof(sizeX), $"model size {sizeX}x{sizeY}x{sizeZ} outside 1..256");
        SizeX = sizeX; SizeY = sizeY; SizeZ = sizeZ; Name = name;
    }

    public int SizeX { get; }
    public int SizeY { get; }
    public int SizeZ { get; }
    public string Name { get; }
    public List<(byte x, byte y, byte z, byte colorIndex)> Voxels { get; } = new();

    /// <summary>Adds a voxel; colour index 0 is "no voxel" in VOX files and is refused.</summary>
    public void Set(int x, int y, int z, int colorIndex)
    {
        if ((uint)x >= SizeX || (uint)y >= SizeY || (uint)z >= SizeZ) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}, {z}) outside {SizeX}x{SizeY}x{SizeZ}");
        if (colorIndex < 1 || colorIndex > 255) throw new ArgumentOutOfRangeException(nameof(colorIndex), "colour index must be 1..255");
        Voxels.Add(((byte)x, (byte)y, (byte)z, (byte)colorIndex));
    }
}
