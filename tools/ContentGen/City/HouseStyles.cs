using System;
using Crumble.ContentGen.Models;

namespace Crumble.ContentGen.City;

/// <summary>
/// The low and middle buildings of the city (y up, standing on y = 0, the street front at z = 0): terraced
/// houses, offices and residential towers. Hollow with a slab per storey so a shot-open wall shows rooms.
/// </summary>
public static class HouseStyles
{
    /// <summary>A two-storey house with a pitched roof, a chimney, a porch and a front garden fence.</summary>
    public static VoxelCanvas House(uint wall, uint roofColour, int width, int storeys)
    {
        int W = width, D = 18, storey = 7, body = storey * storeys, roofH = D / 2 + 1;
        var c = new VoxelCanvas(W, body + roofH + 4, D + 3);
        byte plaster = c.Colour("plaster", wall), trim = c.Colour("trim", 0xFBF6EC), glass = c.Colour("glass", 0x86BCD9);
        byte roof = c.Colour("roof", roofColour), roofDark = c.Colour("roof dark", Shade(roofColour, 0.8)), slab = c.Colour("slab", 0xB9B2A6);
        byte door = c.Colour("door", 0x7A4A2A), brick = c.Colour("chimney", 0x9E4B3A), fence = c.Colour("fence", 0xF4F1EA);
        const int front = 3;
        for (int s = 0; s < storeys; s++)
        {
            int y0 = s * storey;
            c.Walls(0, y0, front, W, y0 + storey, front + D, plaster);
            c.Box(1, y0, front + 1, W - 1, y0 + 1, front + D - 1, slab);
            c.Box(0, y0, front, W, y0 + 1, front + D, trim);
            for (int x = 2; x + 3 < W - 1; x += 6)
            {
                Window(c, x, y0 + 2, front, 3, 3, trim, glass);
                Window(c, x, y0 + 2, front + D - 1, 3, 3, trim, glass);
            }
            for (int z = front + 3; z + 3 < front + D - 1; z += 6)
            {
                c.Box(0, y0 + 2, z, 1, y0 + 5, z + 3, glass);
                c.Box(W - 1, y0 + 2, z, W, y0 + 5, z + 3, glass);
            }
        }
        // Door and porch roof.
        int dx = W / 2 - 1;
        c.Box(dx, 1, front, dx + 3, 6, front + 1, door);
        c.Box(dx - 1, 6, front - 2, dx + 4, 7, front, roofDark);
        // Pitched roof: ridge along x, overhanging by one cell at the eaves.
        for (int h = 0; h < roofH; h++)
        {
            int z0 = front - 1 + h, z1 = front + D + 1 - h;
            if (z1 <= z0) break;
            c.Box(-1, body + h, z0, W + 1, body + h + 1, z1, (h & 1) == 0 ? roof : roofDark);
            // Two cells of roof on each slope (so the steps join face to face), gable walls at the ends.
            if (z1 - z0 > 4)
            {
                c.Box(0, body + h, z0 + 2, W, body + h + 1, z1 - 2, plaster);
                c.Box(1, body + h, z0 + 2, W - 1, body + h + 1, z1 - 2, 0);
            }
        }
        c.Box(W - 5, body + 2, front + 5, W - 2, body + roofH + 3, front + 8, brick);
        // A low picket fence along the front garden.
        for (int x = 0; x < W; x++)
        {
            if (x >= dx - 1 && x <= dx + 3) continue;
            c[x, 1, 0] = fence;
            if ((x & 1) == 0) c.Box(x, 0, 0, x + 1, 3, 1, fence);
        }
        return c;
    }

    /// <summary>An office block: ribbon windows between concrete bands, a recessed glass lobby and roof plant.</summary>
    public static VoxelCanvas Office(uint band, uint glassColour, int width, int depth, int storeys)
    {
        int W = width, D = depth, storey = 5, top = storey * storeys;
        var c = new VoxelCanvas(W, top + 7, D);
        byte concrete = c.Colour("band", band), glass = c.Colour("glass", glassColour), glassLight = c.Colour("glass light", Shade(glassColour, 1.25));
        byte slab = c.Colour("slab", 0xA3A09A), plant = c.Colour("plant", 0x8A8F94), vent = c.Colour("vent", 0x5B6066), lobby = c.Colour("lobby", 0xD9E8EE);
        for (int s = 0; s < storeys; s++)
        {
            int y0 = s * storey;
            c.Walls(0, y0, 0, W, y0 + storey, D, (s & 1) == 0 ? glass : glassLight);
            c.Walls(0, y0, 0, W, y0 + 2, D, concrete);
            c.Box(1, y0, 1, W - 1, y0 + 1, D - 1, slab);
        }
        // Corner piers full height, a lobby of light glass on the ground floor.
        foreach (var (x, z) in new[] { (0, 0), (W - 2, 0), (0, D - 2), (W - 2, D - 2) }) c.Box(x, 0, z, x + 2, top, z + 2, concrete);
        c.Box(4, 1, 0, W - 4, storey, 1, lobby);
        c.Box(W / 2 - 2, 1, 0, W / 2 + 2, 4, 1, 0);
        c.Box(0, top, 0, W, top + 1, D, concrete);
        c.Walls(0, top + 1, 0, W, top + 2, D, concrete);
        c.Box(4, top + 1, 4, W / 2, top + 5, D / 2, plant);
        for (int x = 5; x < W / 2 - 1; x += 3) c.Box(x, top + 5, 5, x + 2, top + 6, D / 2 - 1, vent);
        c.Box(W - 8, top + 1, D - 8, W - 4, top + 7, D - 4, plant);
        return c;
    }

    /// <summary>A residential tower: balconies on every second storey, a lift core crown and a red aircraft light.</summary>
    public static VoxelCanvas Tower(uint wall, uint accent, int storeys)
    {
        const int W = 24, D = 24, storey = 5;
        int top = storey * storeys;
        var c = new VoxelCanvas(W, Math.Min(140, top + 10), D);
        byte body = c.Colour("wall", wall), stripe = c.Colour("accent", accent), glass = c.Colour("glass", 0x7DB3D6);
        byte slab = c.Colour("slab", 0xB0ABA3), rail = c.Colour("rail", 0xE9E6DF), crown = c.Colour("crown", Shade(wall, 0.75)), light = c.Colour("light", 0xE8322B);
        for (int s = 0; s < storeys; s++)
        {
            int y0 = s * storey;
            c.Walls(1, y0, 1, W - 1, y0 + storey, D - 1, body);
            c.Box(2, y0, 2, W - 2, y0 + 1, D - 2, slab);
            for (int u = 3; u + 3 < W - 2; u += 5)
            {
                c.Box(u, y0 + 1, 1, u + 3, y0 + 4, 2, glass);
                c.Box(u, y0 + 1, D - 2, u + 3, y0 + 4, D - 1, glass);
                c.Box(1, y0 + 1, u, 2, y0 + 4, u + 3, glass);
                c.Box(W - 2, y0 + 1, u, W - 1, y0 + 4, u + 3, glass);
            }
            if ((s & 1) == 1 && s < storeys - 1)
            {
                // Balcony slabs with a rail on the street front and the back.
                c.Box(3, y0, 0, W - 3, y0 + 1, 1, slab);
                c.Box(3, y0 + 1, 0, W - 3, y0 + 2, 1, rail);
                c.Box(3, y0, D - 1, W - 3, y0 + 1, D, slab);
                c.Box(3, y0 + 1, D - 1, W - 3, y0 + 2, D, rail);
            }
        }
        // Vertical accent stripes up the corners.
        foreach (var (x, z) in new[] { (1, 1), (W - 3, 1), (1, D - 3), (W - 3, D - 3) }) c.Box(x, 0, z, x + 2, top, z + 2, stripe);
        c.Box(1, top, 1, W - 1, top + 1, D - 1, crown);
        int yTop = Math.Min(c.Y - 1, top + 8);
        c.Box(W / 2 - 4, top + 1, D / 2 - 4, W / 2 + 4, yTop, D / 2 + 4, crown);
        c.Box(W / 2 - 1, yTop, D / 2 - 1, W / 2 + 1, yTop + 1, D / 2 + 1, light);
        return c;
    }

    internal static void Window(VoxelCanvas c, int x, int y, int z, int w, int h, byte frame, byte glass)
    {
        c.Box(x - 1, y - 1, z, x + w + 1, y + h + 1, z + 1, frame);
        c.Box(x, y, z, x + w, y + h, z + 1, glass);
    }

    /// <summary>The colour scaled in brightness (clamped per channel).</summary>
    internal static uint Shade(uint rgb, double f)
    {
        uint Ch(int shift) => (uint)Math.Clamp((int)Math.Round(((rgb >> shift) & 0xFF) * f), 0, 255);
        return (Ch(16) << 16) | (Ch(8) << 8) | Ch(0);
    }
}
