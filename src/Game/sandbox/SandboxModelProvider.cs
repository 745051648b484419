using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Tools;
using Crumblecore.VoxDataProviders;

namespace Crumble.Game;

/// <summary>Hands its voxel object a fresh grid of one model already in memory (a built-in or the player's own), every time it loads.</summary>
public sealed class SandboxModelProvider : VoxDataProvider
{
    public VoxModel? model;

    protected override void Start()
    {
        // The unit loads its grid when placed; the first frame only loads what was not loaded yet.
        targetObj = GetComponent<Crumblecore.VoxelObjects.VoxelObjBase>();
        if (targetObj != null && targetObj.voxelData == null) Load(false);
    }

    public override void Load(bool editorMode)
    {
        base.Load(editorMode);
        if (model == null)
        {
            Debug.LogWarning("SandboxModelProvider: 没有模型", this);
            return;
        }
        if (!HasTarget()) return;
        targetObj!.AssignVoxelData(new VoxelData(model), editorMode);
    }
}
