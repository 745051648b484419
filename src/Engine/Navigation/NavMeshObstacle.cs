using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

public enum NavMeshObstacleShape { Capsule, Box }

/// <summary>A box (centre and size in local space) that carves the walkable area where it stands.</summary>
public sealed class NavMeshObstacle : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set => _center = value; }
    public Vector3 size { get => _size; set => _size = new Vector3(MathF.Abs(value.X), MathF.Abs(value.Y), MathF.Abs(value.Z)); }
    /// <summary>Capsule obstacles carve their bounding box.</summary>
    public NavMeshObstacleShape shape { get; set; } = NavMeshObstacleShape.Box;
    public float radius { get => _size.X / 2f; set => _size = new Vector3(value * 2f, _size.Y, value * 2f); }
    public float height { get => _size.Y; set => _size = new Vector3(_size.X, value, _size.Z); }
    /// <summary>On by default: an obstacle is meant to block paths where it stands.</summary>
    public bool carving { get; set; } = true;
    public bool carveOnlyStationary { get; set; }

    internal readonly List<int> Carved = new();
    internal NavigationInternal.NavGrid? CarvedGrid;
    internal int CarvedSignature;

    internal int Signature() => HashCode.Combine(transform.Version, transform.position, _center, _size);

    protected internal override void OnEnable() => NavMesh.Obstacles.Add(this);
    protected internal override void OnDisable()
    {
        if (NavMesh.Obstacles.Remove(this)) NavMesh.RemovedObstacles.Add(this);
    }
}
