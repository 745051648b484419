using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

public sealed partial class BattleMgr
{
    /// <summary>How close the walkable area must come to a candidate point.</summary>
    public const float NavReach = 1.0f;
    /// <summary>Candidates tried before a search gives up on the random draw (a map without walkable area there).</summary>
    public const int MaxDraws = 400;

    /// <summary>A free point in the spawn area of <paramref name="team"/> on the chosen map, standing on the walkable area.</summary>
    public Vector3 Get_TeamRandomPos(int team)
    {
        var map = CurrentMap;
        if (map == null) return Vector3.Zero;
        Vector3 basePoint;
        int x0, x1, z0, z1;
        if (MapIndex == 1)
        {
            basePoint = team == 0 ? map.spawn_Team0 : map.spawn_Team1;
            (x0, x1, z0, z1) = (-23, 22, -15, 14);
        }
        else
        {
            // On the street map the player's own team always gathers around the first spawn area.
            basePoint = team == PlayerTeam ? map.spawn_Team0 : map.spawn_Team1;
            (x0, x1, z0, z1) = (-43, 42, -22, 21);
        }
        for (int i = 0; i < MaxDraws; i++)
        {
            var c = new Vector3(basePoint.X + Rng.Range(x0, x1), basePoint.Y, basePoint.Z + Rng.Range(z0, z1));
            if (NavMesh.SamplePosition(c, out var hit, NavReach, NavMesh.AllAreas))
                return new Vector3(c.X, hit.position.Y + 0.05f, c.Z);
        }
        return Fallback(basePoint, "出生点附近找不到可行走区域");
    }

    public Vector3 Get_RandomPos()
    {
        for (int i = 0; i < MaxDraws; i++)
        {
            var c = Create_RandomPos();
            if (NavMesh.SamplePosition(c, out _, NavReach, NavMesh.AllAreas)) return c;
        }
        var map = CurrentMap;
        return Fallback(map?.spawn_Center ?? Vector3.Zero, "地图中心附近找不到可行走区域");
    }

    public Vector3 Create_RandomPos()
    {
        var map = CurrentMap;
        var c = map?.spawn_Center ?? Vector3.Zero;
        return MapIndex == 1
            ? new Vector3(c.X + Rng.Range(-22, 21), c.Y, c.Z + Rng.Range(-49, 48))
            : new Vector3(c.X + Rng.Range(-45, 44), c.Y, c.Z + Rng.Range(-45, 44));
    }

    // The walkable point nearest the base (searched wide) or the base itself: a map without walkable area
    // around its spawn is a content fault, reported once per search instead of hanging the frame.
    private static Vector3 Fallback(Vector3 basePoint, string what)
    {
        Debug.LogWarning(what + ": " + basePoint);
        return NavMesh.SamplePosition(basePoint, out var hit, 60f, NavMesh.AllAreas) ? hit.position + new Vector3(0, 0.05f, 0) : basePoint;
    }
}
