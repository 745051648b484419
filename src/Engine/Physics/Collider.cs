using System.Numerics;
using Crumble.Engine.PhysicsInternal;

namespace Crumble.Engine;

/// <summary>Base of the collision shapes. A collider belongs to the nearest rigid body up its hierarchy (compound), or is static.</summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) and never pushes anything.</summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; MarkShapeDirty(); } }
    public float friction { get => _friction; set { _friction = value; MarkShapeDirty(); } }
    public float bounciness { get => _bounciness; set { _bounciness = value; MarkShapeDirty(); } }

    /// <summary>The rigid body this collider is part of (nearest enabled one on this object or an ancestor).</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space bounds of the shape.</summary>
    public virtual Bounds bounds => ColliderGeometry.WorldBounds(this);

    /// <summary>Closest point on (or in) this collider to <paramref name="position"/>.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ColliderGeometry.ClosestPoint(this, position);

    /// <summary>Ray test against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        var w = PhysicsWorld.Current;
        hit = default;
        return w != null && w.RaycastCollider(this, ray.origin, ray.direction, maxDistance, out hit);
    }

    /// <summary>Bookkeeping of the physics world (its body, shapes, trigger state).</summary>
    internal ColliderState? State;
    /// <summary>Wheels and controllers take part in the world in their own way, not as plain shapes.</summary>
    internal virtual bool IsPlainShape => true;

    protected void MarkShapeDirty()
    {
        if (IsAttached && !IsDestroyed && EnabledCalled) PhysicsWorld.Current?.MarkDirty(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Get().ColliderEnabled(this);
    protected internal override void OnDisable() => PhysicsWorld.Current?.ColliderDisabled(this);
}
