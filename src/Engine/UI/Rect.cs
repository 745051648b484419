/*
 * Stores a corner and a size exactly as given, and computes the far edges, centre and vector forms
 * from them when read. It is immutable, so a changed rectangle means a new value, as when Image
 * insets one.
 */
using System;
using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>An axis-aligned 2D rectangle by its minimum corner and size (y down in UI space).</summary>
public readonly struct Rect : IEquatable<Rect>
{
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public readonly float x, y, width, height;
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 position => new(x, y);

    /// <summary>
    /// All four edges count as inside, so a point on an edge shared by two rectangles is in both. A
    /// negative width or height contains no point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    /// <summary>
    /// Compares exactly, with no tolerance for rounding.
    /// </summary>
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})";
}
