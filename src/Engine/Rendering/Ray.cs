/*
 * Normalizes the direction once, at construction, so that points along the ray are found by
 * distance alone.
 */
using System.Numerics;

namespace Crumble.Engine;

/// <summary>A half-line: origin and unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; this.direction = MathUtil.SafeNormalize(direction); }
    public Vector3 origin { get; }
    public Vector3 direction { get; }
    /// <summary>
    /// Negative distances land behind the origin; default(Ray) skips the constructor, so its zero
    /// direction always yields the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}
