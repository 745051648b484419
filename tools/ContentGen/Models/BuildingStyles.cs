using System;

namespace Crumble.ContentGen.Models;

/// <summary>
/// The procedural city buildings (y up). Each is hollow with a floor slab per storey, so a hole punched in a
/// wall shows rooms, and stands on its footprint from y = 0.
/// </summary>
public static class BuildingStyles
{
    /// <summary>A red-brick apartment block: 12 storeys of 5 cells, white-framed windows, a parapet and a water tank.</summary>
    public static VoxelCanvas Brick()
    {
        const int W = 26, D = 18, storey = 5, storeys = 12, top = storey * storeys;
        var c = new VoxelCanvas(W, top + 8, D);
        byte brick = c.Colour("brick", 0xB5523B), brickDark = c.Colour("brick dark", 0x8E3B2B), frame = c.Colour("frame", 0xF2EEE6);
        byte glass = c.Colour("glass", 0x6FA8C9), slab = c.Colour("slab", 0x9C9A94), door = c.Colour("door", 0x5A3A22), tank = c.Colour("tank", 0x7D6A55);
        for (int s = 0; s < storeys; s++)
        {
            int y0 = s * storey;
            c.Walls(0, y0, 0, W, y0 + storey, D, (s & 1) == 0 ? brick : brickDark);
            c.Box(1, y0, 1, W - 1, y0 + 1, D - 1, slab);
            c.Box(0, y0, 0, W, y0 + 1, D, brickDark);           // a darker course at each floor line
        }
        // Windows: 2 wide, 3 tall, every 4 cells along each facade, framed in white.
        for (int s = 0; s < storeys; s++)
        {
            int y0 = s * storey + 1;
            for (int u = 2; u + 2 < W - 1; u += 4) { Window(c, u, y0, 0, true, frame, glass); Window(c, u, y0, D - 1, true, frame, glass); }
            for (int u = 2; u + 2 < D - 1; u += 4) { Window(c, 0, y0, u, false, frame, glass); Window(c, W - 1, y0, u, false, frame, glass); }
        }
        c.Box(W / 2 - 2, 1, 0, W / 2 + 2, 5, 1, door);
        // Roof: slab, parapet, water tank on legs.
        c.Box(0, top, 0, W, top + 1, D, slab);
        c.Walls(0, top + 1, 0, W, top + 3, D, brickDark);
        c.Box(4, top + 1, 4, 5, top + 4, 5, tank); c.Box(9, top + 1, 4, 10, top + 4, 5, tank);
        c.Box(4, top + 1, 9, 5, top + 4, 10, tank); c.Box(9, top + 1, 9, 10, top + 4, 10, tank);
        c.Box(3, top + 4, 3, 11, top + 8, 11, tank);
        return c;
    }

    /// <summary>A glass office tower: 25 storeys of 4 cells with a setback at storey 18 and a mast.</summary>
    public static VoxelCanvas Glass()
    {
        const int W = 22, storey = 4, lower = 18, upper = 7, mast = 12;
        int height = (lower + upper) * storey + 1 + mast;
        var c = new VoxelCanvas(W, height, W);
        byte concrete = c.Colour("concrete", 0xD9D6CF), glass = c.Colour("glass", 0x3F7FB5), glassLight = c.Colour("glass light", 0x7FB8E0);
        byte slab = c.Colour("slab", 0xA7A49D), mastCol = c.Colour("mast", 0xC8C8C8), beacon = c.Colour("beacon", 0xE83A2E);
        void Section(int inset, int s0, int s1)
        {
            for (int s = s0; s < s1; s++)
            {
                int y0 = s * storey;
                c.Walls(inset, y0, inset, W - inset, y0 + storey, W - inset, (s % 3) == 1 ? glassLight : glass);
                c.Box(inset, y0, inset, W - inset, y0 + 1, W - inset, concrete); // spandrel band and floor slab
                c.Box(inset + 1, y0, inset + 1, W - inset - 1, y0 + 1, W - inset - 1, slab);
            }
            int yA = s0 * storey, yB = s1 * storey;
            foreach (var (x, z) in new[] { (inset, inset), (W - inset - 2, inset), (inset, W - inset - 2), (W - inset - 2, W - inset - 2) })
                c.Box(x, yA, z, x + 2, yB, z + 2, concrete);              // corner columns
            for (int x = inset + 5; x < W - inset - 3; x += 5)
            {
                c.Box(x, yA, inset, x + 1, yB, inset + 1, concrete); c.Box(x, yA, W - inset - 1, x + 1, yB, W - inset, concrete);
                c.Box(inset, yA, x, inset + 1, yB, x + 1, concrete); c.Box(W - inset - 1, yA, x, W - inset, yB, x + 1, concrete);
            }
        }
        Section(0, 0, lower);
        // The setback's terrace: the upper section stands on it, not on the empty air inside the lower one.
        c.Box(0, lower * storey, 0, W, lower * storey + 1, W, concrete);
        Section(3, lower, lower + upper);
        int roof = (lower + upper) * storey;
        c.Box(3, roof, 3, W - 3, roof + 1, W - 3, concrete);
        c.Box(W / 2 - 1, roof + 1, W / 2 - 1, W / 2 + 1, roof + mast - 1, W / 2 + 1, mastCol);
        c.Box(W / 2 - 1, roof + mast - 1, W / 2 - 1, W / 2 + 1, roof + mast, W / 2 + 1, beacon);
        return c;
    }

    /// <summary>A pastel shop house: a shop front with an awning, three upper floors with balconies, a stepped gable roof.</summary>
    public static VoxelCanvas Shop() => Shop(0xF3C9A0, 0xD94B4B);

    /// <summary>The shop house in other colours: its plaster and the red of its awning stripes.</summary>
    public static VoxelCanvas Shop(uint plasterColour, uint awningColour)
    {
        const int W = 24, D = 20, storey = 6, upper = 4, roofH = 12, awning = 3;
        int body = storey * (upper + 1);
        var c = new VoxelCanvas(W, body + roofH, D + awning);
        byte plaster = c.Colour("plaster", plasterColour), trim = c.Colour("trim", 0xFFF7EA), shopGlass = c.Colour("shop glass", 0x8CC7D8);
        byte stripeA = c.Colour("awning red", awningColour), stripeB = c.Colour("awning white", 0xF7F2E8), roof = c.Colour("roof", 0x6A4A3C);
        byte glass = c.Colour("glass", 0x78A9C6), slab = c.Colour("slab", 0xB8AFA3), rail = c.Colour("rail", 0x4B5A63);
        int front = awning; // the facade stands behind the awning
        for (int s = 0; s <= upper; s++)
        {
            int y0 = s * storey;
            c.Walls(0, y0, front, W, y0 + storey, front + D, plaster);
            c.Box(1, y0, front + 1, W - 1, y0 + 1, front + D - 1, slab);
            c.Box(0, y0 + storey - 1, front, W, y0 + storey, front + D, trim);
        }
        // Shop front: a wide window and a door, the striped awning reaching out over the street.
        c.Box(2, 1, front, W - 2, 5, front + 1, shopGlass);
        c.Box(W / 2 - 1, 1, front, W / 2 + 2, 5, front + 1, rail);
        for (int x = 0; x < W; x++)
        {
            byte stripe = ((x / 2) & 1) == 0 ? stripeA : stripeB;
            for (int z = 0; z < awning; z++) c.Box(x, 6 - (awning - 1 - z) / 2, z, x + 1, 7, z + 1, stripe); // falls towards the street
            c[x, 4, 0] = stripe;                                                       // the hanging valance
        }
        c.Box(0, 6, awning - 1, W, 7, awning, trim);
        // Upper floors: paired windows with a small balcony on the front.
        for (int s = 1; s <= upper; s++)
        {
            int y0 = s * storey + 1;
            for (int x = 2; x + 3 < W; x += 6)
            {
                c.Box(x, y0, front, x + 3, y0 + 3, front + 1, glass);
                c.Box(x, y0, front + D - 1, x + 3, y0 + 3, front + D, glass);
                c.Box(x - 1, y0 - 1, front - 2, x + 4, y0, front, slab);
                c.Box(x - 1, y0, front - 2, x + 4, y0 + 1, front - 1, rail);
            }
            for (int z = front + 3; z + 3 < front + D; z += 6)
            {
                c.Box(0, y0, z, 1, y0 + 3, z + 3, glass);
                c.Box(W - 1, y0, z, W, y0 + 3, z + 3, glass);
            }
        }
        // Gable roof rising along x towards the middle, one cell per step.
        for (int h = 0; h < roofH; h++)
        {
            int inset = h;
            if (W - 2 * inset <= 0) break;
            c.Box(inset, body + h, front - 1, W - inset, body + h + 1, front + D + 1, roof);
        }
        return c;
    }

    private static void Window(VoxelCanvas c, int at, int y0, int facade, bool alongX, byte frame, byte glass)
    {
        for (int dy = -1; dy <= 3; dy++)
            for (int du = -1; du <= 2; du++)
            {
                bool edge = dy == -1 || dy == 3 || du == -1 || du == 2;
                byte col = edge ? frame : glass;
                if (alongX) c[at + du, y0 + dy, facade] = col; else c[facade, y0 + dy, at + du] = col;
            }
    }
}
