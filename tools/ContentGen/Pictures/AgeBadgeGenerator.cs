using System;
using System.IO;

namespace Crumble.ContentGen.Pictures;

/// <summary>
/// The age-rating badges the host's rating asks for ("My/Textrues/" + age): a rounded tile in the rating's
/// colour with the age drawn in chunky block digits, like everything else in the game.
/// </summary>
public sealed class AgeBadgeGenerator : IGenerator
{
    public string Name => "badges";

    public static readonly (int Age, uint Colour)[] Badges = { (8, 0x3FC56B), (12, 0x2E86DE), (16, 0xFF8A1F) };

    private const int Size = 128;

    // 3 × 5 block digits, one row per string, '#' = filled.
    private static readonly string[][] Digits =
    {
        new[] { "###", "#.#", "#.#", "#.#", "###" }, new[] { ".#.", "##.", ".#.", ".#.", "###" },
        new[] { "###", "..#", "###", "#..", "###" }, new[] { "###", "..#", "###", "..#", "###" },
        new[] { "#.#", "#.#", "###", "..#", "..#" }, new[] { "###", "#..", "###", "..#", "###" },
        new[] { "###", "#..", "###", "#.#", "###" }, new[] { "###", "..#", "..#", "..#", "..#" },
        new[] { "###", "#.#", "###", "#.#", "###" }, new[] { "###", "#.#", "###", "..#", "###" },
    };
    private static readonly string[] Plus = { "...", ".#.", "###", ".#.", "..." };

    public void Generate(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "Resources", "My", "Textrues");
        Directory.CreateDirectory(dir);
        foreach (var (age, colour) in Badges)
            File.WriteAllBytes(Path.Combine(dir, age + ".png"), PngWriter.Encode(Size, Size, Paint(age, colour)));
    }

    public static byte[] Paint(int age, uint colour)
    {
        var px = new byte[Size * Size * 4];
        byte r = (byte)(colour >> 16), g = (byte)(colour >> 8), b = (byte)colour;
        const float radius = 22f, rim = 6f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, radius);
                if (d > 0.5f) continue;
                int i = (y * Size + x) * 4;
                bool isRim = d > -rim;
                float shade = isRim ? 0.72f : 1f - 0.18f * y / Size;
                px[i] = (byte)(r * shade); px[i + 1] = (byte)(g * shade); px[i + 2] = (byte)(b * shade);
                px[i + 3] = (byte)(d > -0.5f ? 255 * (0.5f - d) : 255);
            }
        var glyphs = new System.Collections.Generic.List<string[]>();
        foreach (var ch in age.ToString()) glyphs.Add(Digits[ch - '0']);
        glyphs.Add(Plus);
        const int cell = 9, gap = 5;
        int width = glyphs.Count * 3 * cell + (glyphs.Count - 1) * gap;
        int x0 = (Size - width) / 2, y0 = (Size - 5 * cell) / 2;
        for (int k = 0; k < glyphs.Count; k++)
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                {
                    if (glyphs[k][row][col] != '#') continue;
                    int gx = x0 + k * (3 * cell + gap) + col * cell, gy = y0 + row * cell;
                    Block(px, gx, gy, cell);
                }
        return px;
    }

    // A white block with a darker lower edge, so the digits read as little voxels.
    private static void Block(byte[] px, int x0, int y0, int cell)
    {
        for (int y = y0; y < y0 + cell; y++)
            for (int x = x0; x < x0 + cell; x++)
            {
                int i = (y * Size + x) * 4;
                byte v = (byte)(y >= y0 + cell - 2 ? 214 : 255);
                px[i] = v; px[i + 1] = v; px[i + 2] = v; px[i + 3] = 255;
            }
    }

    private static float RoundedDistance(float x, float y, float radius)
    {
        float half = Size / 2f - 1f;
        float qx = MathF.Abs(x - Size / 2f) - (half - radius), qy = MathF.Abs(y - Size / 2f) - (half - radius);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
