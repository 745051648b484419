/*
 * Assembles the static scenery of a level out of plain boxes and gives it one flat collider as
 * floor. Camera and sun come first, then grass, roads, the distant blocks or stone ring, and trees
 * go into one shared mesh builder, which becomes a single mesh object at the end. The city flag
 * picks between blocks and ring. One generator started from the seed serves the whole layout, so
 * the same seed and flag give the same scenery, and an added or removed draw shifts everything
 * placed after it.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>The 3D ground of a level before its own content arrives: grass, roads, a few blocks and trees, sun and sky.</summary>
internal static class LevelStage
{
    public static void Build(Color sky, int seed, bool city)
    {
        SceneKit.Camera(new Vector3(0, 14, -34), new Vector3(0, 4, 12), sky);
        SceneKit.Sun(new Vector3(50, -30, 0));

        var b = new BoxMeshBuilder();
        var grass = Palette.Hex(0x6CC24A);
        var grassDark = Palette.Hex(0x63B943);
        // The ground is 12 * 16 = 192 units wide and centred on the origin, from -96 to 96. Boxes
        // are given by their lowest corner and size, so a tile at -1 with height 1 has its top at
        // zero.
        const int tiles = 12, tile = 16;
        float half = tiles * tile * 0.5f;
        for (int x = 0; x < tiles; x++)
            for (int z = 0; z < tiles; z++)
                b.Box(new Vector3(x * tile - half, -1, z * tile - half), new Vector3(tile, 1, tile), (x + z) % 2 == 0 ? grass : grassDark);
        var road = Palette.Hex(0x7D828C);
        var line = Palette.Hex(0xF4F1E8);
        // Each pass lays one road along X and one along Z. Their tops lie at 0.02 and 0.03, so the
        // surfaces do not coincide where they cross, and the dashes start at 0.03 to stay above
        // both.
        foreach (float at in new[] { -32f, 32f })
        {
            b.Box(new Vector3(-half, -0.02f, at - 4), new Vector3(half * 2, 0.04f, 8), road);
            b.Box(new Vector3(at - 4, -0.01f, -half), new Vector3(8, 0.04f, half * 2), road);
            for (float s = -half; s < half; s += 6) b.Box(new Vector3(s, 0.03f, at - 0.2f), new Vector3(3, 0.02f, 0.4f), line);
        }

        var rng = new System.Random(seed);
        Color[] walls = { Palette.Hex(0xF2785C), Palette.Hex(0xF7C948), Palette.Hex(0x5BC0BE), Palette.Hex(0xE8E1D1), Palette.Hex(0xA78BFA), Palette.Hex(0x7FB7F0) };
        if (city)
        {
            // Placeholder blocks in the distance, around the central square.
            for (int i = 0; i < 14; i++)
            {
                // Seven columns 22 apart, in two rows. The upper bound of Next is exclusive, so
                // the front row starts at z 59 at most and ends at 69, short of the back row,
                // which starts at 70.
                float x = -70 + (i % 7) * 22 + rng.Next(-3, 4);
                float z = i < 7 ? 52 + rng.Next(0, 8) : 70 + rng.Next(0, 10);
                float h = 8 + rng.Next(0, 18);
                var wall = walls[rng.Next(walls.Length)];
                b.Box(new Vector3(x, 0, z), new Vector3(10, h, 10), wall);
                b.Box(new Vector3(x - 0.3f, h, z - 0.3f), new Vector3(10.6f, 0.8f, 10.6f), Palette.Hex(0x51586B));
            }
        }
        else
        {
            // The boss arena: a broken ring of stone around the square.
            var stone = Palette.Hex(0xB8BFCC);
            var stoneDark = Palette.Hex(0x8E96A6);
            for (int i = 0; i < 28; i++)
            {
                // The 28 places are about 12.9 degrees apart on a circle of radius 62 around z =
                // 10. Places 3, 10, 17 and 24 are skipped, which leaves four gaps.
                float a = i / 28f * System.MathF.PI * 2f;
                if (i % 7 == 3) continue;
                float x = System.MathF.Sin(a) * 62f, z = System.MathF.Cos(a) * 62f + 10f;
                float h = 3 + rng.Next(0, 5);
                b.Box(new Vector3(x - 3, 0, z - 3), new Vector3(6, h, 6), i % 2 == 0 ? stone : stoneDark);
            }
        }
        for (int i = 0; i < 18; i++)
        {
            float x = rng.Next(-80, 80), z = rng.Next(-20, 45);
            // Keeps the strip in front of the camera free: a tree at x 5, z 10 is dropped, one at
            // x 5, z 30 stays. Dropped trees are not replaced, so 18 is the upper limit.
            if (System.MathF.Abs(x) < 12 && z < 20) continue;
            b.Box(new Vector3(x - 0.4f, 0, z - 0.4f), new Vector3(0.8f, 2.2f, 0.8f), Palette.Hex(0x8B5A2B));
            b.Box(new Vector3(x - 1.6f, 2.2f, z - 1.6f), new Vector3(3.2f, 2.6f, 3.2f), i % 2 == 0 ? Palette.Hex(0x3E9E45) : Palette.Hex(0x5BC05E));
        }
        var ground = SceneKit.MeshObject("Ground", b.Build("level-ground"));
        // The walkable floor of the level: units and placement tests find their ground on it.
        SceneKit.Make("GroundCollider", go =>
        {
            // InterimBuildings looks this object up by its tag to set its layer. Centred at -0.5
            // with height 1, the collider has its top at zero, level with the grass.
            go.tag = "ground";
            go.transform.position = new Vector3(0, -0.5f, 0);
            go.AddComponent<BoxCollider>().size = new Vector3(tiles * tile, 1, tiles * tile);
        }, ground.transform);
    }
}
