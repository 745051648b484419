/*
 * Builds the expected mesh with a simple greedy sweep. Run creates an instance and Sweep walks the
 * planes between cell layers along each axis, marking in a mask where solid meets empty. Equal
 * mask cells are merged into rectangles, and AddToMesh appends each one to the four public lists
 * as four vertices and six indices. The order of axes, planes and rectangles fixes the list order,
 * so changing a loop changes the result tests compare with.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

/// <summary>
/// The sweep written the plain way — a Voxel mask per slice, cell by cell — as the yardstick the fast
/// bit-row mesher must match exactly (same quads, same order, same lists).
/// </summary>
internal sealed class ReferenceGreedySweep
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<int> Triangles = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();

    /// <summary>
    /// Axes run from startD up to but not including endD; the defaults sweep all three.
    /// </summary>
    public static ReferenceGreedySweep Run(Voxel[] voxels, Color[] palette, Int3 size, float scale, int startD = 0, int endD = 3)
    {
        var r = new ReferenceGreedySweep();
        r.Sweep(voxels, palette, size, scale, startD, endD);
        return r;
    }

    private void Sweep(Voxel[] voxels, Color[] palette, Int3 size, float scale, int startD, int endD)
    {
        int m = System.Math.Max(size.x, System.Math.Max(size.y, size.z));
        // Sized by the longest side squared, so one mask fits the slices of all three axes.
        var mask = new Voxel[m * m];
        int vertIndex = 0;
        for (int d = startD; d < endD; d++)
        {
            // The other two axes in cyclic order: d = 0 gives u = 1, v = 2, and d = 1 gives u = 2,
            // v = 0.
            int u = (d + 1) % 3, v = (d + 2) % 3;
            var x = new int[3];
            var q = new int[3];
            q[d] = 1;
            // Starts one layer before the grid so the outer faces are found too: a side of 1 has
            // two planes, at -1 and 0. Cells outside the grid count as empty.
            for (x[d] = -1; x[d] < size[d];)
            {
                int n = 0;
                for (x[v] = 0; x[v] < size[v]; x[v]++)
                    for (x[u] = 0; x[u] < size[u]; x[u]++)
                    {
                        Voxel a = x[d] >= 0 ? voxels[VoxelData.To1D(x[0], x[1], x[2], size)] : default;
                        Voxel b = x[d] < size[d] - 1 ? voxels[VoxelData.To1D(x[0] + q[0], x[1] + q[1], x[2] + q[2], size)] : default;
                        bool sa = a.active != 0, sb = b.active != 0;
                        // Only solidity decides whether there is a face, so the colour of an empty
                        // cell has no effect. Normal 2 marks a face of the lower cell, pointing
                        // along the axis; normal 1 marks one of the upper cell, pointing against
                        // it.
                        if (sa == sb) mask[n] = default;
                        else if (sa) mask[n] = new Voxel(a.color, 0, 2);
                        else mask[n] = new Voxel(b.color, 0, 1);
                        n++;
                    }
                // Moves on to the upper cell before the quads are placed: the face between cells 0
                // and 1 gets coordinate 1, and 0.5 after the half-cell shift.
                x[d]++;
                n = 0;
                for (int j = 0; j < size[v]; j++)
                {
                    for (int i = 0; i < size[u];)
                    {
                        var c = mask[n];
                        // Tests the normal and not the colour, because colour 0 is a valid palette
                        // entry.
                        if (c.active == 0 && c.normal == 0) { i++; n++; continue; }
                        int w = 1;
                        while (i + w < size[u] && mask[n + w].Equals(c)) w++;
                        // Width is already fixed, so a further row joins only if all w of its
                        // cells match.
                        int h = 1;
                        bool done = false;
                        for (; j + h < size[v]; h++)
                        {
                            for (int t = 0; t < w; t++)
                                if (!mask[n + t + h * size[u]].Equals(c)) { done = true; break; }
                            if (done) break;
                        }
                        var p = new Vector3();
                        p[d] = x[d]; p[u] = i; p[v] = j;
                        var du = new Vector3(); du[u] = w;
                        var dv = new Vector3(); dv[v] = h;
                        var bl = p - new Vector3(0.5f);
                        var tl = bl + du;
                        var tr = bl + du + dv;
                        var br = bl + dv;
                        var axis = new Vector3(q[0], q[1], q[2]);
                        AddToMesh(ref vertIndex, bl, tl, tr, br, c, axis, palette, scale);
                        // Clears the merged cells, or later rows would emit them again.
                        for (int l = 0; l < h; l++)
                            for (int k = 0; k < w; k++) mask[n + k + l * size[u]] = default;
                        i += w; n += w;
                    }
                }
            }
        }
    }

    private void AddToMesh(ref int vi, Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Voxel c, Vector3 axis, Color[] palette, float scale)
    {
        int s = c.normal == 2 ? -1 : c.normal;
        // The sign flips the winding with the facing. From vi = 0, normal 2 gives triangles 0, 3,
        // 1 and 3, 0, 2, while normal 1 gives 0, 1, 3 and 3, 2, 0. Both rely on the vertex order
        // bl, br, tl, tr below, which differs from the parameter order.
        Triangles.AddRange(new[] { vi, vi - s + 2, vi + s + 2, vi + 3, vi + s + 1, vi - s + 1 });
        Vertices.Add(bl * scale); Vertices.Add(br * scale); Vertices.Add(tl * scale); Vertices.Add(tr * scale);
        vi += 4;
        // A colour byte past the palette (a corrupted grid) is drawn transparent.
        var colour = c.color < palette.Length ? palette[c.color] : default;
        for (int k = 0; k < 4; k++) Colors.Add(colour);
        for (int k = 0; k < 4; k++) Normals.Add(axis * -s);
    }
}
