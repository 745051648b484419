using Crumble.Engine;

namespace Crumble.Game;

/// <summary>What the City and the Burst add to a headless run's report: buildings switched on; the boss and its parts left.</summary>
public static class LevelReport
{
    private static BurstBossMgr? Boss() =>
        SceneManager.ActiveSceneName == "Burst" && Component.Alive(BurstBossMgr.Instance) ? BurstBossMgr.Instance : null;

    [ReportProvider(10)]
    public static void Register()
    {
        HeadlessReport.Set("buildings", () =>
            SceneManager.ActiveSceneName == "City" && Component.Alive(CityDynamicLoad.Instance) ? CityDynamicLoad.Instance!.SwitchedOn.ToString() : null);
        HeadlessReport.Set("boss", () => Boss() is { } m ? (Component.Alive(m.Current) ? m.CurrentName : "none") : null);
        HeadlessReport.Set("boss_parts", () => Boss() is { } m ? (Component.Alive(m.Current) ? m.Current!.PartsLeft.ToString() : "0") : null);
    }
}
