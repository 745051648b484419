using Crumble.Engine;
using Crumblecore.Interfaces;
using Crumblecore.Settings;
using Crumblecore.VoxDataProviders;

namespace Crumblecore.VoxelObjects;

// Clearing, recycling and destroying the object; the set-up checks and the quick set-up.
public partial class VoxelObjBase
{
    /// <summary>
    /// Drops mesh, grid and mesher and resets <see cref="isCreated"/>. A regeneration that was running is ended
    /// too — its mesher is gone — so the new grid its caller assigns next is taken, not refused.
    /// </summary>
    public virtual void Clear()
    {
        if (cMesh != null)
        {
            cMesh.Destroy();
            cMesh = null;
        }
        if (targetFilter != null) targetFilter.sharedMesh = null;
        if (targetCollider is MeshCollider mc) mc.sharedMesh = null;
        else if (targetCollider is BoxCollider box) box.size = System.Numerics.Vector3.Zero;
        ReleaseColliderMesh(all: true);
        isCreated = false;
        if (regenerationRunning)
        {
            StopCoroutine(regeneration);
            EndRegeneration();
        }
        DisposeAll();
    }

    /// <summary>Back to the empty state without the empty action, for callers that reuse the scene object.</summary>
    public virtual void OnRecycle()
    {
        onVoxelDestroy?.Invoke();
        ResetFlags();
        Clear();
    }

    public virtual void DestroyVoxObj()
    {
        onVoxelDestroy?.Invoke();
        ResetFlags();
        Clear();
        if (GetComponent<IRecyclableUnit>() is { } unit)
        {
            unit.Recycle();
            return;
        }
        switch (meshSettings?.emptyAction ?? EmptyAction.Destroy)
        {
            case EmptyAction.Deactive: gameObject.SetActive(false); break;
            case EmptyAction.Destroy: GameObject.Destroy(gameObject); break;
            case EmptyAction.None: break;
        }
    }

    private void ResetFlags()
    {
        objectDestructionRequested = false;
        isValidObject = false;
        meshRegenerationActive = false;
        colliderBakeActive = false;
        meshRegenerationRequested = false;
        colliderBakeRequested = false;
    }

    public virtual bool AssertVoxelObject()
    {
        if (GetSingleVoxelSize() == 0f) { Debug.LogError("Object scale can not be zero!", this); return false; }
        if (targetFilter == null) { Debug.LogError("Target filter is null!", this); return false; }
        if (meshSettings == null) { Debug.LogError("Mesh settings not assigned!", this); return false; }
        if (setPivot && targetFilter.gameObject == gameObject)
        {
            Debug.LogError("If setPivot is enabled the targetFilter needs to be on a child of the object!", this);
            return false;
        }
        return true;
    }

    /// <summary>Authoring aid: builds the mesh child, collider and renderer from the manager's standards.</summary>
    public virtual void QuickSetup(VoxelManager? manager)
    {
        if (manager == null)
        {
            Debug.LogWarning("Add a Voxel Manager to the scene, if you want to use quick setup", this);
            return;
        }
        if (targetFilter != null)
        {
            Debug.Log("Can not create a new target Filter, already exists!", this);
            return;
        }
        var child = new GameObject("Voxel Mesh");
        child.transform.SetParent(transform, false);
        child.transform.localPosition = System.Numerics.Vector3.Zero;
        targetFilter = child.AddComponent<MeshFilter>();
        if (manager.standardCollider != ColliderType.None)
        {
            var mc = child.AddComponent<MeshCollider>();
            mc.cookingOptions = MeshColliderCookingOptions.None;
            mc.convex = manager.standardCollider == ColliderType.Convex;
            targetCollider = mc;
        }
        else targetCollider = null;
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.material = manager.standardMaterial;
        renderer.castShadows = true;
        meshSettings = manager.standardMeshSettings;
    }
}
