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
        var map = CityMap.Load();
        if (map == null) return null;
        LevelVoxels.Manager();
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
        return map;
    }

    private static void Prop(CityMap map, CityMapItem item, Transform parent)
    {
        var (pos, rot) = map.Pose(item, Ground(map, item.x, item.z));
        var m = map.Model(item.model);
        LevelVoxels.Standing(item.model, m.path, pos, rot, map.CellOf(m), scoring: false, active: true, parent);
    }

    /// <summary>The ground's height at (x, z): a kerb up inside the blocks, road level on the streets and beyond.</summary>
    public static float Ground(CityMap map, float x, float z)
    {
        foreach (var t in map.ground)
            if (t.kind == "pavement" && x >= t.x0 && x <= t.x1 && z >= t.z0 && z <= t.z1) return map.kerb;
        return 0f;
    }
}
