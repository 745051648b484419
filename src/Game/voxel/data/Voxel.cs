using System;
using System.Runtime.InteropServices;

namespace Crumblecore.Data;

/// <summary>
/// One grid cell: a palette index, a solid flag and the mesher's face byte. Exactly three bytes, packed,
/// so dense grids stay small and jobs address any cell by index.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1, Size = 3)]
public struct Voxel : IEquatable<Voxel>
{
    public byte color;
    /// <summary>0 = empty; any other value is solid (loaders write 1).</summary>
    public byte active;
    /// <summary>0 in every grid; the mesher's face masks use 1 (face towards −d) and 2 (face towards +d).</summary>
    public byte normal;

    /// <summary>The removed-voxel marker: writing it into a cell is how a voxel is destroyed.</summary>
    public static readonly Voxel emptyVoxel = default;

    public Voxel(byte color, byte active)
    {
        this.color = color;
        this.active = active;
        normal = 0;
    }

    public Voxel(byte color, byte active, byte normal)
    {
        this.color = color;
        this.active = active;
        this.normal = normal;
    }

    public readonly bool IsSolid => active != 0;

    /// <summary>Same colour and activeness; the face byte is never carried over.</summary>
    public readonly Voxel CreateCopy() => new(color, active);

    /// <summary>Equal colour, equal face byte and equal activeness (any two non-zero actives count as equal).</summary>
    public readonly bool Equals(Voxel other) => color == other.color && normal == other.normal && (active != 0) == (other.active != 0);
    public override readonly bool Equals(object? obj) => obj is Voxel v && Equals(v);
    public override readonly int GetHashCode() => color | (normal << 8) | ((active != 0 ? 1 : 0) << 16);
    public static bool operator ==(Voxel a, Voxel b) => a.Equals(b);
    public static bool operator !=(Voxel a, Voxel b) => !a.Equals(b);
    public override readonly string ToString() => $"Voxel(color {color}, active {active}, normal {normal})";
}
