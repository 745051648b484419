using System.Numerics;

namespace Crumblecore.Jobs.Mesher;

/// <summary>Unit vectors of a sweep: d the swept axis, u and v the slice's column and row axes.</summary>
internal readonly struct AxisFrame
{
    public readonly Vector3 d, u, v;

    public AxisFrame(int axis)
    {
        d = Unit(axis);
        u = Unit((axis + 1) % 3);
        v = Unit((axis + 2) % 3);
    }

    private static Vector3 Unit(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
