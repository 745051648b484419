using System;
using System.Collections.Generic;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumblecore.Tools;

namespace Crumble.Game;

/// <summary>
/// Renders a voxel model as an isometric picture on a transparent background, fitted and centred, for the
/// unit box. Big models are sampled down first so every cube stays at least a few pixels wide.
/// </summary>
public static class ModelIcon
{
    public const int DefaultSize = 160;

    public static Sprite Render(string name, VoxModel model, int size = DefaultSize)
    {
        var sketch = new VoxelSketch();
        foreach (var v in model.voxels)
        {
            var c = v.color;
            sketch.Set((int)v.position.X, (int)v.position.Y, (int)v.position.Z, new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, 255));
        }
        return Render(name, sketch, size);
    }

    public static Sprite Render(string name, VoxelSketch model, int size = DefaultSize)
    {
        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        foreach (var (p, _) in model.Cells)
        {
            minX = Math.Min(minX, p.x); minY = Math.Min(minY, p.y); minZ = Math.Min(minZ, p.z);
            maxX = Math.Max(maxX, p.x); maxY = Math.Max(maxY, p.y); maxZ = Math.Max(maxZ, p.z);
        }
        if (minX == int.MaxValue) return new VoxelPainter(size, size).ToSprite(name);
        int sx = maxX - minX + 1, sy = maxY - minY + 1, sz = maxZ - minZ + 1;
        // A cube needs at least 4 pixels across to show its three faces.
        int step = 1;
        while (CubeWidth(sx, sy, sz, step, size) < 4 && step < 64) step++;
        var sketch = new VoxelSketch();
        var cells = new List<KeyValuePair<(int x, int y, int z), Color32>>(model.Cells);
        foreach (var (p, c) in cells) sketch.Set((p.x - minX) / step, (p.y - minY) / step, (p.z - minZ) / step, c);
        int gx = (sx + step - 1) / step, gy = (sy + step - 1) / step, gz = (sz + step - 1) / step;
        int cube = CubeWidth(sx, sy, sz, step, size) & ~1;
        int a = Math.Max(2, cube / 2);
        float h = (gx + gz) * a * 0.5f + gy * a;
        float originX = size * 0.5f + (gz - gx) * a * 0.5f;
        float originY = (size - h) * 0.5f + (gy - 1) * a;
        return new VoxelPainter(size, size).Model(sketch, cube, originX, originY).ToSprite(name);
    }

    /// <summary>Pixels per cube (twice the half-width) that fit the model's projection in the picture, with a margin.</summary>
    private static int CubeWidth(int sx, int sy, int sz, int step, int size)
    {
        float gx = MathF.Ceiling(sx / (float)step), gy = MathF.Ceiling(sy / (float)step), gz = MathF.Ceiling(sz / (float)step);
        float usable = size * 0.9f;
        float a = MathF.Min(usable / (gx + gz), usable / ((gx + gz) * 0.5f + gy));
        return (int)(2 * a);
    }
}
