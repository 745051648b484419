using System;

namespace Crumblecore.Data;

/// <summary>Three signed 32-bit integers: grid sizes and cell coordinates.</summary>
public struct Int3 : IEquatable<Int3>
{
    public int x, y, z;

    public Int3(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }

    public static Int3 zero => default;

    /// <summary>Component by axis: 0 = x, 1 = y, 2 = z.</summary>
    public int this[int axis]
    {
        readonly get => axis switch { 0 => x, 1 => y, 2 => z, _ => throw new ArgumentOutOfRangeException(nameof(axis)) };
        set
        {
            switch (axis)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(axis));
            }
        }
    }

    /// <summary>Number of cells of a grid of this size (0 when any axis is zero or negative).</summary>
    public readonly long Volume => x <= 0 || y <= 0 || z <= 0 ? 0 : (long)x * y * z;

    public readonly bool Equals(Int3 o) => x == o.x && y == o.y && z == o.z;
    public override readonly bool Equals(object? obj) => obj is Int3 o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Int3 a, Int3 b) => a.Equals(b);
    public static bool operator !=(Int3 a, Int3 b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
