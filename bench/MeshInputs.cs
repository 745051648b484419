/*
 * Fills cubic voxel grids in fixed patterns, so repeated runs mesh identical data. Build picks the
 * pattern by name and writes only the solid cells, leaving the others at the default Voxel. The
 * building takes its cells from BuildingCell, the sphere from a distance test and the random grid
 * from a generator with a constant seed.
 */
using System;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Bench;

/// <summary>The standard 62³ meshing grids (building, sphere, random) and their palette.</summary>
public static class MeshInputs
{
    public const int Size = 62;
    public static readonly string[] Names = { "building", "sphere", "random" };

    public static Color[] Palette()
    {
        var p = new Color[256];
        // The remainder is taken in integers before the float division, so these channels stay
        // below 1; entry 8 is (1/7, 3/5, 2/3).
        for (int i = 0; i < 256; i++) p[i] = new Color(i % 7 / 7f, i % 5 / 5f, i % 3 / 3f, 1f);
        return p;
    }

    public static Voxel[] Build(string name)
    {
        var size = new Int3(Size, Size, Size);
        var v = new Voxel[Size * Size * Size];
        switch (name)
        {
            case "building":
                for (int z = 0; z < Size; z++)
                    for (int y = 0; y < Size; y++)
                        for (int x = 0; x < Size; x++)
                        {
                            // Offset 1 and length 60 leave cells 0 and 61 empty on each axis. The
                            // result is one above the stored value because 0 means empty.
                            int c = BuildingCell(x, y, z, 1, 60);
                            if (c > 0) v[VoxelData.To1D(x, y, z, size)] = new Voxel((byte)(c - 1), 1);
                        }
                break;
            case "sphere":
                for (int z = 0; z < Size; z++)
                    for (int y = 0; y < Size; y++)
                        for (int x = 0; x < Size; x++)
                        {
                            double dx = x + 0.5 - 31, dy = y + 0.5 - 31, dz = z + 0.5 - 31;
                            if (dx * dx + dy * dy + dz * dz <= 28 * 28) v[VoxelData.To1D(x, y, z, size)] = new Voxel(0, 1);
                        }
                break;
            case "random":
                var rng = new SplitMix64(12345);
                for (int i = 0; i < v.Length; i++)
                {
                    ulong r = rng.Next();
                    // Bit 0 decides solid or empty; bits 1 and 2 give a value from 0 to 3.
                    if ((r & 1) != 0) v[i] = new Voxel((byte)((r >> 1) & 3), 1);
                }
                break;
            default: throw new ArgumentException($"unknown input {name}");
        }
        return v;
    }

    /// <summary>A hollow box with a value per storey of four cells and window holes in the walls.</summary>
    public static int BuildingCell(int x, int y, int z, int off, int L)
    {
        int lx = x - off, ly = y - off, lz = z - off;
        if (lx < 0 || ly < 0 || lz < 0 || lx >= L || ly >= L || lz >= L) return 0;
        bool Edge(int c) => c < 2 || c >= L - 2;
        bool wx = Edge(lx), wy = Edge(ly), wz = Edge(lz);
        if (!wx && !wy && !wz) return 0;
        // Exactly one wall direction may apply, which keeps corners, floor and roof solid.
        if (!wy && (wx ^ wz))
        {
            int lu = wx ? lz : lx;
            bool Window(int c) => c >= 2 && c < L - 2 && (c % 4 == 2 || c % 4 == 3);
            if (Window(lu) && Window(ly)) return 0;
        }
        return 1 + ly / 4;
    }
}
