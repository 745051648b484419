/*
 * Answers bounds and closest-point queries from a collider's component and transform, without
 * needing its body in the physics world. Character controllers and non-convex meshes take direct
 * shortcuts, as do wheels for bounds; other colliders are built into world-space parts that Jitter
 * measures. Those parts share one scratch list per thread, so a caller must finish with them
 * before the next query there.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>Geometry of a collider computed from its component alone (bounds, closest point, triggers' tests).</summary>
internal static class ColliderGeometry
{
    /// <summary>
    /// Starts null on every thread, so the list is created on first use rather than by an
    /// initializer, which would run for one thread only.
    /// </summary>
    [ThreadStatic] private static List<ShapeFactory.Part>? scratch;

    public static List<ShapeFactory.Part> WorldParts(Collider c)
    {
        var list = scratch ??= new List<ShapeFactory.Part>();
        list.Clear();
        // The identity reference pose leaves part offsets and rotations in world space.
        ShapeFactory.Build(c, Vector3.Zero, Quaternion.Identity, list);
        return list;
    }

    public static Bounds WorldBounds(Collider c)
    {
        switch (c)
        {
            case CharacterController cc:
            {
                // Half height includes the cap: radius 0.5 and cylinder length 1 give half 1, a 1
                // × 2 × 1 box.
                var r = cc.ScaledRadius; var half = cc.CylinderLength / 2f + r;
                return new Bounds(cc.WorldCenter, new Vector3(2 * r, 2 * half, 2 * r));
            }
            case WheelCollider w:
                // A cube of side 2 × radius, so the wheel's orientation does not matter.
                return new Bounds(w.transform.TransformPoint(w.center), new Vector3(2 * w.radius));
            case MeshCollider { convex: false } m:
            {
                var mesh = m.sharedMesh;
                if (mesh == null) return new Bounds(c.transform.position, Vector3.Zero);
                var mb = mesh.bounds;
                if (mb.size == Vector3.Zero && mesh.vertexCount > 0) { mesh.RecalculateBounds(); mb = mesh.bounds; }
                return Transform(mb, c.transform.localToWorldMatrix);
            }
        }
        var parts = WorldParts(c);
        if (parts.Count == 0) return new Bounds(c.transform.position, Vector3.Zero);
        var b = new Bounds();
        // Without this flag the default bounds would stretch the result to the origin.
        bool any = false;
        foreach (var p in parts)
        {
            p.Inner.CalculateBoundingBox(p.Rotation.J(), p.Offset.J(), out JBoundingBox box);
            var wb = box.ToBounds();
            if (!any) { b = wb; any = true; } else b.Encapsulate(wb);
        }
        return b;
    }

    public static Bounds Transform(Bounds local, Matrix4x4 m)
    {
        var mn = local.min; var mx = local.max;
        var r = new Bounds(Vector3.Transform(mn, m), Vector3.Zero);
        // Bits of i pick max over min for X, Y, Z: i = 5 takes max X, min Y, max Z.
        for (int i = 1; i < 8; i++)
            r.Encapsulate(Vector3.Transform(new Vector3((i & 1) != 0 ? mx.X : mn.X, (i & 2) != 0 ? mx.Y : mn.Y, (i & 4) != 0 ? mx.Z : mn.Z), m));
        return r;
    }

    public static Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        // Uses the world box, so the answer may lie off the triangles.
        if (c is MeshCollider { convex: false }) return WorldBounds(c).ClosestPoint(position);
        if (c is CharacterController cc)
        {
            var half = cc.CylinderLength / 2f;
            var ctr = cc.WorldCenter;
            var seg = new Vector3(ctr.X, Math.Clamp(position.Y, ctr.Y - half, ctr.Y + half), ctr.Z);
            var d = position - seg;
            float len = d.Length();
            // Points inside return first, which also avoids dividing by a zero length.
            return len <= cc.ScaledRadius ? position : seg + d / len * cc.ScaledRadius;
        }
        var parts = WorldParts(c);
        var point = SupportPrimitives.CreatePoint();
        Vector3 best = position; float bestD = float.PositiveInfinity;
        foreach (var p in parts)
        {
            var pa = position.J(); var pb = p.Offset.J();
            var qa = JQuaternion.Identity; var qb = p.Rotation.J();
            // False means overlap; otherwise the second point out lies on the part.
            if (NarrowPhase.Distance(point, p.Inner, qa, qb, pa, pb, out _, out JVector onShape, out _, out float dist))
            {
                if (dist < bestD) { bestD = dist; best = onShape.V(); }
            }
            else return position; // inside
        }
        return best;
    }
}
