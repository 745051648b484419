/*
 * Builds repeatable voxel grids, each paired with the piece count the labelling bench checks its
 * result against. All() regenerates every array per call, taking the building from BuildingCell
 * and each random grid from its own SplitMix stream. Changing a size, seed, threshold or shape can
 * invalidate the expected counts.
 */
namespace Crumble.Bench;

/// <summary>The labelling grids of the shared benchmark inputs, as packed 3-byte voxels (active byte only).</summary>
internal static class LabelInputs
{
    public static (string name, int size, byte[] voxels, int expectedPieces)[] All() => new[]
    {
        ("building128", 128, Building(128), 2),
        ("random128", 128, Random(128, 777), 123_004),
        ("random256", 256, Random(256, 777), 974_098),
    };

    private static byte[] Building(int n)
    {
        var v = new byte[n * n * n * 3];
        for (int z = 0; z < n; z++)
            for (int y = 0; y < n; y++)
            {
                // The box spans 1 to 126, so these empty layers leave separate halves at y 1–62
                // and 65–126: the two expected pieces.
                if (y == 63 || y == 64) continue; // the cut through the middle
                for (int x = 0; x < n; x++)
                    if (BuildingCell(x, y, z, 1, 126) > 0) v[(x + n * (y + n * z)) * 3 + 1] = 1;
            }
        return v;
    }

    private static byte[] Random(int n, ulong seed)
    {
        var v = new byte[n * n * n * 3];
        ulong state = seed;
        // The top 53 bits scale to [0, 1), so about 30% of cells become active.
        for (int i = 0; i < n * n * n; i++)
            if ((SplitMix(ref state) >> 11) * (1.0 / (1UL << 53)) < 0.3) v[i * 3 + 1] = 1;
        return v;
    }

    public static ulong SplitMix(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Hollow box with windows, one value per storey of 4 cells; 0 = empty.</summary>
    public static int BuildingCell(int x, int y, int z, int off, int len)
    {
        int lx = x - off, ly = y - off, lz = z - off;
        if (lx < 0 || ly < 0 || lz < 0 || lx >= len || ly >= len || lz >= len) return 0;
        bool Edge(int c) => c < 2 || c >= len - 2;
        bool wx = Edge(lx), wy = Edge(ly), wz = Edge(lz);
        if (!wx && !wy && !wz) return 0;
        // Exactly one of x and z in a wall keeps corner columns solid; windows then open at
        // offsets 2–3, 6–7 and so on.
        if (!wy && (wx ^ wz))
        {
            int lu = wx ? lz : lx;
            bool InBand(int c) => c >= 2 && c < len - 2 && (c % 4 == 2 || c % 4 == 3);
            if (InBand(lu) && InBand(ly)) return 0;
        }
        return 1 + ly / 4;
    }
}
