namespace Crumble.ContentGen.Battle;

/// <summary>
/// 方块街区: a 104 × 124 town of voxel blocks on a street grid; the teams gather on the plazas at the two ends
/// (z −62..−44 and 44..62), crates give cover along the streets and the stands sit at the crossings.
/// </summary>
public static class StreetsMap
{
    private static readonly uint[] Walls = { 0xF2785C, 0xF7C948, 0x5BC0BE, 0xE8E1D1, 0xA78BFA, 0x7FB7F0, 0xF4A261, 0x90BE6D };
    private const uint Asphalt = 0x6E737D, Plaza0 = 0x6F9BD1, Plaza1 = 0xD98080, Line = 0xF4F1E8, Roof = 0x51586B;
    private const uint Glass = 0x2B3A55, Crate = 0xB07A3E, CrateDark = 0x8A5A2B;

    public static MapWriter Build()
    {
        var m = new MapWriter("方块街区", 0x9DB8FF);
        m.Box("ground", -52, -1, -62, 104, 1, 124, Asphalt);
        // Coloured plazas of the two teams (drawn only: the street slab below carries everyone).
        m.Box("deco", -50, 0, -61, 100, 0.02f, 16, Plaza0);
        m.Box("deco", -50, 0, 45, 100, 0.02f, 16, Plaza1);
        // Lane marks down the streets.
        foreach (float x in new[] { -24f, 0f, 24f })
            for (float z = -40; z < 40; z += 6) m.Box("deco", x - 0.2f, 0, z, 0.4f, 0.03f, 3, Line);

        // Four by three blocks, each one to three voxel buildings.
        var rng = new System.Random(1703);
        float[] xs = { -36, -12, 12, 36 };
        float[] zs = { -24, 0, 24 };
        int k = 0;
        foreach (float cz in zs)
            foreach (float cx in xs)
            {
                Block(m, rng, cx, cz, k++);
            }
        // Crates along the streets for cover.
        float[] coverX = { -24, 0, 24 };
        foreach (float x in coverX)
            foreach (float z in new[] { -34f, -12f, 12f, 34f })
            {
                m.Box("cover", x - 2.6f, 0, z - 0.6f, 1.2f, 1.2f, 1.2f, Crate);
                m.Box("cover", x + 1.4f, 0, z + 0.2f, 1.2f, 1.2f, 1.2f, CrateDark);
            }
        foreach (float z in new[] { -36f, -12f, 12f, 36f })
            foreach (float x in new[] { -46f, 46f })
                m.Box("cover", x - 0.6f, 0, z - 0.6f, 1.2f, 1.2f, 1.2f, Crate);
        // Low walls at the plaza edges: something to duck behind when the other side pours out.
        foreach (float z in new[] { -43f, 42f })
            foreach (float x in new[] { -40f, -16f, 8f, 32f })
                m.Box("cover", x, 0, z, 8, 1.1f, 1, 0xB8BFCC);

        m.Stand("WEAPON", 0, 0, 12, 5, false, false);
        m.Stand("WEAPON", 0, 0, -12, 3, false, false);
        m.Stand("MEDKIT", -24, 0, 0, 0, false, false);
        m.Stand("MEDKIT", 24, 0, 0, 0, false, false);
        m.Stand("ENERGY", -24, 0, -36, 0, false, false);
        m.Stand("ENERGY", 24, 0, 36, 0, false, false);
        m.Stand("JETPACK", 48, 0, 0, 0, false, false);

        m.Point("center", 0, 0, 0);
        m.Point("team0", 0, 0, -40);
        m.Point("team1", 0, 0, 40);
        m.Point("player0", 0, 0.05f, -55);
        m.Point("player1", 0, 0.05f, 55);
        m.KillBelow(-12);
        return m;
    }

    private static void Block(MapWriter m, System.Random rng, float cx, float cz, int k)
    {
        const float size = 14;
        float x0 = cx - size / 2, z0 = cz - size / 2;
        // A kerb the block stands on.
        m.Box("deco", x0 - 0.5f, 0, z0 - 0.5f, size + 1, 0.15f, size + 1, 0xC9CED6);
        int parts = 1 + rng.Next(3);
        float w = size / parts;
        for (int i = 0; i < parts; i++)
        {
            float h = 6 + rng.Next(10);
            uint wall = Walls[(k * 3 + i) % Walls.Length];
            float bx = x0 + i * w;
            m.Box("solid", bx, 0, z0, w, h, size, wall);
            m.Box("deco", bx - 0.2f, h, z0 - 0.2f, w + 0.4f, 0.6f, size + 0.4f, Roof);
            // Rows of windows on the street sides.
            for (float y = 1.5f; y + 1.2f < h; y += 2.5f)
                for (float x = bx + 0.8f; x + 1.2f <= bx + w - 0.6f; x += 2.2f)
                {
                    m.Box("deco", x, y, z0 - 0.05f, 1.2f, 1.2f, 0.05f, Glass);
                    m.Box("deco", x, y, z0 + size, 1.2f, 1.2f, 0.05f, Glass);
                }
        }
    }
}
