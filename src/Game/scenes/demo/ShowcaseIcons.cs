using System;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Small pictures drawn in code for the demo HUD.</summary>
internal static class ShowcaseIcons
{
    /// <summary>A faceted cyan gem, 64×64, with soft edges.</summary>
    public static Sprite Diamond()
    {
        const int S = 64;
        var px = new Color32[S * S];
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float u = (x + 0.5f) / S * 2f - 1f, v = (y + 0.5f) / S * 2f - 1f;
                // Crown above v = −0.25, pavilion below: a kite shape.
                float top = -0.75f, girdle = -0.25f;
                float halfWidth = v < girdle ? 0.55f + (v - top) / (girdle - top) * 0.4f : 0.95f * (1f - (v - girdle) / (1f - girdle));
                float edge = Math.Min(halfWidth - MathF.Abs(u), v - top) * S * 0.5f;
                float a = Math.Clamp(edge, 0f, 1f);
                float shade = v < girdle ? (u < 0 ? 1.0f : 0.85f) : (u < -0.3f ? 0.8f : u > 0.3f ? 0.6f : 0.7f);
                px[y * S + x] = new Color32((byte)(90 * shade), (byte)(220 * shade), (byte)(255 * shade), (byte)(a * 255));
            }
        return Sprite.FromPixels("Diamond", S, S, px);
    }
}
