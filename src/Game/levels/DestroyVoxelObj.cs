using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// Short-lived debris: each time it is switched on it forgets its old motion and goes back to the pool
/// after 1 to <see cref="destroyTime"/> seconds. On return, or once it has been shot to nothing, its voxel
/// object is cleared so the pool holds no grid and a reused piece never shows its previous mesh.
/// </summary>
public sealed class DestroyVoxelObj : Behaviour
{
    /// <summary>Longest life in seconds; each piece lives a uniform random time from 1 s up to this.</summary>
    public float destroyTime = 2f;
    public VoxelObjBase? voxelObj;

    private bool emptied;

    protected override void Awake()
    {
        voxelObj ??= GetComponent<VoxelObjBase>();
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
        // A life shorter than a second would be over before the piece is seen to fall.
        Invoke(nameof(Recycle), Rng.Range(1f, System.Math.Max(1f, destroyTime)));
        // Counted against the live debris cap: past it the oldest pieces go back early.
        DebrisBudget.Instance.Register(this, Recycle);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(Recycle));
        DebrisBudget.Instance.Unregister(this);
    }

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
