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

    /// <summary>
    /// The regeneration sequence: sweep on a worker, then the buffers on a worker (or at once), then install.
    /// A grid change that lands while the sequence runs is not left for the next frame's per-frame step: when the
    /// sweep it makes stale has only just finished, the sweep is dropped and started again on the newer grid
    /// (<see cref="MaxRestarts"/> times at most, so changes every frame still get a mesh installed); a change after
    /// that is swept as soon as the mesh before it is installed, in the same frame. Every sweep reads the grid as
    /// it is at its start, so a later install always shows a newer grid than the one before it.
    /// </summary>
    public virtual IEnumerator GenerateMesh(bool editorMode)
    {
        meshRegenerationActive = true;
        regenerationRunning = !editorMode;
        var data = voxelData;
        var m = mesher;
        while (true)
        {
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
            // A request still set here (the first grid, through Create) is the per-frame step's to serve; only a
            // request raised after the sweep has read the grid makes the sweep stale.
            bool requestedBefore = meshRegenerationRequested;
            int restarts = 0;
            int sweep = StartSweep(m, data);
            while (true)
            {
                while (!m.IsGreedyJobFinished() && !editorMode)
                {
                    yield return null;
                    if (!Current(m, data)) { EndRegeneration(); yield break; }
                }
                if (editorMode || requestedBefore || !meshRegenerationRequested || restarts == MaxRestarts) break;
                meshRegenerationRequested = false;
                restarts++;
                sweep = StartSweep(m, data);
            }
            Mesh? mesh;
            if (editorMode || meshSettings is { meshConstructionJob: false }) mesh = m.CreateMeshInstantly();
            else
            {
                m.StartBuildMesh();
                while (!m.IsMeshJobFinished())
                {
                    yield return null;
                    if (!Current(m, data)) { EndRegeneration(); yield break; }
                }
                mesh = m.CompleteMeshBuilding();
                yield return null;
                if (!Current(m, data))
                {
                    mesh?.Destroy();
                    EndRegeneration();
                    yield break;
                }
            }
            bool chain = !editorMode && !requestedBefore && meshRegenerationRequested && regenerationRunning;
            if (!chain) EndRegeneration();
            meshSweep = sweep;
            SetMesh(mesh, editorMode);
            if (chain && !objectDestructionRequested && isValidObject && isActiveAndEnabled && regenerationRunning && Current(m, data))
            {
                meshRegenerationRequested = false;
                continue;
            }
            EndRegeneration();
            yield break;
        }
    }

    /// <summary>Times a sweep made stale by a grid change as it finished is started again within one sequence.</summary>
    public const int MaxRestarts = 1;

    /// <summary>Sweeps started so far; each reads the grid as it is when it starts.</summary>
    public int sweepsStarted;
    /// <summary>Which of those sweeps (<see cref="sweepsStarted"/> just after it started) built <see cref="cMesh"/>.</summary>
    public int meshSweep;

    private int StartSweep(IVoxMesher m, VoxelData data)
    {
        m.Prepare(data);
        return ++sweepsStarted;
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
