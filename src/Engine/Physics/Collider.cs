using System.Numerics;

namespace Crumble.Engine;

/// <summary>Base of the collision shapes. A collider belongs to the nearest rigid body up its hierarchy (compound), or is static.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public float friction = 0.6f;
    public float bounciness;
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
    /// <summary>World-space bounds of the shape.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.Zero);
}

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;
}

public sealed class MeshCollider : Collider
{
    /// <summary>The mesh the collider is built from; setting it uses a bake made earlier by <see cref="Physics.BakeMesh"/> when one matches.</summary>
    public Mesh? sharedMesh;
    public bool convex;
    public MeshColliderCookingOptions cookingOptions = MeshColliderCookingOptions.CookForFasterSimulation | MeshColliderCookingOptions.EnableMeshCleaning | MeshColliderCookingOptions.WeldColocatedVertices | MeshColliderCookingOptions.UseFastMidphase;
}
