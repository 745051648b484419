/*
 * Parses strictly: the header must match, then Parse strips comments, splits each line on spaces
 * and passes the fields to Record, which adds to the one BattleMapData being filled. The small
 * helpers check and convert single fields and throw FormatException without knowing the line;
 * Parse catches that and puts the line number in front. The required points are checked only after
 * the last line, so records may come in any order.
 */
using System;
using System.Globalization;
using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>Reads the battle map text format that ContentGen writes (one record a line, "#" starts a comment).</summary>
public static class BattleMapFile
{
    public const string Header = "crumble-battle-map 1";
    public static readonly string[] RequiredPoints = { "center", "team0", "team1", "player0", "player1" };

    /// <summary>The map in <paramref name="text"/>; a <see cref="FormatException"/> names the first bad line.</summary>
    public static BattleMapData Parse(string text)
    {
        var data = new BattleMapData();
        var lines = text.Replace("\r", "").Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Header) throw new FormatException($"line 1: expected \"{Header}\"");
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            // Cutting at "#" happens before the fields are read, so colours are written as bare
            // digits and a map name cannot contain that sign.
            if (hash >= 0) line = line[..hash];
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0) continue;
            try { Record(data, f); }
            catch (FormatException e) { throw new FormatException($"line {n + 1}: {e.Message}"); }
        }
        foreach (var p in RequiredPoints)
            if (!data.points.ContainsKey(p)) throw new FormatException($"point \"{p}\" missing");
        return data;
    }

    private static void Record(BattleMapData data, string[] f)
    {
        switch (f[0])
        {
            // Joining the fields again turns a run of spaces into one; "name" alone gives an empty
            // name.
            case "name": data.name = string.Join(' ', f, 1, f.Length - 1); break;
            case "sky": Count(f, 2); data.sky = Hex(f[1]); break;
            case "box":
                // Counts include the keyword: box is 1 + kind + 3 for min + 3 for size + colour =
                // 9. The check must come before the fields are indexed.
                Count(f, 9);
                var size = V(f, 5);
                if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new FormatException("box size must be positive");
                data.boxes.Add(new BattleMapData.MapBox(Kind(f[1]), V(f, 2), size, Hex(f[8])));
                break;
            case "stand":
                Count(f, 8);
                // TryParse also accepts a number as text, even one that matches no member, so
                // IsDefined is needed to turn those away. Names are case-sensitive.
                if (!Enum.TryParse<HOLDER_TYPE>(f[1], false, out var type) || !Enum.IsDefined(type)) throw new FormatException("unknown stand type " + f[1]);
                data.stands.Add(new BattleMapData.MapStand(type, V(f, 2), I(f[5]), I(f[6]) != 0, I(f[7]) != 0));
                break;
            // A repeated point name overwrites the earlier one, so the last wins.
            case "point": Count(f, 5); data.points[f[1]] = V(f, 2); break;
            case "kill": Count(f, 2); data.killBelow = F(f[1]); break;
            default: throw new FormatException("unknown record " + f[0]);
        }
    }

    private static void Count(string[] f, int n)
    {
        if (f.Length != n) throw new FormatException($"{f[0]} takes {n - 1} values, has {f.Length - 1}");
    }

    private static BattleMapData.BoxKind Kind(string s) => s switch
    {
        "ground" => BattleMapData.BoxKind.Ground,
        "solid" => BattleMapData.BoxKind.Solid,
        "cover" => BattleMapData.BoxKind.Cover,
        "deco" => BattleMapData.BoxKind.Deco,
        _ => throw new FormatException("unknown box kind " + s),
    };

    private static float F(string s)
    {
        // The invariant culture keeps "1.5" readable on machines that use a decimal comma. "NaN"
        // and "Infinity" do parse, so IsFinite refuses them; a NaN size would otherwise pass the
        // "<= 0" test in Record.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) throw new FormatException("not a number: " + s);
        return v;
    }

    private static int I(string s)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) throw new FormatException("not a whole number: " + s);
        return v;
    }

    private static Vector3 V(string[] f, int at) => new(F(f[at]), F(f[at + 1]), F(f[at + 2]));

    private static Color Hex(string s)
    {
        if (s.Length != 6 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) throw new FormatException("not a colour: " + s);
        // Each byte is shifted down, masked and scaled to 0..1: FF8000 gives 1, 128/255 (about
        // 0.5) and 0, with alpha fixed at 1.
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
    }
}
