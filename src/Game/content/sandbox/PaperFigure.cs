using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// The printed cardboard of a paper target: a figure silhouette with score rings, cut out with a brown
/// cardboard rim, as a picture with transparent surroundings. One picture per colour scheme.
/// </summary>
public static class PaperFigure
{
    public const int Width = 96, Height = 192;

    public static Sprite Picture(string name, Color32 print, Color32 ring)
    {
        var px = new Color32[Width * Height];
        var rim = new Color32(150, 104, 60, 255);
        var card = new Color32(226, 196, 150, 255);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = Inside(x + 0.5f, y + 0.5f);
                if (d < 0f) continue;
                Color32 c = d < 3f ? rim : card;
                if (d >= 6f)
                {
                    c = print;
                    // Rings around the chest and the head.
                    float rc = Dist(x, y, Width * 0.5f, Height * 0.46f), rh = Dist(x, y, Width * 0.5f, Height * 0.13f);
                    if (Ring(rc, 10f) || Ring(rc, 20f) || Ring(rc, 30f) || rc < 5f || Ring(rh, 10f) || rh < 4f) c = ring;
                }
                px[y * Width + x] = c;
            }
        return Sprite.FromPixels(name, Width, Height, px);
    }

    private static bool Ring(float r, float at) => MathF.Abs(r - at) < 1.6f;

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>How far inside the silhouette a pixel lies (negative outside); y runs down from the head.</summary>
    private static float Inside(float x, float y)
    {
        float cx = Width * 0.5f;
        float head = 22f - Dist(x, y, cx, Height * 0.13f);
        float neck = Box(x, y, cx - 8, Height * 0.2f, cx + 8, Height * 0.27f);
        float body = Box(x, y, cx - 30, Height * 0.25f, cx + 30, Height * 0.62f);
        float arms = MathF.Max(Box(x, y, cx - 44, Height * 0.27f, cx - 26, Height * 0.52f), Box(x, y, cx + 26, Height * 0.27f, cx + 44, Height * 0.52f));
        body = MathF.Max(body, arms);
        float legs = MathF.Max(Box(x, y, cx - 30, Height * 0.6f, cx - 4, Height - 1), Box(x, y, cx + 4, Height * 0.6f, cx + 30, Height - 1));
        return MathF.Max(MathF.Max(head, neck), MathF.Max(body, legs));
    }

    private static float Box(float x, float y, float x0, float y0, float x1, float y1) =>
        MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y));
}
