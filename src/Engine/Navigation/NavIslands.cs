/*
 * Numbers the groups of open cells that are joined by steps between neighbours. Labels flood-fills
 * the grid and keeps the result until the grid or NavMesh.Version changes. NearestOnIsland
 * searches such an array for one island's cell closest to a point, so the labels must belong to
 * the grid passed with them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.NavigationInternal;

/// <summary>Connected islands of the walkable grid, relabelled whenever the grid or its carving changes.</summary>
internal static class NavIslands
{
    private static NavGrid? labelledGrid;
    private static int labelledVersion = -1;
    private static int[] labels = Array.Empty<int>();
    private static readonly Stack<int> stack = new();

    /// <summary>
    /// Closed cells hold -1 and islands count up from 0. The array returned is the cached one,
    /// which relabelling overwrites in place when the cell count is unchanged, so callers must not
    /// alter or keep it.
    /// </summary>
    public static int[] Labels(NavGrid g)
    {
        if (labelledGrid == g && labelledVersion == NavMesh.Version) return labels;
        int n = g.Width * g.Depth;
        if (labels.Length != n) labels = new int[n];
        Array.Fill(labels, -1);
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            if (labels[i] >= 0 || !g.Open(i)) continue;
            labels[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % g.Width, cz = c / g.Width;
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!g.InRange(nx, nz)) continue;
                    int ni = g.Index(nx, nz);
                    if (labels[ni] >= 0 || !g.Passable(c, ni)) continue;
                    // A diagonal must not cut a corner: going from (2,2) to (3,3) also needs (3,2)
                    // and (2,3) to be passable from (2,2).
                    if (dx != 0 && dz != 0 && (!g.Passable(c, g.Index(nx, cz)) || !g.Passable(c, g.Index(cx, nz)))) continue;
                    // Labelling before the push keeps a cell from entering the stack twice.
                    labels[ni] = next;
                    stack.Push(ni);
                }
            }
            next++;
        }
        labelledGrid = g;
        labelledVersion = NavMesh.Version;
        return labels;
    }

    /// <summary>The cell of an island nearest (across the ground) to a point: rings outward from the point.</summary>
    public static int NearestOnIsland(NavGrid g, int[] labels, int island, Vector3 p)
    {
        int cx = Math.Clamp(g.CellX(p.X), 0, g.Width - 1), cz = Math.Clamp(g.CellZ(p.Z), 0, g.Depth - 1);
        int maxRing = Math.Max(g.Width, g.Depth);
        int best = -1; float bestD = float.PositiveInfinity;
        // With a hit 0.6 away, ring 2 is still searched (0.5) but ring 3 is not (1.0).
        for (int r = 0; r <= maxRing; r++)
        {
            // Once a hit is known, rings farther than it cannot beat it.
            if (best >= 0 && (r - 1) * NavGrid.CellSize > MathF.Sqrt(bestD)) break;
            for (int z = cz - r; z <= cz + r; z++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                // Only the border of the square counts, as smaller rings covered its inside.
                if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r || !g.InRange(x, z)) continue;
                int i = g.Index(x, z);
                if (labels[i] != island) continue;
                float dx = g.CenterX(x) - p.X, dz = g.CenterZ(z) - p.Z;
                float d = dx * dx + dz * dz;
                if (d < bestD) { bestD = d; best = i; }
            }
        }
        // Stays -1 when no cell carries the label.
        return best;
    }
}
