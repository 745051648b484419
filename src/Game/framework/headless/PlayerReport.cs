using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The player's keys of the headless report: health, the tool in hand and its ammunition.</summary>
internal static class PlayerReport
{
    private static Player? Live => Component.Alive(Player.Instance) ? Player.Instance : null;

    [ReportProvider]
    private static void Register()
    {
        HeadlessReport.Set("health", () => Live is { } p ? HeadlessReport.Num(p.healthItem != null ? p.healthItem.value : p.health) : null);
        HeadlessReport.Set("tool", () => Live?.currWeapon is { } w ? w.id.ToString() : null);
        // Tools without rounds (hammer, gravity gun …) have nothing to count, as on the HUD.
        HeadlessReport.Set("ammo", () => Live?.currWeapon is { } w && w.ammoBase > 0 ? HeadlessReport.Num(w.ammo) : null);
    }
}
