using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>Convex polygons for UI shapes (rectangles, rounded rectangles) and half-plane clipping for fills.</summary>
internal static class ShapeBuilder
{
    public const int CornerSegments = 8;

    /// <summary>The outline of a rectangle, with rounded corners when <paramref name="radius"/> &gt; 0, clockwise on screen.</summary>
    public static void RoundedRect(Rect r, float radius, List<Vector2> into)
    {
        into.Clear();
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (radius <= 0.01f)
        {
            into.Add(new Vector2(r.xMin, r.yMin)); into.Add(new Vector2(r.xMax, r.yMin));
            into.Add(new Vector2(r.xMax, r.yMax)); into.Add(new Vector2(r.xMin, r.yMax));
            return;
        }
        // Corner centres: top-right, bottom-right, bottom-left, top-left (y down), arcs sweep clockwise.
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.xMax - radius, r.yMin + radius), new(r.xMax - radius, r.yMax - radius),
            new(r.xMin + radius, r.yMax - radius), new(r.xMin + radius, r.yMin + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float a = start + s * (MathF.PI / 2) / CornerSegments;
                into.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(p − origin, normal) ≥ 0.</summary>
    public static void Clip(List<Vector2> poly, Vector2 origin, Vector2 normal, List<Vector2> scratch)
    {
        scratch.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % n];
            float da = Vector2.Dot(a - origin, normal), db = Vector2.Dot(b - origin, normal);
            if (da >= 0) scratch.Add(a);
            if ((da >= 0) != (db >= 0))
            {
                float t = da / (da - db);
                scratch.Add(a + (b - a) * t);
            }
        }
        poly.Clear(); poly.AddRange(scratch);
    }

    /// <summary>Adds a convex polygon as a triangle fan; texture coordinates map the rectangle to <paramref name="uvRect"/>.</summary>
    public static void Fan(VertexHelper vh, List<Vector2> poly, Color32 color, Rect rect, Rect uvRect)
    {
        if (poly.Count < 3) return;
        int start = vh.currentVertCount;
        foreach (var p in poly)
        {
            float u = rect.width == 0 ? 0 : (p.X - rect.xMin) / rect.width;
            float v = rect.height == 0 ? 0 : (p.Y - rect.yMin) / rect.height;
            vh.AddVert(p, color, new Vector2(uvRect.xMin + u * uvRect.width, uvRect.yMin + v * uvRect.height));
        }
        for (int i = 1; i + 1 < poly.Count; i++) vh.AddTriangle(start, start + i, start + i + 1);
    }
}
