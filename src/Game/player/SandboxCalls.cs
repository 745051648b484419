using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The calls the tools make into the sandbox and the tutorial, in one place: a shot starts the units' fight,
/// the gravity gun keeps the selected unit's safe distance, the portal gun's pair of portals is kept here,
/// and a tool used while the tutorial waits for it moves the tutorial on.
/// </summary>
internal static class SandboxCalls
{
    public const string OneMorePortal = "再放置一个传送门开始传送";

    private static SandboxMgr? Mgr => Component.Alive(SandboxMgr.Instance) ? SandboxMgr.Instance : null;

    public static void FightState() => Mgr?.FightState();

    public static float SafeDistance() => Mgr?.Get_SafeDistance() ?? 3f;

    /// <summary>The portals standing, in the order they were first placed.</summary>
    private static readonly List<PortalItem> portalItems = new();

    static SandboxCalls() => Runtime.ResetHooks += portalItems.Clear;

    public static IReadOnlyList<PortalItem> Portals
    {
        get
        {
            // Portals of a scene that was left are gone with it.
            portalItems.RemoveAll(p => !Component.Alive(p) || !p.gameObject.activeInHierarchy);
            return portalItems;
        }
    }

    /// <summary>The portal a new portal <paramref name="index"/> must keep clear of: the other one of the pair, when it stands.</summary>
    public static Transform? GetPortalItem(int index)
    {
        var list = Portals;
        int other = index == 0 ? 1 : 0;
        return list.Count > other ? list[other].transform : null;
    }

    /// <summary>Moves portal <paramref name="index"/> to <paramref name="pos"/>, or makes it there when it does not stand yet.</summary>
    public static void PlacePortal(Vector3 pos, int index)
    {
        var list = Portals;
        if (list.Count > index)
        {
            list[index].transform.position = pos;
            return;
        }
        var obj = PoolMgr.Instance.Get(ToolTemplates.Portal(list.Count), pos);
        var portal = obj.GetComponent<PortalItem>();
        if (portal == null) return;
        portalItems.Add(portal);
        portal.Init();
        if (portalItems.Count < 2) GameMsg.Instance.Send(Msg.GAME_MESSAGE, OneMorePortal);
    }

    public static void RemovePortal(PortalItem item) => portalItems.Remove(item);

    public static void GuideStep() => GuideMgr.Step();
}
