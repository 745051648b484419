/*
 * Batches rotated, coloured cubes into large dynamic meshes, so that thousands of particles cost
 * only a few draw calls. A frame runs Begin, then Add per cube, then one last Flush, because a
 * partly filled chunk reaches the draw callback only through Flush. The meshes are created on
 * demand and stay allocated between frames. The fields chunk and used mark the write position, and
 * moving on to another mesh after a flush keeps geometry already drawn this frame from being
 * overwritten.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Crumble.Desktop.Rendering;

/// <summary>All cube particles of a frame written into reusable dynamic meshes and drawn lit in one call per chunk.</summary>
internal sealed class ParticleMesh : IDisposable
{
    private const int PerChunk = 2048; // 2048 × 24 vertices stays under the 16-bit limit
    private readonly List<Raylib_cs.Mesh> chunks = new();
    private int used, chunk;
    /// <summary>
    /// BuildCorners also assigns CubeNormals here; an initializer on that field would run later, in
    /// textual order, and overwrite the result.
    /// </summary>
    private static readonly Vector3[] CubeCorners = BuildCorners(out CubeNormals);
    private static readonly Vector3[] CubeNormals;

    public void Begin() { used = 0; chunk = 0; }

    /// <summary>Adds one cube; flushes through <paramref name="draw"/> when a chunk is full.</summary>
    public void Add(Vector3 centre, float size, Quaternion rot, Crumble.Engine.Color c, Action<Raylib_cs.Mesh> draw)
    {
        if (used == PerChunk) Flush(draw);
        if (chunk == chunks.Count) chunks.Add(Create());
        var m = chunks[chunk];
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Color>();
        var cc = new Color(B(c.r), B(c.g), B(c.b), B(c.a));
        int o = used * 24;
        for (int i = 0; i < 24; i++)
        {
            v[o + i] = centre + Vector3.Transform(CubeCorners[i] * size, rot);
            n[o + i] = Vector3.Transform(CubeNormals[i], rot);
            col[o + i] = cc;
        }
        used++;
    }

    public void Flush(Action<Raylib_cs.Mesh> draw)
    {
        if (used == 0) return;
        var m = chunks[chunk];
        int nv = used * 24;
        // Slots follow raylib's mesh buffer order: 0 positions, 2 normals, 3 colours. Only the
        // filled part is uploaded, so 10 cubes send 240 vertices.
        Upload(m, 0, m.VerticesAs<Vector3>()[..nv]);
        Upload(m, 2, m.NormalsAs<Vector3>()[..nv]);
        Upload(m, 3, m.ColorsAs<Color>()[..nv]);
        var drawn = m;
        // The count is changed on a struct copy, so the stored mesh keeps its full size for later
        // frames; 10 cubes draw 120 triangles.
        drawn.TriangleCount = used * 12;
        draw(drawn);
        chunk++;
        used = 0;
    }

    private static unsafe void Upload<T>(Raylib_cs.Mesh m, int slot, Span<T> data) where T : unmanaged
    {
        fixed (T* p = data) Raylib.UpdateMeshBuffer(m, slot, p, data.Length * sizeof(T), 0);
    }

    private static Raylib_cs.Mesh Create()
    {
        var m = new Raylib_cs.Mesh(PerChunk * 24, PerChunk * 12);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        var ind = m.IndicesAs<ushort>();
        for (int q = 0; q < PerChunk * 6; q++)
        {
            // Quad q owns vertices 4q to 4q + 3; the last quad, 12287, ends at vertex 49151, which
            // a ushort still holds.
            int b = q * 4, o = q * 6;
            ind[o] = (ushort)b; ind[o + 1] = (ushort)(b + 1); ind[o + 2] = (ushort)(b + 2);
            ind[o + 3] = (ushort)(b + 2); ind[o + 4] = (ushort)(b + 3); ind[o + 5] = (ushort)b;
        }
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    private static Vector3[] BuildCorners(out Vector3[] normals)
    {
        var corners = new Vector3[24];
        normals = new Vector3[24];
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        for (int f = 0; f < 6; f++)
        {
            var nrm = axes[f];
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(nrm, u);
            // Wound so that (v1 − v0) × (v2 − v0) points out, like the voxel meshes.
            Vector3[] quad = { nrm - u - w, nrm - u + w, nrm + u + w, nrm + u - w };
            // For the +X face u is Y and w is Z; the cross product then points to −X, so corners 1
            // and 3 swap to turn the winding round.
            if (Vector3.Dot(Vector3.Cross(quad[1] - quad[0], quad[2] - quad[0]), nrm) < 0) (quad[1], quad[3]) = (quad[3], quad[1]);
            for (int i = 0; i < 4; i++) { corners[f * 4 + i] = quad[i] * 0.5f; normals[f * 4 + i] = nrm; }
        }
        return corners;
    }

    private static byte B(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var m in chunks) Raylib.UnloadMesh(m);
        chunks.Clear();
    }
}
