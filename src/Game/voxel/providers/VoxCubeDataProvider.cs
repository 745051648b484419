using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.VoxDataProviders;

/// <summary>Generates a solid cube of one colour.</summary>
public class VoxCubeDataProvider : VoxDataProvider
{
    public int cubeSize = 30;
    public Color cubeColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Largest edge whose cube still fits one grid's index range.</summary>
    public const int MaxCubeSize = 1290;

    public override void Load(bool editorMode)
    {
        base.Load(editorMode);
        int n = cubeSize;
        if (n < 0 || n > MaxCubeSize)
        {
            Debug.LogWarning($"Cube size {n} is outside 0..{MaxCubeSize}!", this);
            return;
        }
        if (!HasTarget()) return;
        var voxels = new Voxel[n * n * n];
        System.Array.Fill(voxels, new Voxel(0, 1));
        targetObj!.AssignVoxelData(new VoxelData(voxels, new[] { cubeColor }, new Int3(n, n, n)), editorMode);
    }
}
