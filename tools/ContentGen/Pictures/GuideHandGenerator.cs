using System.IO;

namespace Crumble.ContentGen.Pictures;

/// <summary>The tutorial's pointing hand (Resources/Guide/hand.png): a blocky white glove, index finger up, in a dark outline.</summary>
public sealed class GuideHandGenerator : IGenerator
{
    public string Name => "guide";

    private const int Cells = 16, Cell = 8, Size = Cells * Cell;

    // '#' outline, 'o' glove, '.' clear; the fingertip is the top of column 6–7.
    private static readonly string[] Hand =
    {
        "......##........",
        ".....#oo#.......",
        ".....#oo#.......",
        ".....#oo#.......",
        ".....#oo###.....",
        ".....#oo#oo##...",
        "..##.#oo#oo#o##.",
        ".#oo##oo#oo#oo#.",
        ".#ooo#oooooooo#.",
        ".#oooooooooooo#.",
        "..#ooooooooooo#.",
        "..#ooooooooooo#.",
        "...#oooooooooo#.",
        "....#ooooooooo#.",
        ".....#ooooooo#..",
        "......#######...",
    };

    public void Generate(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "Resources", "Guide");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "hand.png"), PngWriter.Encode(Size, Size, Paint()));
    }

    public static byte[] Paint()
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                char c = Hand[y / Cell][x / Cell];
                if (c == '.') continue;
                int i = (y * Size + x) * 4;
                if (c == '#') { px[i] = 0x14; px[i + 1] = 0x21; px[i + 2] = 0x3D; }
                else
                {
                    // Lit from the top: the lower edge of each cell a touch darker, like the game's voxels.
                    byte v = (byte)(y % Cell >= Cell - 2 ? 226 : 255);
                    px[i] = v; px[i + 1] = v; px[i + 2] = (byte)(v - 6);
                }
                px[i + 3] = 255;
            }
        return px;
    }
}
