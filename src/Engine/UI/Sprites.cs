using System;

namespace Crumble.Engine.UI;

/// <summary>Pictures made in code that the UI and the world share (a soft-edged disc for dots and glows).</summary>
public static class Sprites
{
    private static Sprite? circle;

    /// <summary>A white disc with an anti-aliased rim, 64×64.</summary>
    public static Sprite Circle => circle ??= MakeCircle(64);

    private static Sprite MakeCircle(int size)
    {
        var px = new Color32[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                px[y * size + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        return Sprite.FromPixels("Circle", size, size, px);
    }
}
