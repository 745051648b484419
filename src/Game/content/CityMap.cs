using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The City as the content tool laid it out (StreamingAssets/City/city.json): ground, building areas,
/// trees, props, reward holders and the player's start. Metres, y up; blocks stand a kerb above the road.
/// </summary>
public sealed class CityMap
{
    public const string FileName = "City/city.json";

    public float buildingCell = 0.5f;
    public float propCell = 0.25f;
    /// <summary>Half the district's width: streets run from −half to +half.</summary>
    public float half;
    public float kerb;
    /// <summary>Player start: x, y, z and the yaw in degrees.</summary>
    public float[] spawn = new float[4];
    public CityMapModel[] models = Array.Empty<CityMapModel>();
    public CityMapTile[] ground = Array.Empty<CityMapTile>();
    public CityMapArea[] areas = Array.Empty<CityMapArea>();
    public CityMapItem[] trees = Array.Empty<CityMapItem>();
    public CityMapItem[] props = Array.Empty<CityMapItem>();
    public CityMapHolder[] holders = Array.Empty<CityMapHolder>();

    private Dictionary<string, CityMapModel>? byName;

    /// <summary>Reads the map from the built-in data folder; null (logged) when it is missing or damaged.</summary>
    public static CityMap? Load(string fileName = FileName) => Read(Assets.StreamingAssetsPath, fileName);

    /// <summary>Reads the map from <paramref name="folder"/> (any thread); null (logged) when it is missing or damaged.</summary>
    public static CityMap? Read(string folder, string fileName = FileName)
    {
        string path = Path.Combine(folder, fileName);
        string? text = null;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("城市地图无法读取: " + e.Message); return null; }
        return Parse(text);
    }

    /// <summary>Parses and checks a map: every placed model must be listed with a grid size.</summary>
    public static CityMap? Parse(string? text)
    {
        var map = Json.FromJson<CityMap>(text);
        if (map == null) { Debug.LogError("城市地图格式错误"); return null; }
        map.byName = new Dictionary<string, CityMapModel>(StringComparer.Ordinal);
        foreach (var m in map.models)
            if (m != null && m.size is { Length: 3 } && m.size[0] > 0 && m.size[1] > 0 && m.size[2] > 0) map.byName[m.name] = m;
        foreach (var a in map.areas) foreach (var b in a.buildings) if (!map.Check(b)) return null;
        foreach (var b in map.trees) if (!map.Check(b)) return null;
        foreach (var b in map.props) if (!map.Check(b)) return null;
        if (map.spawn is not { Length: 4 }) { Debug.LogError("城市地图缺少出生点"); return null; }
        return map;
    }

    private bool Check(CityMapItem? item)
    {
        if (item != null && byName!.ContainsKey(item.model) && item.yaw % 90 == 0) return true;
        Debug.LogError("城市地图中的模型无效: " + (item?.model ?? "null"));
        return false;
    }

    public CityMapModel Model(string name) => byName![name];

    public float CellOf(CityMapModel m) => m.prop ? propCell : buildingCell;

    public Vector3 Spawn => new(spawn[0], spawn[1], spawn[2]);

    /// <summary>
    /// Where the object of a placed model goes so that its grid's footprint is centred on (x, z) and its
    /// bottom rests on <paramref name="ground"/>: cell (i, j, k) spans i ± ½ … in grid units, so the grid's
    /// solid box runs from −½ to size − ½ cells.
    /// </summary>
    public (Vector3 position, Quaternion rotation) Pose(CityMapItem item, float ground)
    {
        var m = Model(item.model);
        float cell = CellOf(m);
        var rotation = MathUtil.Euler(0f, item.yaw, 0f);
        var centre = new Vector3((m.size[0] - 1) * 0.5f * cell, -0.5f * cell, (m.size[2] - 1) * 0.5f * cell);
        return (new Vector3(item.x, ground, item.z) - Vector3.Transform(centre, rotation), rotation);
    }

    /// <summary>The footprint of a placed model on the ground (min x, min z, max x, max z).</summary>
    public (float x0, float z0, float x1, float z1) Footprint(CityMapItem item)
    {
        var m = Model(item.model);
        float cell = CellOf(m);
        bool turned = Math.Abs(item.yaw / 90) % 2 == 1;
        float w = (turned ? m.size[2] : m.size[0]) * cell, d = (turned ? m.size[0] : m.size[2]) * cell;
        return (item.x - w / 2, item.z - d / 2, item.x + w / 2, item.z + d / 2);
    }

    public int BuildingCount
    {
        get { int n = 0; foreach (var a in areas) n += a.buildings.Length; return n; }
    }
}
