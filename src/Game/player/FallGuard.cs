using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// Keeps the player in the level: while it walks it remembers the last ground it stood on, and once it has
/// fallen <see cref="FallDepth"/> below where it started (off the edge, through a hole in the floor) it is put
/// back on that ground, or at its start when it never stood anywhere, standing still, with a message.
/// Nothing happens while it is dead (or driving: the player rides along switched off).
/// </summary>
public sealed class FallGuard : Behaviour
{
    /// <summary>How far below the start the player counts as fallen out of the level.</summary>
    public const float FallDepth = 40f;
    /// <summary>How often the ground under a walking player is taken as the safe spot.</summary>
    public const float SafeEverySeconds = 0.25f;
    public const string BackMessage = "掉出地图了，已回到安全的地方";

    // Ground, voxel objects, sandbox buildings: what the player may stand on.
    private const int StandMask = (1 << GameLayers.Ground) | (1 << GameLayers.Voxel) | (1 << GameLayers.Building);

    public Vector3 start;
    public Vector3 safe;
    public float fallHeight;
    private bool started;
    private float timer;

    protected override void Start() => Arm(transform.position);

    /// <summary>Takes <paramref name="at"/> as the start and first safe spot (the level's spawn).</summary>
    public void Arm(Vector3 at)
    {
        start = at;
        safe = at;
        fallHeight = at.Y - FallDepth;
        timer = 0f;
        started = true;
    }

    protected override void Update()
    {
        if (!started) return;
        var player = GetComponent<Player>();
        if (player == null || player.death) return;
        var pos = transform.position;
        if (pos.Y < fallHeight)
        {
            PutBack(player);
            return;
        }
        var cc = player.controller?.controller;
        timer += Time.deltaTime;
        if (timer < SafeEverySeconds || cc == null || !cc.isGrounded) return;
        timer = 0f;
        // The top of what is under the feet: a player sunk into the floor is put back on it, not in it.
        if (Physics.Raycast(pos + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 3f, StandMask, QueryTriggerInteraction.Ignore)
            && hit.point.Y > fallHeight)
            safe = hit.point + new Vector3(0f, 0.05f, 0f);
    }

    private void PutBack(Player player)
    {
        var controller = player.controller;
        controller?.Disabled();
        transform.position = safe;
        if (controller != null)
        {
            controller.moveDir = Vector3.Zero;
            controller.jetted = false;
            controller.Enabled();
        }
        Physics.SyncTransforms();
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, BackMessage);
    }
}
