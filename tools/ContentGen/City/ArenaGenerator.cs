/*
 * Builds four stone models as voxel canvases and writes them with a JSON map that stands them
 * round a fighting ground. Generate runs the builders in Models one by one, saves each canvas and
 * records its size, and only then calls Map, which needs all those sizes for its model table. Map
 * first gathers the arena's placements in a list, then appends the text section by section, so
 * brackets and commas are kept right by hand. Placements are in metres and canvases in cells of
 * half a metre, so a change to a model's dimensions also affects the distances in Map.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Crumble.ContentGen.Models;

namespace Crumble.ContentGen.City;

/// <summary>
/// Writes the Burst arena: a walled square of old stone in the middle of the city — crenellated walls with a
/// gate on each side, towers at the corners and the gates, broken pillars round the fighting ground, the city's
/// towers looking over the walls — as StreamingAssets/Burst/arena.json (the city map's format) and its models.
/// </summary>
public sealed class ArenaGenerator : IGenerator
{
    public string Name => "arena";

    /// <summary>
    /// Half is the distance from the centre to the middle of each wall. Map's header, plaza tile
    /// and skyline carry their own literal numbers, so a new value here has to be carried over
    /// there.
    /// </summary>
    public const float Half = 75f, Cell = 0.5f;

    /// <summary>
    /// Each name serves as the file name, the key into the sizes and the model name in Map's
    /// placements, so a rename must reach the strings in Map too. The builders are delegates, so
    /// nothing is built until Generate calls them.
    /// </summary>
    public static readonly (string name, string style, Func<VoxelCanvas> build)[] Models =
    {
        ("arena_wall", "wall", Wall),
        ("arena_tower", "tower", Tower),
        ("arena_pillar", "pillar", () => Pillar(1)),
        ("arena_pillar_b", "pillar", () => Pillar(2)),
    };

    public void Generate(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "StreamingAssets", "Burst");
        Directory.CreateDirectory(dir);
        var sizes = new Dictionary<string, (int x, int y, int z)>(StringComparer.Ordinal);
        foreach (var (name, _, build) in Models)
        {
            var c = build();
            sizes[name] = (c.X, c.Y, c.Z);
            File.WriteAllBytes(Path.Combine(dir, name + ".vox"), c.ToVox(name));
        }
        // Written last because Map looks up the size of every entry in Models. The encoding
        // argument false leaves out the byte order mark.
        File.WriteAllText(Path.Combine(dir, "arena.json"), Map(sizes), new UTF8Encoding(false));
    }

    private static VoxelCanvas Wall()
    {
        // 40 cells of 0.5 m make the 20 m segment that Map spaces its walls by; the 4 cells of
        // depth make a wall 2 m thick.
        var c = new VoxelCanvas(40, 18, 4);
        byte stone = c.Colour("stone", 0xC9B99A), dark = c.Colour("stone dark", 0x9C8C70), moss = c.Colour("moss", 0x7E9A52);
        c.Box(0, 0, 0, 40, 15, 4, stone);
        c.Box(0, 0, 0, 40, 2, 4, dark);
        for (int y = 4; y < 15; y += 4) c.Box(0, y, 0, 40, y + 1, 4, dark);                // courses
        // Two cells of stone, two of gap. The period of 4 divides the length of 40, so the rhythm
        // carries on unbroken from one segment to the next.
        for (int x = 0; x < 40; x += 4) c.Box(x, 15, 0, x + 2, 18, 4, stone);             // merlons
        for (int x = 3; x < 40; x += 9) c.Box(x, 1, 0, x + 2, 3, 1, moss);
        return c;
    }

    private static VoxelCanvas Tower()
    {
        var c = new VoxelCanvas(18, 34, 18);
        byte stone = c.Colour("stone", 0xBFAE8E), dark = c.Colour("stone dark", 0x8F7F63), roof = c.Colour("roof", 0x8E3B2B), slit = c.Colour("slit", 0x2B2A30);
        // Drawn one layer at a time so the colour can change with height: y / 4 is odd for layers
        // 4 to 7, which come out dark, and even for 0 to 3 and 8 to 11, which stay stone.
        for (int y = 0; y < 28; y++) c.Walls(0, y, 0, 18, y + 1, 18, (y / 4 & 1) == 0 ? stone : dark);
        c.Box(1, 0, 1, 17, 1, 17, dark);
        // Runs for y = 7, 14 and 21, laying a floor inside the walls and cutting slits three cells
        // high below it, for example layers 3 to 5 under the floor at 7. The slits overwrite wall
        // cells, so they must come after the walls.
        for (int y = 7; y < 28; y += 7)
        {
            c.Box(1, y, 1, 17, y + 1, 17, dark);
            foreach (int u in new[] { 8 })
            {
                c.Box(u, y - 4, 0, u + 2, y - 1, 1, slit); c.Box(u, y - 4, 17, u + 2, y - 1, 18, slit);
                c.Box(0, y - 4, u, 1, y - 1, u + 2, slit); c.Box(17, y - 4, u, 18, y - 1, u + 2, slit);
            }
        }
        c.Box(0, 27, 0, 18, 28, 18, dark);
        // These merlons stand on the deck just laid at layer 27. This line does the two faces
        // along x and the next the two along z.
        for (int x = 0; x < 18; x += 3) { c.Box(x, 28, 0, x + 2, 31, 1, stone); c.Box(x, 28, 17, x + 2, 31, 18, stone); }
        for (int z = 0; z < 18; z += 3) { c.Box(0, 28, z, 1, 31, z + 2, stone); c.Box(17, 28, z, 18, 31, z + 2, stone); }
        c.Box(8, 28, 8, 10, 34, 10, roof);                                                   // the flag pole
        c.Box(10, 31, 8, 14, 33, 9, roof);
        return c;
    }

    private static VoxelCanvas Pillar(int variant)
    {
        // Variant 1 is the tall pillar, any other value the short one. The canvas is one cell
        // higher than h to hold the taller stub: 23 cells (11.5 m) or 15 (7.5 m).
        int h = variant == 1 ? 22 : 14;
        var c = new VoxelCanvas(6, h + 1, 6);
        byte stone = c.Colour("marble", 0xE8E1D0), dark = c.Colour("marble dark", 0xC2B8A3);
        c.Box(0, 0, 0, 6, 2, 6, dark);
        c.Box(1, 2, 1, 5, h - 1, 5, stone);
        // Darkens single cells on two opposite corners of the shaft, every second layer, stopping
        // below the broken top.
        for (int y = 3; y < h - 1; y += 2) { c[1, y, 1] = dark; c[4, y, 4] = dark; }
        // A broken top: uneven stubs.
        c.Box(1, h - 1, 1, 3, h + 1, 3, stone);
        c.Box(3, h - 1, 2, 5, h, 4, stone);
        return c;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a comma from the machine's locale
    /// would break the JSON. -19.5f gives "-19.5" and 75f gives "75".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private static string Map(Dictionary<string, (int x, int y, int z)> sizes)
    {
        var items = new List<(string model, float x, float z, int yaw)>();
        // Walls: three 20 m segments each side of a 30 m gate, on all four sides.
        foreach (int side in new[] { 0, 1, 2, 3 })
            foreach (float u in new[] { -65f, -45f, -25f, 25f, 45f, 65f })
            {
                // u runs along the side and Half fixes the other axis. A segment at u = 25 covers
                // 15 to 35, so the innermost pair leaves -15 to 15 open as the gate. Sides 1 and 3
                // run along z, hence their quarter turn.
                var (x, z) = side switch { 0 => (u, -Half), 1 => (Half, u), 2 => (u, Half), _ => (-Half, u) };
                items.Add(("arena_wall", x, z, side % 2 == 0 ? 0 : 90));
            }
        // A tower is 18 cells, or 9 m, wide, so adding 4.5 to 15 puts its edge flush with the gate
        // opening. This loop gives the four corners and the gates on sides 0 and 2; the next adds
        // only the gates on sides 1 and 3, so no corner is doubled.
        foreach (float x in new[] { -Half, -15f - 4.5f, 15f + 4.5f, Half })
            foreach (float z in new[] { -Half, Half })
                items.Add(("arena_tower", x, z, 0));
        foreach (float z in new[] { -15f - 4.5f, 15f + 4.5f })
            foreach (float x in new[] { -Half, Half })
                items.Add(("arena_tower", x, z, 0));
        for (int i = 0; i < 12; i++)
        {
            // Twelve even steps round a circle of radius 42 centred on (0, 10), turned by 0.26
            // radians. For i = 0 that gives x = 10.8, z = 50.6 and, as every third pillar is
            // short, the "arena_pillar_b" model.
            double a = i / 12.0 * Math.PI * 2 + 0.26;
            items.Add((i % 3 == 0 ? "arena_pillar_b" : "arena_pillar", (float)Math.Round(Math.Sin(a) * 42, 1), (float)Math.Round(10 + Math.Cos(a) * 42, 1), 0));
        }
        var s = new StringBuilder();
        s.Append("{\n\"buildingCell\": 0.5, \"propCell\": 0.25, \"half\": 75, \"kerb\": 0,\n");
        s.Append("\"spawn\": [0, 0.1, -20, 0],\n\"models\": [\n");
        for (int i = 0; i < Models.Length; i++)
        {
            var (name, style, _) = Models[i];
            var (x, y, z) = sizes[name];
            s.Append($"  {{\"name\": \"{name}\", \"path\": \"Burst/{name}\", \"style\": \"{style}\", \"prop\": false, \"size\": [{x}, {y}, {z}]}}");
            // The comma is unconditional because the three city models below continue the same
            // array; the last of those goes without one.
            s.Append(",\n");
        }
        // The city around the arena uses the city's own models.
        s.Append("  {\"name\": \"brick\", \"path\": \"City/brick\", \"style\": \"apartment\", \"prop\": false, \"size\": [26, 68, 18]},\n");
        s.Append("  {\"name\": \"glass_tower\", \"path\": \"City/glass_tower\", \"style\": \"glass tower\", \"prop\": false, \"size\": [22, 113, 22]},\n");
        s.Append("  {\"name\": \"tower_a\", \"path\": \"City/tower_a\", \"style\": \"tower\", \"prop\": false, \"size\": [24, 140, 24]}\n");
        s.Append("],\n\"ground\": [\n");
        s.Append("  {\"kind\": \"grass\", \"x0\": -200, \"z0\": -200, \"x1\": 200, \"z1\": 200},\n");
        // 76 is the walls' outer face: their middle at 75 plus half their 2 m thickness. The two
        // paths below are 30 m wide to match the gates.
        s.Append("  {\"kind\": \"plaza\", \"x0\": -76, \"z0\": -76, \"x1\": 76, \"z1\": 76},\n");
        s.Append("  {\"kind\": \"path\", \"x0\": -15, \"z0\": -200, \"x1\": 15, \"z1\": 200},\n");
        s.Append("  {\"kind\": \"path\", \"x0\": -200, \"z0\": -15, \"x1\": 200, \"z1\": 15},\n");
        s.Append("  {\"kind\": \"lot\", \"x0\": -30, \"z0\": 20, \"x1\": 30, \"z1\": 70}\n");
        s.Append("],\n\"areas\": [\n  {\"name\": \"Arena\", \"delay\": 0.02, \"buildings\": [\n");
        for (int i = 0; i < items.Count; i++)
        {
            var (m, x, z, yaw) = items[i];
            s.Append($"    {{\"model\": \"{m}\", \"x\": {F(x)}, \"z\": {F(z)}, \"yaw\": {yaw}}}{(i + 1 < items.Count ? "," : "")}\n");
        }
        s.Append("  ]},\n  {\"name\": \"Skyline\", \"delay\": 0.02, \"buildings\": [\n");
        // Every position lies beyond 75 on at least one axis, which keeps these buildings outside
        // the walls, and clear of the paths through the gates.
        var skyline = new[] { ("glass_tower", -110f, 60f), ("tower_a", -95f, 110f), ("brick", -40f, 120f), ("glass_tower", 50f, 125f), ("tower_a", 105f, 95f), ("brick", 115f, 30f) };
        for (int i = 0; i < skyline.Length; i++)
        {
            var (m, x, z) = skyline[i];
            s.Append($"    {{\"model\": \"{m}\", \"x\": {F(x)}, \"z\": {F(z)}, \"yaw\": 180}}{(i + 1 < skyline.Length ? "," : "")}\n");
        }
        s.Append("  ]}\n],\n\"trees\": [], \"props\": [], \"holders\": [\n");
        s.Append("  {\"type\": \"Weapon\", \"weapon\": \"Stinger\", \"reward\": false, \"prefab\": null, \"x\": -30, \"z\": -30, \"yaw\": 0},\n");
        s.Append("  {\"type\": \"Weapon\", \"weapon\": \"Explosive\", \"reward\": true, \"prefab\": null, \"x\": 30, \"z\": -30, \"yaw\": 0}\n");
        s.Append("]\n}\n");
        return s.ToString();
    }
}
