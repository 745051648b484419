using System;
using Crumble.ContentGen.Models;

namespace Crumble.ContentGen.City;

/// <summary>The big one-off buildings of the city (y up, street front at z = 0): the factory, the church and the station.</summary>
public static class CivicStyles
{
    /// <summary>A brick factory hall with a saw-tooth roof of north lights, loading doors and a tall chimney.</summary>
    public static VoxelCanvas Factory()
    {
        const int W = 64, D = 36, wallH = 22, tooth = 8, chimney = 72;
        var c = new VoxelCanvas(W, chimney, D);
        byte brick = c.Colour("brick", 0xA8553F), brickDark = c.Colour("brick dark", 0x83402F), steel = c.Colour("steel", 0x6F7A84);
        byte glass = c.Colour("north light", 0x9CC9DE), door = c.Colour("door", 0x4F6A7A), stripe = c.Colour("hazard", 0xF2B705);
        byte soot = c.Colour("soot", 0x3B3633), floor = c.Colour("floor", 0x8C8780);
        c.Walls(0, 0, 0, W, wallH, D, brick);
        c.Box(1, 0, 1, W - 1, 1, D - 1, floor);
        for (int y = 0; y < wallH; y += 6) c.Walls(0, y, 0, W, y + 1, D, brickDark);
        // Tall windows along the sides, three big loading doors on the street front.
        for (int x = 4; x + 4 < W; x += 7)
        {
            c.Box(x, 8, 0, x + 3, 18, 1, glass);
            c.Box(x, 8, D - 1, x + 3, 18, D, glass);
        }
        for (int i = 0; i < 3; i++)
        {
            int x0 = 6 + i * 20;
            c.Box(x0, 0, 0, x0 + 10, 12, 1, door);
            c.Box(x0 - 1, 12, 0, x0 + 11, 13, 1, stripe);
        }
        // Saw-tooth roof: each tooth rises along z and drops with a glazed face.
        for (int t = 0; t * tooth < D; t++)
        {
            int z0 = t * tooth;
            for (int k = 0; k < tooth && z0 + k < D; k++)
            {
                int h = k; // one cell up per cell along z
                c.Box(0, wallH + h, z0 + k, W, wallH + h + 1, z0 + k + 1, steel);
            }
            c.Box(0, wallH, Math.Min(D - 1, z0 + tooth - 1), W, wallH + tooth, Math.Min(D, z0 + tooth), glass);
        }
        c.Box(0, wallH, 0, 1, wallH + tooth, D, brickDark);
        c.Box(W - 1, wallH, 0, W, wallH + tooth, D, brickDark);
        // The chimney at the back corner, banded, sooty at the top.
        for (int y = 0; y < chimney; y++)
        {
            byte col = y > chimney - 5 ? soot : (y / 8 & 1) == 0 ? brick : brickDark;
            c.Walls(W - 9, y, D - 9, W - 2, y + 1, D - 2, col);
        }
        return c;
    }

    /// <summary>A stone church: a nave with a steep roof, pointed windows, a rose window and a steeple with its spire.</summary>
    public static VoxelCanvas Church()
    {
        const int W = 26, D = 56, naveH = 28, tower = 14, towerH = 74, spire = 28;
        var c = new VoxelCanvas(W, towerH + spire, D);
        byte stone = c.Colour("stone", 0xD8CFBF), stoneDark = c.Colour("stone dark", 0xB3A994), roof = c.Colour("roof", 0x4E5B6E);
        byte glassA = c.Colour("glass red", 0xC8413B), glassB = c.Colour("glass blue", 0x3B6FC8), gold = c.Colour("gold", 0xE3B341), door = c.Colour("door", 0x5E3A22);
        int nave0 = tower; // the nave stands behind the tower
        c.Walls(0, 0, nave0, W, naveH, D, stone);
        c.Box(1, 0, nave0 + 1, W - 1, 1, D - 1, stoneDark);
        for (int z = nave0 + 4; z + 3 < D - 2; z += 6)
        {
            // Pointed windows: a narrow light with a tip, alternating glass colours.
            byte g = ((z / 6) & 1) == 0 ? glassA : glassB;
            foreach (int x in new[] { 0, W - 1 })
            {
                c.Box(x, 6, z, x + 1, 20, z + 3, g);
                c[x, 20, z + 1] = g;
                c.Box(x, 21, z, x + 1, 22, z + 3, stoneDark);
            }
            foreach (int x in new[] { -1, W })
                c.Box(Math.Clamp(x, 0, W - 1), 0, z + 3, Math.Clamp(x, 0, W - 1) + 1, naveH, z + 4, stoneDark); // buttresses
        }
        // Steep roof over the nave.
        for (int h = 0; h * 2 < W; h++)
        {
            int x0 = h, x1 = W - h;
            c.Box(x0, naveH + h, nave0, x1, naveH + h + 1, D, roof);
            if (x1 - x0 > 4) c.Box(x0 + 2, naveH + h, nave0 + 1, x1 - 2, naveH + h + 1, D - 1, 0);
        }
        // The steeple: a square tower in front with a door, a rose window, belfry openings and a spire.
        int tx0 = (W - tower) / 2, tx1 = tx0 + tower;
        c.Walls(tx0, 0, 0, tx1, towerH, tower + 1, stone);
        for (int y = 0; y < towerH; y += 12) c.Walls(tx0, y, 0, tx1, y + 1, tower + 1, stoneDark);
        c.Box(W / 2 - 2, 0, 0, W / 2 + 2, 9, 1, door);
        c[W / 2 - 2, 9, 0] = stone; c[W / 2 + 1, 9, 0] = stone; c.Box(W / 2 - 1, 9, 0, W / 2 + 1, 10, 1, door);
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                int r2 = dx * dx + dy * dy;
                if (r2 > 16) continue;
                c[W / 2 + dx, 24 + dy, 0] = r2 <= 2 ? gold : ((dx + dy) & 1) == 0 ? glassA : glassB;
            }
        for (int x = tx0 + 3; x + 2 < tx1; x += 4)
        {
            c.Box(x, towerH - 10, 0, x + 2, towerH - 3, 1, 0);
            c.Box(x, towerH - 10, tower, x + 2, towerH - 3, tower + 1, 0);
        }
        c.Box(tx0, towerH - 1, 0, tx1, towerH, tower + 1, stoneDark);
        for (int h = 0; h < spire; h++)
        {
            int inset = h * (tower / 2) / spire;
            c.Box(tx0 + inset, towerH + h, inset, tx1 - inset, towerH + h + 1, tower + 1 - inset, roof);
        }
        c.Box(W / 2 - 1, towerH + spire - 3, tower / 2 - 1, W / 2 + 1, towerH + spire, tower / 2 + 1, gold);
        return c;
    }

    /// <summary>A railway station: a long hall with an arched glass-and-steel roof, a grand entrance and a clock tower.</summary>
    public static VoxelCanvas Station()
    {
        const int W = 70, D = 40, wallH = 16, clockW = 12, clockH = 64;
        int archR = D / 2;
        var c = new VoxelCanvas(W, clockH + 6, D);
        byte stone = c.Colour("stone", 0xE6D3B3), stoneDark = c.Colour("stone dark", 0xC2A97E), steel = c.Colour("steel", 0x4C5A66);
        byte glass = c.Colour("glass", 0xA7D3E6), face = c.Colour("clock face", 0xFFFBEF), hands = c.Colour("hands", 0x2A2A2A), roof = c.Colour("roof", 0x6C7C86);
        c.Walls(0, 0, 0, W, wallH, D, stone);
        c.Box(1, 0, 1, W - 1, 1, D - 1, stoneDark);
        c.Walls(0, wallH - 2, 0, W, wallH, D, stoneDark);
        // Round-headed openings along the front: the middle three are the entrance.
        for (int x = 4; x + 6 < W - clockW; x += 9)
        {
            bool entrance = Math.Abs(x + 3 - W / 2) < 14;
            int top = entrance ? 12 : 11, bottom = entrance ? 0 : 4;
            c.Box(x, bottom, 0, x + 6, top, 1, entrance ? (byte)0 : glass);
            c.Box(x + 1, top, 0, x + 5, top + 1, 1, entrance ? (byte)0 : glass);
        }
        // The arched hall roof: ribs of steel every five cells, glass between, over the walls along x.
        for (int z = 0; z < D; z++)
        {
            double dz = z + 0.5 - D / 2.0;
            int h = (int)Math.Round(Math.Sqrt(Math.Max(0, archR * archR - dz * dz)) * 0.9);
            for (int x = 0; x < W; x++)
            {
                byte col = x % 5 == 0 ? steel : Math.Abs(dz) < 4 ? glass : roof;
                c[x, wallH + h, z] = col;
                c[x, wallH + h + 1, z] = x % 5 == 0 ? steel : (byte)0;
            }
        }
        for (int y = wallH; y < wallH + archR; y++)
            for (int z = 0; z < D; z++)
                if (c[1, y, z] == 0 && y - wallH < (int)Math.Round(Math.Sqrt(Math.Max(0, archR * archR - Math.Pow(z + 0.5 - D / 2.0, 2))) * 0.9))
                {
                    c[0, y, z] = stone;
                    c[W - 1, y, z] = stone;
                }
        // The clock tower at the east end of the front.
        int cx0 = W - clockW;
        c.Walls(cx0, 0, 0, W, clockH, clockW, stone);
        for (int y = 0; y < clockH; y += 10) c.Walls(cx0, y, 0, W, y + 1, clockW, stoneDark);
        int ccx = cx0 + clockW / 2, ccy = clockH - 12;
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
                if (dx * dx + dy * dy <= 18) c[ccx + dx, ccy + dy, 0] = face;
        c.Box(ccx, ccy, 0, ccx + 1, ccy + 4, 1, hands);
        c.Box(ccx, ccy, 0, ccx + 3, ccy + 1, 1, hands);
        for (int h = 0; h < 6; h++) c.Box(cx0 + h, clockH + h, h, W - h, clockH + h + 1, clockW - h, roof);
        return c;
    }
}
