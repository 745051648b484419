/*
 * Runs a bot's decisions frame by frame. Nothing happens until Init has set its team and slot;
 * after that Update checks pause, freeze, health and target in that order, then either attacks or
 * moves. ChangeState is where the animation triggers, the agent and the calls to Attack and Death
 * are tied to a state. Roam looks for an opponent and otherwise walks between random points. The
 * two timers and target_Att are shared with the combat half of the class.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game;

namespace D3;

/// <summary>
/// A battle bot: roams the map on the walkable area, takes the opponent it sees (within 5 units, less than 45°
/// off its forward direction), closes in and attacks, dies and comes back five seconds later at its team's
/// spawn area. Human bots (team 0) shoot; paper bots (team 1) strike by touch.
/// </summary>
public sealed partial class BattleItem : Behaviour
{
    public const float ViewRadius = 5f;
    public const float ViewHalfAngle = 45f;
    public const float PaperFreeze = 2f;
    public const float ShotFreeze = 0.2f;
    public const float DeathDelay = 2f;
    public const float ReviveDelay = 5f;

    /// <summary>
    /// Init replaces health, damage and attack_Range with the values of the team.
    /// </summary>
    public float health = 50f;
    public float damage = 100f;
    public float attack_Interval = 0.5f;
    public ITEM_STATE state = ITEM_STATE.NONE;
    public int team = 1;
    public int team_Index;
    public Template? bullet;
    public Transform? muzzle;
    public bool Dead;
    public Transform? target_Att;
    /// <summary>
    /// The zero vector stands for "no roaming point drawn yet".
    /// </summary>
    public Vector3 target_Roam;
    public bool inited;
    public bool attacking;
    public float attack_Range;
    /// <summary>
    /// Larger than the view radius of 5, so a target seen once is still chased at 8 units and
    /// dropped at 11.
    /// </summary>
    public float max_Range = 11f;
    public float stop_Distance = 1f;
    /// <summary>
    /// Seconds until the next attack is allowed; the bot can still move meanwhile.
    /// </summary>
    public float timer;
    /// <summary>
    /// Seconds during which Update does nothing but count down.
    /// </summary>
    public float timer_Stopped;
    public NavMeshAgent? agentCom;
    public Collider? colliderCom;
    public AudioSource? audioCom;
    public Animator? animatorCom;

    /// <summary>How many times this bot has come back after a death (for tests and reports).</summary>
    public int Revivals { get; private set; }

    protected override void Awake()
    {
        agentCom = GetComponent<NavMeshAgent>();
        colliderCom = GetComponent<Collider>();
        audioCom = GetComponent<AudioSource>();
        animatorCom = GetComponentInChildren<Animator>(true);
    }

    /// <summary>
    /// Called at spawn and again at each revival. With these numbers a paper bot (70 health) falls
    /// to the second human shot of 35, and a human bot (100 health) to one paper strike of 100.
    /// </summary>
    public void Init(int t, int index)
    {
        Dead = false;
        inited = true;
        attacking = false;
        team = t;
        team_Index = index;
        stop_Distance = 1f;
        (health, damage, attack_Range) = t == 0 ? (100f, 35f, 5f) : (70f, 100f, 1.5f);
        if (colliderCom != null) colliderCom.enabled = true;
        // Brings the agent to where the transform was placed, so that it does not plan from an
        // older position.
        agentCom?.Warp(transform.position);
        SetVolume();
    }

    public void SetVolume()
    {
        if (audioCom == null) return;
        if (DataMgr.Sound) { audioCom.enabled = true; audioCom.Play(); }
        else audioCom.enabled = false;
    }

    private static bool PlayerDead => Character.Instance != null && Character.Instance.Dead;

    protected override void Update()
    {
        if (!inited || Dead) return;
        // A pause stops the bots only while the player lives; after the player's death they fight
        // on behind the revive offer.
        if ((DataMgr.paused && !PlayerDead) || !BattleMgr.Battled)
        {
            ChangeState(ITEM_STATE.IDLE);
            return;
        }
        float dt = Time.deltaTime;
        if (timer > 0) timer -= dt;
        // The attack timer above is reduced first, so it also runs during a freeze.
        if (timer_Stopped > 0) { timer_Stopped -= dt; return; }
        if (health <= 0) { ChangeState(ITEM_STATE.DEATH); return; }
        if (target_Att != null && !TargetAlive(target_Att)) Remove_Target();
        if (target_Att != null)
        {
            EnableAgent(true);
            SendTo(target_Att.position);
            if (Vector3.Distance(transform.position, target_Att.position) <= attack_Range)
            {
                // While the attack timer runs, the bot in range keeps walking towards its target
                // and leaves its state unchanged.
                if (timer <= 0) ChangeState(ITEM_STATE.ATTACK);
                return;
            }
        }
        // Must come before Roam, because SendTo does nothing while the agent is off.
        ChangeState(ITEM_STATE.MOVE);
        Roam();
    }

    public void ChangeState(ITEM_STATE s)
    {
        switch (s)
        {
            case ITEM_STATE.IDLE:
                if (state != ITEM_STATE.IDLE) { state = ITEM_STATE.IDLE; animatorCom?.SetTrigger("Idle"); }
                EnableAgent(false);
                break;
            case ITEM_STATE.MOVE:
                // The trigger is set only on entering the state; this case runs nearly every frame
                // and would restart the animation.
                if (state != ITEM_STATE.MOVE) { state = ITEM_STATE.MOVE; animatorCom?.SetTrigger("Move"); }
                EnableAgent(true);
                break;
            case ITEM_STATE.ATTACK:
                // Has no check for the current state, since every repeated attack comes through
                // here.
                state = ITEM_STATE.ATTACK;
                EnableAgent(true);
                Attack();
                break;
            case ITEM_STATE.DEATH:
                state = ITEM_STATE.DEATH;
                EnableAgent(false);
                Death();
                break;
            default:
                state = ITEM_STATE.NONE;
                break;
        }
    }

    public void Roam()
    {
        if (target_Att == null)
        {
            if (!BattleMgr.Battled) { ChangeState(ITEM_STATE.IDLE); return; }
            target_Att = Get_Target();
            if (target_Att == null)
            {
                var mgr = BattleMgr.Instance;
                if (target_Roam.LengthSquared() < 1e-10f)
                {
                    if (mgr != null) target_Roam = mgr.Get_RandomPos();
                    EnableAgent(true);
                    SendTo(target_Roam);
                    return;
                }
                EnableAgent(true);
                SendTo(target_Roam);
                // The new point is only stored here; the path to it is planned on the next call.
                if (Vector3.Distance(transform.position, target_Roam) <= stop_Distance && mgr != null) target_Roam = mgr.Get_RandomPos();
                return;
            }
        }
        // Reached with a target kept from before or one found just now, which may already be in
        // range.
        SendTo(target_Att.position);
        float d = Vector3.Distance(transform.position, target_Att.position);
        if (d <= attack_Range) { if (timer <= 0) ChangeState(ITEM_STATE.ATTACK); }
        else if (d >= max_Range) Remove_Target();
    }

    /// <summary>
    /// Also called on the killer by its victim's Hurt. If the agent is off after an attack, no path
    /// is sent here, and Roam resumes the walk later.
    /// </summary>
    public void Remove_Target()
    {
        target_Att = null;
        if (agentCom != null && agentCom.enabled) SendTo(target_Roam, force: true);
    }
}
