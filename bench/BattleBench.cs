using System;
using System.Collections.Generic;
using System.Diagnostics;
using Crumble.Engine;
using Crumble.Game;
using D3;

namespace Crumble.Bench;

/// <summary>
/// A whole battle headless: 30 fighters (the player standing at its spawn, 29 bots), fixed seed, from the
/// countdown to the end of the clock; the main thread's time per frame. A player killed where it stands is
/// revived at once (the free button), so the clock runs on.
/// </summary>
public static class BattleBench
{
    [Bench("battle", "full 30-fighter match headless: main-thread µs per frame (median/p99/max), kills, result")]
    public static int Run(string[] args)
    {
        Crumble.Engine.Debug.SinkLevel = LogLevel.Error;
        int map = args.Length > 0 && int.TryParse(args[0], out var m) ? m : 0;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1234;
        Console.WriteLine($"machine: {Environment.ProcessorCount} logical cores; map {map}, seed {seed}");
        using var host = HeadlessRun.CreateHost(seed);
        DataMgr.BattleMapIndex = map;
        DataMgr.BattleTeamIndex = 0;
        host.LoadScene("Battle");
        var times = new List<double>(16000);
        int deaths = 0;
        // The countdown and the 240.8 s match; stops at the result.
        // (The clock stands while a killed player lies on the ground, so allow for that too.)
        int limit = (int)(2f * (BattleMgr.CountdownSeconds + BattleMgr.MatchSeconds) / HeadlessRun.FrameTime);
        for (int i = 0; i < limit; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0);
            if (BattleMgr.Instance is { Finished: true }) break;
            // A player killed at the spawn takes the free revive at once, as a player would to play on.
            if (Character.Instance is { Dead: true } && BattleCanvas.Instance is { Shown: BATTLE_POPUPS.RESULT } hud) { hud.Button_Click("Revive"); deaths++; }
        }
        var mgr = BattleMgr.Instance;
        if (mgr == null || !mgr.Finished)
        {
            var c = Character.Instance;
            Console.WriteLine($"battle:match30 the match did not end: timer={mgr?.timer} dead={c?.Dead} shown={BattleCanvas.Instance?.Shown} paused={DataMgr.paused} rot={c?.transform.eulerAngles} deaths={deaths}");
            return 1;
        }
        var (k0, k1) = mgr.TeamKills();
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        double max = sorted[^1];
        Console.WriteLine($"battle:match30 main_thread_us median={median:0} p99={p99:0} max={max:0} frames={times.Count} kills={k0}:{k1} result={(mgr.LastResultWin == true ? "win" : "lose")}");
        Console.WriteLine($"player deaths (revived at once): {deaths}");
        return 0;
    }
}
