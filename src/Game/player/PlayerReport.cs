using System.Globalization;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The player's part of the headless report: its health, the tool in hand and that tool's ammunition.</summary>
internal static class PlayerReport
{
    [ReportProvider]
    public static void Register()
    {
        HeadlessReport.Set("health", () => Live is { healthItem: { } h } ? ((int)h.value).ToString(CultureInfo.InvariantCulture) : null);
        HeadlessReport.Set("tool", () => Live?.currWeapon?.id.ToString());
        // Melee tools and props without a count have no ammunition to report.
        HeadlessReport.Set("ammo", () => Live?.currWeapon is { ammoBase: > 0 } w ? w.ammo.ToString(CultureInfo.InvariantCulture) : null);
    }

    private static Player? Live => Component.Alive(Player.Instance) ? Player.Instance : null;
}
