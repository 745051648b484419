using System;
using Crumble.Engine;
using Crumble.Game;
using Crumblecore.Data;
using Crumblecore.Settings;

namespace Crumblecore.VoxelObjects;

// Applying a finished shape test and spawning the debris of a request.
public partial class DynamicVoxelObj
{
    private void ApplyDestruction(NativeList<int> list, object? fragmenterSettings)
    {
        var data = voxelData!;
        var mode = Mode;
        var settings = dynamicSettings!;
        int listed = list.Length;

        // Whole-object checks: a blast that covers more cells than a small object has voxels takes it all.
        if (mode == DestructionMode.SphereBasedFragments)
        {
            int k = (fragmenterSettings as SphereFragmenterData ?? settings.defaultSphereSettings).minSphereRadius;
            if (!data.ActiveCountLarger(k) && listed > k) { Doom(); return; }
        }
        else if (mode == DestructionMode.Remove && !data.ActiveCountLarger(listed)) { Doom(); return; }

        if (mode != DestructionMode.Remove && fragmenter != null)
        {
            if (mode == DestructionMode.SphereBasedFragments && fragmenterSettings is not SphereFragmenterData) fragmenterSettings = settings.defaultSphereSettings;
            if (mode == DestructionMode.VoxelFragment && fragmenterSettings is not VoxelFragmenterData) fragmenterSettings = settings.defaultVoxelSettings;
            fragmenter.StartFragmenting(data, list, fragmenterSettings);
            fragmenterActive = true;
        }

        data.CompleteCellReads(); // a snapshot still being taken on a worker sees the grid without this cut
        var cells = data.voxels.AsSpan();
        var indices = list.AsSpan();
        int cleared = 0;
        for (int n = 0; n < indices.Length; n++)
        {
            ref var v = ref cells[indices[n]];
            if (v.active != 0) cleared++;
            v = Voxel.emptyVoxel;
        }
        onVoxelsRemoved?.Invoke(list);

        if (activeCount && !data.ActiveCountLarger(miniActiveCount)) { Doom(); return; }

        destructionActive = false;
        lockIsolatorRun = false;
        lockIsolatorRebuild = false;
        // A shot into the air inside the grid's box changes nothing: no re-mesh, no isolation run.
        if (cleared > 0)
        {
            meshRegenerationRequested = true;
            if ((isoSettings?.isolationMode ?? IsolationMode.None) != IsolationMode.None) isolatorRequested = true;
        }
    }

    // The object goes as a whole through the base per-frame step; the locks stay so nothing else starts.
    private void Doom()
    {
        objectDestructionRequested = true;
        destructionActive = false;
    }

    /// <summary>
    /// Takes the fragmenter's output, adds the score and starts spawning it. The object stays busy until every
    /// fragment is out: a large blast is spread over a few frames (<see cref="fragmentsPerFrame"/>) so a burst of
    /// debris never stalls one frame.
    /// </summary>
    public void FinishFragmenting()
    {
        if (fragmenter == null || voxelData == null) { fragmenterActive = false; return; }
        var fragments = fragmenter.CreateFragments(voxelData, out var positions);
        var settings = dynamicSettings!;
        if (fragments != null)
        {
            if (destroyScore) GameMgr.Game_DestroyScore(fragments.Length);
            for (int i = 0; i < fragments.Length; i++) pendingFragments.Enqueue((fragments[i], positions![i]));
            SpawnPending(Math.Max(1, fragmentsPerFrame));
            return;
        }
        fragmenterActive = false;
        if (positions != null && fragmenter.UseVoxelFragments() && settings.voxelPrefab != null)
        {
            var map = targetFilter!.transform;
            float size = GetSingleVoxelSize();
            var scale = new System.Numerics.Vector3(size, size, size);
            for (int i = 0; i < positions.Length; i++)
            {
                var obj = GameObject.Instantiate(settings.voxelPrefab, map.TransformPoint(positions[i] * size), transform.rotation, fragmentParent);
                obj.transform.localScale = scale;
                onFragmentSpawned?.Invoke(obj);
            }
        }
    }

    /// <summary>Spawns up to <paramref name="budget"/> waiting fragments; the fragmenting ends with the last one.</summary>
    private void SpawnPending(int budget)
    {
        var prefab = dynamicSettings?.fragmentPrefab;
        var map = targetFilter!.transform;
        float size = GetSingleVoxelSize();
        var rotation = transform.rotation;
        for (int n = 0; n < budget && pendingFragments.Count > 0; n++)
        {
            var (data, position) = pendingFragments.Dequeue();
            if (prefab == null) { data.Dispose(); continue; }
            var obj = PoolMgr.Instance.Get(prefab, map.TransformPoint(position * size), rotation);
            var vo = obj.GetComponent<VoxelObjBase>();
            if (vo != null)
            {
                vo.scaleType = ScaleType.Voxel;
                vo.objectScale = dynamicScale;
                if (vo is IsolatedVoxelObj iso) iso.fragmentParent = fragmentParent;
                // A fragment back from the pool would show its previous mesh until the new one is built.
                if (vo.isCreated) vo.Clear();
                vo.AssignVoxelData(data, false);
            }
            else data.Dispose();
            onFragmentSpawned?.Invoke(obj);
        }
        if (pendingFragments.Count == 0) fragmenterActive = false;
    }

    private void DropPendingFragments()
    {
        while (pendingFragments.Count > 0) pendingFragments.Dequeue().data.Dispose();
    }
}
