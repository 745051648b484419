using System.IO;

namespace Crumble.ContentGen.Battle;

/// <summary>The two battle maps: 方块街区 (streets between voxel blocks) and 对战要塞 (a walled fortress with towers).</summary>
public sealed class BattleMapGenerator : IGenerator
{
    public string Name => "battlemaps";

    public static readonly (string path, System.Func<MapWriter> build)[] Outputs =
    {
        ("StreamingAssets/Battle/map0.txt", StreetsMap.Build),
        ("StreamingAssets/Battle/map1.txt", FortressMap.Build),
    };

    public void Generate(string assetsRoot)
    {
        foreach (var (path, build) in Outputs)
        {
            var full = Path.Combine(assetsRoot, path.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, build().ToBytes());
        }
    }
}
