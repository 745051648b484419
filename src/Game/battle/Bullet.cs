/*
 * Moves one pooled bullet through a cycle of arming, flight, impact and return to the pool, with
 * inited marking the armed part. Init must run after the bullet has been placed and turned,
 * because it takes the start point and direction from the transform. FixedUpdate then steps it
 * along, FirstHit picks what the step meets, and OnHit decides who is hurt. Recycle disarms the
 * bullet until the next Init. Neither Init nor Recycle touches the kind flags or effect templates,
 * so these carry over between uses.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>
/// A pooled battle bullet. It flies along its forward direction and tests its path each physics step with a ray
/// (a fast, small bullet would otherwise pass through a fighter between two steps), hurts what it meets by the
/// battle's rules and goes back to the pool, or once it has flown its range.
/// </summary>
public sealed class Bullet : Behaviour
{
    public const float RocketRadius = 4f;

    public bool enemyBullet;
    public bool shipBullet;
    public bool rocket;
    public Template? explosion;
    public Template? blood;
    public float speed = 100f;
    public float damage = 10f;
    public float distance = 500f;
    public Vector3 initPos;
    public Vector3 velocity;
    public GameObject? attacker;
    public bool inited;

    // A team-mate the player's bullet flew through: not met again on the next step.
    private Collider? passedThrough;

    public void Init(float s, float d, float dis, GameObject? from)
    {
        speed = s;
        damage = d;
        distance = dis;
        inited = true;
        attacker = from;
        initPos = transform.position;
        passedThrough = null;
        velocity = transform.forward * speed;
    }

    protected override void FixedUpdate()
    {
        if (!inited) return;
        // Range is tested before the move, so a bullet can overshoot its distance by up to one
        // step.
        if (Vector3.Distance(transform.position, initPos) > distance) { Recycle(); return; }
        float step = speed * Time.fixedDeltaTime;
        // A speed of zero gives a zero velocity, which Normalize would turn into NaN coordinates.
        if (step <= 0) return;
        var dir = Vector3.Normalize(velocity);
        var from = transform.position;
        if (FirstHit(from, dir, step, out var hit))
        {
            transform.position = hit.point;
            OnHit(hit.collider);
        }
        else transform.position = from + dir * step;
    }

    /// <summary>
    /// Keeps the nearest usable hit by comparing distances, since RaycastAll promises no order.
    /// With speed 100 and a 0.02 s step, the ray covers 2 units.
    /// </summary>
    private bool FirstHit(Vector3 from, Vector3 dir, float length, out RaycastHit best)
    {
        best = default;
        bool found = false;
        foreach (var h in Physics.RaycastAll(from, dir, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            if (h.collider == passedThrough || IsShooter(h.collider)) continue;
            if (!found || h.distance < best.distance) { best = h; found = true; }
        }
        return found;
    }

    /// <summary>
    /// Colliders on the shooter's children count too, so a shot that starts inside the shooter's
    /// own body does not hit it.
    /// </summary>
    private bool IsShooter(Collider c) => attacker != null && (c.gameObject == attacker || c.transform.IsChildOf(attacker.transform));

    /// <summary>
    /// A fighter's collider may sit on a child, while its tag and components are looked up on the
    /// object holding the rigidbody.
    /// </summary>
    private static GameObject Owner(Collider c) => c.attachedRigidbody?.gameObject ?? c.gameObject;

    public void CreateEffect(Template? template)
    {
        if (template != null) PoolMgr.Instance.Get(template, transform.position);
    }

    public void Recycle()
    {
        inited = false;
        transform.rotation = Quaternion.Identity;
        velocity = Vector3.Zero;
        passedThrough = null;
        PoolMgr.Instance.Push(gameObject);
    }

    /// <summary>
    /// With no Character in the scene, the battle rules apply.
    /// </summary>
    private static bool InBattle => Character.Instance == null || Character.Instance.mode == GAMEMODE.Battle;

    /// <summary>What happens when the bullet meets a collider.</summary>
    public void OnHit(Collider other)
    {
        if (!inited) return;
        var obj = Owner(other);
        if (rocket && !enemyBullet)
        {
            CreateEffect(explosion);
            // The sphere can return several colliders of one bot; the set makes each bot take the
            // damage once, and in full at whatever distance.
            var seen = new HashSet<BattleItem>();
            foreach (var c in Physics.OverlapSphere(transform.position, RocketRadius, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            {
                if (c.isTrigger || !Owner(c).CompareTag(BattleLayers.EnemyTag)) continue;
                var bot = Owner(c).GetComponent<BattleItem>();
                if (bot == null || !seen.Add(bot)) continue;
                if (InBattle && bot.team != DataMgr.BattleTeamIndex) bot.Hurt(damage, attacker);
            }
            Recycle();
            return;
        }
        bool enemy = obj.CompareTag(BattleLayers.EnemyTag), allies = obj.CompareTag(BattleLayers.AlliesTag), player = obj.CompareTag(BattleLayers.PlayerTag);
        if (!(enemy || allies || player))
        {
            CreateEffect(explosion);
            Recycle();
            return;
        }
        CreateEffect(rocket || shipBullet ? explosion : blood);
        if (!enemyBullet)
        {
            if (enemy && InBattle && obj.GetComponent<BattleItem>() is { } bot)
            {
                // A bot of team 0 lets the player's bullet through. Returning without Recycle
                // keeps it armed at the hit point, and remembering the collider stops the next ray
                // from meeting it again and stalling there. Only the latest collider is
                // remembered.
                if (attacker != null && attacker.CompareTag(BattleLayers.PlayerTag) && bot.team == 0)
                {
                    passedThrough = other;
                    return;
                }
                bot.Hurt(damage, attacker);
            }
            Recycle();
            return;
        }
        // The player's tagged object may be a child of the one holding Character, hence the second
        // look on the parent. An ally hit by an enemy bullet gets the effect but no damage.
        if (player) (obj.GetComponent<Character>() ?? obj.transform.parent?.gameObject.GetComponent<Character>())?.Hurt(damage, attacker);
        else if (enemy) obj.GetComponent<BattleItem>()?.Hurt(damage, attacker);
        Recycle();
    }
}
