/*
 * Collects the mesh of one graphic as two lists that belong together: vertices, and indices that
 * point into them three at a time. Vertices have to be added before the triangles that use them.
 * Area and Covers walk the finished triples and accept either winding.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>Builds a graphic's triangle list: vertices in the graphic's own space and index triples.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> vertices = new();
    private readonly List<int> indices = new();

    public int currentVertCount => vertices.Count;
    public int currentIndexCount => indices.Count;
    public IReadOnlyList<UIVertex> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    /// <summary>
    /// Both lists must go together, as indices left behind would point at vertices that no longer
    /// exist.
    /// </summary>
    public void Clear() { vertices.Clear(); indices.Clear(); }

    public void AddVert(Vector2 position, Color32 color, Vector2 uv) => vertices.Add(new UIVertex(position, color, uv));
    public void AddVert(UIVertex v) => vertices.Add(v);

    public void AddTriangle(int a, int b, int c)
    {
        int n = vertices.Count;
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends of the range. The check comes before the first Add, so a rejected triangle
        // leaves the list in whole triples.
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), "triangle refers to a vertex that was not added");
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>Adds a quad from four vertices in order around it.</summary>
    public void AddUIVertexQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3)
    {
        // The count before adding is the index of v0. With 4 vertices present the triangles are 4,
        // 5, 6 and 6, 7, 4, which share the diagonal from v0 to v2.
        int i = vertices.Count;
        vertices.Add(v0); vertices.Add(v1); vertices.Add(v2); vertices.Add(v3);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i + 2); indices.Add(i + 3); indices.Add(i);
    }

    /// <summary>
    /// UIVertex is a struct, so this hands out a copy; a change reaches the mesh only through
    /// SetUIVertex.
    /// </summary>
    public void GetUIVertex(int index, ref UIVertex v) => v = vertices[index];
    public void SetUIVertex(UIVertex v, int index) => vertices[index] = v;

    /// <summary>Area covered by the triangles (in own-space units²); handy to check fills.</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var p0 = vertices[indices[i]].position; var p1 = vertices[indices[i + 1]].position; var p2 = vertices[indices[i + 2]].position;
            // Half the absolute cross product of two edges. Overlapping triangles are each counted
            // in full.
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>Whether a point in own space lies inside any triangle.</summary>
    public bool Covers(Vector2 p)
    {
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var a = vertices[indices[i]].position; var b = vertices[indices[i + 1]].position; var c = vertices[indices[i + 2]].position;
            // Each sign tells on which side of an edge p lies; mixed signs mean outside, and zero,
            // on an edge, counts as inside. For (0,0), (4,0), (0,4) the point (1,1) gives 4, 8, 4
            // and is covered, while (5,1) gives a negative d2 and is not.
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos)) return true;
        }
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
