/*
 * Draws into one pixel buffer, row by row from the top: the painting methods write to it and
 * return the same object for chaining, and ToSprite passes it to Sprite.FromPixels. Order matters,
 * because later calls cover earlier ones: Sky overwrites the whole picture and so goes first,
 * while Vignette darkens only what is already there. Model sorts the voxels from back to front and
 * Cube fills in the pixels of one voxel. Without Sky the background stays transparent.
 */
using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// Paints voxel models as isometric pictures (flat-shaded cubes: bright tops, two darker sides, a fine rim on
/// every face) over a sky, for the menu's cards and backdrop.
/// </summary>
public sealed class VoxelPainter
{
    private readonly int width, height;
    private readonly Color32[] pixels;

    public VoxelPainter(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>Vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, with a soft sun glow.</summary>
    public VoxelPainter Sky(Color top, Color bottom, float sunX = 0.8f, float sunY = 0.2f)
    {
        float sx = sunX * width, sy = sunY * height, r = MathF.Max(width, height) * 0.35f;
        for (int y = 0; y < height; y++)
        {
            var row = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (int x = 0; x < width; x++)
            {
                float d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy)) / r;
                // Falls from 1 at the sun to 0 at distance r. Squaring softens the rim: halfway
                // out the blend is 0.25 * 0.65, about 0.16.
                float glow = MathF.Max(0f, 1f - d);
                pixels[y * width + x] = Color.Lerp(row, new Color(1f, 0.97f, 0.85f, 1f), glow * glow * 0.65f);
            }
        }
        return this;
    }

    /// <summary>Soft white clouds as overlapping round blobs.</summary>
    public VoxelPainter Clouds(int seed, int count)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float cx = (float)rng.NextDouble() * width, cy = (float)(0.08 + rng.NextDouble() * 0.3) * height;
            float size = (0.03f + (float)rng.NextDouble() * 0.04f) * width;
            // Five blobs in a row: the middle one full size, the others 70 %, with even k raised
            // and odd k lowered by 0.15 of the size.
            for (int k = 0; k < 5; k++)
                Blob(cx + (k - 2) * size * 0.7f, cy + ((k % 2) - 0.5f) * size * 0.3f, size * (k == 2 ? 1f : 0.7f), new Color(1, 1, 1, 0.85f));
        }
        return this;
    }

    private void Blob(float cx, float cy, float r, Color c)
    {
        int x0 = Math.Max(0, (int)(cx - r)), x1 = Math.Min(width - 1, (int)(cx + r));
        int y0 = Math.Max(0, (int)(cy - r * 0.6f)), y1 = Math.Min(height - 1, (int)(cy + r * 0.6f));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x - cx) / r, dy = (y - cy) / (r * 0.6f);
                float d = dx * dx + dy * dy;
                if (d > 1f) continue;
                // Full strength up to d = 0.75, then a fade to nothing at the rim; d = 0.9 gives a
                // factor of 0.4.
                float a = c.a * MathF.Min(1f, (1f - d) * 4f);
                ref var p = ref pixels[y * width + x];
                // Blend the colour only: the picture itself stays opaque.
                var mixed = Color.Lerp(p, c, a);
                p = new Color(mixed.r, mixed.g, mixed.b, 1f);
            }
    }

    /// <summary>
    /// Paints the model with cubes <paramref name="cube"/> pixels wide; the model's grid point (0, 0, 0)
    /// lands at pixel (<paramref name="originX"/>, <paramref name="originY"/>).
    /// </summary>
    public VoxelPainter Model(VoxelSketch model, int cube, float originX, float originY)
    {
        // Half a cube's width, at least 2, and also the height of its sides: a cube of 10 gives a
        // = 5 and covers 10 by 10 pixels.
        int a = Math.Max(2, cube / 2);
        int h = a;
        var list = new List<KeyValuePair<(int x, int y, int z), Color32>>(model.Cells);
        // Far to near: cells further back (small x + z) first, lower before higher.
        list.Sort((p, q) =>
        {
            int c = (p.Key.x + p.Key.z).CompareTo(q.Key.x + q.Key.z);
            if (c != 0) return c;
            c = p.Key.y.CompareTo(q.Key.y);
            // x + z, y and x together identify a cell, so no two tie and the result does not
            // depend on the unstable sort.
            return c != 0 ? c : p.Key.x.CompareTo(q.Key.x);
        });
        foreach (var (pos, col) in list)
        {
            // Faces hidden by a neighbour are skipped, which keeps rims only on visible edges.
            bool top = !model.Has(pos.x, pos.y + 1, pos.z);
            bool left = !model.Has(pos.x, pos.y, pos.z + 1);
            bool right = !model.Has(pos.x + 1, pos.y, pos.z);
            if (!top && !left && !right) continue;
            // A step in x moves the cube a right and a / 2 down, in z a left and a / 2 down, in y
            // h up. With a = 4 and origin (80, 80), cell (1, 2, 0) gets its corner at (80, 74).
            int ox = (int)MathF.Round(originX + (pos.x - pos.z) * a - a);
            int oy = (int)MathF.Round(originY + (pos.x + pos.z) * a * 0.5f - pos.y * h);
            Cube(ox, oy, a, h, col, top, left, right);
        }
        return this;
    }

    private void Cube(int ox, int oy, int a, int h, Color32 c, bool top, bool left, bool right)
    {
        Color baseColor = c;
        var shades = new[] { Shade(baseColor, 1.08f), Shade(baseColor, 0.82f), Shade(baseColor, 0.64f) };
        for (int py = 0; py < a + h; py++)
        {
            int y = oy + py;
            if (y < 0 || y >= height) continue;
            for (int px = 0; px < 2 * a; px++)
            {
                int x = ox + px;
                if (x < 0 || x >= width) continue;
                float fx = px + 0.5f, fy = py + 0.5f;
                int face;
                float edge;
                // Distance from the centre of the top diamond, 2a wide and a high, with 1 on its
                // outline. For a = 4, the pixel centre (4.5, 0.5) gives 0.125 + 0.75 = 0.875, so
                // it is inside.
                float dTop = MathF.Abs(fx - a) / a + MathF.Abs(fy - a * 0.5f) / (a * 0.5f);
                if (dTop <= 1f) { face = 0; edge = (1f - dTop) * a * 0.5f; }
                else if (fx < a)
                {
                    // The left face's upper border drops from a / 2 at the outer edge to a in the
                    // middle; the right face mirrors it.
                    float lineTop = a * 0.5f + fx * 0.5f;
                    if (fy < lineTop || fy >= lineTop + h) continue;
                    face = 1;
                    edge = MathF.Min(MathF.Min(fy - lineTop, lineTop + h - fy), MathF.Min(fx, a - fx));
                }
                else
                {
                    float lineTop = a - (fx - a) * 0.5f;
                    if (fy < lineTop || fy >= lineTop + h) continue;
                    face = 2;
                    edge = MathF.Min(MathF.Min(fy - lineTop, lineTop + h - fy), MathF.Min(fx - a, 2 * a - fx));
                }
                // A hidden face can stay unpainted because the neighbour hiding it comes later in
                // Model's order and covers the place.
                if ((face == 0 && !top) || (face == 1 && !left) || (face == 2 && !right)) continue;
                var col = shades[face];
                if (edge < 1.2f) col = Shade(col, 0.86f);
                pixels[y * width + x] = col;
            }
        }
    }

    /// <summary>
    /// Capped at 1 because the top's factor of 1.08 can push a bright channel past it.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), 1f);

    /// <summary>Darkens the picture towards its edges a little, to frame it.</summary>
    public VoxelPainter Vignette(float strength = 0.25f)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = x / (float)width - 0.5f, dy = y / (float)height - 0.5f;
                // The centre keeps its colour. In a corner 0.5 * 2.2 = 1.1 is capped to 1, so the
                // default strength leaves 75 %.
                float k = 1f - strength * MathF.Min(1f, (dx * dx + dy * dy) * 2.2f);
                ref var p = ref pixels[y * width + x];
                p = new Color32((byte)(p.r * k), (byte)(p.g * k), (byte)(p.b * k), p.a);
            }
        return this;
    }

    public Sprite ToSprite(string name) => Sprite.FromPixels(name, width, height, pixels);
}
