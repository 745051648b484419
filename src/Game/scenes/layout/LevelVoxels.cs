using System.Numerics;
using Crumble.Engine;
using Crumblecore.Settings;
using Crumblecore.VoxDataProviders;
using Crumblecore.VoxelObjects;

namespace Crumble.Game.Scenes;

/// <summary>
/// The destructible objects of a level, loaded from the built-in data folder through the voxel manager's
/// cache (a model repeated across the city is read once): anchored at their base, removed voxels become
/// debris, cut-off parts fall and break further.
/// </summary>
internal static class LevelVoxels
{
    /// <summary>The scene's voxel manager (it outlives the scene once made).</summary>
    public static VoxelManager Manager()
    {
        if (VoxelManager._Instance is { } m && Component.Alive(m)) return m;
        VoxelManager? made = null;
        SceneKit.Make("VoxelManager", go =>
        {
            made = go.AddComponent<VoxelManager>();
            made.standardMeshSettings = new MeshSettingsObj { emptyAction = EmptyAction.Destroy };
        });
        return made!;
    }

    /// <summary>
    /// A standing model at the given pose, built switched off when <paramref name="active"/> is false (the
    /// city switches its buildings on while it loads). Buildings score; trees and props are smaller and
    /// give their fragments less push.
    /// </summary>
    public static DynamicVoxelObj Standing(string name, string modelPath, Vector3 position, Quaternion rotation, float cell,
        bool scoring, bool active, Transform? parent)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.rotation = rotation;
        var vo = DestructionContent.AddVoxelObject(go, body: false, EmptyAction.Destroy);
        vo.setPivot = false;
        vo.objectScale = cell;
        vo.dynamicScale = System.MathF.Min(cell, 0.5f);
        vo.destroyScore = scoring;
        vo.dynamicSettings = new DynSettings
        {
            destructionMode = DestructionMode.SphereBasedFragments,
            fragmentPrefab = DestructionContent.Debris,
            voxelPrefab = DestructionContent.LooseVoxel,
        };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.Fragment, isolationFragmentPrefab = DestructionContent.CutPiece, minVoxelCount = 3 };
        vo.isolationOrigin = IsolationOrigin.YNeg;
        go.AddComponent<Crumblecore.VoxelModifications.Mod_DestructionForce>().destructionForce = scoring ? 6f : 3f;
        go.AddComponent<VoxFileDataProvider>().modelPath = modelPath;
        // The tools aim at voxel objects by their layer.
        go.layer = GameLayers.Voxel;
        foreach (var c in go.transform.Children) c.gameObject.layer = GameLayers.Voxel;
        if (active) go.SetActive(true);
        return vo;
    }
}
