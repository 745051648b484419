/*
 * Stores a box as centre and size and derives min, max and extents on every read; moving a corner
 * or encapsulating goes through SetMinMax, which rewrites both fields, while setting extents or
 * calling Expand changes only the size.
 */
using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>An axis-aligned box by centre and size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public Vector3 extents { readonly get => size * 0.5f; set => size = value * 2f; }
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 mn, Vector3 mx) { center = (mn + mx) * 0.5f; size = mx - mn; }
    /// <summary>
    /// Grows from the current box, so a default Bounds already includes the origin: adding (2, 0,
    /// 0) gives centre (1, 0, 0) and size (2, 0, 0).
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    /// <summary>
    /// The amount is added to the full size, so each face moves by half of it: size 2 expanded by 1
    /// becomes 3.
    /// </summary>
    public void Expand(float amount) => size += new Vector3(amount);
    public readonly bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    /// <summary>
    /// Inclusive comparisons, so boxes that only share a face still intersect.
    /// </summary>
    public readonly bool Intersects(Bounds o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);
    /// <summary>
    /// Zero for a point inside, because clamping leaves it unchanged.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    public readonly bool Equals(Bounds o) => center == o.center && size == o.size;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
