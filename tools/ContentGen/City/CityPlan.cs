using System;
using System.Collections.Generic;

namespace Crumble.ContentGen.City;

/// <summary>
/// Lays out the district: a square grid of blocks between streets, each block ringed by a raised pavement,
/// its lots filled by what the block is for (downtown towers, apartments and shops, houses, a park, the
/// factory, the church, the station). Deterministic for a given seed. Units are metres, y up, the centre
/// crossing at the origin; a building's yaw turns its street front (its model's z = 0 side) to face a street.
/// </summary>
public sealed class CityPlan
{
    public const int Blocks = 6;
    public const float Pitch = 56f, Road = 9f, Pavement = 3f, Kerb = 0.15f;
    public const float BuildingCell = 0.5f, PropCell = 0.25f;
    public static float Half => Blocks * Pitch / 2f;

    public readonly List<CityTile> Ground = new();
    public readonly List<List<CityItem>> Areas = new();
    public readonly List<CityItem> Trees = new(), Props = new();
    public readonly List<CityHolderItem> Holders = new();
    public readonly Dictionary<string, (int x, int y, int z)> ModelSizes;
    private readonly Random rng;

    public CityPlan(Dictionary<string, (int x, int y, int z)> modelSizes, int seed = 7)
    {
        ModelSizes = modelSizes;
        rng = new Random(seed);
        Streets();
        for (int i = 0; i < 3; i++) Areas.Add(new List<CityItem>());
        for (int i = 0; i < 3; i++) Areas.Add(new List<CityItem>());
        for (int bz = 0; bz < Blocks; bz++)
            for (int bx = 0; bx < Blocks; bx++)
                Block(bx, bz);
    }

    /// <summary>Road centre line i (0..Blocks), from −Half to +Half.</summary>
    public static float Line(int i) => i * Pitch - Half;

    // What each block is for; the centre four are downtown.
    private static readonly string[] Uses =
    {
        "houses", "houses", "mixed",    "mixed",    "houses",  "factory",
        "houses", "park",   "mixed",    "apartments","mixed",  "houses",
        "mixed",  "apartments","downtown","downtown","park",   "mixed",
        "church", "mixed",  "downtown", "downtown", "apartments","houses",
        "houses", "park",   "apartments","mixed",   "mixed",   "houses",
        "station","houses", "mixed",    "houses",   "park",    "houses",
    };

    public static string UseOf(int bx, int bz) => Uses[bx + bz * Blocks];

    private void Streets()
    {
        float outer = Half + 40f;
        Ground.Add(new CityTile("grass", -outer, -outer, outer, outer));
        for (int i = 0; i <= Blocks; i++)
        {
            float c = Line(i);
            Ground.Add(new CityTile("road", -Half - Road / 2, c - Road / 2, Half + Road / 2, c + Road / 2));
            Ground.Add(new CityTile("road", c - Road / 2, -Half - Road / 2, c + Road / 2, Half + Road / 2));
        }
        // Dashed centre lines between the crossings, zebra crossings on every arm of every crossing.
        for (int i = 0; i <= Blocks; i++)
            for (int j = 0; j < Blocks; j++)
            {
                float c = Line(i), a = Line(j) + Road / 2 + 4f, b = Line(j + 1) - Road / 2 - 4f;
                for (float s = a; s + 3f <= b; s += 6f)
                {
                    Ground.Add(new CityTile("line", s, c - 0.15f, s + 3f, c + 0.15f));
                    Ground.Add(new CityTile("line", c - 0.15f, s, c + 0.15f, s + 3f));
                }
            }
        for (int i = 0; i <= Blocks; i++)
            for (int j = 0; j <= Blocks; j++)
            {
                float cx = Line(i), cz = Line(j);
                for (int k = 0; k < 6; k++)
                {
                    float u = -Road / 2 + 0.6f + k * 1.4f;
                    float near = Road / 2 + 0.5f, far = Road / 2 + 3.0f;
                    if (j < Blocks) Ground.Add(new CityTile("crossing", cx + u, cz + near, cx + u + 0.8f, cz + far));
                    if (j > 0) Ground.Add(new CityTile("crossing", cx + u, cz - far, cx + u + 0.8f, cz - near));
                    if (i < Blocks) Ground.Add(new CityTile("crossing", cx + near, cz + u, cx + far, cz + u + 0.8f));
                    if (i > 0) Ground.Add(new CityTile("crossing", cx - far, cz + u, cx - near, cz + u + 0.8f));
                }
            }
    }

    private void Block(int bx, int bz)
    {
        float x0 = Line(bx) + Road / 2, x1 = Line(bx + 1) - Road / 2, z0 = Line(bz) + Road / 2, z1 = Line(bz + 1) - Road / 2;
        string use = UseOf(bx, bz);
        Ground.Add(new CityTile("pavement", x0, z0, x1, z1));
        float ix0 = x0 + Pavement, ix1 = x1 - Pavement, iz0 = z0 + Pavement, iz1 = z1 - Pavement;
        Ground.Add(new CityTile(use switch { "park" => "park", "houses" => "lawn", "downtown" or "station" or "church" => "plaza", _ => "lot" }, ix0, iz0, ix1, iz1));
        // Areas follow the rows of blocks in pairs, west and east halves: the loader switches them on in turn.
        var area = Areas[(bz / 2) + (bx >= Blocks / 2 ? 3 : 0)];
        float mx = (ix0 + ix1) / 2, mz = (iz0 + iz1) / 2;
        StreetFurniture(x0, z0, x1, z1);
        switch (use)
        {
            case "park": Park(ix0, iz0, ix1, iz1); break;
            case "factory":
                area.Add(Place("factory", mx, iz0 + 10f, 0));
                ParkedCars(ix0 + 4, iz1 - 5, 2);
                break;
            case "church":
                area.Add(Place("church", mx - 6f, mz, 90));
                TreeRow(ix0 + 26f, iz0 + 4f, ix0 + 26f, iz1 - 4f, 5);
                break;
            case "station":
                area.Add(Place("station", mx, iz1 - 11f, 180));
                Holders.Add(new CityHolderItem("Weapon", "Stinger", true, null, mx, iz0 + 6f, 0));
                ParkedCars(ix0 + 5, iz0 + 4, 2);
                break;
            default: Lots(use, area, ix0, iz0, ix1, iz1); break;
        }
    }

    // Four lots of about 20 m; the front of each faces the street on its z side.
    private void Lots(string use, List<CityItem> area, float ix0, float iz0, float ix1, float iz1)
    {
        float lw = (ix1 - ix0) / 2, ld = (iz1 - iz0) / 2;
        for (int q = 0; q < 4; q++)
        {
            int qx = q & 1, qz = q >> 1;
            float cx = ix0 + lw * (qx + 0.5f), cz = iz0 + ld * (qz + 0.5f);
            int yaw = qz == 0 ? 0 : 180;
            string? model = Pick(use, q);
            if (model == null)
            {
                // An open corner: a small garden with a tree and a bench, or a few parked cars.
                if (rng.Next(3) != 0)
                {
                    if (use != "houses") Ground.Add(new CityTile("lawn", cx - lw / 2 + 1.5f, cz - ld / 2 + 1.5f, cx + lw / 2 - 1.5f, cz + ld / 2 - 1.5f));
                    Trees.Add(TreeAt(cx - 2f, cz));
                    Props.Add(new CityItem("bench", cx + 3f, cz, 90));
                }
                else
                {
                    // A small car park: bays marked across the lot, two cars parked in them.
                    Ground.Add(new CityTile("parking", cx - lw / 2 + 1f, cz - ld / 2 + 1f, cx + lw / 2 - 1f, cz + ld / 2 - 1f));
                    for (int k = 0; k <= 4; k++)
                    {
                        float bx = cx - 8f + k * 4f;
                        Ground.Add(new CityTile("bay", bx - 0.08f, cz - 2.5f, bx + 0.08f, cz + 2.5f));
                    }
                    // One car each: every parked car is a body on four wheels for the physics to carry.
                    ParkedCars(cx - 6f, cz, 1);
                }
                continue;
            }
            var (sx, _, sz) = ModelSizes[model];
            float depth = sz * BuildingCell;
            // Set back from the pavement by a metre, so the street front lines up along the block.
            float front = qz == 0 ? iz0 + 1f + depth / 2 : iz1 - 1f - depth / 2;
            float side = qx == 0 ? Math.Max(cx, ix0 + 1f + sx * BuildingCell / 2) : Math.Min(cx, ix1 - 1f - sx * BuildingCell / 2);
            area.Add(Place(model, side, front, yaw));
        }
    }

    private string? Pick(string use, int lot)
    {
        int r = rng.Next(100);
        return use switch
        {
            "downtown" => lot switch { 0 => r < 50 ? "tower_a" : "glass_tower", 1 => r < 50 ? "office_c" : "tower_b", 2 => r < 50 ? "glass_tower" : "office_b", _ => null },
            "apartments" => r < 40 ? "brick" : r < 55 ? "office_a" : r < 65 ? "shop" : null,
            "mixed" => r < 22 ? "shop" : r < 36 ? "shop_b" : r < 50 ? "office_a" : r < 60 ? "brick" : null,
            _ => r < 18 ? "house_a" : r < 34 ? "house_b" : r < 50 ? "house_c" : r < 56 ? "shop_b" : null,
        };
    }

    private CityItem Place(string model, float x, float z, int yaw) => new(model, x, z, yaw);

    private CityItem TreeAt(float x, float z) => new(rng.Next(3) switch { 0 => "tree_a", 1 => "tree_b", _ => "tree_c" }, x, z, rng.Next(4) * 90);

    private void Park(float x0, float z0, float x1, float z1)
    {
        float mx = (x0 + x1) / 2, mz = (z0 + z1) / 2;
        Ground.Add(new CityTile("path", mx - 1.5f, z0, mx + 1.5f, z1));
        Ground.Add(new CityTile("path", x0, mz - 1.5f, x1, mz + 1.5f));
        Ground.Add(new CityTile("pond", x0 + 5f, z0 + 5f, x0 + 14f, z0 + 12f));
        for (int i = 0; i < 14; i++)
        {
            float x = x0 + 2f + (float)rng.NextDouble() * (x1 - x0 - 4f), z = z0 + 2f + (float)rng.NextDouble() * (z1 - z0 - 4f);
            if (Math.Abs(x - mx) < 4f || Math.Abs(z - mz) < 4f) continue;
            if (x < x0 + 16f && z < z0 + 14f) continue;
            Trees.Add(TreeAt(x, z));
        }
        Props.Add(new CityItem("bench", mx + 3f, mz + 6f, 270));
        Props.Add(new CityItem("bench", mx - 3f, mz - 6f, 90));
        Props.Add(new CityItem("bench", mx + 6f, mz - 3f, 0));
        Props.Add(new CityItem("lamp", mx + 2.5f, mz + 2.5f, 0));
        // A weapon on the crossing of the paths, a unit to place beside it.
        Holders.Add(new CityHolderItem("Weapon", Holders.Count % 2 == 0 ? "Ak" : "Explosive", Holders.Count % 3 == 2, null, mx, mz, 0));
        Holders.Add(new CityHolderItem("Sandbox", null, Holders.Count % 2 == 1, Holders.Count % 4 < 2 ? "RedSoldier" : "BlueSoldier", mx + 8f, mz + 8f, 0));
    }

    private void TreeRow(float xa, float za, float xb, float zb, int n)
    {
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0.5f : i / (float)(n - 1);
            Trees.Add(TreeAt(xa + (xb - xa) * t, za + (zb - za) * t));
        }
    }

    private void ParkedCars(float x, float z, int n)
    {
        for (int i = 0; i < n; i++) Holders.Add(new CityHolderItem("Vehicle", null, false, "SandboxCar", x + i * 4f, z, 0));
    }

    // Lamps in the middle of each side, a hydrant at one corner, street trees along the long sides.
    private void StreetFurniture(float x0, float z0, float x1, float z1)
    {
        float mx = (x0 + x1) / 2, mz = (z0 + z1) / 2, e = 0.8f;
        Props.Add(new CityItem("lamp", mx, z0 + e, 180));
        Props.Add(new CityItem("lamp", mx, z1 - e, 0));
        Props.Add(new CityItem("lamp", x0 + e, mz, 270));
        Props.Add(new CityItem("lamp", x1 - e, mz, 90));
        Props.Add(new CityItem("hydrant", x0 + 1.2f, z0 + 1.2f, 0));
        foreach (float x in new[] { x0 + 10f, x1 - 10f })
        {
            Trees.Add(new CityItem("tree_c", x, z0 + 1.4f, 0));
            Trees.Add(new CityItem("tree_c", x, z1 - 1.4f, 0));
        }
    }
}

/// <summary>A flat rectangle of the ground (metres): grass, road, pavement, park, path, pond, lines and crossings.</summary>
public readonly record struct CityTile(string Kind, float X0, float Z0, float X1, float Z1);

/// <summary>A model stood at (x, z), its footprint centred there, turned by a multiple of 90° about the vertical.</summary>
public readonly record struct CityItem(string Model, float X, float Z, int Yaw);

/// <summary>A reward holder: what it gives (a weapon by name, or a unit or vehicle template) and whether an advert comes first.</summary>
public readonly record struct CityHolderItem(string Type, string? Weapon, bool Reward, string? Prefab, float X, float Z, int Yaw);
