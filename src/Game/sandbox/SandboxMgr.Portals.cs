using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

// The pair of teleport portals the portal gun sets down.
public sealed partial class SandboxMgr
{
    public const string OneMorePortal = "再放置一个传送门开始传送";

    /// <summary>The portal templates, one per portal of the pair.</summary>
    public Template[] portalPrefabs = { ToolTemplates.Portal(0), ToolTemplates.Portal(1) };
    /// <summary>Portals standing now, in the order they were first placed.</summary>
    public readonly List<PortalItem> portalItems = new();

    /// <summary>The other portal of the pair than <paramref name="index"/>, once it stands; none before.</summary>
    public Transform? GetPortalItem(int index)
    {
        if (portalItems.Count <= index) return null;
        int other = index == 0 ? 1 : 0;
        return other < portalItems.Count && Component.Alive(portalItems[other]) ? portalItems[other].transform : null;
    }

    /// <summary>Moves portal <paramref name="index"/> to <paramref name="pos"/>, or sets it down the first time.</summary>
    public void PlacePortal(Vector3 pos, int index)
    {
        if (portalItems.Count > index)
        {
            portalItems[index].transform.position = pos;
            return;
        }
        if (index < 0 || index >= portalPrefabs.Length) return;
        var obj = PoolMgr.Instance.Get(portalPrefabs[index], pos);
        var portal = obj.GetComponent<PortalItem>();
        if (portal == null) return;
        portalItems.Add(portal);
        portal.Init();
        if (portalItems.Count < portalPrefabs.Length) GameMsg.Instance.Send(Msg.GAME_MESSAGE, OneMorePortal);
    }

    public void RemovePortal(PortalItem portal) => portalItems.Remove(portal);
}
