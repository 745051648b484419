using Crumble.Engine;

namespace Crumblecore.Jobs.ColliderBaker;

/// <summary>Bakes a mesh collider's shape on a worker job, then installs the mesh on the main thread.</summary>
public sealed class ColliderBaker : VoxelJob
{
    public ColliderBakeJob bakeJob;
    public JobHandle handle;
    public MeshCollider? collider;
    public Mesh? mesh;

    public ColliderBaker()
    {
        bakeJob = new ColliderBakeJob { bakeInfo = new MeshBakeInformation { CookingOptions = MeshColliderCookingOptions.None } };
    }

    public void BakeCollider(MeshCollider? mc, Mesh? m)
    {
        if (mc == null || m == null) return;
        // One bake at a time: the remembered collider and mesh belong to the running job.
        handle.Complete();
        collider = mc;
        mesh = m;
        bakeJob.bakeInfo = new MeshBakeInformation
        {
            InstanceID = m.GetInstanceID(),
            Convex = (byte)(mc.convex ? 1 : 0),
            CookingOptions = mc.cookingOptions,
        };
        bakeJob.solidDepth = mc.solidDepth;
        handle = bakeJob.Schedule();
    }

    public bool isCompleted() => handle.IsCompleted;

    public void FinishBaking()
    {
        handle.Complete();
        // The collider may have gone with its object; a mesh destroyed meanwhile is not installed either.
        if (Component.Alive(collider) && mesh != null && !mesh.IsDestroyed) collider!.sharedMesh = mesh;
    }

    protected override void DisposeAll() => handle.Complete();
}
