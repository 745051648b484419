using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Collision data made from one version of a mesh, ready to install: chunks of triangles and slabs (non-convex) or a convex
/// point cloud. Built on any thread; installed on the main thread.
/// </summary>
internal sealed class BakedMesh
{
    public BakedMesh(int meshId, int version, bool convex, Vector3 scale, BakedChunk[] chunks, Vector3[]? hull, Bounds bounds, float slabDepth = 0f)
    {
        MeshId = meshId; Version = version; Convex = convex; Scale = scale; Chunks = chunks; Hull = hull; Bounds = bounds; SlabDepth = slabDepth;
    }

    /// <summary>Depth of the slabs made for the mesh's rectangles (0: triangles only).</summary>
    public float SlabDepth { get; }

    public int MeshId { get; }
    public int Version { get; }
    public bool Convex { get; }
    public Vector3 Scale { get; }
    public BakedChunk[] Chunks { get; }
    /// <summary>Distinct hull points of a convex bake (null when the mesh has no volume).</summary>
    public Vector3[]? Hull { get; }
    public Bounds Bounds { get; }
    /// <summary>The counter slots of <see cref="Chunks"/> while the bake is cached, and the chunk store's epoch they belong to (0: not registered); under the store's lock.</summary>
    internal int[] ChunkSlots = System.Array.Empty<int>();
    internal int SlotEpoch;
    public int TriangleCount { get { int n = 0; foreach (var c in Chunks) n += c.TriangleCount; return n; } }
}

/// <summary>
/// The collision shapes of one spatial cell of a mesh, made already: slabs for its axis-aligned rectangles when the
/// bake makes slabs, triangles for the rest.
/// </summary>
internal sealed class BakedChunk
{
    public BakedChunk(long cell, ulong hash, JTriangle[] source, float slabDepth, int slabCount, TriangleMesh? mesh, RigidBodyShape[] shapes)
    {
        Cell = cell; Hash = hash; Source = source; SlabDepth = slabDepth; SlabCount = slabCount; Mesh = mesh; Shapes = shapes;
    }

    public long Cell { get; }
    /// <summary>Content hash: an unchanged chunk of a re-bake is left installed.</summary>
    public ulong Hash { get; }
    /// <summary>The triangles the chunk was made of, in order: two per slab (its face), then the loose ones.</summary>
    public JTriangle[] Source { get; }
    /// <summary>How deep the slabs reach behind their faces (0: the chunk is all triangles).</summary>
    public float SlabDepth { get; }
    public int SlabCount { get; }
    /// <summary>The loose triangles' mesh (null when there are none).</summary>
    public TriangleMesh? Mesh { get; }
    /// <summary>Shapes made with the bake (slabs first); a shape can sit on one body only, so a second user makes its own.</summary>
    public RigidBodyShape[] Shapes { get; }
    public bool ShapesInUse;
    /// <summary>Where <see cref="BakedChunkStore"/> counts the cached bakes that hold this chunk (under its lock; 0: none), and the store's epoch it was handed out in.</summary>
    public int Slot, SlotEpoch;
    /// <summary>Main thread only, 0 between installs: scratch of an install's matching of its chunks (see PhysicsWorld.ApplyChunks).</summary>
    public int InstallMark;
    public int TriangleCount => Source.Length;

    public RigidBodyShape[] TakeShapes()
    {
        if (!ShapesInUse) { ShapesInUse = true; return Shapes; }
        var copy = new RigidBodyShape[Shapes.Length];
        for (int i = 0; i < SlabCount; i++) { var s = (SlabShape)Shapes[i]; copy[i] = new SlabShape(s.Center, s.Size, s.FaceAxis, s.FaceSign); }
        for (int i = SlabCount; i < copy.Length; i++) copy[i] = new TriangleShape(Mesh!, ((TriangleShape)Shapes[i]).Index);
        return copy;
    }
}
