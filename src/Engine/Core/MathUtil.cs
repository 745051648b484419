/*
 * Converts between Euler angles, quaternions and directions, and holds the small step, blend and
 * projection helpers that go with them. Angles cross the public methods in degrees and are turned
 * into radians only around the trigonometric calls. The methods are pure functions without shared
 * state, so call order does not matter. Near-zero lengths and equal endpoints mostly get an
 * explicit early result, because dividing by them would give NaN.
 */
using System;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Angle conventions of the engine: Euler angles in degrees applied Z, then X, then Y.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(Vector3 deg) => Euler(deg.X, deg.Y, deg.Z);
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of yaw (Y) * pitch (X) * roll (Z).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push sinp slightly past 1, where Asin returns NaN, so the pitch is pinned
        // to 90 degrees with the sign of sinp.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    /// <summary>
    /// Brings an angle into 0 to 360: -30 becomes 330, and 359.99995 becomes 0 so that rounding
    /// noise around zero does not read as a full turn.
    /// </summary>
    private static float Wrap(float a) { a %= 360f; if (a < 0) a += 360f; return a >= 359.9999f ? 0f : a; }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> with up as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // With up parallel to forward the cross product vanishes, so a world axis that is not near
        // forward replaces up.
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are the images of the X, Y and Z
        // axes.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from); var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors leave no usable cross product; a half turn about any axis perpendicular
        // to a works, and UnitY serves when a lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalizing (cross, 1 + dot) yields the half-angle quaternion directly: X to Y gives (0,
        // 0, 1, 1), a 90 degree turn about Z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Degrees of the rotation that takes <paramref name="a"/> to <paramref name="b"/> (0 … 180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation stays exact near 0, where acos of a dot product loses a tenth of a degree.
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // q and -q are the same rotation, so the absolute W keeps the result at 180 or below.
        return 2f * MathF.Atan2(s, MathF.Abs(d.W)) * Rad2Deg;
    }
    public static float Angle(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f)) * Rad2Deg;
    }
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        // Angles 90 apart with a limit of 30 slerp by a third; the cap at 1 prevents overshoot.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current; float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Also works for a descending range: a = 10, b = 0, v = 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static Vector3 SafeNormalize(Vector3 v) { float l = v.Length(); return l > 1e-9f ? v / l : Vector3.Zero; }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n) { var nn = SafeNormalize(n); return v - nn * Vector3.Dot(v, nn); }
}
