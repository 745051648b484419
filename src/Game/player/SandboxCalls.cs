using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The calls the tools make into the sandbox and the tutorial, in one place: a shot starts the units' fight,
/// the gravity gun keeps the selected unit's safe distance, the portal gun's pair is the sandbox manager's,
/// and a tool used while the tutorial waits for it moves the tutorial on. Without a manager they do nothing.
/// </summary>
internal static class SandboxCalls
{
    private static SandboxMgr? Mgr => Component.Alive(SandboxMgr.Instance) ? SandboxMgr.Instance : null;

    public static void FightState() => Mgr?.FightState();

    public static float SafeDistance() => Mgr?.Get_SafeDistance() ?? 3f;

    /// <summary>The portals standing (none without a sandbox manager).</summary>
    public static IReadOnlyList<PortalItem> Portals => Mgr?.StandingPortals ?? (IReadOnlyList<PortalItem>)System.Array.Empty<PortalItem>();

    public static Transform? GetPortalItem(int index) => Mgr?.GetPortalItem(index);

    public static void PlacePortal(Vector3 pos, int index) => Mgr?.PlacePortal(pos, index);

    public static void RemovePortal(PortalItem item) => Mgr?.RemovePortal(item);

    public static void GuideStep() => GuideMgr.Step();
}
