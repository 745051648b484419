using System;
using System.IO;

namespace Crumble.ContentGen.Models;

/// <summary>
/// Writes the voxel models: buildings into the built-in data folder (StreamingAssets/Buildings/, loaded by
/// path), props and the cube into the resource store (Resources/Voxels/, loaded by name).
/// </summary>
public sealed class VoxModelsGenerator : IGenerator
{
    public string Name => "voxels";

    public static readonly (string path, Func<VoxelCanvas> build)[] Outputs =
    {
        ("StreamingAssets/Buildings/brick.vox", BuildingStyles.Brick),
        ("StreamingAssets/Buildings/glass_tower.vox", BuildingStyles.Glass),
        ("StreamingAssets/Buildings/shop.vox", BuildingStyles.Shop),
        ("Resources/Voxels/crate.vox", PropModels.Crate),
        ("Resources/Voxels/barrel.vox", PropModels.Barrel),
        ("Resources/Voxels/cube.vox", PropModels.Cube),
    };

    public void Generate(string assetsRoot)
    {
        foreach (var (path, build) in Outputs)
        {
            var full = Path.Combine(assetsRoot, path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, build().ToVox(Path.GetFileNameWithoutExtension(path)));
        }
    }
}
