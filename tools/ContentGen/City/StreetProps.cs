using System;
using Crumble.ContentGen.Models;

namespace Crumble.ContentGen.City;

/// <summary>The city's street furniture and trees (y up, standing on y = 0). Props are modelled at a finer cell than buildings.</summary>
public static class StreetProps
{
    /// <summary>A broad-leaved tree: a trunk with two branches under a lumpy crown of two greens.</summary>
    public static VoxelCanvas Tree(uint leaves, int crownRadius, int trunkHeight, int seed)
    {
        int R = crownRadius, N = 2 * R + 3, H = trunkHeight + 2 * R + 2;
        var c = new VoxelCanvas(N, H, N);
        byte bark = c.Colour("bark", 0x7A5230), leaf = c.Colour("leaves", leaves), leafDark = c.Colour("leaves dark", HouseStyles.Shade(leaves, 0.78));
        int m = N / 2;
        c.Box(m - 1, 0, m - 1, m + 1, trunkHeight + 2, m + 1, bark);
        c.Box(m + 1, trunkHeight - 2, m, m + 3, trunkHeight - 1, m + 1, bark);
        c.Box(m - 3, trunkHeight - 1, m - 1, m - 1, trunkHeight, m, bark);
        var rng = new Random(seed);
        // Three overlapping blobs make the crown uneven.
        var blobs = new (double x, double y, double z, double r)[]
        {
            (m, trunkHeight + R, m, R),
            (m + rng.Next(-2, 3), trunkHeight + R + rng.Next(0, 3), m + rng.Next(-2, 3), R * 0.75),
            (m + rng.Next(-3, 4), trunkHeight + R - 1, m + rng.Next(-3, 4), R * 0.7),
        };
        for (int z = 0; z < N; z++)
            for (int y = trunkHeight - 1; y < H; y++)
                for (int x = 0; x < N; x++)
                    foreach (var (bx, by, bz, br) in blobs)
                    {
                        double dx = x + 0.5 - bx, dy = y + 0.5 - by, dz = z + 0.5 - bz;
                        if (dx * dx + dy * dy * 1.2 + dz * dz > br * br) continue;
                        c[x, y, z] = ((x * 7 + y * 3 + z * 5 + seed) % 5 == 0 || dy < -R * 0.3) ? leafDark : leaf;
                        break;
                    }
        return c;
    }

    /// <summary>A street lamp: a dark green pole on a base, an arm reaching over the road and a warm lamp head.</summary>
    public static VoxelCanvas LampPost()
    {
        var c = new VoxelCanvas(3, 26, 9);
        byte pole = c.Colour("pole", 0x2E4A3C), lamp = c.Colour("lamp", 0xFFE7A0), cap = c.Colour("cap", 0x22362C);
        c.Box(0, 0, 0, 3, 2, 3, pole);
        c.Box(1, 2, 1, 2, 24, 2, pole);
        c.Box(1, 23, 1, 2, 24, 8, pole);
        c.Box(0, 21, 6, 3, 23, 9, lamp);
        c.Box(0, 23, 6, 3, 24, 9, cap);
        return c;
    }

    /// <summary>A park bench: wooden slats on cast-iron legs, with a back rest.</summary>
    public static VoxelCanvas Bench()
    {
        var c = new VoxelCanvas(10, 5, 4);
        byte wood = c.Colour("slats", 0xB07840), iron = c.Colour("iron", 0x2F3336);
        foreach (int x in new[] { 0, 9 }) { c.Box(x, 0, 0, x + 1, 2, 3, iron); c.Box(x, 2, 3, x + 1, 5, 4, iron); }
        c.Box(0, 2, 0, 10, 3, 3, wood);
        c.Box(0, 3, 3, 10, 5, 4, wood);
        c.Box(1, 4, 3, 9, 5, 4, 0);
        c.Box(0, 4, 3, 10, 5, 4, wood);
        return c;
    }

    /// <summary>A red fire hydrant with its cap and two outlets.</summary>
    public static VoxelCanvas Hydrant()
    {
        var c = new VoxelCanvas(3, 4, 3);
        byte red = c.Colour("red", 0xD7332B), dark = c.Colour("red dark", 0xA22621), chrome = c.Colour("chrome", 0xD9D9D9);
        c.Box(0, 0, 0, 3, 1, 3, dark);
        c.Box(1, 1, 1, 2, 3, 2, red);
        c[0, 2, 1] = chrome;
        c[2, 2, 1] = chrome;
        c.Box(0, 3, 0, 3, 4, 3, dark);
        c[1, 3, 1] = red;
        return c;
    }
}
