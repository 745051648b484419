using System;
using Crumble.Engine.PhysicsInternal;

namespace Crumble.Engine;

/// <summary>What is alive right now, by kind. Leaving a scene or wrecking a building must bring every figure back.</summary>
public readonly record struct LiveCounts(long Meshes, long BakedMeshes, long PhysicsBodies, long PooledObjects, long SceneObjects, long NativeBuffers)
{
    public override string ToString() =>
        $"meshes={Meshes} baked={BakedMeshes} bodies={PhysicsBodies} pooled={PooledObjects} objects={SceneObjects} native_live={NativeBuffers}";
}

/// <summary>
/// Live counters beside <see cref="NativeBuffers.LiveCount"/>: meshes not destroyed, bakes in the collider cache,
/// bodies in the physics world, objects parked in the game's pool and scene objects. Main thread.
/// </summary>
public static class LiveCounters
{
    /// <summary>The game's pool reports its parked objects here (the engine has no pool of its own).</summary>
    public static Func<long>? PooledObjects { get; set; }

    public static LiveCounts Read()
    {
        int objects = 0;
        foreach (var go in Runtime.AllObjects) if (!go.IsDestroyed) objects++;
        return new LiveCounts(
            Mesh.LiveCount,
            MeshBaker.CachedCount,
            PhysicsWorld.Current?.BodyCount ?? 0,
            PooledObjects?.Invoke() ?? 0,
            objects,
            NativeBuffers.LiveCount);
    }
}
