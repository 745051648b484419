/*
 * Builds flat-shaded, vertex-coloured meshes for the physics lab. Box, Wheel and Steps each start
 * four empty lists, let AddBox, Quad and Tri append shapes to them, and pass them to Build, which
 * turns them into one Mesh. Positions, normals and colours run in parallel and must grow together,
 * while the index list refers to them by position. Shapes do not share vertices, so each face
 * keeps its own normal and colour.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>Flat-shaded meshes of the physics lab: coloured boxes, wheels and voxel steps, centred on their origin.</summary>
internal static class LabMeshes
{
    /// <summary>
    /// The seed shows only when shadeJitter is above 0; the same seed then gives the same six face
    /// shades.
    /// </summary>
    public static Mesh Box(Vector3 size, Color color, float shadeJitter = 0f, int seed = 0)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var idx = new List<int>();
        AddBox(v, n, c, idx, Vector3.Zero, size, color, shadeJitter, seed);
        return Build(v, n, c, idx);
    }

    /// <summary>A wheel: an octagonal prism around local X.</summary>
    public static Mesh Wheel(float radius, float width, Color tyre, Color rim)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var idx = new List<int>();
        const int sides = 12;
        float hw = width / 2f;
        for (int i = 0; i < sides; i++)
        {
            // With 12 sides each step is 30 degrees. Side 0 starts at (0, radius, 0), and the last
            // side ends at a full turn, which closes the ring.
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(0, MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var p1 = new Vector3(0, MathF.Cos(a1), MathF.Sin(a1)) * radius;
            // The direction to the middle of the side is its flat normal; all four corners take
            // it, which keeps the facets visible.
            var mid = Vector3.Normalize((p0 + p1) * 0.5f);
            var col = i % 2 == 0 ? tyre : new Color(tyre.r * 0.85f, tyre.g * 0.85f, tyre.b * 0.85f, tyre.a);
            Quad(v, n, c, idx, p0 + new Vector3(-hw, 0, 0), p1 + new Vector3(-hw, 0, 0), p1 + new Vector3(hw, 0, 0), p0 + new Vector3(hw, 0, 0), mid, col);
            // Both caps are fans around a centre point at x = ±hw, one triangle per side.
            Tri(v, n, c, idx, new Vector3(hw, 0, 0), p0 + new Vector3(hw, 0, 0), p1 + new Vector3(hw, 0, 0), Vector3.UnitX, rim);
            Tri(v, n, c, idx, new Vector3(-hw, 0, 0), p1 + new Vector3(-hw, 0, 0), p0 + new Vector3(-hw, 0, 0), -Vector3.UnitX, rim);
        }
        return Build(v, n, c, idx);
    }

    /// <summary>A staircase of voxel blocks (width × steps), wound outward, for the mesh collider.</summary>
    public static Mesh Steps(int width, int steps, float stepHeight, float stepDepth, Color a, Color b)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var idx = new List<int>();
        for (int s = 0; s < steps; s++)
            for (int x = 0; x < width; x++)
            {
                // Each block reaches from y = 0 up to its step, so nothing floats: with stepHeight
                // 0.3, step 0 is 0.3 high and step 5 is 1.8. X is centred (width 6 gives centres
                // -2.5 to 2.5), while Z starts at 0 and grows with the steps.
                float h = (s + 1) * stepHeight;
                var center = new Vector3(x + 0.5f - width / 2f, h / 2f, s * stepDepth + stepDepth / 2f);
                AddBox(v, n, c, idx, center, new Vector3(1f, h, stepDepth), (x + s) % 2 == 0 ? a : b, 0.03f, x * 31 + s);
            }
        return Build(v, n, c, idx);
    }

    /// <summary>
    /// Appends 24 vertices and 36 indices to the caller's lists without clearing them, so many
    /// boxes can share one mesh.
    /// </summary>
    public static void AddBox(List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx, Vector3 center, Vector3 size, Color color, float jitter, int seed)
    {
        var h = size / 2f;
        var rng = new Random(seed);
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var nrm in normals)
        {
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(nrm, u);
            // The dot product with the absolute axis picks the half extent along it: size (0.8, 2,
            // 0.8) puts the top face 1 above the centre.
            var fc = center + nrm * Vector3.Dot(h, Vector3.Abs(nrm));
            var du = u * Vector3.Dot(h, Vector3.Abs(u));
            var dw = w * Vector3.Dot(h, Vector3.Abs(w));
            // Jitter only darkens: 0.05 gives a factor above 0.95 and up to 1, drawn once per
            // face.
            float t = 1f - jitter * (float)rng.NextDouble();
            var col = new Color(color.r * t, color.g * t, color.b * t, color.a);
            Quad(v, n, c, idx, fc - du - dw, fc - du + dw, fc + du + dw, fc + du - dw, nrm, col);
        }
    }

    /// <summary>
    /// Corners must be passed in order around the edge. Swapping p1 and p3 reverses the winding but
    /// keeps that order, so the two triangles sharing the p0–p2 diagonal still cover the quad.
    /// </summary>
    private static void Quad(List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 nrm, Color col)
    {
        // Outward winding: (p1 - p0) × (p2 - p0) along the normal.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), nrm) < 0) (p1, p3) = (p3, p1);
        int b = v.Count;
        v.Add(p0); v.Add(p1); v.Add(p2); v.Add(p3);
        for (int i = 0; i < 4; i++) { n.Add(nrm); c.Add(col); }
        idx.Add(b); idx.Add(b + 1); idx.Add(b + 2); idx.Add(b); idx.Add(b + 2); idx.Add(b + 3);
    }

    private static void Tri(List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 nrm, Color col)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), nrm) < 0) (p1, p2) = (p2, p1);
        // Taken before the vertices are added, so the indices point at this triangle's own corners
        // in a list that already holds others.
        int b = v.Count;
        v.Add(p0); v.Add(p1); v.Add(p2);
        for (int i = 0; i < 3; i++) { n.Add(nrm); c.Add(col); }
        idx.Add(b); idx.Add(b + 1); idx.Add(b + 2);
    }

    private static Mesh Build(List<Vector3> v, List<Vector3> n, List<Color> c, List<int> idx)
    {
        var m = new Mesh();
        m.SetVertices(v.ToArray());
        m.SetNormals(n.ToArray());
        m.SetColors(c.ToArray());
        // Up to 65,535 vertices the highest index is 65,534, which fits 16 bits; larger meshes
        // switch to 32-bit indices.
        m.indexFormat = v.Count > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        m.SetIndices(idx.ToArray());
        m.RecalculateBounds();
        return m;
    }
}
