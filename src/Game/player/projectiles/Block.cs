/*
 * Init subscribes the block to two messages; either one, or a direct Recycle, returns it to the
 * pool and unsubscribes it.
 */
using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>A placed block: it stays until the sandbox is cleared or the level resets.</summary>
public class Block : Behaviour
{
    public bool inited;
    public Rigidbody? rigid;

    private Action? recycleHandler;
    /// <summary>
    /// Recycle is virtual, so this one cached delegate also runs a subclass's override.
    /// </summary>
    private Action RecycleHandler => recycleHandler ??= Recycle;

    protected override void Awake() => rigid ??= GetComponent<Rigidbody>();

    public virtual void Init()
    {
        inited = true;
        GameMsg.Instance.Register(Msg.SANDBOX_CLEARITEM, RecycleHandler);
        GameMsg.Instance.Register(Msg.GAME_RESET, RecycleHandler);
    }

    public virtual void Recycle()
    {
        // Keeps a repeated call from pushing the same object twice.
        if (!inited) return;
        inited = false;
        PoolMgr.Instance.Push(gameObject);
        GameMsg.Instance.Remove(Msg.SANDBOX_CLEARITEM, RecycleHandler);
        GameMsg.Instance.Remove(Msg.GAME_RESET, RecycleHandler);
    }
}
