using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Game;

/// <summary>
/// The boss's eye laser: while shown it aims at the player's trailing point and fires every atkTimer seconds.
/// On the player it hurts only the player; elsewhere it scorches units within 2 and burns a small hole.
/// </summary>
public sealed class WeaponLaseEye : Weapon
{
    public const float SplashRadius = 2f;
    public const float HoleRange = 2f;

    public LineRenderer? line;
    /// <summary>Mark at the laser's end.</summary>
    public GameObject? hitObj;
    /// <summary>What the laser aims at: the player's trailing point.</summary>
    public Transform? railItem;
    public int layerMask = 6081;
    public int layerMask_Damage = GameLayers.BlastMask;
    public RaycastHit hit;
    public bool hitValid;

    protected override void Start()
    {
        railItem ??= Player.Instance?.tailItem?.transform ?? Player.Instance?.transform;
    }

    protected override void Step()
    {
        base.Step();
        var from = transform.position;
        var target = railItem != null ? railItem.position : Player.Position;
        var dir = MathUtil.SafeNormalize(target - from);
        if (dir == Vector3.Zero) dir = transform.forward;
        hitValid = Physics.Raycast(from, dir, out hit, atkRange, layerMask, QueryTriggerInteraction.Ignore);
        var end = hitValid ? hit.point : from + dir * atkRange;
        if (line != null)
        {
            line.positionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, end);
        }
        if (hitObj != null)
        {
            hitObj.SetActive(hitValid);
            if (hitValid) hitObj.transform.position = hit.point;
        }
        if (!attacking) Attack();
    }

    public override void Attack()
    {
        base.Attack();
        if (!hitValid || hit.collider == null) return;
        if (hit.collider.CompareTag("Player"))
        {
            HealthItem.Find(hit.collider.gameObject)?.Hurt(atkDamage);
            return;
        }
        var at = hit.point;
        foreach (var c in Physics.OverlapSphere(at, SplashRadius, layerMask_Damage, QueryTriggerInteraction.Ignore))
        {
            HealthItem.Find(c.gameObject)?.Hurt(atkDamage);
            Impact.VoxelOf(c.gameObject)?.AddDestruction(new DestructionData(DestructionType.Sphere, at, at, HoleRange), null);
        }
    }

    public override void Show()
    {
        if (line != null) line.enabled = true;
        hitObj?.SetActive(false);
        base.Show();
    }

    public override void Hide()
    {
        hitObj?.SetActive(false);
        if (line != null) line.enabled = false;
        base.Hide();
    }
}
