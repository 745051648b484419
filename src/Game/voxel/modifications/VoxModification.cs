using Crumble.Engine;

namespace Crumblecore.VoxelModifications;

/// <summary>Base of the optional behaviours added to a voxel object's template; binds to the voxel object on the same node.</summary>
public abstract class VoxModification : Behaviour
{
    public VoxelObjects.VoxelObjBase? targetObj;

    /// <summary>The target when it is destructible, else null.</summary>
    public VoxelObjects.DynamicVoxelObj? dyn_targetObj => targetObj as VoxelObjects.DynamicVoxelObj;

    protected override void Awake()
    {
        targetObj = GetComponent<VoxelObjects.VoxelObjBase>();
    }
}
