namespace Crumble.ContentGen.Battle;

/// <summary>
/// 对战要塞: a 52 × 108 walled fortress. Each team starts in its own yard (z −52..−24 and 24..52) behind a
/// gate wall with a walkway reached by steps; a raised keep with two towers holds the middle.
/// </summary>
public static class FortressMap
{
    private const uint Grass = 0x7BAE5A, Stone = 0xB8BFCC, StoneDark = 0x8E96A6, Walk = 0xD8D2C0, Yard0 = 0x6F9BD1, Yard1 = 0xD98080;
    private const uint Wood = 0xA8743A, Roof0 = 0x2E86DE, Roof1 = 0xE5484D;

    public static MapWriter Build()
    {
        var m = new MapWriter("对战要塞", 0xA9C9F5);
        m.Box("ground", -26, -1, -54, 52, 1, 108, Grass);
        m.Box("deco", -24, 0, -52, 48, 0.02f, 20, Yard0);
        m.Box("deco", -24, 0, 32, 48, 0.02f, 20, Yard1);

        // The outer wall.
        m.Box("solid", -26, 0, -54, 52, 5, 1.5f, StoneDark);
        m.Box("solid", -26, 0, 52.5f, 52, 5, 1.5f, StoneDark);
        m.Box("solid", -26, 0, -52.5f, 1.5f, 5, 105, StoneDark);
        m.Box("solid", 24.5f, 0, -52.5f, 1.5f, 5, 105, StoneDark);
        for (float z = -50; z <= 50; z += 4)
        {
            m.Box("deco", -26, 5, z, 1.5f, 0.8f, 1.5f, Stone);
            m.Box("deco", 24.5f, 5, z, 1.5f, 0.8f, 1.5f, Stone);
        }

        // Gate walls with walkways, one in front of each yard.
        GateWall(m, -22, 'N');
        GateWall(m, 20, 'S');

        // The keep: a raised court in the middle with steps on both long sides and two towers.
        m.Box("solid", -9, 0, -7, 18, 1f, 14, Stone);
        m.Box("ground", -9, 1f, -7, 18, 0.01f, 14, Walk);
        m.Stairs(-3, 0, -9, 6, 1f, 'N', Walk);
        m.Stairs(-3, 0, 9, 6, 1f, 'S', Walk);
        Tower(m, -15, 0, Roof0);
        Tower(m, 15, 0, Roof1);

        // Cover in the fields: crates and low stone blocks.
        foreach (float z in new[] { -30f, -16f, 16f, 30f })
            foreach (float x in new[] { -16f, -6f, 6f, 16f })
                m.Box("cover", x - 0.7f, 0, z - 0.7f, 1.4f, 1.3f, 1.4f, (x + z) % 2 == 0 ? Wood : StoneDark);
        foreach (float z in new[] { -40f, 40f })
            foreach (float x in new[] { -14f, 10f })
                m.Box("cover", x, 0, z, 4, 1.1f, 1, Stone);

        m.Stand("WEAPON", 0, 1f, 0, 5, false, false);
        m.Stand("WEAPON", -20, 0, -14, 3, false, false);
        m.Stand("WEAPON", 20, 0, 14, 3, false, false);
        m.Stand("MEDKIT", 20, 0, -14, 0, false, false);
        m.Stand("MEDKIT", -20, 0, 14, 0, false, false);
        m.Stand("ENERGY", -6, 1f, 4, 0, false, false);
        m.Stand("ENERGY", 6, 1f, -4, 0, false, false);

        // Half way up the keep: roaming points are found on the keep and on the field around it.
        m.Point("center", 0, 0.5f, 0);
        m.Point("team0", 0, 0, -38);
        m.Point("team1", 0, 0, 38);
        m.Point("player0", 0, 0.05f, -46);
        m.Point("player1", 0, 0.05f, 46);
        m.KillBelow(-12);
        return m;
    }

    /// <summary>A wall across the fortress at <paramref name="z"/> with three gates and a walkway on top.</summary>
    private static void GateWall(MapWriter m, float z, char stairsDir)
    {
        const float h = 3f, thick = 2f;
        // Segments between the gates at x −14..−10, −2..2 and 10..14.
        float[][] segs = { new[] { -24.5f, -14f }, new[] { -10f, -2f }, new[] { 2f, 10f }, new[] { 14f, 24.5f } };
        foreach (var s in segs)
        {
            m.Box("solid", s[0], 0, z, s[1] - s[0], h, thick, Stone);
            m.Box("ground", s[0], h, z, s[1] - s[0], 0.01f, thick, Walk);
        }
        // Steps up to the outer walkway segments, on the yard side.
        float from = stairsDir == 'N' ? z - 6f : z + thick + 6f;
        m.Stairs(-23.5f, 0, from, 2.5f, h, stairsDir, Walk);
        m.Stairs(21f, 0, from, 2.5f, h, stairsDir, Walk);
    }

    private static void Tower(MapWriter m, float x, float z, uint roof)
    {
        const float size = 5, h = 5;
        m.Box("solid", x - size / 2, 0, z - size / 2, size, h, size, StoneDark);
        m.Box("ground", x - size / 2, h, z - size / 2, size, 0.01f, size, Walk);
        m.Box("deco", x - size / 2, h, z - size / 2, size, 0.9f, 0.5f, roof);
        m.Box("deco", x - size / 2, h, z + size / 2 - 0.5f, size, 0.9f, 0.5f, roof);
        // Steps down the field towards the paper team's side, climbing onto the tower's roof.
        m.Stairs(x - 1, 0, z + size / 2 + 10, 2, h, 'S', Walk);
    }
}
