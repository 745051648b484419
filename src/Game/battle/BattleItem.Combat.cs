/*
 * Gives a bot its sight, attacks, damage, death and return. The state change to ATTACK calls
 * Attack, and the change to DEATH calls Death. Hurt takes off health and, when none is left,
 * credits the killer before it enters DEATH. From there the chain is Death, DelayEvent, Revive and
 * Init, with a delay before the bot is hidden and another before it returns. EnableAgent and
 * SendTo steer the path agent for both halves of the class and share sentTo, the goal last
 * planned.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

public sealed partial class BattleItem
{
    private readonly System.Collections.Generic.List<Collider> seen = new();
    /// <summary>
    /// NaN means that no goal has been planned since the agent was last switched on.
    /// </summary>
    private Vector3 sentTo = new(float.NaN);

    /// <summary>The last opponent within view, or none.</summary>
    public Transform? Get_Target()
    {
        // The Character layer is searched for both teams, so the player's side still has to be
        // checked below.
        int mask = (1 << BattleLayers.Layer(BattleLayers.Character)) | (1 << BattleLayers.TeamLayer(team == 0 ? 1 : 0));
        var pos = transform.position;
        var fwd = transform.forward;
        Transform? found = null;
        foreach (var c in Physics.OverlapSphere(pos, ViewRadius, mask))
        {
            var to = c.transform.position - pos;
            // A collider almost on top of the bot gives no usable direction, so it skips the angle
            // test.
            if (to.LengthSquared() > 1e-10f && MathUtil.Angle(fwd, to) >= ViewHalfAngle) continue;
            // The collider may sit on a child object; the tag and the BattleItem are looked up on
            // the object that owns the rigidbody.
            var obj = c.attachedRigidbody?.gameObject ?? c.gameObject;
            if (obj.CompareTag(BattleLayers.EnemyTag))
            {
                if (obj.GetComponent<BattleItem>() is { } other && other.team != team && !other.Dead) found = obj.transform;
            }
            else if (obj.CompareTag(BattleLayers.PlayerTag))
            {
                if (team != DataMgr.BattleTeamIndex) found = obj.transform;
            }
        }
        // Later hits overwrite earlier ones, so the result depends on the order of the overlap
        // query and need not be the nearest opponent.
        return found;
    }

    public void Attack()
    {
        var t = target_Att;
        if (t == null) return;
        // A bot killed a moment ago stays active while its death animation plays, and TargetAlive
        // lets it through, so it is caught here.
        if (t.gameObject.GetComponent<BattleItem>() is { Dead: true })
        {
            target_Att = null;
            if (agentCom != null && agentCom.enabled) SendTo(target_Roam, force: true);
            return;
        }
        if (team == 1)
        {
            // Only the freeze limits how often a paper bot strikes, since timer is not set in this
            // branch.
            timer_Stopped = PaperFreeze;
            if (t.gameObject.CompareTag(BattleLayers.EnemyTag)) t.gameObject.GetComponent<BattleItem>()?.Hurt(damage, gameObject);
            else if (t.gameObject.CompareTag(BattleLayers.PlayerTag) && t.gameObject.GetComponent<Character>() is { } fighter)
            {
                fighter.Hurt(damage, gameObject);
                // The check comes after the hit, so it sees the armour state that Hurt has left
                // behind.
                if (fighter.Armored)
                {
                    target_Att = null;
                    if (agentCom != null && agentCom.enabled) SendTo(target_Roam, force: true);
                }
            }
        }
        else
        {
            // Both timers run down together: after 0.2 s the bot may move again, and after 0.5 s
            // it may shoot again.
            timer = attack_Interval;
            timer_Stopped = ShotFreeze;
            animatorCom?.SetTrigger("Shoot");
            // Squares up to the target first: the agent faces along its path, which need not point at it.
            var to = t.position - transform.position;
            to.Y = 0;
            if (to.LengthSquared() > 1e-6f) transform.rotation = MathUtil.LookRotation(to, Vector3.UnitY);
            if (bullet != null)
            {
                var from = muzzle ?? transform;
                var go = PoolMgr.Instance.Get(bullet, from.position, transform.rotation);
                go.GetComponent<Bullet>()?.Init(100f, damage, 100f, gameObject);
            }
        }
        // Holds the bot still through the freeze; Update switches the agent on again afterwards.
        EnableAgent(false);
    }

    public void Hurt(float dmg, GameObject? attacker)
    {
        health -= dmg;
        if (health <= 0)
        {
            // Further hits on a bot that is already dead end here, so one death scores once.
            if (Dead) return;
            attacker?.GetComponent<BattleItem>()?.Remove_Target();
            BattleMgr.Instance?.Add_Score(attacker);
            BattleKillFeed.Report(attacker, team, team_Index);
            ChangeState(ITEM_STATE.DEATH);
            return;
        }
        // A bot that already has a target keeps it, whoever hits it.
        if (target_Att == null && attacker != null && IsOpponent(attacker))
        {
            target_Att = attacker.transform;
            EnableAgent(true);
            SendTo(target_Roam, force: true);
            ChangeState(ITEM_STATE.MOVE);
        }
    }

    // Only an opponent's hit turns a bot round: a team-mate's stray bullet must not set it on its own side.
    private bool IsOpponent(GameObject attacker)
    {
        if (attacker.GetComponent<BattleItem>() is { } bot) return bot.team != team;
        return attacker.CompareTag(BattleLayers.PlayerTag) && DataMgr.BattleTeamIndex != team;
    }

    private static bool TargetAlive(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return false;
        if (t.gameObject.GetComponent<Character>() is { } c) return !c.Dead;
        return true;
    }

    public void Death()
    {
        // Guards the delayed chain, which must be started once per death.
        if (Dead) return;
        Dead = true;
        if (colliderCom != null) colliderCom.enabled = false;
        if (audioCom != null) audioCom.enabled = false;
        if (animatorCom != null)
        {
            animatorCom.SetTrigger("Death");
            // With an animator the bot is back about 7 s after dying (2 + 5); without one it is
            // hidden at once and back after 5 s.
            GlobalTool.DelayInvoke(DeathDelay, () => { if (Alive(this)) DelayEvent(); });
        }
        else DelayEvent();
    }

    public void DelayEvent()
    {
        gameObject.SetActive(false);
        GlobalTool.DelayInvoke(ReviveDelay, () => { if (Alive(this)) Revive(); });
    }

    public void Revive()
    {
        gameObject.SetActive(true);
        // The bot is moved while its agent is off, then Init warps the agent to the new position.
        // Init also clears Dead, without which Update would keep returning early.
        EnableAgent(false);
        if (BattleMgr.Instance is { } mgr) transform.position = mgr.Get_TeamRandomPos(team);
        EnableAgent(true);
        Revivals++;
        animatorCom?.SetTrigger("Idle");
        Init(team, team_Index);
    }

    private void EnableAgent(bool on)
    {
        if (agentCom == null || agentCom.enabled == on) return;
        agentCom.enabled = on;
        // Forgetting the old goal makes the next SendTo plan a path.
        if (on) sentTo = new Vector3(float.NaN);
    }

    // Re-plans only when the goal has moved: a path every frame for thirty fighters is wasted work.
    private void SendTo(Vector3 p, bool force = false)
    {
        if (agentCom == null || !agentCom.enabled) return;
        // The limit is a squared distance, so 0.25 means half a unit: a goal that moved 0.4 (0.16)
        // keeps its path, one that moved 0.6 (0.36) gets a new one. The distance is taken from the
        // last planned goal, so small steps add up.
        if (!force && !float.IsNaN(sentTo.X) && Vector3.DistanceSquared(sentTo, p) < 0.25f && agentCom.hasPath) return;
        sentTo = p;
        agentCom.SetDestination(p);
    }
}
