using System;
using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Crumble.Engine;

/// <summary>World queries with 32-bit layer masks, the layer collision matrix and mesh pre-baking. Main thread only, except <see cref="BakeMesh(int, bool)"/>.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -5; // everything but layer 2 ("Ignore Raycast")
    public const int IgnoreRaycastLayer = 4;
    public static Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Whether queries see trigger colliders when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers = true;
    /// <summary>Dynamic bodies below this height are reported by <see cref="FellOutOfWorld"/>.</summary>
    public static float killPlaneY = -100f;
    /// <summary>Step the world on Jitter's worker threads.</summary>
    public static bool multithreaded = Environment.ProcessorCount > 2;
    /// <summary>
    /// Solve the contacts in an order of their own (island, then the ids of the two shapes) rather than the order
    /// the broad phase found them in, which follows a hash seeded per process. Slower; the reproducible headless
    /// host turns it on so that two runs of one script step alike.
    /// </summary>
    public static bool repeatableSolve;

    /// <summary>Raised once for each dynamic body that falls below <see cref="killPlaneY"/>. A handler recycles or moves it; if none does, the object is deactivated.</summary>
    public static event Action<Rigidbody>? FellOutOfWorld;

    static Physics()
    {
        // A reset world's objects never get their OnDestroy: handlers they added would keep the whole old world
        // (scene, bodies, physics world) alive from this static event.
        Runtime.ResetHooks += () => { gravity = new Vector3(0, -9.81f, 0); queriesHitTriggers = true; killPlaneY = -100f; FellOutOfWorld = null; };
    }

    internal static void RaiseFellOutOfWorld(Rigidbody rb)
    {
        var h = FellOutOfWorld;
        if (h == null) return;
        foreach (Action<Rigidbody> d in h.GetInvocationList())
        {
            try { d(rb); } catch (Exception e) { Debug.LogException(e, rb); }
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = PhysicsWorld.Current;
        return w != null && w.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);
    }
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(start, end - start, out hit, (end - start).Length(), layerMask, triggers);

    /// <summary>Every collider the ray passes through (one hit each, nearest first).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current?.RaycastAll(origin, direction, maxDistance, layerMask, triggers) ?? Array.Empty<RaycastHit>();
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var w = PhysicsWorld.Current;
        return w != null && w.SphereCast(origin, radius, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>Every collider whose geometry lies within <paramref name="radius"/> of <paramref name="center"/> (exact, not by bounds).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        if (w == null || !(radius > 0f)) return Array.Empty<Collider>();
        var sphere = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox((center - new Vector3(radius)).J(), (center + new Vector3(radius)).J());
        return w.Overlap(sphere, center, Quaternion.Identity, box, layerMask, triggers);
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(center, radius, layerMask, triggers).Length > 0;

    /// <summary>Every collider that overlaps an oriented box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        var he = new Vector3(MathF.Abs(halfExtents.X), MathF.Abs(halfExtents.Y), MathF.Abs(halfExtents.Z));
        if (w == null || !(he.X > 0 && he.Y > 0 && he.Z > 0)) return Array.Empty<Collider>();
        var boxShape = SupportPrimitives.CreateBox(he.J());
        var bounds = ColliderGeometry.Transform(new Bounds(Vector3.Zero, he * 2f), Matrix4x4.CreateFromQuaternion(orientation) * Matrix4x4.CreateTranslation(center));
        var box = new JBoundingBox(bounds.min.J(), bounds.max.J());
        return w.Overlap(boxShape, center, orientation, box, layerMask, triggers);
    }
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Makes two layers pass through each other (or collide again); applies to contacts that already exist.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        LayerMatrix.Set(layer1, layer2, ignore);
        if (ignore) PhysicsWorld.Current?.ApplyLayerMatrix();
    }
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => LayerMatrix.Ignored(layer1, layer2);
    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer) => LayerMatrix.CollisionMask(layer);

    /// <summary>
    /// Pre-bakes the collision data of a mesh (thread-safe; call from a worker job). A MeshCollider given that mesh
    /// afterwards installs it cheaply: only the chunks whose triangles changed are swapped.
    /// </summary>
    public static void BakeMesh(int meshInstanceId, bool convex) => MeshBaker.Bake(meshInstanceId, convex);
    /// <summary>As <see cref="BakeMesh(int, bool)"/>, for a collider whose <see cref="MeshCollider.solidDepth"/> is <paramref name="solidDepth"/>.</summary>
    public static void BakeMesh(int meshInstanceId, bool convex, float solidDepth) => MeshBaker.Bake(meshInstanceId, convex, solidDepth);
    public static void BakeMesh(Mesh mesh, bool convex) => BakeMesh(mesh.GetInstanceID(), convex);

    /// <summary>
    /// Starts compiling the physics library on worker threads (once per process) and returns at once; <see cref="Prewarm"/>
    /// waits for what is still compiling. Call it at start-up.
    /// </summary>
    public static System.Threading.Tasks.Task CompileAhead() => CodeWarmup.PrepareInBackground(typeof(Jitter2.World).Assembly);

    /// <summary>
    /// Level-load work for the physics world, so the first frames after a loading screen do not pay for it:
    /// applies pending collider changes, drops retired mesh chunks and sorts every new collision shape into the
    /// broad phase (the first step after a big building's collider appears would otherwise spend tens of
    /// milliseconds inserting its triangles). Moves nothing and raises no collision.
    /// </summary>
    /// <remarks>The first call in a process also steps a small throwaway world once through every stage of a step, so the
    /// level's first collisions do not compile that code in a frame.</remarks>
    public static void Prewarm()
    {
        PhysicsWorld.WarmStepCode();
        PhysicsWorld.Current?.Prewarm();
    }

    /// <summary>Runs any pending collider changes now (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.Flush();
}
