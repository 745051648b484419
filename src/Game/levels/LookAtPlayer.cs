using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>A billboard that turns about the vertical to face the player.</summary>
public sealed class LookAtPlayer : Behaviour
{
    protected override void LateUpdate()
    {
        if (!Component.Alive(Player.Instance)) return;
        FacePlayer(transform);
    }

    /// <summary>Turns <paramref name="t"/> about the vertical towards the player, keeping its own height.</summary>
    public static void FacePlayer(Transform t)
    {
        var p = Player.Position;
        var at = new Vector3(p.X, t.position.Y, p.Z);
        if (Vector3.DistanceSquared(at, t.position) < 1e-6f) return;
        t.LookAt(at);
    }
}
