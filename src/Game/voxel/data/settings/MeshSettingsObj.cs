using Crumble.Engine;

namespace Crumblecore.Settings;

/// <summary>How a voxel object meshes and collides. Authored, shared by many objects, read only at run time.</summary>
public sealed class MeshSettingsObj
{
    public EmptyAction emptyAction = EmptyAction.Destroy;
    /// <summary>Pre-bake the mesh collider on a worker job instead of assigning the mesh directly.</summary>
    public bool useThreadedCollisionBaking = true;
    /// <summary>Given to the mesh collider when threaded baking is on.</summary>
    public MeshColliderCookingOptions cookingOptions = MeshColliderCookingOptions.None;
    /// <summary>Hold the rigid body still until the first collider bake is done.</summary>
    public bool freezeRbWhileBaking = true;
    public MeshCalculationType mesherType = MeshCalculationType.Simple;
    /// <summary>Build the mesh buffers on a worker job (true) or at once on the main thread (false).</summary>
    public bool meshConstructionJob = true;
}
