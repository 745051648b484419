using System;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

/// <summary>Small grid builders for the mesher tests.</summary>
internal static class TestGrids
{
    public static readonly Color[] Palette = { new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0), new(0.5f, 0.25f, 1f) };

    /// <summary>A grid whose cell (x, y, z) is solid with colour c when f returns c ≥ 0.</summary>
    public static Voxel[] Cells(Int3 size, Func<int, int, int, int> f)
    {
        var v = new Voxel[size.x * size.y * size.z];
        for (int z = 0; z < size.z; z++)
            for (int y = 0; y < size.y; y++)
                for (int x = 0; x < size.x; x++)
                {
                    int c = f(x, y, z);
                    if (c >= 0) v[VoxelData.To1D(x, y, z, size)] = new Voxel((byte)c, 1);
                }
        return v;
    }

    public static VoxelData Grid(Int3 size, Func<int, int, int, int> f) => new(Cells(size, f), Palette, size);

    /// <summary>Random grids of many shapes: noise of varied density, blobs, and runs that favour long merges.</summary>
    public static Voxel[] Random(System.Random rng, Int3 size, int colours)
    {
        int kind = rng.Next(3);
        double density = rng.NextDouble();
        var v = new Voxel[size.x * size.y * size.z];
        int cx = rng.Next(size.x), cy = rng.Next(size.y), cz = rng.Next(size.z);
        double rad = rng.NextDouble() * Math.Max(size.x, Math.Max(size.y, size.z));
        for (int z = 0; z < size.z; z++)
            for (int y = 0; y < size.y; y++)
                for (int x = 0; x < size.x; x++)
                {
                    bool solid = kind switch
                    {
                        0 => rng.NextDouble() < density,
                        1 => (x - cx) * (x - cx) + (y - cy) * (y - cy) + (z - cz) * (z - cz) <= rad * rad && rng.NextDouble() < 0.97,
                        _ => ((y / 3 + z / 2) & 1) == 0 || rng.NextDouble() < density * 0.2,
                    };
                    if (!solid) continue;
                    int c = kind == 2 ? (x / 5 + y / 4) % colours : rng.Next(colours);
                    // Now and then an active byte other than 1: it must count as solid everywhere.
                    v[VoxelData.To1D(x, y, z, size)] = new Voxel((byte)c, (byte)(rng.Next(10) == 0 ? 7 : 1));
                }
        return v;
    }
}
