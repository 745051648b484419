using System.Collections.Generic;
using System.Numerics;

namespace Crumblecore.Tools;

/// <summary>A parsed VOX file: its version, palette (256 RGBA entries in 0..255, entry i for colour index i + 1) and models.</summary>
public sealed class VoxFile
{
    public int version;
    public Vector4[] palette = new Vector4[256];
    public bool hasPalette;
    /// <summary>The delivered model list (scene-graph order; SIZE/XYZI order for files without a scene graph).</summary>
    public List<VoxModel> models = new();
    /// <summary>Number of SIZE/XYZI pairs in the file.</summary>
    public int modelChunkCount;
    public int transformNodeCount;
}
