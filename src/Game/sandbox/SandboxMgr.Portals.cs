using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The pair of teleport portals the portal gun sets down: made on first use, moved in turn afterwards.</summary>
public sealed partial class SandboxMgr
{
    public const string OneMorePortal = "再放置一个传送门开始传送";

    /// <summary>The templates of the pair, one per portal (blue, orange).</summary>
    public Template[] portalPrefabs = { ToolTemplates.Portal(0), ToolTemplates.Portal(1) };
    /// <summary>The portals standing, in the order they were first placed.</summary>
    public readonly List<PortalItem> portalItems = new();

    /// <summary>
    /// The portal a new portal <paramref name="index"/> must keep clear of: the other one of the pair whenever it
    /// stands (so a second shot at the first portal's spot is refused), else none (the gun measures from the player).
    /// </summary>
    public Transform? GetPortalItem(int index)
    {
        Prune();
        int other = index == 0 ? 1 : 0;
        return portalItems.Count > other ? portalItems[other].transform : null;
    }

    /// <summary>Moves portal <paramref name="index"/> to <paramref name="pos"/>, or makes the next one of the pair there when it does not stand yet.</summary>
    public void PlacePortal(Vector3 pos, int index)
    {
        Prune();
        if (portalItems.Count > index)
        {
            portalItems[index].transform.position = pos;
            return;
        }
        if (portalItems.Count >= portalPrefabs.Length) return;
        var portal = PoolMgr.Instance.Get(portalPrefabs[portalItems.Count], pos).GetComponent<PortalItem>();
        if (portal == null) return;
        portalItems.Add(portal);
        portal.Init();
        if (portalItems.Count < portalPrefabs.Length) GameMsg.Instance.Send(Msg.GAME_MESSAGE, OneMorePortal);
    }

    /// <summary>The portals standing now.</summary>
    public IReadOnlyList<PortalItem> StandingPortals
    {
        get
        {
            Prune();
            return portalItems;
        }
    }

    public void RemovePortal(PortalItem item) => portalItems.Remove(item);

    // A portal switched off or destroyed with its scene no longer stands.
    private void Prune() => portalItems.RemoveAll(p => !Component.Alive(p) || !p.gameObject.activeInHierarchy);
}
