using System;
using System.Collections.Generic;

namespace Crumble.Desktop.Rendering;

/// <summary>
/// Cuts a triangle list into runs whose vertices fit 16-bit indices: each chunk lists the source vertices it
/// uses and its triangles re-indexed into that list. Triangles keep their order and winding.
/// </summary>
internal sealed class MeshChunker
{
    public readonly record struct Chunk(int[] Vertices, ushort[] Indices);

    private int[] remap = Array.Empty<int>();
    private int[] remapStamp = Array.Empty<int>();
    private int stamp;
    private readonly List<int> verts = new(65536);
    private readonly List<ushort> local = new(65536 * 2);

    public List<Chunk> Split(ReadOnlySpan<int> indices, int vertexCount, int maxVertices = 65535)
    {
        if (maxVertices < 3 || maxVertices > 65535) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (remap.Length < vertexCount) { remap = new int[vertexCount]; remapStamp = new int[vertexCount]; stamp = 0; }
        var chunks = new List<Chunk>();
        int t = 0, triCount = indices.Length / 3;
        while (t < triCount)
        {
            if (++stamp == int.MaxValue) { Array.Clear(remapStamp); stamp = 1; }
            verts.Clear(); local.Clear();
            for (; t < triCount; t++)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[t * 3 + k];
                    if ((uint)v >= (uint)vertexCount) throw new ArgumentException($"index {v} outside {vertexCount} vertices", nameof(indices));
                    if (remapStamp[v] != stamp) fresh++;
                }
                // A triangle repeating a new vertex is counted twice here: harmless, the chunk just closes a little early.
                if (verts.Count + fresh > maxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[t * 3 + k];
                    if (remapStamp[v] != stamp) { remapStamp[v] = stamp; remap[v] = verts.Count; verts.Add(v); }
                    local.Add((ushort)remap[v]);
                }
            }
            chunks.Add(new Chunk(verts.ToArray(), local.ToArray()));
        }
        return chunks;
    }
}
