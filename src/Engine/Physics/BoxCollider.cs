using System.Numerics;

namespace Crumble.Engine;

/// <summary>An oriented box given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; MarkShapeDirty(); } }
    /// <summary>Full size; a zero size switches the shape off without removing the component.</summary>
    public Vector3 size { get => _size; set { if (_size == value) return; _size = value; MarkShapeDirty(); } }
}
