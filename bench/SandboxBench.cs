using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;
using Crumble.Game.Scenes;

namespace Crumble.Bench;

/// <summary>
/// `bench -- sandbox [--seconds S]`: 30 allies against 20 enemies and 10 paper targets placed in the City's
/// street, the fight started as a shot would, run headless until one side is gone (or S seconds of game
/// time, 600 by default). Prints the main thread's time per frame of the fight and who won.
/// </summary>
internal static class SandboxBench
{
    [Bench("sandbox", "30 allies against 30 enemies and paper targets in the City, fought to the end: main-thread µs per frame")]
    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--seconds");
        float limit = i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 600f;
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error;
        // A returning player's settings in a folder of the bench's own (no first-visit tutorial pausing the level).
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Prefs.DirEnvironmentVariable)))
            Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, System.IO.Directory.CreateTempSubdirectory("crumble-bench-").FullName);
        Prefs.Reload();
        Prefs.SetInt(DataMgr.CityGuidedKey, 0);
        using var host = new HeadlessHost(HeadlessRun.FrameTime, HeadlessRun.DefaultSeed);
        GameScenes.RegisterAll();
        host.LoadScene("City");
        if (!host.RunUntil(() => CityDynamicLoad.Instance is { Settled: true }, 60 * 120))
        {
            Console.Error.WriteLine("sandbox: the City did not finish loading");
            return 1;
        }
        host.RunFrames(30);
        var mgr = SandboxMgr.Instance;
        if (mgr == null) { Console.Error.WriteLine("sandbox: no sandbox in the City"); return 1; }

        var origin = Player.Position + Player.forward * 12f;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Player.forward));
        int placed = 0;
        placed += Place(mgr, "蓝军步兵", 20, origin, side, Player.forward, 0f);
        placed += Place(mgr, "蓝军枪手", 10, origin, side, Player.forward, -4f);
        placed += Place(mgr, "红军步兵", 14, origin, side, Player.forward, 26f);
        placed += Place(mgr, "红军枪手", 6, origin, side, Player.forward, 30f);
        placed += Place(mgr, "纸人", 10, origin, side, Player.forward, 34f);
        host.RunFrames(60);
        Console.WriteLine($"sandbox: placed {placed} units ({mgr.AllieItems.Count} allies, {mgr.EnemyItems.Count} enemies, {mgr.paperItems.Count} paper)");
        mgr.FightState();

        var times = new List<double>(60 * 120);
        int maxFrames = (int)(limit / HeadlessRun.FrameTime);
        while (times.Count < maxFrames && SandboxMgr.Fighting && mgr.AllieItems.Count > 0)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        string winner = mgr.AllieItems.Count > 0 && mgr.EnemyItems.Count + mgr.paperItems.Count == 0 ? "allies"
            : mgr.AllieItems.Count == 0 ? "enemies" : "none";
        if (times.Count == 0) times.Add(0);
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        Console.WriteLine(HeadlessReport.Line());
        Console.WriteLine(FormattableString.Invariant(
            $"sandbox:fight60 main_thread_us median={P(0.5):0} p99={P(0.99):0} max={sorted[^1]:0} frames={times.Count} winner={winner} seconds={times.Count * HeadlessRun.FrameTime:0.0}"));
        return 0;
    }

    /// <summary>Places <paramref name="count"/> of the entry in rows across the street, <paramref name="ahead"/> units along it.</summary>
    private static int Place(SandboxMgr mgr, string entry, int count, Vector3 origin, Vector3 side, Vector3 forward, float ahead)
    {
        SandboxSelect? select = null;
        foreach (var s in mgr.selectItems) if (s.name == entry) select = s;
        if (select == null) { Console.Error.WriteLine("sandbox: no entry " + entry); return 0; }
        // Choosing for free: the bench is not about diamonds.
        select.purchase = false;
        select.reward = false;
        select.Selected();
        int n = 0;
        for (int k = 0; k < count; k++)
        {
            var p = origin + forward * (ahead + (k / 10) * 2.5f) + side * ((k % 10) - 4.5f) * 1.6f;
            if (!NavMesh.SamplePosition(p, out var hit, 6f, GlobalTool.WalkableMask)) continue;
            mgr.PlaceItem(hit.position + Vector3.UnitY * 0.05f);
            n++;
        }
        return n;
    }
}
