using Crumble.Engine;

namespace Crumblecore.Jobs.ColliderBaker;

/// <summary>Pre-bakes a mesh's collision data on a worker so that assigning it to the collider later is cheap.</summary>
public struct ColliderBakeJob : IJob
{
    public MeshBakeInformation bakeInfo;
    /// <summary>The collider's <see cref="MeshCollider.solidDepth"/>: the bake must match it to be used.</summary>
    public float solidDepth;

    // The cooking flags travel along but the collider carries them itself (set when the mesh was installed).
    public void Execute() => Physics.BakeMesh(bakeInfo.InstanceID, bakeInfo.Convex == 1, solidDepth);
}
