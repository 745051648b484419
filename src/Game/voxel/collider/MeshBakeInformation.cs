using Crumble.Engine;

namespace Crumblecore.Jobs.ColliderBaker;

/// <summary>What a collider bake job needs: the mesh by identifier, convexity and the collider's cooking flags.</summary>
public struct MeshBakeInformation
{
    public int InstanceID;
    /// <summary>1 = convex.</summary>
    public byte Convex;
    public MeshColliderCookingOptions CookingOptions;
}
