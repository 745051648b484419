using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>A battle map as read from its file: boxes, pickup stands, named points and the kill height.</summary>
public sealed class BattleMapData
{
    public enum BoxKind { Ground, Solid, Cover, Deco }

    public readonly record struct MapBox(BoxKind kind, Vector3 min, Vector3 size, Color color);
    public readonly record struct MapStand(HOLDER_TYPE type, Vector3 position, int weaponId, bool reward, bool popup);

    public string name = "";
    public Color sky = Color.white;
    public readonly List<MapBox> boxes = new();
    public readonly List<MapStand> stands = new();
    public readonly Dictionary<string, Vector3> points = new();
    public float killBelow = -20f;

    public Vector3 Point(string key) => points.TryGetValue(key, out var p) ? p : Vector3.Zero;
}
