using System;
using System.Collections.Generic;
using Crumble.ContentGen.Vox;

namespace Crumble.ContentGen.Models;

/// <summary>
/// A dense grid to paint a model into (y up, as the game's grids are), with a named palette; turned into a
/// VOX model at the end. Later paints overwrite earlier ones; colour 0 clears a cell.
/// </summary>
public sealed class VoxelCanvas
{
    private readonly byte[] cells;
    private readonly List<(byte r, byte g, byte b, byte a)> palette = new();
    private readonly Dictionary<string, byte> names = new(StringComparer.Ordinal);

    public VoxelCanvas(int x, int y, int z)
    {
        X = x; Y = y; Z = z;
        cells = new byte[x * y * z];
    }

    public int X { get; }
    public int Y { get; }
    public int Z { get; }

    /// <summary>Adds (or finds) a palette colour by name and returns its colour index (1..255).</summary>
    public byte Colour(string name, uint rgb)
    {
        if (names.TryGetValue(name, out var i)) return i;
        if (palette.Count == 255) throw new InvalidOperationException("palette full");
        palette.Add(((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255));
        i = (byte)palette.Count;
        names[name] = i;
        return i;
    }

    public bool Inside(int x, int y, int z) => (uint)x < X && (uint)y < Y && (uint)z < Z;

    public byte this[int x, int y, int z]
    {
        get => Inside(x, y, z) ? cells[x + X * (y + Y * z)] : (byte)0;
        set { if (Inside(x, y, z)) cells[x + X * (y + Y * z)] = value; }
    }

    /// <summary>Fills the box [x0, x1) × [y0, y1) × [z0, z1).</summary>
    public void Box(int x0, int y0, int z0, int x1, int y1, int z1, byte c)
    {
        for (int z = Math.Max(z0, 0); z < Math.Min(z1, Z); z++)
            for (int y = Math.Max(y0, 0); y < Math.Min(y1, Y); y++)
                for (int x = Math.Max(x0, 0); x < Math.Min(x1, X); x++)
                    cells[x + X * (y + Y * z)] = c;
    }

    /// <summary>The four walls (one cell thick) of the box [x0, x1) × [y0, y1) × [z0, z1).</summary>
    public void Walls(int x0, int y0, int z0, int x1, int y1, int z1, byte c)
    {
        Box(x0, y0, z0, x1, y1, z0 + 1, c);
        Box(x0, y0, z1 - 1, x1, y1, z1, c);
        Box(x0, y0, z0, x0 + 1, y1, z1, c);
        Box(x1 - 1, y0, z0, x1, y1, z1, c);
    }

    public VoxWriterModel ToModel(string name)
    {
        var m = new VoxWriterModel(X, Y, Z, name);
        for (int z = 0; z < Z; z++)
            for (int y = 0; y < Y; y++)
                for (int x = 0; x < X; x++)
                {
                    byte c = cells[x + X * (y + Y * z)];
                    if (c != 0) m.Set(x, y, z, c);
                }
        return m;
    }

    public IReadOnlyList<(byte r, byte g, byte b, byte a)> Palette => palette;

    public byte[] ToVox(string name) => VoxWriter.Write(new[] { ToModel(name) }, palette);
}
