using System.Collections;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Interfaces;
using Crumblecore.Jobs.ColliderBaker;
using Crumblecore.Jobs.Mesher;
using Crumblecore.Settings;

namespace Crumblecore.VoxelObjects;

// Taking a grid, creating the jobs, the regeneration sequence and installing a mesh.
public partial class VoxelObjBase
{
    /// <summary>
    /// Hands a new grid to the object, which takes ownership. While a regeneration runs the call is refused;
    /// the refused grid is released (its caller has handed it over and keeps no reference).
    /// </summary>
    public virtual void AssignVoxelData(VoxelData? data, bool editorMode)
    {
        if (meshRegenerationActive)
        {
            if (data != null && !ReferenceEquals(data, voxelData)) data.Dispose();
            return;
        }
        if (data != null && ReferenceEquals(data, voxelData)) voxelData = null; // the same grid again: keep it alive
        DisposeAll();
        if (data == null)
        {
            Debug.LogError("AssignVoxelData without valid voxeldata called!", this);
            isValidObject = false;
            return;
        }
        voxelData = data;
        if (calculateVoxelCount) startVoxelCount = currentVoxelCount = data.GetActiveVoxelCount();
        isValidObject = true;
        meshRegenerationRequested = true;
        if (!isCreated) Create(editorMode);
        else if (!editorMode) CreateJobs();
        onVoxelDataLoaded?.Invoke(data);
    }

    public virtual void Create(bool editorMode)
    {
        if (!isActiveAndEnabled) return;
        if (!AssertVoxelObject())
        {
            isValidObject = false;
            return;
        }
        pivotInit = false;
        if (voxelData == null)
        {
            Debug.Log("Trying to create a voxel object without a voxelData", this);
            return;
        }
        CreateJobs();
        if (!meshRegenerationActive) StartRegeneration(editorMode);
        if (editorMode) DisposeAll();
        isCreated = true;
    }

    public virtual void CreateJobs()
    {
        var settings = meshSettings!;
        if (mesher == null && voxelData != null)
        {
            float size = GetSingleVoxelSize();
            mesher = settings.mesherType == MeshCalculationType.Parallel3
                ? new TripleGreedyMesher(size, voxelData)
                : new GreedyMesher(size, voxelData);
        }
        if (settings.useThreadedCollisionBaking && targetCollider is MeshCollider && colliderBaker == null)
            colliderBaker = new ColliderBaker();
    }

    /// <summary>The regeneration sequence: sweep on a worker, then the buffers on a worker (or at once), then install.</summary>
    public virtual IEnumerator GenerateMesh(bool editorMode)
    {
        meshRegenerationActive = true;
        regenerationRunning = !editorMode;
        var data = voxelData;
        var m = mesher;
        if (calculateVoxelCount && data != null) currentVoxelCount = data.GetActiveVoxelCount();
        if (data == null || data.IsEmpty())
        {
            // Stays active: the object is about to be destroyed, and destruction clears the flag.
            regenerationRunning = false;
            SetMesh(null, editorMode);
            yield break;
        }
        if (m == null)
        {
            EndRegeneration();
            yield break;
        }
        m.Prepare(data);
        while (!m.IsGreedyJobFinished() && !editorMode)
        {
            yield return null;
            if (!Current(m, data)) { EndRegeneration(); yield break; }
        }
        if (editorMode || meshSettings is { meshConstructionJob: false })
        {
            var instant = m.CreateMeshInstantly();
            EndRegeneration();
            SetMesh(instant, editorMode);
            yield break;
        }
        m.StartBuildMesh();
        while (!m.IsMeshJobFinished())
        {
            yield return null;
            if (!Current(m, data)) { EndRegeneration(); yield break; }
        }
        var built = m.CompleteMeshBuilding();
        yield return null;
        if (!Current(m, data))
        {
            built?.Destroy();
            EndRegeneration();
            yield break;
        }
        EndRegeneration();
        SetMesh(built, editorMode);
    }

    // The sequence's mesher and grid are still the object's own (not released by Clear, Dispose or a new grid).
    private bool Current(IVoxMesher m, VoxelData data) => ReferenceEquals(mesher, m) && ReferenceEquals(voxelData, data) && data.IsCreated;

    private void EndRegeneration()
    {
        meshRegenerationActive = false;
        regenerationRunning = false;
    }

    public virtual void SetMesh(Mesh? m, bool editorMode)
    {
        var previous = cMesh;
        cMesh = m;
        onMeshGenerated?.Invoke(m);
        Mesh? effective = m != null && m.vertexCount > 0 ? m : null;
        if (effective == null && !editorMode) objectDestructionRequested = true;
        if (targetFilter != null) targetFilter.sharedMesh = effective;
        if (!pivotInit)
        {
            pivotInit = true;
            if (setPivot && effective != null && targetFilter != null)
            {
                var b = effective.bounds;
                var min = b.min; var max = b.max;
                targetFilter.transform.localPosition = -(min + pivotPlacement * (max - min));
            }
        }
        dynamicObstacle?.ResetObstacle();
        // Still held by the collider while the new mesh is baked, the previous mesh is destroyed later.
        if (!HandOverCollider(previous, m, effective, editorMode) && previous != null && !ReferenceEquals(previous, m)) previous.Destroy();
        ReleaseColliderMesh();
    }

    // Gives the collider the new mesh (at once or through a bake); true when it keeps the previous one meanwhile.
    private bool HandOverCollider(Mesh? previous, Mesh? m, Mesh? effective, bool editorMode)
    {
        if (targetCollider == null) return false;
        var settings = meshSettings;
        if (effective != null)
        {
            if (targetCollider is MeshCollider mc)
            {
                bool threaded = settings != null && settings.useThreadedCollisionBaking;
                mc.cookingOptions = threaded ? settings!.cookingOptions : MeshColliderCookingOptions.None;
                // Behind every face of the mesh lies at least one solid voxel: its quads can collide as slabs.
                mc.solidDepth = GetSingleVoxelSize();
                if (editorMode || !threaded) mc.sharedMesh = effective;
                else
                {
                    colliderBakeRequested = true;
                    // The collider keeps the mesh it has until the bake of the new one is installed: destroying it
                    // now would take the object's whole collision away for the frames of the bake, and the
                    // install would then rebuild every chunk instead of swapping the few that changed.
                    if (previous != null && !ReferenceEquals(previous, m) && ReferenceEquals(mc.sharedMesh, previous))
                    {
                        RetireColliderMesh(previous);
                        return true;
                    }
                }
            }
            else if (targetCollider is BoxCollider box)
            {
                box.center = effective.bounds.center;
                box.size = effective.bounds.size;
            }
        }
        else if (targetCollider is MeshCollider mc) mc.sharedMesh = null;
        else if (targetCollider is BoxCollider box) box.size = System.Numerics.Vector3.Zero;
        return false;
    }

    // The mesh still in the collider while its successor is baked (only the object's own meshes land here).
    private Mesh? colliderMesh;

    private void RetireColliderMesh(Mesh mesh)
    {
        if (colliderMesh != null && !ReferenceEquals(colliderMesh, mesh)) colliderMesh.Destroy();
        colliderMesh = mesh;
    }

    /// <summary>Destroys the retired collider mesh once the collider no longer holds it (or always, with <paramref name="all"/>).</summary>
    private void ReleaseColliderMesh(bool all = false)
    {
        if (colliderMesh == null) return;
        if (!all && targetCollider is MeshCollider mc && Component.Alive(mc) && ReferenceEquals(mc.sharedMesh, colliderMesh)) return;
        if (!ReferenceEquals(colliderMesh, cMesh)) colliderMesh.Destroy();
        colliderMesh = null;
    }
}
