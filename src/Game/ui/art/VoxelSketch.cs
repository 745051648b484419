using System.Collections.Generic;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>A small voxel model built in code for menu pictures: cells with colours, later cells replace earlier ones.</summary>
public sealed class VoxelSketch
{
    private readonly Dictionary<(int x, int y, int z), Color32> cells = new();

    public int Count => cells.Count;
    public IEnumerable<KeyValuePair<(int x, int y, int z), Color32>> Cells => cells;

    public void Set(int x, int y, int z, Color32 c) => cells[(x, y, z)] = c;
    public void Remove(int x, int y, int z) => cells.Remove((x, y, z));
    public bool Has(int x, int y, int z) => cells.ContainsKey((x, y, z));

    /// <summary>Fills the box from (x0, y0, z0) of the given size.</summary>
    public void Box(int x0, int y0, int z0, int sx, int sy, int sz, Color32 c)
    {
        for (int x = x0; x < x0 + sx; x++)
            for (int y = y0; y < y0 + sy; y++)
                for (int z = z0; z < z0 + sz; z++)
                    Set(x, y, z, c);
    }

    /// <summary>A building with window rows on its two visible faces and a flat roof rim.</summary>
    public void Building(int x0, int z0, int sx, int sz, int height, Color32 wall, Color32 window, Color32 roof)
    {
        Box(x0, 1, z0, sx, height, sz, wall);
        for (int y = 2; y < height; y += 2)
        {
            for (int x = x0 + 1; x < x0 + sx - 1; x += 2) Set(x, y, z0 + sz - 1, window);
            for (int z = z0 + 1; z < z0 + sz - 1; z += 2) Set(x0 + sx - 1, y, z, window);
        }
        Box(x0, height + 1, z0, sx, 1, sz, roof);
    }

    public void Tree(int x, int z, Color32 leaves, Color32 trunk)
    {
        Box(x, 1, z, 1, 2, 1, trunk);
        Box(x - 1, 3, z - 1, 3, 2, 3, leaves);
        Set(x, 5, z, leaves);
    }
}
