using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>Bakes a mesh collider on a worker and installs it when the job is done (the voxel objects' pattern).</summary>
internal sealed class LabMeshBaker : Behaviour
{
    public MeshCollider? target;
    public Mesh? mesh;
    private JobHandle handle;
    private bool baking;

    private struct BakeJob : IJob
    {
        public int MeshId;
        public void Execute() => Physics.BakeMesh(MeshId, false);
    }

    protected override void Start()
    {
        if (mesh == null) return;
        handle = new BakeJob { MeshId = mesh.GetInstanceID() }.Schedule();
        baking = true;
    }

    protected override void Update()
    {
        if (!baking || !handle.IsCompleted) return;
        handle.Complete();
        baking = false;
        if (target != null && Component.Alive(target)) target.sharedMesh = mesh;
    }
}
