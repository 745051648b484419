/*
 * Builds the city's voxel models, lays the district out and writes both to disk. Generate saves
 * every entry in Models and records its dimensions, hands those to a CityPlan, whose constructor
 * does the whole layout, and passes the finished plan to Write. Write only reads the plan and
 * turns its lists into JSON, with F formatting the numbers and Items the placements that
 * buildings, trees and props share. Models therefore has to contain every name the plan can place.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Crumble.ContentGen.Models;

namespace Crumble.ContentGen.City;

/// <summary>
/// Writes the City: its building, tree and prop models into StreamingAssets/City/ and the district's map
/// (ground, building areas, trees, props, reward holders, the player's start) as StreamingAssets/City/city.json.
/// </summary>
public sealed class CityGenerator : IGenerator
{
    public string Name => "city";

    /// <summary>
    /// Kept with a forward slash; Generate swaps in the platform's separator before joining it to
    /// the root.
    /// </summary>
    public const string Folder = "StreamingAssets/City";

    /// <summary>Every model of the city: name, style, whether it is a prop (finer cells) and how it is built.</summary>
    public static readonly (string name, string style, bool prop, Func<VoxelCanvas> build)[] Models =
    {
        ("house_a", "house", false, () => HouseStyles.House(0xF4E1C1, 0xB5483A, 20, 2)),
        ("house_b", "house", false, () => HouseStyles.House(0xCFE3F0, 0x4F5D73, 22, 2)),
        ("house_c", "house", false, () => HouseStyles.House(0xF7D6E0, 0x7A5A3A, 18, 3)),
        ("shop", "shop", false, () => BuildingStyles.Shop()),
        ("shop_b", "shop", false, () => BuildingStyles.Shop(0xBFE3C8, 0x2F7FC1)),
        ("brick", "apartment", false, BuildingStyles.Brick),
        ("glass_tower", "glass tower", false, BuildingStyles.Glass),
        ("office_a", "office", false, () => HouseStyles.Office(0xDAD6CC, 0x5E8FB8, 30, 24, 8)),
        ("office_b", "office", false, () => HouseStyles.Office(0xC9B79C, 0x4A6E8A, 36, 26, 12)),
        ("office_c", "office", false, () => HouseStyles.Office(0xE8E8E8, 0x2F6FA0, 34, 30, 16)),
        ("tower_a", "tower", false, () => HouseStyles.Tower(0xEDE3D0, 0xD9773B, 26)),
        ("tower_b", "tower", false, () => HouseStyles.Tower(0xC4D7E0, 0x2F7F8F, 22)),
        ("factory", "factory", false, CivicStyles.Factory),
        ("church", "church", false, CivicStyles.Church),
        ("station", "station", false, CivicStyles.Station),
        ("tree_a", "tree", false, () => StreetProps.Tree(0x4CAF50, 7, 10, 1)),
        ("tree_b", "tree", false, () => StreetProps.Tree(0x7CB342, 6, 8, 2)),
        ("tree_c", "tree", false, () => StreetProps.Tree(0x2E8B57, 5, 9, 3)),
        ("lamp", "lamp", true, StreetProps.LampPost),
        ("bench", "bench", true, StreetProps.Bench),
        ("hydrant", "hydrant", true, StreetProps.Hydrant),
    };

    public void Generate(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, Folder.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(dir);
        var sizes = new Dictionary<string, (int, int, int)>(StringComparer.Ordinal);
        // All models must be built before the plan is made, because the plan reads their sizes to
        // set each building back from the pavement by half its depth.
        foreach (var (name, _, _, build) in Models)
        {
            var canvas = build();
            sizes[name] = (canvas.X, canvas.Y, canvas.Z);
            File.WriteAllBytes(Path.Combine(dir, name + ".vox"), canvas.ToVox(name));
        }
        // No seed is passed, so the plan uses its default and the same models give the same layout
        // on each run.
        var plan = new CityPlan(sizes);
        File.WriteAllText(Path.Combine(dir, "city.json"), Write(plan, sizes), new UTF8Encoding(false));
    }

    /// <summary>
    /// Rounds to three decimals, a millimetre in the map's metres, and drops trailing zeros: 0.15f
    /// gives "0.15", 168f gives "168". The invariant culture is needed because a decimal comma
    /// would break the JSON.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // One entry a line, so a change to the plan reads well in a diff.
    private static string Write(CityPlan plan, Dictionary<string, (int x, int y, int z)> sizes)
    {
        var s = new StringBuilder();
        s.Append("{\n");
        // Taken from CityPlan's constants, so the header follows the layout. Half, for instance,
        // is 6 blocks × 56 m / 2 = 168.
        s.Append($"\"buildingCell\": {F(CityPlan.BuildingCell)}, \"propCell\": {F(CityPlan.PropCell)}, \"half\": {F(CityPlan.Half)}, \"kerb\": {F(CityPlan.Kerb)},\n");
        // The x and z put the start on the road, 12 m from the centre crossing at the origin; the
        // 0.2 is just above the 0.15 kerb.
        s.Append($"\"spawn\": [{F(2f)}, {F(0.2f)}, {F(-12f)}, 0],\n");
        s.Append("\"models\": [\n");
        for (int i = 0; i < Models.Length; i++)
        {
            var (name, style, prop, _) = Models[i];
            var (x, y, z) = sizes[name];
            // Doubled braces come out as single ones in an interpolated string. The flag is
            // spelled out because C# would print True with a capital, which JSON does not accept.
            // Names go in unescaped, so they must hold no quotes or backslashes.
            s.Append($"  {{\"name\": \"{name}\", \"path\": \"City/{name}\", \"style\": \"{style}\", \"prop\": {(prop ? "true" : "false")}, \"size\": [{x}, {y}, {z}]}}");
            s.Append(i + 1 < Models.Length ? ",\n" : "\n");
        }
        s.Append("],\n\"ground\": [\n");
        // Tiles keep the plan's order: the grass first, then roads and their markings, then the
        // tiles of each block.
        for (int i = 0; i < plan.Ground.Count; i++)
        {
            var t = plan.Ground[i];
            s.Append($"  {{\"kind\": \"{t.Kind}\", \"x0\": {F(t.X0)}, \"z0\": {F(t.Z0)}, \"x1\": {F(t.X1)}, \"z1\": {F(t.Z1)}}}");
            s.Append(i + 1 < plan.Ground.Count ? ",\n" : "\n");
        }
        s.Append("],\n\"areas\": [\n");
        for (int a = 0; a < plan.Areas.Count; a++)
        {
            // The number is the list's index in the plan, where 0 to 2 are the west half and 3 to
            // 5 the east, two rows of blocks each. Block (4, 3) gives 3 / 2 + 3, so its buildings
            // land in Area4.
            s.Append($"  {{\"name\": \"Area{a}\", \"delay\": 0.02, \"buildings\": [\n");
            Items(s, plan.Areas[a], "    ");
            s.Append(a + 1 < plan.Areas.Count ? "  ]},\n" : "  ]}\n");
        }
        s.Append("],\n\"trees\": [\n");
        Items(s, plan.Trees, "  ");
        s.Append("],\n\"props\": [\n");
        Items(s, plan.Props, "  ");
        s.Append("],\n\"holders\": [\n");
        for (int i = 0; i < plan.Holders.Count; i++)
        {
            var h = plan.Holders[i];
            // A missing value must become a bare null, not a quoted string. A parked car has no
            // weapon, so it gets "weapon": null with "prefab": "SandboxCar".
            string weapon = h.Weapon == null ? "null" : $"\"{h.Weapon}\"", prefab = h.Prefab == null ? "null" : $"\"{h.Prefab}\"";
            s.Append($"  {{\"type\": \"{h.Type}\", \"weapon\": {weapon}, \"reward\": {(h.Reward ? "true" : "false")}, \"prefab\": {prefab}, \"x\": {F(h.X)}, \"z\": {F(h.Z)}, \"yaw\": {h.Yaw}}}");
            s.Append(i + 1 < plan.Holders.Count ? ",\n" : "\n");
        }
        s.Append("]\n}\n");
        return s.ToString();
    }

    /// <summary>
    /// Writes only the entries; the caller opens and closes the array. An empty list adds nothing,
    /// which leaves a valid empty array. The indent affects only the layout of the text.
    /// </summary>
    private static void Items(StringBuilder s, List<CityItem> items, string indent)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            s.Append($"{indent}{{\"model\": \"{b.Model}\", \"x\": {F(b.X)}, \"z\": {F(b.Z)}, \"yaw\": {b.Yaw}}}");
            // JSON allows no comma after the last entry, so that one gets just the line break.
            s.Append(i + 1 < items.Count ? ",\n" : "\n");
        }
    }
}
