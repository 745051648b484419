using System;
using Crumble.ContentGen.Vox;

namespace Crumble.ContentGen.Figures;

/// <summary>One rigid part of a figure: a small grid painted in figure cells, a pivot and a parent.</summary>
public sealed class FigurePart
{
    private readonly byte[] cells;

    internal FigurePart(string name, string parent, (float x, float y, float z) pivot, (int x, int y, int z) min, (int x, int y, int z) size)
    {
        Name = name; Parent = parent; Pivot = pivot; Min = min; Size = size;
        cells = new byte[Math.Max(0, size.x * size.y * size.z)];
    }

    public string Name { get; }
    public string Parent { get; }
    public (float x, float y, float z) Pivot { get; }
    public (int x, int y, int z) Min { get; }
    public (int x, int y, int z) Size { get; }
    public bool HasVoxels
    {
        get
        {
            foreach (var c in cells) if (c != 0) return true;
            return false;
        }
    }

    /// <summary>The colour at a figure cell (0 outside the part or empty).</summary>
    public byte this[int x, int y, int z]
    {
        get => Inside(x, y, z, out int i) ? cells[i] : (byte)0;
        set { if (Inside(x, y, z, out int i)) cells[i] = value; }
    }

    private bool Inside(int x, int y, int z, out int i)
    {
        int lx = x - Min.x, ly = y - Min.y, lz = z - Min.z;
        i = lx + Size.x * (ly + Size.y * lz);
        return (uint)lx < (uint)Size.x && (uint)ly < (uint)Size.y && (uint)lz < (uint)Size.z;
    }

    /// <summary>Fills figure cells [x0, x1) × [y0, y1) × [z0, z1) (clipped to the part).</summary>
    public FigurePart Box(int x0, int y0, int z0, int x1, int y1, int z1, byte c)
    {
        for (int z = z0; z < z1; z++)
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    this[x, y, z] = c;
        return this;
    }

    /// <summary>Paints only cells already filled (a stripe, a print on a surface).</summary>
    public FigurePart Paint(int x0, int y0, int z0, int x1, int y1, int z1, byte c)
    {
        for (int z = z0; z < z1; z++)
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (this[x, y, z] != 0) this[x, y, z] = c;
        return this;
    }

    /// <summary>
    /// Swaps about <paramref name="fraction"/> of the cells of colour <paramref name="from"/> for <paramref name="to"/>,
    /// picked by a hash of the cell (the same every run): a hand-painted mottle on large surfaces.
    /// </summary>
    public FigurePart Speckle(byte from, byte to, float fraction, int seed)
    {
        for (int z = 0; z < Size.z; z++)
            for (int y = 0; y < Size.y; y++)
                for (int x = 0; x < Size.x; x++)
                {
                    int i = x + Size.x * (y + Size.y * z);
                    if (cells[i] != from) continue;
                    uint h = (uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791 ^ seed * 2654435761u);
                    h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
                    if ((h & 0xFFFF) < fraction * 65536f) cells[i] = to;
                }
        return this;
    }

    /// <summary>An upright cylinder (axis along y) centred at (cx, cz) with radius r.</summary>
    public FigurePart CylinderY(float cx, float cz, float r, int y0, int y1, byte c)
    {
        for (int y = y0; y < y1; y++)
            for (int z = (int)MathF.Floor(cz - r); z <= (int)MathF.Ceiling(cz + r); z++)
                for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
                {
                    float dx = x + 0.5f - cx, dz = z + 0.5f - cz;
                    if (dx * dx + dz * dz <= r * r) this[x, y, z] = c;
                }
        return this;
    }

    /// <summary>A cylinder along x centred at (cy, cz) with radius r.</summary>
    public FigurePart CylinderX(float cy, float cz, float r, int x0, int x1, byte c)
    {
        for (int x = x0; x < x1; x++)
            for (int z = (int)MathF.Floor(cz - r); z <= (int)MathF.Ceiling(cz + r); z++)
                for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
                {
                    float dy = y + 0.5f - cy, dz = z + 0.5f - cz;
                    if (dy * dy + dz * dz <= r * r) this[x, y, z] = c;
                }
        return this;
    }

    /// <summary>A cylinder along z centred at (cx, cy) with radius r.</summary>
    public FigurePart CylinderZ(float cx, float cy, float r, int z0, int z1, byte c)
    {
        for (int z = z0; z < z1; z++)
            for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
                for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= r * r) this[x, y, z] = c;
                }
        return this;
    }

    /// <summary>A ball centred at (cx, cy, cz) with radius r.</summary>
    public FigurePart Ball(float cx, float cy, float cz, float r, byte c)
    {
        for (int z = (int)MathF.Floor(cz - r); z <= (int)MathF.Ceiling(cz + r); z++)
            for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
                for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy, dz = z + 0.5f - cz;
                    if (dx * dx + dy * dy + dz * dz <= r * r) this[x, y, z] = c;
                }
        return this;
    }

    internal VoxWriterModel ToModel()
    {
        var m = new VoxWriterModel(Size.x, Size.y, Size.z, Name);
        for (int z = 0; z < Size.z; z++)
            for (int y = 0; y < Size.y; y++)
                for (int x = 0; x < Size.x; x++)
                {
                    byte c = cells[x + Size.x * (y + Size.y * z)];
                    if (c != 0) m.Set(x, y, z, c);
                }
        return m;
    }
}
