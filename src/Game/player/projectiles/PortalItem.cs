using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// One of the pair of teleport portals. Stepping into one moves the player onto the other; the teleport lasts
/// until the player steps out of a portal again, so arriving inside the exit never sends it back.
/// </summary>
public sealed class PortalItem : Behaviour
{
    public const float TurnDistance = 3f;

    public bool portaling;
    public Vector3 lookPoint;
    /// <summary>Its trigger volume.</summary>
    public Collider? collider;
    /// <summary>The portal the player entered.</summary>
    public PortalItem? currentItem;

    private Action? clearHandler;
    private Action<PortalItem>? startHandler;
    private Action? endHandler;
    private Action ClearHandler => clearHandler ??= Recycle;
    private Action<PortalItem> StartHandler => startHandler ??= PortalStart;
    private Action EndHandler => endHandler ??= PortalEnd;

    public void Init()
    {
        GameMsg.Instance.Register(Msg.SANDBOX_CLEARITEM, ClearHandler);
        GameMsg.Instance.Register(Msg.PORTAL_START, StartHandler);
        GameMsg.Instance.Register(Msg.PORTAL_End, EndHandler);
        if (collider != null) collider.enabled = true;
        portaling = false;
    }

    protected override void FixedUpdate()
    {
        if (portaling) return;
        var p = Player.Position;
        lookPoint = new Vector3(p.X, transform.position.Y, p.Z);
        if (Vector3.Distance(lookPoint, transform.position) > TurnDistance) transform.LookAt(lookPoint);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || portaling) return;
        GameMsg.Instance.Send(Msg.PORTAL_START, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GameMsg.Instance.Send(Msg.PORTAL_End);
    }

    public void PortalStart(PortalItem item)
    {
        currentItem = item;
        portaling = true;
        if (item != this) Player.Instance?.Portal(this);
    }

    public void PortalEnd() => portaling = false;

    public void Recycle()
    {
        SandboxCalls.RemovePortal(this);
        GameMsg.Instance.Remove(Msg.SANDBOX_CLEARITEM, ClearHandler);
        GameMsg.Instance.Remove(Msg.PORTAL_START, StartHandler);
        GameMsg.Instance.Remove(Msg.PORTAL_End, EndHandler);
        portaling = false;
        PoolMgr.Instance.Push(gameObject);
    }
}
