/*
 * Holds a sphere's local centre and radius, and calls MarkShapeDirty only when an assigned value
 * differs from the stored one.
 */
using System.Numerics;

namespace Crumble.Engine;

/// <summary>A sphere around a local centre.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; MarkShapeDirty(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; MarkShapeDirty(); } }
}
