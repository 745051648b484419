/*
 * Copies vectors, quaternions and boxes component by component between the two libraries, with no
 * change of axes or scale.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's own.</summary>
internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix M(this Quaternion q) => JMatrix.CreateFromQuaternion(q.J());

    /// <summary>
    /// Bounds is constructed from centre and size, so the corners go in through SetMinMax: min
    /// (0,0,0) and max (2,4,6) become centre (1,2,3), size (2,4,6).
    /// </summary>
    public static Bounds ToBounds(this in JBoundingBox b)
    {
        var r = new Bounds();
        r.SetMinMax(b.Min.V(), b.Max.V());
        return r;
    }
}
