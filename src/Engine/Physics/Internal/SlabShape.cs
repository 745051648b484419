using System;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// A box placed in its body's frame: the solid just behind one axis-aligned rectangle of a static mesh. One slab
/// stands in for the rectangle's two triangles: half the proxies and contact pairs, and, being solid, no edge
/// filtering. Rays hit it only through its face, with the face's point and normal, as they would the triangles.
/// </summary>
internal sealed class SlabShape : RigidBodyShape
{
    private readonly JVector center, half;
    private readonly int faceAxis;
    private readonly float faceSign;

    /// <param name="faceAxis">Axis of the face the slab lies behind (0 x, 1 y, 2 z).</param>
    /// <param name="faceSign">Which way the face looks along it: 1 or -1.</param>
    public SlabShape(JVector center, JVector size, int faceAxis, int faceSign)
    {
        this.center = center;
        half = 0.5f * size;
        this.faceAxis = faceAxis;
        this.faceSign = faceSign > 0 ? 1f : -1f;
        UpdateWorldBoundingBox();
    }

    public JVector Center => center;
    public JVector Size => 2f * half;
    public int FaceAxis => faceAxis;
    public int FaceSign => (int)faceSign;
    /// <summary>The outward normal of the face, in the body's space.</summary>
    public JVector FaceNormal => faceAxis == 0 ? new JVector(faceSign, 0, 0) : faceAxis == 1 ? new JVector(0, faceSign, 0) : new JVector(0, 0, faceSign);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        result.X = center.X + (direction.X >= 0f ? half.X : -half.X);
        result.Y = center.Y + (direction.Y >= 0f ? half.Y : -half.Y);
        result.Z = center.Z + (direction.Z >= 0f ? half.Z : -half.Z);
    }

    public override void GetCenter(out JVector point) => point = center;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var rot = JMatrix.CreateFromQuaternion(orientation);
        JMatrix.Absolute(rot, out var abs);
        var c = position + JVector.Transform(center, rot);
        var e = JVector.Transform(half, abs);
        box.Min = c - e;
        box.Max = c + e;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Slabs sit on static bodies (mass preserved); this is the solid box, about the origin, for completeness.
        var s = 2f * half;
        mass = s.X * s.Y * s.Z;
        com = center;
        inertia = JSymmetricMatrix.Identity;
        inertia.M11 = mass * ((s.Y * s.Y + s.Z * s.Z) / 12f + center.Y * center.Y + center.Z * center.Z);
        inertia.M22 = mass * ((s.X * s.X + s.Z * s.Z) / 12f + center.X * center.X + center.Z * center.Z);
        inertia.M33 = mass * ((s.X * s.X + s.Y * s.Y) / 12f + center.X * center.X + center.Y * center.Y);
        inertia.M12 = -mass * center.X * center.Y;
        inertia.M13 = -mass * center.X * center.Z;
        inertia.M23 = -mass * center.Y * center.Z;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int k = 0; k < 3; k++)
        {
            float o = Get(origin, k) - Get(center, k), d = Get(direction, k), h = Get(half, k);
            if (MathF.Abs(d) < 1e-22f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float inv = 1f / d, t0 = (-h - o) * inv, t1 = (h - o) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > enter) { enter = t0; axis = k; }
            if (t1 < exit) exit = t1;
            if (enter > exit) return false;
        }
        // Only a ray that comes in through the face counts, as with a one-sided triangle: one starting inside the
        // solid passes, and where a ray could reach a slab's side from outside (at an edge of the solid), the face
        // there has its own slab, whose front lies in the same plane.
        if (axis != faceAxis || enter < 0f || exit < enter || Get(direction, axis) * faceSign >= 0f) return false;
        lambda = enter;
        normal = FaceNormal;
        return true;
    }

    private static float Get(in JVector v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;
}
