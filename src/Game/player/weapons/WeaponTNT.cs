/*
 * Keeps an aimed point up to date in Step and puts a pooled block there in Attack. The two share
 * placeHit, placeHitValid and currentPos, so an attack uses the result of the latest Step rather
 * than casting its own ray. Show and Hide park the marker at defaultPos.
 */
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The explosive block: a marker follows the aimed point on the ground (1 short of it); attacking places a
/// block there, which waits for the ignition. Too close to the player, or not on the ground, is refused.
/// </summary>
public sealed class WeaponTNT : Weapon
{
    public const float MinDistance = 2f;
    public const float MarkerHeight = 0.3f;
    public const string TooClose = "距离太近无法放置";
    public const string CannotPlace = "该位置无法放置";

    public float placeRange = 50f;
    public Animator? animator;
    public Transform? marker;
    public Template? block;
    public Transform? camera;
    public float currentDis;
    public Vector3 currentPos;
    public Vector3 defaultPos = new(0f, -10f, 0f);
    public Vector3 placeOffset = new(0.3f, 0.3f, 0.3f);
    public int layerMask_Place = GameLayers.PlaceMask;
    public RaycastHit placeHit;
    public bool placeHitValid;
    public ToolMotion? motion;

    protected override void Step()
    {
        base.Step();
        if (camera == null) return;
        var dir = camera.forward;
        placeHitValid = Physics.Raycast(camera.position, dir, out placeHit, placeRange, layerMask_Place, QueryTriggerInteraction.Ignore);
        if (placeHitValid && placeHit.collider.CompareTag("ground"))
        {
            currentDis = Vector3.Distance(camera.position, placeHit.point);
            // Pulls the point back 1 along the ray: a hit 10 away gives a point 9 from the camera.
            // Only its X and Z are kept, since the height is fixed at 0.3.
            var p = camera.position + dir * (currentDis - 1f);
            currentPos = new Vector3(p.X, MarkerHeight, p.Z);
            if (marker != null) marker.position = currentPos;
        }
        else if (marker != null) marker.position = defaultPos;
    }

    public override void Show()
    {
        base.Show();
        currentPos = defaultPos;
        // Drops the hit from the last time the tool was out, so an attack before the next Step is
        // refused.
        placeHitValid = false;
        if (marker != null) marker.position = defaultPos;
    }

    public override void Hide()
    {
        base.Hide();
        if (marker != null) marker.position = defaultPos;
    }

    public override void Attack()
    {
        // Sound and swing come before the checks, so a refused attack plays them too.
        SoundMgr.Instance.PlayOneShot(Sounds.WeaponBlock);
        base.Attack();
        if (animator != null) animator.SetTrigger("Attack");
        else motion?.Attack();
        // The aim of the last frame decides.
        if (placeHitValid && placeHit.collider != null && placeHit.collider.CompareTag("ground"))
        {
            // The hit point is measured, not currentPos, so the block itself can stand nearer to
            // the player than 2.
            if (Vector3.Distance(placeHit.point, Player.Position) <= MinDistance)
            {
                GameMsg.Instance.Send(Msg.GAME_MESSAGE, TooClose);
                return;
            }
            if (block == null) return;
            var obj = PoolMgr.Instance.Get(block, currentPos);
            obj.GetComponent<Block>()?.Init();
            GameMsg.Instance.Send(Msg.UPDATE_TNTEXPLOSION, true);
        }
        else GameMsg.Instance.Send(Msg.GAME_MESSAGE, CannotPlace);
    }
}
