using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// Everything the player can place from the unit box: a pooled object with a side, a state, an attack and a
/// health component. The kinds fill in the state handlers; the base listens for pause, fight, clear and
/// reset from <see cref="Init"/> until <see cref="Recycle"/>.
/// </summary>
public class SandboxItem : Behaviour
{
    public SandboxType type;
    public SandboxState state = SandboxState.None;
    public SandboxAtk atk = SandboxAtk.None;
    /// <summary>The unit's health (may sit on a child); what others aim at.</summary>
    public HealthItem? healthItem;
    /// <summary>Health given to <see cref="healthItem"/> at <see cref="Init"/>.</summary>
    public int health = 100;
    /// <summary>Attack reach in world units.</summary>
    public int atkRange = 10;
    public int atkDamage = 50;
    /// <summary>Length of one attack cycle, seconds.</summary>
    public float atkTimer = 1f;
    public bool dead;
    public bool inited;
    public bool attacking;
    public float timer;
    /// <summary>Whose bounds give <see cref="CenterPoint"/>.</summary>
    public Renderer? renderer;

    // Bound once so that the listeners registered in Init are the very ones Recycle removes.
    private Action<bool>? onPaused, onFight;
    private Action? onClear;

    /// <summary>The middle of the unit's body (the gravity tool aims its beam here), or its position.</summary>
    public Vector3 CenterPoint
    {
        get
        {
            if (renderer != null && !renderer.IsDestroyed)
            {
                var filter = renderer.GetComponent<MeshFilter>();
                if (filter?.sharedMesh is { } mesh) return renderer.transform.TransformPoint(mesh.bounds.center);
                return renderer.transform.position;
            }
            return transform.position;
        }
    }

    public virtual void Init(bool fight)
    {
        dead = false;
        inited = true;
        onPaused ??= GamePaused;
        onFight ??= FightState;
        onClear ??= Recycle;
        GameMsg.Instance.Register(Msg.GAME_PAUSED, onPaused);
        GameMsg.Instance.Register(Msg.SANDBOX_FIGHTSTATE, onFight);
        GameMsg.Instance.Register(Msg.SANDBOX_CLEARITEM, onClear);
        GameMsg.Instance.Register(Msg.GAME_RESET, onClear);
    }

    /// <summary>Picked up by the gravity tool.</summary>
    public virtual void Take() { }

    /// <summary>Dragged by the gravity tool.</summary>
    public virtual void Move(Vector3 position) => transform.position = position;

    /// <summary>Dropped by the gravity tool.</summary>
    public virtual void Put() { }

    public virtual void GamePaused(bool paused) { }

    public virtual void FightState(bool fight) { }

    /// <summary>Back to the pool: off the manager's lists, listeners removed.</summary>
    public virtual void Recycle()
    {
        // A unit recycled twice in one frame (cleared while dying) goes back once.
        if (!inited) return;
        inited = false;
        RemoveListeners();
        PoolMgr.Instance.Push(gameObject);
        SandboxMgr.Instance?.RemoveItem(this);
    }

    /// <summary>
    /// A unit still out when its scene goes (a parked car, a unit left standing) is destroyed without being
    /// recycled: its listeners must not stay on the bus, or the bus keeps the dead unit and everything it
    /// touched (the car's wheels hold the ground they last stood on) for the rest of the run.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!inited) return;
        inited = false;
        RemoveListeners();
    }

    private void RemoveListeners()
    {
        if (onPaused != null) GameMsg.Instance.Remove(Msg.GAME_PAUSED, onPaused);
        if (onFight != null) GameMsg.Instance.Remove(Msg.SANDBOX_FIGHTSTATE, onFight);
        if (onClear != null)
        {
            GameMsg.Instance.Remove(Msg.SANDBOX_CLEARITEM, onClear);
            GameMsg.Instance.Remove(Msg.GAME_RESET, onClear);
        }
    }

    public virtual void StateNone() { }
    public virtual void StateIdle() { }
    public virtual void StateMove() { }
    public virtual void StateAttack() { }
    public virtual void StateHurt() { }
    public virtual void StateDeath() { }

    public virtual void ChangeNone() => state = SandboxState.None;
    public virtual void ChangeIdle() => state = SandboxState.Idle;
    public virtual void ChangeMove() => state = SandboxState.Move;
    public virtual void ChangeAttack() => state = SandboxState.Attack;
    public virtual void ChangeHurt() => state = SandboxState.Hurt;
    public virtual void ChangeDeath() => state = SandboxState.Death;

    /// <summary>Whether the unit stands on the walkable area (only such units are chosen as targets).</summary>
    public virtual bool OnNavMesh() => true;
}
