using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Collision data made from one version of a mesh, ready to install: triangle chunks (non-convex) or a convex
/// point cloud. Built on any thread; installed on the main thread.
/// </summary>
internal sealed class BakedMesh
{
    public BakedMesh(int meshId, int version, bool convex, Vector3 scale, BakedChunk[] chunks, Vector3[]? hull, Bounds bounds)
    {
        MeshId = meshId; Version = version; Convex = convex; Scale = scale; Chunks = chunks; Hull = hull; Bounds = bounds;
    }

    public int MeshId { get; }
    public int Version { get; }
    public bool Convex { get; }
    public Vector3 Scale { get; }
    public BakedChunk[] Chunks { get; }
    /// <summary>Distinct hull points of a convex bake (null when the mesh has no volume).</summary>
    public Vector3[]? Hull { get; }
    public Bounds Bounds { get; }
    public int TriangleCount { get { int n = 0; foreach (var c in Chunks) n += c.TriangleCount; return n; } }
}

/// <summary>The triangles of one spatial cell of a mesh, with their shapes already made.</summary>
internal sealed class BakedChunk
{
    public BakedChunk(long cell, ulong hash, TriangleMesh mesh, TriangleShape[] shapes)
    {
        Cell = cell; Hash = hash; Mesh = mesh; Shapes = shapes;
    }

    public long Cell { get; }
    /// <summary>Content hash: an unchanged chunk of a re-bake is left installed.</summary>
    public ulong Hash { get; }
    public TriangleMesh Mesh { get; }
    /// <summary>Shapes made with the bake; a shape can sit on one body only, so a second user makes its own.</summary>
    public TriangleShape[] Shapes { get; }
    public bool ShapesInUse;
    /// <summary>Cached bakes that hold this chunk (<see cref="BakedChunkStore"/>, under its lock).</summary>
    public int Users;
    /// <summary>Main thread only: the install that last listed this chunk (see PhysicsWorld.ApplyChunks).</summary>
    public int InstallMark;
    public int TriangleCount => Shapes.Length;

    public TriangleShape[] TakeShapes()
    {
        if (!ShapesInUse) { ShapesInUse = true; return Shapes; }
        return System.Linq.Enumerable.ToArray(TriangleShape.CreateAllShapes(Mesh));
    }
}
