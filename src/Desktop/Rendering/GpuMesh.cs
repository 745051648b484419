using System.Collections.Generic;

namespace Crumble.Desktop.Rendering;

/// <summary>The GPU copy of one engine mesh: one or more raylib meshes of at most 65,535 vertices each.</summary>
internal sealed class GpuMesh
{
    public int Version = -1;
    public int LastUsedFrame;
    public readonly List<Raylib_cs.Mesh> Chunks = new();
    public int VertexCount, IndexCount;
    public bool Invalid;
}
