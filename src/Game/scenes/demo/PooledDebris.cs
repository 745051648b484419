using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// Debris that lives a few seconds and goes back to the pool: each time it is switched on it forgets its
/// old motion and schedules its return; on return (or once it is shot to nothing) its voxel object is
/// cleared so the pool holds no grid and a reused fragment never shows its previous mesh.
/// </summary>
public sealed class PooledDebris : Behaviour
{
    public float minLife = 1f;
    public float maxLife = 3f;
    private VoxelObjBase? voxelObj;
    private bool emptied;

    protected override void Awake()
    {
        voxelObj = GetComponent<VoxelObjBase>();
        if (voxelObj != null) voxelObj.onVoxelDestroy += () => emptied = true;
    }

    protected override void OnEnable()
    {
        emptied = false;
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = System.Numerics.Vector3.Zero;
            rb.angularVelocity = System.Numerics.Vector3.Zero;
        }
        Invoke(nameof(Recycle), Rng.Range(minLife, maxLife));
    }

    protected override void OnDisable() => CancelInvoke(nameof(Recycle));

    protected override void Update()
    {
        if (emptied) Recycle();
    }

    public void Recycle()
    {
        emptied = false;
        if (!gameObject.activeSelf) return;
        if (voxelObj != null && voxelObj.isCreated) voxelObj.Clear();
        PoolMgr.Instance.Push(gameObject);
    }
}
