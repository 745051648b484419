using System;

namespace Crumble.ContentGen.Models;

/// <summary>Small props and the plain cube (y up).</summary>
public static class PropModels
{
    /// <summary>A wooden crate: plank faces inside a darker frame along all twelve edges.</summary>
    public static VoxelCanvas Crate()
    {
        const int N = 10;
        var c = new VoxelCanvas(N, N, N);
        byte plank = c.Colour("plank", 0xC8934F), plankDark = c.Colour("plank dark", 0xA87638), frame = c.Colour("frame", 0x6E4A25);
        for (int z = 0; z < N; z++)
            for (int y = 0; y < N; y++)
                for (int x = 0; x < N; x++)
                {
                    int edges = (x == 0 || x == N - 1 ? 1 : 0) + (y == 0 || y == N - 1 ? 1 : 0) + (z == 0 || z == N - 1 ? 1 : 0);
                    if (edges == 0) continue;
                    c[x, y, z] = edges >= 2 ? frame : ((y / 3) & 1) == 0 ? plank : plankDark;
                }
        return c;
    }

    /// <summary>A steel barrel: a cylinder with two rims and a lid.</summary>
    public static VoxelCanvas Barrel()
    {
        const int R = 5, H = 12;
        var c = new VoxelCanvas(2 * R, H, 2 * R);
        byte body = c.Colour("barrel", 0x2F7D4F), rim = c.Colour("rim", 0x1E5235), lid = c.Colour("lid", 0x3D9460);
        for (int y = 0; y < H; y++)
            for (int z = 0; z < 2 * R; z++)
                for (int x = 0; x < 2 * R; x++)
                {
                    double dx = x + 0.5 - R, dz = z + 0.5 - R;
                    if (dx * dx + dz * dz > R * R) continue;
                    c[x, y, z] = y == H - 1 ? lid : y == 2 || y == H - 3 ? rim : body;
                }
        return c;
    }

    /// <summary>A solid stone cube, the sandbox's plain block.</summary>
    public static VoxelCanvas Cube()
    {
        const int N = 16;
        var c = new VoxelCanvas(N, N, N);
        byte stone = c.Colour("stone", 0x9EA3A8), stoneDark = c.Colour("stone dark", 0x868B90);
        for (int z = 0; z < N; z++)
            for (int y = 0; y < N; y++)
                for (int x = 0; x < N; x++)
                    c[x, y, z] = ((x / 4 + y / 4 + z / 4) & 1) == 0 ? stone : stoneDark;
        return c;
    }
}
