using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

public enum BodyKind { Static, Rigid, Character }

/// <summary>
/// One Jitter body and the engine objects it stands for: a rigid body with its compound of colliders, a static
/// collider, a static mesh chunk, or a character controller. The body origin is the centre of mass, so
/// <see cref="Com"/> (object-local) sits between the transform and the body.
/// </summary>
internal sealed class BodyEntry
{
    private static int nextId;
    private Dictionary<ulong, Collider>? byShape;

    public BodyEntry(PhysicsWorld world, RigidBody body, BodyKind kind, Transform transform)
    {
        World = world;
        Body = body;
        Kind = kind;
        Transform = transform;
        Id = ++nextId;
        EventKey = Id;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }
    public RigidBody Body { get; }
    public BodyKind Kind { get; }
    public Transform Transform { get; }
    public int Id { get; }
    /// <summary>Collision events are per object: bodies sharing a key (the static colliders and mesh chunks of one object) count as one.</summary>
    public int EventKey;
    public bool IsChunk;
    public Rigidbody? Rb;
    /// <summary>The collider of a single-collider body (static, chunk, character).</summary>
    public Collider? Single;
    public Vector3 Com;
    public int SyncedVersion = int.MinValue;
    public bool Removed;
    /// <summary>Set once the kill plane reported this body, so it is reported once.</summary>
    public bool FellOut;
    /// <summary>Half the thinnest extent of the shapes (the tunnelling guard's size).</summary>
    public float ThinHalf;

    public GameObject Owner => Rb != null ? Rb.gameObject : Single!.gameObject;

    public void MapShape(RigidBodyShape s, Collider c)
    {
        byShape ??= new Dictionary<ulong, Collider>();
        byShape[s.ShapeId] = c;
        colliderObjects = null;
    }

    public void ClearShapeMap()
    {
        byShape?.Clear();
        colliderObjects = null;
    }

    private GameObject[]? colliderObjects;

    /// <summary>
    /// The objects of a compound's colliders other than the rigid body's own, each once (usually none): worked out
    /// once per rebuild instead of walking every shape whenever a contact asks who listens.
    /// </summary>
    public GameObject[] ColliderObjects()
    {
        if (colliderObjects != null) return colliderObjects;
        List<GameObject>? found = null;
        if (byShape != null && Rb != null)
            foreach (var c in byShape.Values)
            {
                var go = c.gameObject;
                if (go == Rb.gameObject || (found != null && found.Contains(go))) continue;
                (found ??= new List<GameObject>()).Add(go);
            }
        return colliderObjects = found?.ToArray() ?? Array.Empty<GameObject>();
    }

    /// <summary>The collider a shape of this body belongs to (safe from worker threads during a step: read only).</summary>
    public Collider? ColliderOf(ulong shapeId)
    {
        if (Single != null) return Single;
        return byShape != null && byShape.TryGetValue(shapeId, out var c) ? c : null;
    }

    public Collider? AnyCollider()
    {
        if (Single != null) return Single;
        if (byShape != null) foreach (var c in byShape.Values) return c;
        return null;
    }

    public void ApplyMass()
    {
        if (Rb == null || Removed || Body.MotionType != MotionType.Dynamic) return;
        if (Body.Shapes.Count > 0) Body.SetMassInertia(Rb.mass);
        else
        {
            // A body without colliders still falls; give it some rotational inertia.
            var inertia = JSymmetricMatrix.Identity;
            Body.SetMassInertia(inertia, Rb.mass, false);
        }
    }

    public void ApplyConstraints()
    {
        if (Rb == null || Removed) return;
        var c = Rb.constraints;
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
    }

    public void ApplyDamping()
    {
        if (Rb == null || Removed) return;
        float dt = Time.fixedDeltaTime > 0 ? Time.fixedDeltaTime : 0.02f;
        float lin = Math.Clamp(Rb.drag * dt, 0.0005f, 1f);
        float ang = Math.Clamp(Rb.angularDrag * dt, 0.002f, 1f);
        Body.Damping = (lin, ang);
    }

    public void ClearContacts()
    {
        if (Removed) return;
        World.RemoveArbitersOf(this, onlyIgnored: false);
    }
}
