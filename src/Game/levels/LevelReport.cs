using Crumble.Engine;

namespace Crumble.Game;

/// <summary>What the City and the Burst add to a headless run's report: buildings switched on; the boss and its parts left.</summary>
public static class LevelReport
{
    [ReportProvider(10)]
    public static void Register()
    {
        HeadlessReport.Set("buildings", () =>
            SceneManager.ActiveSceneName == "City" && Component.Alive(CityDynamicLoad.Instance) ? CityDynamicLoad.Instance!.SwitchedOn.ToString() : null);
    }
}
