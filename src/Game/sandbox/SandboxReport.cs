namespace Crumble.Game;

/// <summary>What a headless run reports of the sandbox: the live placed units, and in the City the own models usable of found.</summary>
internal static class SandboxReport
{
    [ReportProvider(40)]
    public static void Register()
    {
        HeadlessReport.Set("units", () =>
        {
            var mgr = SandboxMgr.Instance;
            return mgr == null ? null : HeadlessReport.Num(mgr.LiveUnits);
        });
        HeadlessReport.Set("own_models", () =>
        {
            if (SandboxMgr.Instance == null || GameMgr.mode != GameMode.City) return null;
            return OwnModels.UsableCount + "/" + OwnModels.Found.Count;
        });
    }
}
