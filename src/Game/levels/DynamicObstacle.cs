using Crumble.Engine;
using Crumblecore.Interfaces;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// A navigation obstacle that keeps the size of a voxel object's mesh: units walk around a building and,
/// as it is shot away, through the gap. Put it on the object of the mesh it follows.
/// </summary>
public sealed class DynamicObstacle : Behaviour, IDynamicObstacle
{
    public NavMeshObstacle? obstacle;
    public MeshFilter? filter;

    protected override void Awake()
    {
        obstacle ??= GetComponent<NavMeshObstacle>();
        filter ??= GetComponent<MeshFilter>();
        // The voxel object above tells its obstacle about every new mesh.
        if (GetComponentInParent<VoxelObjBase>() is { } vo && vo.dynamicObstacle == null) vo.dynamicObstacle = this;
        ResetObstacle();
    }

    public void ResetObstacle()
    {
        if (obstacle == null || filter == null) return;
        var mesh = filter.sharedMesh;
        if (mesh == null || mesh.IsDestroyed)
        {
            obstacle.size = System.Numerics.Vector3.Zero;
            return;
        }
        var b = mesh.bounds;
        obstacle.size = b.size;
        obstacle.center = b.center;
    }
}
