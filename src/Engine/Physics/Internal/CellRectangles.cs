using System;
using System.Numerics;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Axis-aligned rectangles of a mesh: two consecutive triangles with one facing that exactly tile a rectangle in a
/// plane normal to an axis (what a greedy voxel mesher writes for each quad).
/// </summary>
internal static class CellRectangles
{
    /// <summary>A rectangle in the plane <c>axis = W</c>, facing +axis (<c>Sign</c> 1) or -axis (-1).</summary>
    internal struct Rect
    {
        public int Group;
        public byte Axis;
        public sbyte Sign;
        public float W, U0, U1, V0, V1;
    }

    // In-plane axes of each plane axis, chosen so that u × v = +axis: a rectangle facing + is wound (u, v).
    private static int UAxis(int axis) => axis == 0 ? 1 : axis == 1 ? 2 : 0;
    private static int VAxis(int axis) => axis == 0 ? 2 : axis == 1 ? 0 : 1;

    private static float Get(in Vector3 p, int axis) => axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;

    /// <summary>
    /// Whether triangles (a, b, c) and (d, e, f) exactly tile an axis-aligned rectangle with one facing; if so, the
    /// rectangle (its group still unset).
    /// </summary>
    public static bool TryPair(in Vector3 a, in Vector3 b, in Vector3 c, in Vector3 d, in Vector3 e, in Vector3 f, out Rect rect)
    {
        rect = default;
        int axis = a.X == b.X && a.X == c.X ? 0 : a.Y == b.Y && a.Y == c.Y ? 1 : a.Z == b.Z && a.Z == c.Z ? 2 : -1;
        if (axis < 0) return false;
        float w = Get(a, axis);
        if (Get(d, axis) != w || Get(e, axis) != w || Get(f, axis) != w) return false;
        float n1 = Get(Vector3.Cross(b - a, c - a), axis), n2 = Get(Vector3.Cross(e - d, f - d), axis);
        if (n1 == 0f || n2 == 0f || (n1 > 0f) != (n2 > 0f)) return false;
        int ua = UAxis(axis), va = VAxis(axis);
        float u0 = MathF.Min(Get(a, ua), MathF.Min(Get(b, ua), Get(c, ua))), u1 = MathF.Max(Get(a, ua), MathF.Max(Get(b, ua), Get(c, ua)));
        float v0 = MathF.Min(Get(a, va), MathF.Min(Get(b, va), Get(c, va))), v1 = MathF.Max(Get(a, va), MathF.Max(Get(b, va), Get(c, va)));
        if (!(u0 < u1 && v0 < v1)) return false;
        // Each triangle must use three corners of the box; together they must miss opposite corners.
        int missA = Missing(a, b, c, ua, va, u0, u1, v0, v1), missB = Missing(d, e, f, ua, va, u0, u1, v0, v1);
        if (missA < 0 || missB < 0 || (missA ^ missB) != 3) return false;
        rect = new Rect { Axis = (byte)axis, Sign = (sbyte)(n1 > 0f ? 1 : -1), W = w, U0 = u0, U1 = u1, V0 = v0, V1 = v1 };
        return true;
    }

    // The corner (bit 0: u1, bit 1: v1) a triangle on three corners of the box leaves out; -1 when it is not one.
    private static int Missing(in Vector3 a, in Vector3 b, in Vector3 c, int ua, int va, float u0, float u1, float v0, float v1)
    {
        int seen = 0;
        if (!Corner(a, ua, va, u0, u1, v0, v1, ref seen) || !Corner(b, ua, va, u0, u1, v0, v1, ref seen) || !Corner(c, ua, va, u0, u1, v0, v1, ref seen)) return -1;
        if (System.Numerics.BitOperations.PopCount((uint)seen) != 3) return -1;
        return System.Numerics.BitOperations.TrailingZeroCount(~seen & 0xF);
    }

    private static bool Corner(in Vector3 p, int ua, int va, float u0, float u1, float v0, float v1, ref int seen)
    {
        float u = Get(p, ua), v = Get(p, va);
        int bit;
        if (u == u0) bit = 0; else if (u == u1) bit = 1; else return false;
        if (v == v0) { } else if (v == v1) bit |= 2; else return false;
        seen |= 1 << bit;
        return true;
    }

    /// <summary>The rectangle's corners in (u, v) order: (u0, v0), (u1, v0), (u1, v1), (u0, v1).</summary>
    public static void Corners(in Rect r, out Vector3 p00, out Vector3 p10, out Vector3 p11, out Vector3 p01)
    {
        int ua = UAxis(r.Axis), va = VAxis(r.Axis);
        p00 = Point(r.Axis, ua, va, r.W, r.U0, r.V0);
        p10 = Point(r.Axis, ua, va, r.W, r.U1, r.V0);
        p11 = Point(r.Axis, ua, va, r.W, r.U1, r.V1);
        p01 = Point(r.Axis, ua, va, r.W, r.U0, r.V1);
    }

    private static Vector3 Point(int axis, int ua, int va, float w, float u, float v)
    {
        var p = Vector3.Zero;
        Set(ref p, axis, w); Set(ref p, ua, u); Set(ref p, va, v);
        return p;
    }

    private static void Set(ref Vector3 p, int axis, float value)
    {
        if (axis == 0) p.X = value; else if (axis == 1) p.Y = value; else p.Z = value;
    }
}
