using Crumble.Engine;
using Crumblecore.Interfaces;
using Crumblecore.VoxDataProviders;

namespace Crumble.Game;

/// <summary>
/// A small voxel building placed from the box. It has no health of its own: weapons break it voxel by voxel,
/// and once nothing is left its voxel object hands it back to the pool. Placed again, it stands whole.
/// </summary>
public sealed class SandboxBuilding : SandboxItem, IRecyclableUnit
{
    public VoxDataProvider? voxData;
    public Renderer? meshRenderer;
    public Rigidbody? rigidbody;

    protected override void Awake()
    {
        voxData ??= GetComponent<VoxDataProvider>();
        rigidbody ??= GetComponent<Rigidbody>();
        renderer = meshRenderer;
    }

    public override void Init(bool fight)
    {
        voxData?.Load(false);
        if (rigidbody != null)
        {
            rigidbody.useGravity = true;
            rigidbody.constraints = RigidbodyConstraints.None;
        }
        base.Init(fight);
    }

    public override void Take()
    {
        if (rigidbody == null) return;
        rigidbody.useGravity = false;
        rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
    }

    public override void Put()
    {
        if (rigidbody == null) return;
        rigidbody.useGravity = true;
        rigidbody.constraints = RigidbodyConstraints.None;
    }
}
