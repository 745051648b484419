using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game;

/// <summary>
/// What allies, enemies and paper targets share: a small state machine that, once the fight is on, finds the
/// nearest opponent, walks to it over the walkable area, and attacks it once every <c>atkTimer</c> seconds
/// while it stays within reach.
/// </summary>
public abstract class SandboxFighter : SandboxItem
{
    /// <summary>Takes part in the sandbox fight.</summary>
    public bool fighting;
    /// <summary>The health this unit is after.</summary>
    public HealthItem? target;
    public AudioSource? audioSource;
    public NavMeshAgent? navAgent;
    public Rigidbody? rigidbody;

    /// <summary>A chased target that moved less than this keeps the planned path (re-planning every frame buys nothing).</summary>
    private const float RetargetDistance = 0.5f;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        audioSource = GetComponent<AudioSource>();
        navAgent = GetComponent<NavMeshAgent>();
    }

    /// <summary>What the hurt action does; none by default.</summary>
    protected virtual System.Action? HurtAction => null;

    public override void Init(bool fight)
    {
        fighting = fight;
        if (rigidbody != null) rigidbody.useGravity = true;
        healthItem?.Init(health, ChangeDeath, HurtAction);
        ChangeIdle();
        base.Init(fight);
    }

    protected override void Update()
    {
        if (!inited || dead) return;
        switch (state)
        {
            case SandboxState.None: StateNone(); break;
            case SandboxState.Idle: StateIdle(); break;
            case SandboxState.Move: StateMove(); break;
            case SandboxState.Attack: StateAttack(); break;
            case SandboxState.Hurt: StateHurt(); break;
            case SandboxState.Death: StateDeath(); break;
        }
        if (attacking)
        {
            if (timer > 0f) timer -= Time.deltaTime;
            else attacking = false;
        }
    }

    /// <summary>
    /// How far inside its reach a moving unit closes in before it attacks: 5, or half the reach for units whose
    /// reach is shorter than 10 (a close-in of 5 would leave a short-reach unit walking after its target forever).
    /// </summary>
    private float CloseIn => System.MathF.Min(5f, atkRange * 0.5f);

    /// <summary>The target exists, is armed and has health left.</summary>
    protected bool TargetValid => target != null && !target.IsDestroyed && target.inited && target.value > 0f;

    /// <summary>The target stands within <c>atkRange</c> + <paramref name="offset"/> (straight line, three dimensions).</summary>
    public bool AttackRange(float offset) =>
        target != null && Vector3.Distance(target.transform.position, transform.position) <= atkRange + offset;

    public override void StateIdle()
    {
        if (!fighting) return;
        if (TargetValid)
        {
            if (navAgent == null || !navAgent.isOnNavMesh) return;
            if (AttackRange(0f)) ChangeAttack();
            else if (GlobalTool.CalculatePath(navAgent, target!.gameObject)) ChangeMove();
            return;
        }
        target = SandboxMgr.Instance?.FindTarget(this);
    }

    public override void StateMove()
    {
        if (!TargetValid)
        {
            ChangeIdle();
            return;
        }
        if (AttackRange(-CloseIn)) ChangeAttack();
        else if (navAgent != null && GlobalTool.CalculatePath(navAgent, target!.gameObject))
        {
            var goal = target.transform.position;
            if (!navAgent.hasPath || Vector3.DistanceSquared(navAgent.destination, goal) > RetargetDistance * RetargetDistance)
                navAgent.SetDestination(goal);
        }
        else ChangeIdle();
    }

    public override void StateAttack()
    {
        if (target == null)
        {
            ChangeIdle();
            return;
        }
        if (!TargetValid)
        {
            target = null;
            ChangeIdle();
            return;
        }
        if (!AttackRange(0f))
        {
            ChangeMove();
            return;
        }
        if (!attacking)
        {
            if (DataMgr.Sound && audioSource != null) audioSource.Play();
            StartAttack();
            attacking = true;
            timer = atkTimer;
        }
        FaceTarget();
    }

    /// <summary>The start of an attack cycle: a melee swing, a shot, or nothing for units without an attack.</summary>
    protected abstract void StartAttack();

    /// <summary>Turns towards the target every frame of an attack (paper targets do not).</summary>
    protected virtual void FaceTarget() { }

    /// <summary>The walking animation on or off.</summary>
    protected virtual void AnimMove(bool on) { }

    /// <summary>Breaks the body apart (kinds with body parts).</summary>
    protected virtual void BreakBody() { }

    public override void StateDeath()
    {
        if (dead) return;
        dead = true;
        BreakBody();
        Recycle();
    }

    public override void ChangeNone()
    {
        base.ChangeNone();
        AnimMove(false);
        StopAgent();
    }

    public override void ChangeIdle()
    {
        base.ChangeIdle();
        AnimMove(false);
        StopAgent();
    }

    public override void ChangeMove()
    {
        base.ChangeMove();
        AnimMove(true);
        if (navAgent != null && !navAgent.enabled) navAgent.enabled = true;
    }

    public override void ChangeAttack() { base.ChangeAttack(); DisableAgent(); }
    public override void ChangeHurt() { base.ChangeHurt(); DisableAgent(); }
    public override void ChangeDeath() { base.ChangeDeath(); DisableAgent(); }

    private void StopAgent()
    {
        if (navAgent == null) return;
        if (!navAgent.enabled) navAgent.enabled = true;
        if (navAgent.isOnNavMesh && GlobalTool.CanPlaceItem(transform.position, 0.1f)) navAgent.SetDestination(transform.position);
    }

    private void DisableAgent()
    {
        if (navAgent != null && navAgent.enabled) navAgent.enabled = false;
    }

    // A unit whose health ran out stays in Death until it has broken apart, whatever pauses or carries it.
    private bool Dying => state == SandboxState.Death;

    public override void Take()
    {
        if (!Dying) ChangeNone();
        if (rigidbody != null) rigidbody.useGravity = false;
        DisableAgent();
    }

    public override void Put()
    {
        if (!Dying) ChangeIdle();
        if (rigidbody != null) rigidbody.useGravity = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("ground") || navAgent == null || !navAgent.enabled || navAgent.isOnNavMesh) return;
        navAgent.Warp(transform.position);
    }

    public override void GamePaused(bool paused)
    {
        if (!inited || dead || Dying) return;
        if (paused) ChangeNone();
        else ChangeIdle();
    }

    public override void FightState(bool fight)
    {
        if (fight == fighting) return;
        target = null;
        fighting = fight;
    }

    public override void Recycle()
    {
        target = null;
        fighting = false;
        base.Recycle();
    }

    public override bool OnNavMesh() => navAgent != null && navAgent.isOnNavMesh;
}
