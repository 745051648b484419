/*
 * Places portals alternately under index 0 and 1 where the view ray meets the ground mask. Attack
 * passes each point through a range check, a distance check to the player and a spacing check, and
 * the first failure sends its own message.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The portal gun: places the two portals of the pair in turn on the ground, each at least 5 from the
/// player and from the other portal.
/// </summary>
public sealed class WeaponPortal : Weapon
{
    public const float MinDistance = 5f;
    public const string OnlyGround = "传送门只能在地面放置";
    public const string TooClose = "距离太近无法放置";
    public const string PortalsTooClose = "传送门的距离太近了";

    public int placeIndex;
    public float placeRange = 50f;
    public Transform? camera;
    public Vector3 placeOffset = new(0.25f, 0.25f, 0.25f);
    public int layerMask = GameLayers.GroundMask;
    public RaycastHit placeHit;
    public ToolMotion? motion;

    public override void Attack()
    {
        base.Attack();
        motion?.Attack();
        if (camera == null) return;
        if (!Physics.Raycast(camera.position, camera.forward, out placeHit, placeRange, layerMask, QueryTriggerInteraction.Ignore))
        {
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, OnlyGround);
            return;
        }
        // The raw hit point is measured here, before the offset, and a distance of exactly 5 is
        // refused.
        if (Vector3.Distance(placeHit.point, Player.Position) <= MinDistance)
        {
            GameMsg.Instance.Send(Msg.GAME_MESSAGE, TooClose);
            return;
        }
        var p = placeHit.point + placeOffset;
        var other = SandboxCalls.GetPortalItem(placeIndex);
        // When no portal is returned the player's position stands in, so the offset point is
        // measured against the player as well.
        var from = other != null ? other.position : Player.Position;
        if (Vector3.Distance(p, from) > MinDistance)
        {
            SandboxCalls.PlacePortal(p, placeIndex);
            // The index flips only after a placement, so a refused attack leaves the same portal
            // next in turn: 0, refused, 0, placed, 1.
            placeIndex = placeIndex == 0 ? 1 : 0;
            SoundMgr.Instance.PlayOneShot(Sounds.PlaceItem);
        }
        else GameMsg.Instance.Send(Msg.GAME_MESSAGE, PortalsTooClose);
    }
}
