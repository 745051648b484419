using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

// The placement tests that ask the walkable area.
public sealed partial class GlobalTool
{
    /// <summary>Area mask of the walkable area.</summary>
    public const int WalkableMask = 1;

    private static readonly NavMeshPath scratchPath = new();

    /// <summary>
    /// Whether <paramref name="agent"/> can go for <paramref name="item"/>: it must stand on the walkable area;
    /// only the player (who can stand where units cannot follow) also needs a complete path.
    /// </summary>
    public static bool CalculatePath(NavMeshAgent agent, GameObject item)
    {
        if (agent == null || !agent.isOnNavMesh) return false;
        if (item == null || !item.CompareTag("Player")) return true;
        agent.CalculatePath(item.transform.position, scratchPath);
        return scratchPath.status == NavMeshPathStatus.PathComplete;
    }

    /// <summary>True when some walkable point lies within <paramref name="dis"/> of <paramref name="pos"/>.</summary>
    public static bool CanPlaceItem(Vector3 pos, float dis) => NavMesh.SamplePosition(pos, out _, dis, WalkableMask);

    /// <summary>
    /// Pulls an aimed placement point back towards the player: the candidate lies straight ahead of the player,
    /// <paramref name="dis"/> closer than the aimed point. False when it is off the walkable area or not farther
    /// than <paramref name="dis"/> from the player.
    /// </summary>
    public static bool SafePlacePoint(Vector3 pos, float dis, out Vector3 point)
    {
        var player = Player.Position;
        point = new Vector3(pos.X, player.Y, pos.Z);
        float h = Vector2.Distance(new Vector2(player.X, player.Z), new Vector2(point.X, point.Z));
        float c = Math.Clamp(h - dis, 0f, 99f);
        point = player + Player.forward * c;
        if (!NavMesh.SamplePosition(point, out _, 1f, WalkableMask)) return false;
        if (Vector3.Distance(player, point) > dis)
        {
            point.Y = pos.Y;
            return true;
        }
        return false;
    }
}
