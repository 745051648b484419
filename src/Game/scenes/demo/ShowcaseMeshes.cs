/*
 * Generates the showcase's city and ground as single meshes made of separate square faces. City
 * first fills a voxel grid with buildings and then emits just the faces that border empty space,
 * while Ground emits one top face per tile. Both go through AddFace, which appends to shared
 * lists, and Build, which computes the bounds and creates the mesh. Fixed random seeds make the
 * result repeatable, and Ground's roads and plaza use the same 15-cell spacing and 24-cell shift
 * as the city's lots.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>Procedural meshes of the demo scene: a toy city block of voxels and a large tiled ground.</summary>
internal static class ShowcaseMeshes
{
    /// <summary>
    /// The order is a contract: Ground passes 2 for the upward face and City tests 3 for the
    /// downward one.
    /// </summary>
    private static readonly Vector3[] FaceNormals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>Adds a quad of the face of a unit cell at <paramref name="cell"/>, wound so its cross product points along the normal.</summary>
    public static void AddFace(List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx, Vector3 cell, int face, Color color, float size = 1f)
    {
        var nrm = FaceNormals[face];
        var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var w = Vector3.Cross(nrm, u);
        // The cell argument is the lowest corner, not the centre. Cell (0, 0, 0) with size 1 and
        // face 0 gives the face centre (1, 0.5, 0.5).
        var centre = cell + new Vector3(0.5f) * size + nrm * (0.5f * size);
        Span<Vector3> q = stackalloc Vector3[4] { -u - w, -u + w, u + w, u - w };
        // For the top face u is X and w is -Z, so the first cross product points down and corners
        // 1 and 3 trade places. That turns the winding round without crossing the quad's edges.
        if (Vector3.Dot(Vector3.Cross(q[1] - q[0], q[2] - q[0]), nrm) < 0) (q[1], q[3]) = (q[3], q[1]);
        int b = v.Count;
        for (int i = 0; i < 4; i++) { v.Add(centre + q[i] * (0.5f * size)); n.Add(nrm); c.Add(color); }
        idx.Add(b); idx.Add(b + 1); idx.Add(b + 2); idx.Add(b + 2); idx.Add(b + 3); idx.Add(b);
    }

    /// <summary>Buildings with storeys, windows and roofs on a 48×26×48 grid, meshed face by face.</summary>
    public static Mesh City()
    {
        const int X = 48, Y = 26, Z = 48;
        // Null means empty; a colour means a solid voxel.
        var grid = new Color?[X, Y, Z];
        var rng = new Random(7);
        Color[] walls = { Color.FromHex("#F25C54"), Color.FromHex("#F7B267"), Color.FromHex("#4EA8DE"), Color.FromHex("#80ED99"), Color.FromHex("#C77DFF"), Color.FromHex("#FFD166") };
        var window = Color.FromHex("#2B3A55");
        var glass = Color.FromHex("#9AD1F5");
        var roof = Color.FromHex("#5C4B51");
        int k = 0;
        // Lots start at 2, 17 and 32 on both axes, which gives nine lots, eight of them built on.
        for (int bx = 2; bx + 10 < X; bx += 15)
            for (int bz = 2; bz + 10 < Z; bz += 15)
            {
                // The middle lot stays open: a plaza for the effects.
                if (bx == 17 && bz == 17) continue;
                // Width and depth are 8 to 11 and height is 8 to 23. A lot pitch of 15 therefore
                // leaves at least 4 free cells between buildings, and the furthest cell is 42,
                // inside the grid. Adding or reordering random draws changes every later building.
                int w = 8 + rng.Next(4), d = 8 + rng.Next(4), h = 8 + rng.Next(16);
                var wall = walls[k++ % walls.Length];
                for (int x = bx; x < bx + w; x++)
                    for (int z = bz; z < bz + d; z++)
                        for (int y = 0; y < h && y < Y; y++)
                        {
                            bool edge = x == bx || x == bx + w - 1 || z == bz || z == bz + d - 1;
                            bool corner = (x == bx || x == bx + w - 1) && (z == bz || z == bz + d - 1);
                            var col = wall;
                            // Windows sit on every second cell of the outer walls at y = 1, 4, 7
                            // and so on, never on corners. Only the row at y = 1 gets the glass
                            // colour.
                            if (edge && !corner && y % 3 == 1 && (x + z) % 2 == 0) col = y < 2 ? glass : window;
                            // Comes last so that the roof also covers a window row that falls on
                            // the top layer.
                            if (y == h - 1) col = roof;
                            // Slight shade variation per voxel gives the toy look.
                            float t = 0.94f + 0.06f * (float)rng.NextDouble();
                            grid[x, y, z] = new Color(col.r * t, col.g * t, col.b * t);
                        }
            }
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var idx = new List<int>();
        for (int x = 0; x < X; x++)
            for (int y = 0; y < Y; y++)
                for (int z = 0; z < Z; z++)
                {
                    if (grid[x, y, z] is not Color col) continue;
                    for (int f = 0; f < 6; f++)
                    {
                        var nb = FaceNormals[f];
                        int nx = x + (int)nb.X, ny = y + (int)nb.Y, nz = z + (int)nb.Z;
                        // The range checks must come before the grid lookup, which would throw for
                        // a neighbour outside the array.
                        bool open = nx < 0 || ny < 0 || nz < 0 || nx >= X || ny >= Y || nz >= Z || grid[nx, ny, nz] == null;
                        // Undersides at y = 0 lie on the ground and are left out. Subtracting 24
                        // centres the grid, so the lot at 17 starts at world -7.
                        if (open && !(f == 3 && y == 0)) AddFace(v, n, c, idx, new Vector3(x - X / 2, y, z - Z / 2), f, col);
                    }
                }
        return Build("ShowcaseCity", v, n, c, idx);
    }

    /// <summary>Grass and road tiles, one quad each with its own vertices: well over 65,535 vertices in one mesh.</summary>
    public static Mesh Ground(int tiles, float tileSize)
    {
        // Four vertices and six indices per tile: 224 tiles a side need 200,704 vertices, so
        // reserving the space avoids repeated list growth.
        var v = new List<Vector3>(tiles * tiles * 4); var n = new List<Vector3>(tiles * tiles * 4);
        var c = new List<Color>(tiles * tiles * 4); var idx = new List<int>(tiles * tiles * 6);
        var grass = Color.FromHex("#79C94E"); var plaza = Color.FromHex("#E9D8A6");
        var rng = new Random(3);
        var road = Color.FromHex("#6B6F7A"); var line = Color.FromHex("#F4F1DE");
        float half = tiles * tileSize * 0.5f;
        for (int i = 0; i < tiles; i++)
            for (int j = 0; j < tiles; j++)
            {
                // The tile's lowest corner, not its centre; 224 tiles of size 1 run from -112 to
                // 111.
                float wx = i * tileSize - half, wz = j * tileSize - half;
                // Roads run between the building rows of the city block.
                bool roadX = Band(wx), roadZ = Band(wz);
                float t = 0.95f + 0.05f * (float)rng.NextDouble();
                // This is the open middle lot in world units: 17 - 24 = -7, and its greatest width
                // of 11 ends at 4.
                bool inPlaza = wx >= -7 && wx < 4 && wz >= -7 && wz < 4;
                var baseCol = inPlaza ? ((i + j) % 2 == 0 ? plaza : plaza * 0.95f) : grass;
                // Road wins over grass and plaza and takes no shade variation.
                Color col = roadX || roadZ ? road : new Color(baseCol.r * t, baseCol.g * t, baseCol.b * t);
                if ((roadX && !roadZ && Centre(wx) && j % 4 < 2) || (roadZ && !roadX && Centre(wz) && i % 4 < 2)) col = line;
                // Starting one tile size below zero puts the top face exactly at y = 0, where the
                // buildings stand.
                AddFace(v, n, c, idx, new Vector3(wx, -tileSize, wz), 2, col, tileSize);
            }
        return Build("ShowcaseGround", v, n, c, idx);
    }

    /// <summary>
    /// Shifts world units back to grid cells and finds the place within the 15-cell pitch. The
    /// second +15 and % are needed because C#'s % keeps a negative sign: -12 gives -0.5, which
    /// becomes 14.5 and is no road. With unit tiles, -11, -10 and -9 are road, between the lots
    /// starting at 2 and 17.
    /// </summary>
    private static bool Band(float w) { float m = ((w + 24 - 12.5f) % 15 + 15) % 15; return m < 3.5f; }
    private static bool Centre(float w) { float m = ((w + 24 - 12.5f) % 15 + 15) % 15; return m > 1.5f && m < 2.0f; }

    private static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx)
    {
        var m = new Mesh { name = name };
        var b = new Bounds();
        // An empty list has no first vertex to start from, so it keeps the default bounds.
        if (v.Count > 0)
        {
            Vector3 mn = v[0], mx = v[0];
            foreach (var p in v) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
            b.SetMinMax(mn, mx);
        }
        m.SetData(v.ToArray(), n.ToArray(), c.ToArray(), idx.ToArray(), v.Count > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16, b);
        return m;
    }
}
