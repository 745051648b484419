using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>World queries with 32-bit layer masks, the layer collision matrix and mesh pre-baking.</summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -5; // everything but layer 2 ("Ignore Raycast")
    public static Vector3 gravity = new(0, -9.81f, 0);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return false;
    }
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => System.Array.Empty<RaycastHit>();
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => System.Array.Empty<Collider>();
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => System.Array.Empty<Collider>();
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) { }
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => false;
    /// <summary>Pre-bakes the collision data of a mesh (thread-safe; call from a worker job). A MeshCollider given that mesh afterwards installs it cheaply.</summary>
    public static void BakeMesh(int meshInstanceId, bool convex) { }
    public static void BakeMesh(Mesh mesh, bool convex) => BakeMesh(mesh.GetInstanceID(), convex);
}
