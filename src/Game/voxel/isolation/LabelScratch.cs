using System;
using Crumble.Engine;

namespace Crumblecore.Jobs.Isolator;

/// <summary>
/// Working memory of <see cref="ComponentLabeler"/>, kept between runs so a run allocates nothing once the
/// buffers have grown to the grid. Copies share the same buffers (the lists are handles).
/// </summary>
public struct LabelScratch : IDisposable
{
    /// <summary>Runs of solid cells, two entries each: first x and one past the last x within the row.</summary>
    public NativeList<int> runs;
    /// <summary>Provisional label of each run, in the order of the runs.</summary>
    public NativeList<int> runLabels;
    /// <summary>Index of the first run of each row (row = y + ly·z), plus one entry past the last row.</summary>
    public NativeList<int> rowRuns;
    /// <summary>Merge table over the provisional labels (slot 0 unused).</summary>
    public NativeList<int> parents;
    /// <summary>Solid bits and run starts of the current and the previous z-layer, row by row, and the flat read of a layer.</summary>
    public NativeList<ulong> layerBits;
    /// <summary>The colour bytes the shared grid read leaves beside the bits (unused here).</summary>
    public NativeList<byte> layerColours;
    /// <summary>Provisional label of each solid cell of the current and the previous z-layer.</summary>
    public NativeList<int> window;

    public static LabelScratch Create() => new()
    {
        runs = new NativeList<int>(256), runLabels = new NativeList<int>(128), rowRuns = new NativeList<int>(64),
        parents = new NativeList<int>(64), layerBits = new NativeList<ulong>(16), layerColours = new NativeList<byte>(64),
        window = new NativeList<int>(64),
    };

    public readonly bool IsCreated => runs.IsCreated;

    public readonly void Dispose()
    {
        runs.Dispose();
        runLabels.Dispose();
        rowRuns.Dispose();
        parents.Dispose();
        layerBits.Dispose();
        layerColours.Dispose();
        window.Dispose();
    }
}
