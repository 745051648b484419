/*
 * Turns a collider into a convex Jitter shape plus its pose relative to a reference pose. Build
 * works the collider's world scale into the shape's dimensions, expresses its centre and rotation
 * in the reference frame, and appends at most one Part to the caller's list. From a Part,
 * MassCenter supplies what is needed to find the body's centre of mass, Make then yields the shape
 * shifted by that centre, and WorldPose puts the shape back into the world.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>Makes Jitter shapes for colliders, placed relative to a reference pose (the body's).</summary>
internal static class ShapeFactory
{
    /// <summary>A convex shape with its offset and orientation in the reference frame.</summary>
    public readonly struct Part
    {
        public Part(RigidBodyShape inner, Vector3 offset, Quaternion rotation) { Inner = inner; Offset = offset; Rotation = rotation; }
        public RigidBodyShape Inner { get; }
        public Vector3 Offset { get; }
        public Quaternion Rotation { get; }

        /// <summary>The shape to attach, moved by minus <paramref name="shift"/> (the body's centre of mass).</summary>
        public RigidBodyShape Make(JVector shift)
        {
            var off = Offset.J() - shift;
            // W is the cosine of half the angle, and q and -q are the same rotation, so W near -1
            // counts as unrotated too. Turns below roughly 0.05 degrees are dropped.
            bool plain = Rotation.IsIdentity || MathF.Abs(MathF.Abs(Rotation.W) - 1f) < 1e-7f;
            // Without an offset or turn the shape needs no wrapper, so the caller gets the Inner
            // instance itself.
            if (plain && off.LengthSquared() < 1e-14f) return Inner;
            return plain ? new TransformedShape(Inner, off) : new TransformedShape(Inner, off, Rotation.M());
        }

        public void MassCenter(out float mass, out Vector3 center)
        {
            Inner.CalculateMassInertia(out _, out var c, out mass);
            // The shape reports its centre in its own frame, and a hull's may lie off its origin,
            // so it is rotated before the offset is added.
            center = Offset + Vector3.Transform(c.V(), Rotation);
        }

        public void WorldPose(Vector3 refPos, Quaternion refRot, out JVector position, out JQuaternion orientation)
        {
            position = (refPos + Vector3.Transform(Offset, refRot)).J();
            // The right-hand factor applies first: the part's turn within the reference frame,
            // then the frame's own.
            orientation = (refRot * Rotation).J();
        }
    }

    private static JVector[] ToJ(Vector3[] pts)
    {
        var r = new JVector[pts.Length];
        for (int i = 0; i < r.Length; i++) r[i] = pts[i].J();
        return r;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Adds the parts of a collider (none when its size is degenerate).</summary>
    public static void Build(Collider c, Vector3 refPos, Quaternion refRot, List<Part> parts)
    {
        var t = c.transform;
        var scale = Abs(t.lossyScale);
        var rot = t.rotation;
        var invRef = Quaternion.Inverse(refRot);
        var localRot = Quaternion.Normalize(invRef * rot);
        // Goes through world space: with the reference at (10, 0, 0) and unrotated, a centre at
        // world (12, 1, 0) becomes (2, 1, 0).
        Vector3 Place(Vector3 localCenter) => Vector3.Transform(t.TransformPoint(localCenter) - refPos, invRef);

        switch (c)
        {
            case BoxCollider b:
            {
                var size = Abs(b.size * scale);
                if (size.X < 1e-4f || size.Y < 1e-4f || size.Z < 1e-4f) return;
                parts.Add(new Part(new BoxShape(size.J()), Place(b.center), localRot));
                break;
            }
            case SphereCollider s:
            {
                // A sphere cannot stretch, so the largest axis wins: radius 0.5 under scale (1, 3,
                // 2) gives 1.5.
                float r = MathF.Abs(s.radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                if (r < 1e-4f) return;
                parts.Add(new Part(new SphereShape(r), Place(s.center), localRot));
                break;
            }
            case CapsuleCollider cap:
            {
                float axisScale = cap.direction == 0 ? scale.X : cap.direction == 2 ? scale.Z : scale.Y;
                float radScale = cap.direction == 0 ? MathF.Max(scale.Y, scale.Z) : cap.direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
                float r = MathF.Abs(cap.radius) * radScale;
                float h = MathF.Abs(cap.height) * axisScale;
                if (r < 1e-4f) return;
                // Length of the straight section between the round caps: height 2 with radius 0.5
                // leaves 1, while height 0.8 leaves 0, a plain ball.
                float len = MathF.Max(0f, h - 2f * r);
                // Jitter's capsule runs along local Y: turn it onto the chosen axis.
                var axisRot = cap.direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
                    : cap.direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) : Quaternion.Identity;
                parts.Add(new Part(new CapsuleShape(r, len), Place(cap.center), Quaternion.Normalize(localRot * axisRot)));
                break;
            }
            case MeshCollider m:
            {
                var mesh = m.sharedMesh;
                if (mesh == null || mesh.IsDestroyed) return;
                bool unit = Vector3.DistanceSquared(scale, Vector3.One) < 1e-10f;
                // Find and Store are given no scale, so only unit-scale bakes are shared; a scaled
                // collider bakes anew on each call.
                var baked = unit ? MeshBaker.Find(mesh, true) : null;
                if (baked == null)
                {
                    baked = MeshBaker.Build(mesh, true, scale);
                    if (unit) MeshBaker.Store(baked);
                }
                // Recorded before the hull is checked, so a mesh that yields no shape still counts
                // as installed.
                if (m.State != null) { m.State.InstalledMeshVersion = baked.Version; m.State.InstalledMeshId = baked.MeshId; }
                if (baked.Hull == null) return;
                RigidBodyShape hull;
                try { hull = new PointCloudShape(ToJ(baked.Hull)); }
                catch (InvalidOperationException) { return; } // flat: no volume to collide with
                parts.Add(new Part(hull, Place(Vector3.Zero), localRot));
                break;
            }
        }
    }
}
