using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The calls the tools make into the sandbox and the tutorial, in one place: a shot starts the units' fight,
/// the gravity gun keeps the selected unit's safe distance, portals are placed and removed through the
/// sandbox, and a tool used while the tutorial waits for it moves the tutorial on.
/// </summary>
internal static class SandboxCalls
{
    private static SandboxMgr? Mgr => Component.Alive(SandboxMgr.Instance) ? SandboxMgr.Instance : null;

    public static void FightState() => Mgr?.FightState();

    public static float SafeDistance() => Mgr?.Get_SafeDistance() ?? 3f;

    /// <summary>The other portal of the pair than <paramref name="index"/>, or none.</summary>
    public static Transform? GetPortalItem(int index) => Mgr?.GetPortalItem(index);

    public static void PlacePortal(System.Numerics.Vector3 pos, int index) => Mgr?.PlacePortal(pos, index);

    public static void RemovePortal(PortalItem item) => Mgr?.RemovePortal(item);

    public static void GuideStep() => GuideMgr.Step();
}
