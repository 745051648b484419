using Crumble.Game.Figures;
using Crumblecore.VoxDataProviders;

namespace Crumble.Game;

/// <summary>Hands the voxel object on its part the grid of one part of a generated figure (the boss's destructible body).</summary>
public sealed class FigurePartProvider : VoxDataProvider
{
    public FigureAsset? asset;
    public int part = -1;

    public override void Load(bool editorMode)
    {
        base.Load(editorMode);
        if (asset == null || part < 0 || !HasTarget()) return;
        var grid = asset.CreatePartData(part);
        if (grid != null) targetObj!.AssignVoxelData(grid, editorMode);
    }
}
