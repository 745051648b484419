/*
 * Paints four small buildings cell by cell and saves each as a .vox file. Generate walks Outputs,
 * calls each builder for a fresh VoxelCanvas and lets ToVox turn it into bytes. Builders keep no
 * state between calls, and nothing depends on time or chance, so reruns paint the same cells.
 * Order inside a builder matters: a later paint replaces an earlier one, so walls come first and
 * doors, glass and trim are cut into them. The canvas drops cells beyond its bounds, which lets
 * builders pass coordinates such as -1.
 */
using System;
using System.IO;

namespace Crumble.ContentGen.Models;

/// <summary>
/// The small buildings of the unit box (y up, a quarter unit per cell in the game): a cottage, a watch tower,
/// a kiosk with an awning and a garage. Resources/Voxels/Sandbox/, loaded by name.
/// </summary>
public sealed class SandboxBuildingsGenerator : IGenerator
{
    public string Name => "sandbox-buildings";

    /// <summary>
    /// The first item is both the file name without its extension and the model name stored inside
    /// the file, so renaming an entry changes what a load by name must ask for.
    /// </summary>
    public static readonly (string file, Func<VoxelCanvas> build)[] Outputs =
    {
        ("cottage", Cottage),
        ("tower", Tower),
        ("kiosk", Kiosk),
        ("garage", Garage),
    };

    public void Generate(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "Resources", "Voxels", "Sandbox");
        Directory.CreateDirectory(dir);
        foreach (var (file, build) in Outputs) File.WriteAllBytes(Path.Combine(dir, file + ".vox"), build().ToVox(file));
    }

    /// <summary>Windows every few cells along a wall face: z = const (alongX) or x = const.</summary>
    private static void Windows(VoxelCanvas c, int fixedAt, bool alongX, int from, int to, int y0, int y1, int every, byte glass, byte frame)
    {
        // Panes are three cells wide, and one that would pass the limit is left out: from 4 to 18
        // every 6 gives panes at 4 and 10, while 16 would end at 19. The limit ignores the frame,
        // which takes one more cell on each side, so a spacing below 4 would paint frames over the
        // previous glass.
        for (int u = from; u + 3 <= to; u += every)
            for (int y = y0 - 1; y <= y1; y++)
                for (int k = u - 1; k <= u + 3; k++)
                {
                    bool inside = y >= y0 && y < y1 && k >= u && k < u + 3;
                    byte col = inside ? glass : frame;
                    if (alongX) c[k, y, fixedAt] = col; else c[fixedAt, y, k] = col;
                }
    }

    public static VoxelCanvas Cottage()
    {
        const int W = 22, D = 18, H = 12;
        var c = new VoxelCanvas(W, H + 10, D);
        byte wall = c.Colour("plaster", 0xF3E6C8), beam = c.Colour("beam", 0x8A5A34), roof = c.Colour("roof", 0xD2553F),
             roofDark = c.Colour("roof dark", 0xA8402F), glass = c.Colour("glass", 0x8FD3F4), door = c.Colour("door", 0x6B3F22),
             chimney = c.Colour("chimney", 0x9E9A94), step = c.Colour("step", 0xB9B2A6);
        c.Box(0, 0, 0, W, 1, D, step);
        c.Walls(1, 1, 1, W - 1, H, D - 1, wall);
        c.Box(1, 1, 1, 2, H, 2, beam); c.Box(W - 2, 1, 1, W - 1, H, 2, beam);
        c.Box(1, 1, D - 2, 2, H, D - 1, beam); c.Box(W - 2, 1, D - 2, W - 1, H, D - 1, beam);
        // Fills the whole footprint, not just the rim, so it closes the room with a ceiling as
        // well as capping the walls.
        c.Box(1, H - 1, 1, W - 1, H, D - 1, beam);
        Windows(c, 1, true, 4, W - 4, 5, 9, 6, glass, beam);
        Windows(c, D - 2, true, 4, W - 4, 5, 9, 6, glass, beam);
        Windows(c, 1, false, 6, D - 4, 5, 9, 7, glass, beam);
        Windows(c, W - 2, false, 6, D - 4, 5, 9, 7, glass, beam);
        c.Box(W / 2 - 2, 1, 1, W / 2 + 2, 8, 2, door);
        // Two slopes climb one row per step from the front and back edges. With D = 18 they meet
        // at k = 8 on z = 8 and 9, and k = 9 repeats those columns, making the ridge two rows
        // tall.
        for (int k = 0; k <= D / 2; k++)
        {
            int y = H + k;
            byte col = k % 2 == 0 ? roof : roofDark;
            c.Box(0, y, k, W, y + 1, k + 1, col);
            c.Box(0, y, D - 1 - k, W, y + 1, D - k, col);
            // Closes the gable ends between the slopes; from k = 8 the span is empty and Box
            // paints nothing.
            if (k > 0) { c.Box(1, y, k + 1, 2, y + 1, D - 1 - k, wall); c.Box(W - 2, y, k + 1, W - 1, y + 1, D - 1 - k, wall); }
        }
        c.Box(W - 6, H + 2, 4, W - 3, H + 10, 7, chimney);
        return c;
    }

    public static VoxelCanvas Tower()
    {
        const int W = 12, H = 38;
        var c = new VoxelCanvas(W, H, W);
        byte stone = c.Colour("stone", 0xB7BCC6), stoneDark = c.Colour("stone dark", 0x8C93A1), glass = c.Colour("slit", 0x2B3445),
             flag = c.Colour("flag", 0xF2C94C), wood = c.Colour("wood", 0x7A4E2D);
        for (int y = 0; y < H - 4; y++)
        {
            byte col = (y / 3) % 2 == 0 ? stone : stoneDark;
            c.Walls(0, y, 0, W, y + 1, W, col);
        }
        c.Box(1, 0, 1, W - 1, 1, W - 1, stoneDark);
        // Slits climb in a stagger: front ones start at y = 6, 14 and 22, and side ones four rows
        // higher.
        for (int y = 6; y < H - 8; y += 8)
        {
            c.Box(W / 2 - 1, y, 0, W / 2 + 1, y + 4, 1, glass);
            c.Box(0, y + 4, W / 2 - 1, 1, y + 8, W / 2 + 1, glass);
        }
        c.Box(-1, H - 6, -1, W + 1, H - 5, W + 1, stoneDark);
        // Starting at -1 clips the first tooth to one cell, as happens to the last at x = 11, so
        // the corners match.
        for (int x = -1; x <= W; x += 3) { c.Box(x, H - 5, 0, x + 2, H - 3, 1, stone); c.Box(x, H - 5, W - 1, x + 2, H - 3, W, stone); }
        for (int z = -1; z <= W; z += 3) { c.Box(0, H - 5, z, 1, H - 3, z + 2, stone); c.Box(W - 1, H - 5, z, W, H - 3, z + 2, stone); }
        c.Box(W / 2, H - 6, W / 2, W / 2 + 1, H, W / 2 + 1, wood);
        c.Box(W / 2 + 1, H - 3, W / 2, W / 2 + 5, H, W / 2 + 1, flag);
        c.Box(2, 1, 0, 5, 6, 1, wood);
        return c;
    }

    public static VoxelCanvas Kiosk()
    {
        const int W = 16, D = 12, H = 10;
        var c = new VoxelCanvas(W, H + 3, D + 3);
        byte wall = c.Colour("wall", 0x5BC0BE), counter = c.Colour("counter", 0xF4F1E8), glass = c.Colour("glass", 0xBFE8F7),
             stripeA = c.Colour("awning red", 0xE94F4F), stripeB = c.Colour("awning white", 0xFFF7E6), sign = c.Colour("sign", 0xF7C948),
             roof = c.Colour("roof", 0x3B4A63);
        c.Walls(0, 0, 0, W, H, D, wall);
        c.Box(2, 3, D - 1, W - 2, 7, D, glass);
        c.Box(1, 0, D - 1, W - 1, 3, D, counter);
        c.Box(0, H, 0, W, H + 1, D, roof);
        // Each step outwards drops one row, from y = 9 at the wall to 7 at the outer edge, in
        // stripes two cells wide.
        for (int x = 0; x < W; x++)
            for (int k = 0; k < 3; k++)
                c[x, 7 + (2 - k), D + k] = (x / 2) % 2 == 0 ? stripeA : stripeB;
        c.Box(3, H + 1, D - 2, W - 3, H + 3, D - 1, sign);
        return c;
    }

    public static VoxelCanvas Garage()
    {
        const int W = 20, D = 22, H = 11;
        var c = new VoxelCanvas(W, H + 1, D);
        byte brick = c.Colour("brick", 0xC8644A), brickDark = c.Colour("brick dark", 0xA84F39), door = c.Colour("door", 0xD9DDE3),
             doorLine = c.Colour("door line", 0xAEB4BE), roof = c.Colour("roof", 0x51586B), glass = c.Colour("glass", 0x8FD3F4);
        for (int y = 0; y < H; y++) c.Walls(0, y, 0, W, y + 1, D, y % 2 == 0 ? brick : brickDark);
        for (int y = 0; y < 8; y++) c.Box(3, y, 0, W - 3, y + 1, 1, y % 2 == 0 ? door : doorLine);
        c.Box(-1, H, -1, W + 1, H + 1, D + 1, roof);
        Windows(c, 0, false, 5, D - 4, 5, 8, 7, glass, roof);
        Windows(c, W - 1, false, 5, D - 4, 5, 8, 7, glass, roof);
        return c;
    }
}
