using System.Collections.Generic;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// The City from its map: ground, the building areas the loader switches on, trees and street props, and
/// the reward holders.
/// </summary>
internal static class CityLayout
{
    public static CityMap? Build()
    {
        // Read while the loading screen ran, when the load went through it; else now.
        var map = CityPreload.TakeMap() ?? CityMap.Load();
        if (map == null) return null;
        CityPreload.FillCache(LevelVoxels.Manager());
        CityGround.Build(map);

        var root = new GameObject("City").transform;
        var areas = new CityArea[map.areas.Length];
        for (int a = 0; a < areas.Length; a++)
        {
            var src = map.areas[a];
            var parent = new GameObject(src.name).transform;
            parent.SetParent(root, false);
            var buildings = new List<GameObject>();
            foreach (var item in src.buildings)
            {
                var (pos, rot) = map.Pose(item, map.kerb);
                var m = map.Model(item.model);
                buildings.Add(LevelVoxels.Standing(item.model, m.path, pos, rot, map.CellOf(m), scoring: true, active: false, parent).gameObject);
            }
            areas[a] = new CityArea { name = src.name, delay = src.delay, buildings = buildings.ToArray() };
        }
        SceneKit.Make("CityDynamicLoad", go => go.AddComponent<CityDynamicLoad>().areas = areas);

        var green = new GameObject("Trees").transform;
        green.SetParent(root, false);
        foreach (var item in map.trees) Prop(map, item, green);
        var street = new GameObject("Props").transform;
        street.SetParent(root, false);
        foreach (var item in map.props) Prop(map, item, street);

        var holders = new GameObject("Holders").transform;
        holders.SetParent(root, false);
        foreach (var h in map.holders) Holder(map, h, holders);
        return map;
    }

    /// <summary>A smaller map all at once, everything standing from the first frame (the Burst arena).</summary>
    public static void BuildAtOnce(CityMap map, string rootName)
    {
        LevelVoxels.Manager();
        CityGround.Build(map);
        var root = new GameObject(rootName).transform;
        foreach (var area in map.areas)
            foreach (var item in area.buildings)
            {
                var (pos, rot) = map.Pose(item, map.kerb);
                var m = map.Model(item.model);
                LevelVoxels.Standing(item.model, m.path, pos, rot, map.CellOf(m), scoring: true, active: true, root);
            }
        foreach (var item in map.props) Prop(map, item, root);
        foreach (var h in map.holders) Holder(map, h, root);
    }

    private static void Prop(CityMap map, CityMapItem item, Transform parent)
    {
        var (pos, rot) = map.Pose(item, Ground(map, item.x, item.z));
        var m = map.Model(item.model);
        LevelVoxels.Standing(item.model, m.path, pos, rot, map.CellOf(m), scoring: false, active: true, parent);
    }

    private static void Holder(CityMap map, CityMapHolder h, Transform parent)
    {
        if (!System.Enum.TryParse<HolderType>(h.type, out var type)) { Debug.LogWarning("未知的奖励类型: " + h.type); return; }
        var weapon = Weapons.Ak;
        if (type == HolderType.Weapon && !System.Enum.TryParse(h.weapon, out weapon)) { Debug.LogWarning("未知的武器: " + h.weapon); return; }
        var (prefab, icon) = HolderPrefabs.Find(h.prefab);
        // A unit or vehicle holder with nothing to place would only switch itself off.
        if (type != HolderType.Weapon && prefab == null) return;
        var at = new System.Numerics.Vector3(h.x, Ground(map, h.x, h.z), h.z);
        HolderLayout.Build(type, weapon, h.reward, prefab, icon, at, h.yaw, parent);
    }

    /// <summary>The ground's height at (x, z): a kerb up inside the blocks, road level on the streets and beyond.</summary>
    public static float Ground(CityMap map, float x, float z)
    {
        foreach (var t in map.ground)
            if (t.kind == "pavement" && x >= t.x0 && x <= t.x1 && z >= t.z0 && z <= t.z1) return map.kerb;
        return 0f;
    }
}
