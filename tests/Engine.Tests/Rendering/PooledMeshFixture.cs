using System;
using System.Numerics;
using Xunit;

namespace Crumble.Engine.Tests.Rendering;

/// <summary>
/// Meshes filled through a mesh-data block with a pattern that tells its seed and vertex index apart in every
/// element, so any array shared with another mesh (or overwritten by one) shows up.
/// </summary>
internal static class PooledMeshFixture
{
    public const MeshUpdateFlags Flags = (MeshUpdateFlags)15;

    // Disjoint triangles, 50 to a row: vertex i is corner i % 3 of triangle i / 3; x is offset by the seed.
    public static Vector3 Position(int seed, int i)
    {
        int t = i / 3, k = i % 3;
        return new Vector3(seed * 0.001f + (t % 50) + (k == 1 ? 0.5f : 0f), t / 50, k == 2 ? 0.5f : 0f);
    }

    public static Vector3 Normal(int seed, int i) => new(seed, i, -1);
    public static Color Colour(int seed, int i) => new(seed, i, 0.5f, 1);
    public static int Index(int seed, int i, int vertices) => (i + seed) % vertices;

    public static WritableMeshData Block(MeshBufferPool pool, int vertices, int seed)
    {
        var d = new WritableMeshData(pool);
        d.SetVertexBufferParams(vertices);
        d.SetIndexBufferParams(vertices, IndexFormat.UInt32);
        var p = d.GetPositions(); var n = d.GetNormals(); var c = d.GetColors(); var idx = d.GetIndices();
        for (int i = 0; i < vertices; i++)
        {
            p[i] = Position(seed, i); n[i] = Normal(seed, i); c[i] = Colour(seed, i);
            idx[i] = Index(seed, i, vertices);
        }
        d.SetSubMesh(0, vertices);
        return d;
    }

    public static Mesh Build(MeshBufferPool pool, int vertices, int seed)
    {
        var m = new Mesh();
        Block(pool, vertices, seed).ApplyAndDispose(m, Flags);
        return m;
    }

    /// <summary>Null when the view holds exactly the pattern of its seed (read from the first position), else what differs.</summary>
    public static string? Mismatch(in MeshReadLease view, int vertices)
    {
        var p = view.Positions; var n = view.Normals; var c = view.Colors; var idx = view.Indices;
        if (p.Length != vertices || n.Length != vertices || c.Length != vertices || idx.Length != vertices)
            return $"counts {p.Length}/{n.Length}/{c.Length}/{idx.Length}, expected {vertices}";
        int seed = (int)n[0].X;
        for (int i = 0; i < vertices; i++)
        {
            if (p[i] != Position(seed, i) || n[i] != Normal(seed, i) || c[i] != Colour(seed, i) || idx[i] != Index(seed, i, vertices))
                return $"seed {seed}, vertex {i}: {p[i]} {n[i]} {c[i]} {idx[i]}";
        }
        return null;
    }

    public static void AssertPattern(Mesh mesh, int vertices, int seed)
    {
        using var view = mesh.Read();
        Assert.Equal(seed, (int)view.Normals[0].X);
        Assert.Null(Mismatch(view, vertices));
    }

    public static Vector3[] PositionsArray(Mesh mesh)
    {
        using var view = mesh.Read();
        return view.Storage.positions;
    }

    /// <summary>The two Vector3 arrays of the mesh: they share a size class, so either may serve the next positions.</summary>
    public static Vector3[][] VectorArrays(Mesh mesh)
    {
        using var view = mesh.Read();
        return new[] { view.Storage.positions, view.Storage.normals };
    }
}
