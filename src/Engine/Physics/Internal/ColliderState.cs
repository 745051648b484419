using System.Collections.Generic;
using Jitter2.Collision.Shapes;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>What the physics world keeps per enabled collider.</summary>
internal sealed class ColliderState
{
    /// <summary>The body the collider's shapes live on (its rigid body's, its own static one, or none for triggers).</summary>
    public BodyEntry? Entry;
    /// <summary>Static chunks of a non-convex mesh collider, one body each, in the order of the bake they came from.</summary>
    public List<MeshChunkBody> Chunks = new();
    public readonly List<RigidBodyShape> Shapes = new();
    public Rigidbody? Owner;
    public bool Registered;
    public int InstalledMeshVersion = -1;
    public int InstalledMeshId;
    /// <summary>Transform version the static bodies were placed for.</summary>
    public int PlacedVersion = int.MinValue;
}

/// <summary>One installed static chunk of a mesh collider (held inline in the list: a swap compares chunks without visiting them).</summary>
internal readonly struct MeshChunkBody
{
    public MeshChunkBody(BakedChunk chunk, BodyEntry entry) { Chunk = chunk; Entry = entry; }
    public BakedChunk Chunk { get; }
    public BodyEntry Entry { get; }
}
