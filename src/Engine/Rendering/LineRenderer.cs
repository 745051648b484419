using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>A polyline drawn as a flat, unlit ribbon facing the camera (laser beams, aim lines, ropes).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = new Vector3[2];
    private int count = 2;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>Positions are world points when true, else points in this object's space.</summary>
    public bool useWorldSpace = true;
    /// <summary>Join the last point back to the first.</summary>
    public bool loop;
    /// <summary>
    /// Width of the soft halo drawn around the line, as a multiple of its width (0: no halo). The halo adds
    /// light: brightest at the line, fading to nothing at its edge — beams and lasers.
    /// </summary>
    public float glow;
    /// <summary>Colour of the halo; its alpha is the halo's strength. Multiplied by the line's colour along it.</summary>
    public Color glowColor = new(1f, 1f, 1f, 0.6f);

    public int positionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        positions[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? positions[index] : transform.TransformPoint(positions[index]);

    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * t;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
