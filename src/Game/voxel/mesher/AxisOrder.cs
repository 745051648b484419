using System.Numerics;

namespace Crumblecore.Jobs.Mesher;

/// <summary>
/// Where the swept axis d and the slice axes u = d + 1, v = d + 2 (mod 3) go in a position. A type per axis
/// lets the sweep be compiled once per axis with the component placement fixed.
/// </summary>
internal interface IAxisOrder
{
    static abstract int Axis { get; }
    static abstract Vector3 Place(float d, float u, float v);
}

/// <summary>d = x, u = y, v = z.</summary>
internal struct AxisOrderX : IAxisOrder
{
    public static int Axis => 0;
    public static Vector3 Place(float d, float u, float v) => new(d, u, v);
}

/// <summary>d = y, u = z, v = x.</summary>
internal struct AxisOrderY : IAxisOrder
{
    public static int Axis => 1;
    public static Vector3 Place(float d, float u, float v) => new(v, d, u);
}

/// <summary>d = z, u = x, v = y.</summary>
internal struct AxisOrderZ : IAxisOrder
{
    public static int Axis => 2;
    public static Vector3 Place(float d, float u, float v) => new(u, v, d);
}
