using System;
using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// The Burst boss: a giant voxel creature whose core cannot be hurt ("请先摧毁其他部位") until every other
/// part is gone. Its eye lasers fire while its attack animation runs, the game is on and the player is in
/// its reach (its trigger volume). When the last core part goes it is worth 1000 and the next boss comes.
/// </summary>
public sealed class BurstBoss : Behaviour
{
    public const int Score = 1000;

    public DynamicVoxelObj[] centerBodys = Array.Empty<DynamicVoxelObj>();
    public ActiveChecked[] centerCheckes = Array.Empty<ActiveChecked>();
    public DynamicVoxelObj[] otherBodys = Array.Empty<DynamicVoxelObj>();
    public ActiveChecked[] otherCheckes = Array.Empty<ActiveChecked>();
    public Weapon[] weapons = Array.Empty<Weapon>();
    /// <summary>Not consulted: the reach is the trigger volume.</summary>
    public int attackRange = 200;
    public bool canAttack;
    public bool attacking;
    public bool attackState;
    public AnimationEvent? animationEvent;
    public bool temp_CenterState;
    public bool temp_OtherState;

    private Action? onAttack;
    // Set while the boss itself goes (its end, or the level being left): its parts going with it are no news.
    private bool leaving;

    /// <summary>Core parts still standing (for the report).</summary>
    public int PartsLeft
    {
        get
        {
            int n = 0;
            foreach (var c in centerCheckes) if (c != null && c.isActiveAndEnabled) n++;
            foreach (var c in otherCheckes) if (c != null && c.isActiveAndEnabled) n++;
            return n;
        }
    }

    public bool CoreLocked
    {
        get
        {
            foreach (var b in centerBodys) if (b != null && b.undestruction) return true;
            return false;
        }
    }

    protected override void Start() => Init();

    public void Init()
    {
        canAttack = false;
        attacking = false;
        attackState = false;
        if (animationEvent != null)
        {
            onAttack ??= AttackAnimationEvent;
            animationEvent.attackEvent -= onAttack;
            animationEvent.attackEvent += onAttack;
        }
        foreach (var c in centerCheckes) if (c != null) c.disabledEvent = CenterBodyCheckEvent;
        foreach (var c in otherCheckes) if (c != null) c.disabledEvent = OtherBodyCheckEvent;
        foreach (var b in centerBodys) if (b != null) b.undestruction = true;
        foreach (var w in weapons) w?.Hide();
        // A boss whose other parts are all gone already (a template without any) has its core open at once.
        OtherBodyCheckEvent();
    }

    public void AttackAnimationEvent() => attackState = !attackState;

    // A first-time player reading the tutorial is not shot at meanwhile.
    protected override void FixedUpdate() => AttackEvent(attackState && GameMgr.CompareState(GameState.Gaming) && canAttack && !GuideMgr.Guided);

    public void AttackEvent(bool state)
    {
        if (state == attacking) return;
        attacking = state;
        foreach (var w in weapons)
        {
            if (w == null) continue;
            if (state) w.Show(); else w.Hide();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag("Player")) canAttack = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other != null && other.CompareTag("Player")) canAttack = false;
    }

    public void OtherBodyCheckEvent()
    {
        if (leaving) return;
        temp_OtherState = false;
        foreach (var c in otherCheckes) if (c != null && c.isActiveAndEnabled) { temp_OtherState = true; break; }
        if (temp_OtherState) return;
        foreach (var b in centerBodys) if (b != null) b.undestruction = false;
    }

    public void CenterBodyCheckEvent()
    {
        if (leaving) return;
        temp_CenterState = false;
        foreach (var c in centerCheckes) if (c != null && c.isActiveAndEnabled) { temp_CenterState = true; break; }
        if (temp_CenterState) return;
        leaving = true;
        GameMsg.Instance.Send(Msg.BURST_BOSSDESTROY);
        GameMgr.Game_DestroyScore(Score);
        AttackEvent(false);
        // It comes apart: what is left of it falls, and it is gone once the last piece is back in the pool.
        var parts = GetComponentsInChildren<BossPart>();
        for (int i = parts.Count - 1; i >= 0; i--) parts[i].Break();   // children before the parts they hang on
        GameObject.Destroy(gameObject, BodyDestroyClone.MaxLife);
    }

    // Parents are switched off before their children: the parts that follow are the boss going, not shot.
    protected override void OnDisable() => leaving = true;

    protected override void OnEnable() => leaving = false;
}
