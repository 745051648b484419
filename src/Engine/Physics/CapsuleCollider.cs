using System.Numerics;

namespace Crumble.Engine;

/// <summary>A capsule of a total height (caps included) along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; MarkShapeDirty(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; MarkShapeDirty(); } }
    public float height { get => _height; set { if (_height == value) return; _height = value; MarkShapeDirty(); } }
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction { get => _direction; set { if (_direction == value) return; _direction = value; MarkShapeDirty(); } }
}
