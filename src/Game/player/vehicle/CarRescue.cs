using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// Puts a car that fell out of the world back on the nearest road of the City (its road tiles), facing along
/// it; elsewhere on the nearest walkable point, or where it was last set down.
/// </summary>
public static class CarRescue
{
    private static readonly List<(float x0, float z0, float x1, float z1)> NoRoads = new();
    private static List<(float x0, float z0, float x1, float z1)>? cityRoads;

    static CarRescue() => Runtime.ResetHooks += () => cityRoads = null;

    /// <summary>Where a car lost near <paramref name="lost"/> goes, and the heading it gets.</summary>
    public static (Vector3 position, Quaternion rotation) Place(Vector3 lost, Vector3 fallback)
    {
        var flat = new Vector3(lost.X, 0f, lost.Z);
        var tiles = Roads();
        if (tiles.Count > 0)
        {
            float best = float.MaxValue;
            var at = Vector3.Zero;
            bool alongX = true;
            foreach (var t in tiles)
            {
                float cx = Math.Clamp(flat.X, t.x0 + 1.5f, Math.Max(t.x0 + 1.5f, t.x1 - 1.5f));
                float cz = Math.Clamp(flat.Z, t.z0 + 1.5f, Math.Max(t.z0 + 1.5f, t.z1 - 1.5f));
                float d = (cx - flat.X) * (cx - flat.X) + (cz - flat.Z) * (cz - flat.Z);
                if (d >= best) continue;
                best = d;
                at = new Vector3(cx, 0f, cz);
                alongX = t.x1 - t.x0 >= t.z1 - t.z0;
            }
            return (at + Vector3.UnitY * 1.2f, MathUtil.Euler(0f, alongX ? 90f : 0f, 0f));
        }
        if (NavMesh.SamplePosition(new Vector3(lost.X, 0f, lost.Z), out var hit, 200f, GlobalTool.WalkableMask))
            return (hit.position + Vector3.UnitY * 1.2f, Quaternion.Identity);
        return (fallback + Vector3.UnitY * 1.2f, Quaternion.Identity);
    }

    /// <summary>The City map's road tiles while a City stands (whatever the scene is called), else none.</summary>
    private static List<(float x0, float z0, float x1, float z1)> Roads()
    {
        if (!Component.Alive(CityDynamicLoad.Instance)) return NoRoads;
        if (cityRoads != null) return cityRoads;
        var roads = new List<(float x0, float z0, float x1, float z1)>();
        var map = CityMap.Load();
        if (map == null) return roads;
        foreach (var t in map.ground)
            if (t.kind == "road") roads.Add((t.x0, t.z0, t.x1, t.z1));
        return cityRoads = roads;
    }
}
