/*
 * Paints each menu picture the first time its property is read and keeps the sprite in a static
 * field, so later reads cost nothing. The Paint methods fill a VoxelSketch with coloured cells,
 * then run it through a VoxelPainter chain of sky, clouds, model and vignette that ends in a
 * sprite. In a sketch y is up and the ground is the layer y = 0, so things stand from y = 1. Later
 * cells replace earlier ones, which makes the order of calls part of the picture. Random layouts
 * use fixed seeds and so repeat.
 */
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>The menu's pictures, painted from small voxel scenes of the game's own world: City, Burst, Battle and the title backdrop.</summary>
public static class MenuArt
{
    private static Sprite? city, burst, battle, backdrop, loading;


    static readonly Color32 Grass = C(0x6CC24A), GrassDark = C(0x4FA83A), Road = C(0x8A8F99), RoadLine = C(0xF4F1E8);
    static readonly Color32 Trunk = C(0x8B5A2B), Leaves = C(0x3E9E45), LeavesLight = C(0x5BC05E);
    static readonly Color32 Window = C(0x9FDCFF), Roof = C(0x51586B);
    /// <summary>
    /// Order matters: random picks index into this array, and PaintBurst uses entries 0 and 2 for
    /// its buildings and their debris.
    /// </summary>
    static readonly Color32[] Walls = { C(0xF2785C), C(0xF7C948), C(0x5BC0BE), C(0xE8E1D1), C(0xA78BFA), C(0x7FB7F0) };

    /// <summary>
    /// The casts keep only the low byte: 0x6CC24A shifted by 8 is 0x6CC2, which becomes 0xC2.
    /// </summary>
    static Color32 C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    public static Sprite City => city ??= PaintCity();
    public static Sprite Burst => burst ??= PaintBurst();
    public static Sprite Battle => battle ??= PaintBattle();
    public static Sprite Backdrop => backdrop ??= PaintBackdrop();
    public static Sprite Loading => loading ??= PaintLoading();

    private static void Ground(VoxelSketch m, int sx, int sz, bool roads)
    {
        for (int x = 0; x < sx; x++)
            for (int z = 0; z < sz; z++)
                m.Set(x, 0, z, ((x + z) % 7 == 0) ? GrassDark : Grass);
        if (!roads) return;
        // The line cell is set after the road cell it replaces. The crossing road comes last and
        // covers line marks where the two meet: with 16 cells, the mark at x = 9 disappears.
        for (int i = 0; i < sx; i++) { m.Set(i, 0, sz / 2, Road); m.Set(i, 0, sz / 2 + 1, Road); if (i % 3 == 0) m.Set(i, 0, sz / 2, RoadLine); }
        for (int i = 0; i < sz; i++) { m.Set(sx / 2, 0, i, Road); m.Set(sx / 2 + 1, 0, i, Road); }
    }

    private static VoxelSketch CityBlock(int sx, int sz, int seed)
    {
        var m = new VoxelSketch();
        Ground(m, sx, sz, roads: true);
        // Every draw moves the generator on, so adding, removing or reordering a Next call changes
        // everything drawn after it for the same seed.
        var rng = new System.Random(seed);
        int half = sx / 2;
        // One plot per quarter. With 16 cells the plots start at 1 and 11, clear of the road at 8
        // and 9.
        foreach (var (qx, qz) in new[] { (1, 1), (half + 3, 1), (1, sz / 2 + 3), (half + 3, sz / 2 + 3) })
        {
            int w = 3 + rng.Next(2), d = 3 + rng.Next(2);
            int hgt = 4 + rng.Next(7);
            m.Building(qx, qz, w, d, hgt, Walls[rng.Next(Walls.Length)], Window, Roof);
            // The width test keeps the tree on the ground. At 16 cells a plot at 11 with width 3
            // gives 16 < 16, so the right-hand plots get no tree, and the short circuit then skips
            // the draw as well.
            if (qx + w + 2 < sx && rng.Next(2) == 0) m.Tree(qx + w + 1, qz + 1, rng.Next(2) == 0 ? Leaves : LeavesLight, Trunk);
        }
        return m;
    }

    private static Sprite PaintCity()
    {
        var m = CityBlock(16, 16, 7);
        return new VoxelPainter(480, 300).Sky(Palette.Hex(0x5AB4F5), Palette.Hex(0xCDEBFF)).Clouds(3, 3)
            .Model(m, 18, 240, 80).Vignette(0.2f).ToSprite("mode-city");
    }

    private static Sprite PaintBurst()
    {
        var m = new VoxelSketch();
        Ground(m, 16, 16, roads: false);
        var body = C(0x7D4CDB); var belly = C(0xB794F4); var eye = C(0xFFE066); var pupil = C(0xE03131); var horn = C(0xF8F9FA);
        // The boss: legs, body, arms raised, a horned head with glowing eyes.
        m.Box(5, 1, 6, 2, 3, 2, body); m.Box(9, 1, 6, 2, 3, 2, body);
        // Box takes the corner x, y, z and then the sizes along x, y and z: this body covers x 4
        // to 11, y 4 to 9 and z 5 to 9, resting on legs that end at y 3.
        m.Box(4, 4, 5, 8, 6, 5, body);
        // Lies in the body's front layer, z = 9, and recolours it, so it must follow the body.
        m.Box(5, 5, 9, 6, 4, 1, belly);
        m.Box(2, 7, 6, 2, 2, 2, body); m.Box(1, 9, 6, 2, 3, 2, body);
        m.Box(12, 7, 6, 2, 2, 2, body); m.Box(13, 9, 6, 2, 3, 2, body);
        m.Box(5, 10, 6, 6, 4, 4, body);
        // The head fills z 6 to 9, so eyes at z = 9 replace cells on its face; drawn before the
        // head they would be painted over.
        m.Set(6, 12, 9, eye); m.Set(7, 12, 9, pupil); m.Set(9, 12, 9, pupil); m.Set(10, 12, 9, eye);
        m.Set(6, 14, 7, horn); m.Set(6, 15, 7, horn); m.Set(10, 14, 7, horn); m.Set(10, 15, 7, horn);
        // Little buildings at its feet, one already broken.
        m.Building(1, 12, 3, 3, 3, Walls[0], Window, Roof);
        m.Building(12, 12, 3, 3, 4, Walls[2], Window, Roof);
        // Runs after the building, since it knocks cells out of the upper corner of what is
        // already there.
        m.Remove(14, 5, 14); m.Remove(14, 4, 14); m.Remove(13, 5, 14);
        // Debris flying off.
        m.Set(14, 8, 13, Walls[2]); m.Set(15, 10, 12, Walls[2]); m.Set(3, 6, 14, Walls[0]);
        return new VoxelPainter(480, 300).Sky(Palette.Hex(0xFF9F6E), Palette.Hex(0xFFE3C2), 0.2f, 0.25f).Clouds(9, 2)
            .Model(m, 16, 240, 118).Vignette(0.25f).ToSprite("mode-burst");
    }

    private static void Soldier(VoxelSketch m, int x, int z, Color32 team)
    {
        var skin = C(0xFFD8A8);
        // A figure is four cells high: team colour at y 1 and 2, skin at 3, and team colour again
        // at 4 as headgear.
        m.Box(x, 1, z, 1, 2, 1, team);
        m.Set(x, 3, z, skin);
        m.Set(x, 4, z, team);
    }

    private static Sprite PaintBattle()
    {
        var m = new VoxelSketch();
        Ground(m, 16, 16, roads: false);
        var blue = C(0x2E86DE); var red = C(0xE5484D); var stone = C(0xB8BFCC); var pole = C(0xEDEDED);
        // Blue holds the left corner, red the right one; the two squads meet in the middle.
        m.Box(0, 1, 11, 4, 3, 5, stone); m.Box(0, 4, 11, 4, 1, 5, blue);
        m.Box(11, 1, 0, 5, 3, 4, stone); m.Box(11, 4, 0, 5, 1, 4, red);
        m.Box(1, 5, 12, 1, 4, 1, pole); m.Box(1, 7, 13, 1, 2, 2, blue);
        m.Box(13, 5, 1, 1, 4, 1, pole); m.Box(14, 7, 1, 2, 2, 1, red);
        foreach (var (x, z) in new[] { (4, 10), (5, 12), (3, 8), (6, 9) }) Soldier(m, x, z, blue);
        // The red positions are the blue ones with x and z swapped, such as (4, 10) and (10, 4),
        // so the squads mirror each other across the diagonal.
        foreach (var (x, z) in new[] { (10, 4), (12, 5), (8, 3), (9, 6) }) Soldier(m, x, z, red);
        m.Box(7, 1, 2, 2, 1, 2, C(0x8B5A2B)); m.Box(2, 1, 12, 2, 2, 1, C(0x8B5A2B));
        return new VoxelPainter(480, 300).Sky(Palette.Hex(0x4D7CFE), Palette.Hex(0xBFD7FF), 0.5f, 0.1f).Clouds(5, 3)
            .Model(m, 16, 240, 92).Vignette(0.25f).ToSprite("mode-battle");
    }

    /// <summary>A wide city of blocks between roads, the title and loading screens' view.</summary>
    private static VoxelSketch BigCity(int n, int seed)
    {
        var m = new VoxelSketch();
        var rng = new System.Random(seed);
        const int block = 9;
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                // Each period of 9 cells is 7 of land (0 to 6) and 2 of road (7 and 8), in both
                // directions.
                bool road = x % block is 7 or 8 || z % block is 7 or 8;
                // Marks run along the first lane of each road on every third cell: at x = 7, the
                // cells z = 0, 3 and 6 are marked and z = 7 stays plain.
                bool line = (x % block == 7 && z % 3 == 0 && z % block < 7) || (z % block == 7 && x % 3 == 0 && x % block < 7);
                m.Set(x, 0, z, road ? (line ? RoadLine : Road) : ((x * 7 + z * 3) % 11 == 0 ? GrassDark : Grass));
            }
        // Only whole blocks are built on. For n = 48 the starts are 0, 9, 18, 27 and 36; a block
        // at 45 would need 52 cells, so that edge strip keeps its grass and roads.
        for (int bx = 0; bx + 7 <= n; bx += block)
            for (int bz = 0; bz + 7 <= n; bz += block)
            {
                // One value in five makes a park, and its continue skips the building code and its
                // draws.
                int kind = rng.Next(5);
                if (kind == 0)
                {
                    // A small park.
                    m.Tree(bx + 2, bz + 2, Leaves, Trunk); m.Tree(bx + 5, bz + 4, LeavesLight, Trunk); m.Tree(bx + 2, bz + 5, Leaves, Trunk);
                    continue;
                }
                // The large building takes z offsets 1 to 3 and the small one or the tree starts
                // at 5, leaving a free row between them inside the 7 land cells.
                m.Building(bx + 1, bz + 1, 4, 3, 3 + rng.Next(7), Walls[rng.Next(Walls.Length)], Window, Roof);
                if (rng.Next(2) == 0) m.Building(bx + 1, bz + 5, 3, 2, 2 + rng.Next(3), Walls[rng.Next(Walls.Length)], Window, Roof);
                else m.Tree(bx + 2, bz + 5, Leaves, Trunk);
                m.Tree(bx + 5, bz + 5, LeavesLight, Trunk);
            }
        return m;
    }

    private static Sprite PaintBackdrop()
    {
        return new VoxelPainter(1560, 720).Sky(Palette.Hex(0x3FA2F0), Palette.Hex(0xD6F0FF), 0.78f, 0.16f).Clouds(21, 6)
            .Model(BigCity(48, 11), 32, 780, 330).Vignette(0.22f).ToSprite("menu-backdrop");
    }

    private static Sprite PaintLoading()
    {
        // Same size of city as the backdrop but another seed, so the layout differs.
        return new VoxelPainter(1560, 720).Sky(Palette.Hex(0x16305F), Palette.Hex(0x5C9DE8), 0.5f, 0.95f).Clouds(31, 4)
            .Model(BigCity(48, 23), 32, 780, 300).Vignette(0.4f).ToSprite("loading-backdrop");
    }
}
